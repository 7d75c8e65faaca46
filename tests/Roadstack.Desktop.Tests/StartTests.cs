/*
 * Runs the game as a separate process and judges each start by its exit code, report line,
 * terminal output, screenshot and what it leaves in the data folder. The window tests go through
 * Start, which insists on exit code 0 and hands back run, report and picture together; the
 * headless test launches the game itself. Order matters where starts share a data folder: one
 * start writes the sprite cache, the test then alters, deletes or keeps it, and the next start's
 * report tells whether the sprites were painted or read back.
 */
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>
/// The start: the report times it, headless and in a window; in a window the sprites painted on a first start are
/// kept in the data folder and read back on the next, to the same picture; a cache that cannot be used is painted
/// afresh with one line.
/// </summary>
public sealed class StartTests : IDisposable
{
    private const string CacheName = "sprites.cache";
    /// <summary>
    /// xunit builds a new instance for each test case, so every theory row gets its own empty
    /// folder and no cache carries over.
    /// </summary>
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Seed, frame count, fixed frames and window size are the same for every call, so two starts
    /// differ only in their data folder and its contents. Without that, comparing pictures pixel by
    /// pixel would prove nothing.
    /// </summary>
    private static (GameProcess.Result Run, ReportLine Report, PngImage Picture) Start(string dataDir, string shot)
    {
        var run = Display.RunGame(["--fixed-frame", "--frames", "30", "--seed", "1", "--windowed", "540x960", "--report",
            "--screenshot", shot, "--data-dir", dataDir]);
        // Checked before parsing, so a failed start shows its own output instead of a missing
        // report or picture.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.All}");
        return (run, ReportLine.Parse(run.Output), PngImage.Load(shot));
    }

    private static void AssertSamePicture(PngImage expected, PngImage actual)
    {
        // Sizes come first: the loops index both pictures by the expected bounds.
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var differing = 0;
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                if (expected[x, y] != actual[x, y]) differing++;
            }
        }
        Assert.True(differing == 0, $"{differing} pixels differ");
    }

    /// <summary>
    /// Counts lines, not occurrences: a line holding the text twice counts once. Case matters.
    /// </summary>
    private static int Lines(string text, string part) => text.Split('\n').Count(l => l.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void A_headless_start_reports_its_first_frame_its_phases_and_no_full_collection()
    {
        var run = GameProcess.Run(["--headless", "--frames", "3", "--seed", "1", "--report", "--data-dir", _root.Path], display: "");

        Assert.True(run.ExitCode == 0, run.All);
        var report = ReportLine.Parse(run.Output);
        Assert.True(report[RunReportKeys.FirstFrameMs].GetDouble() > 0);
        Assert.True(report[RunReportKeys.FirstFrameAt].GetInt64() > 0);
        Assert.Equal(0, report[RunReportKeys.StartCollections].GetInt32());
        var phases = report[RunReportKeys.StartPhasesUs].EnumerateObject().Select(p => p.Name).ToArray();
        // Compares order as well as names, so a phase added, renamed or moved fails here. A
        // headless start has no "window" phase; the window test below expects one.
        Assert.Equal(["commandLine", "content", "session", "scene", "firstFrame"], phases);
        // The key must be missing altogether; a null value would still be found and fail.
        Assert.False(report.Shell.TryGetProperty(RunReportKeys.Sprites, out _));
    }

    [WindowFact]
    public void A_second_start_reads_the_painted_sprites_from_the_cache_and_draws_the_same_picture()
    {
        // Two folders, each started twice, so both compared pictures come from a second start and
        // only the presence of the cache differs.
        var cached = Path.Combine(_root.Path, "cached");
        var painted = Path.Combine(_root.Path, "painted");

        var first = Start(cached, _root.File("first.png"));
        Assert.Equal("painted", first.Report[RunReportKeys.Sprites].GetString());
        Assert.True(File.Exists(Path.Combine(cached, CacheName)), "the first start keeps its sprites");
        // Painting the sprites, the first start runs no full collection before its first frame.
        Assert.Equal(0, first.Report[RunReportKeys.StartCollections].GetInt32());
        Assert.True(first.Report[RunReportKeys.FirstFrameMs].GetDouble() > 0);
        Assert.True(first.Report[RunReportKeys.StartPhasesUs].TryGetProperty("window", out _));

        // What starts killed while saving the cache left; the start that reads the cache clears them.
        var leftovers = new[] { CacheName + ".tmp-999999999-deadbeef", CacheName + ".tmp-999999998-0badf00d" };
        // Written after the first start, so only the second can have cleared them.
        foreach (var name in leftovers) File.WriteAllBytes(Path.Combine(cached, name), new byte[1 << 20]);
        var fromCache = Start(cached, _root.File("cached.png"));
        Assert.Empty(Directory.GetFiles(cached, CacheName + ".tmp-*"));
        // Said in the log (an information line, kept off the terminal).
        Assert.Equal(2, Lines(File.ReadAllText(Path.Combine(cached, "roadstack.log")), "left over from an interrupted save"));
        // The same second start with the cache removed before it paints again: both pictures must match exactly.
        Start(painted, _root.File("painted-first.png"));
        File.Delete(Path.Combine(painted, CacheName));
        var repainted = Start(painted, _root.File("painted.png"));

        Assert.Equal("cache", fromCache.Report[RunReportKeys.Sprites].GetString());
        Assert.Equal("painted", repainted.Report[RunReportKeys.Sprites].GetString());
        // Reading a good cache says nothing about it on the terminal.
        Assert.Equal(0, Lines(fromCache.Run.All, "image cache"));
        AssertSamePicture(repainted.Picture, fromCache.Picture);
        Assert.True(File.Exists(Path.Combine(painted, CacheName)), "a start that painted keeps its sprites again");
    }

    [WindowTheory]
    [InlineData("garbage", "is not an image cache")]
    [InlineData("cut short", "is cut short")]
    [InlineData("a pixel changed", "is damaged: its checksum does not match")]
    public void A_damaged_cache_is_painted_afresh_with_one_line_and_replaced(string damage, string expected)
    {
        var data = Path.Combine(_root.Path, "data");
        Start(data, _root.File("clean.png"));
        var cache = Path.Combine(data, CacheName);
        // Kept as the reference for the replaced file at the end.
        var good = File.ReadAllBytes(cache);
        // Each arm yields a separate array, so the bit flip below cannot reach the good bytes. The
        // cut keeps the first third, rounded down: 1000 bytes become 333.
        var bytes = damage switch
        {
            "garbage" => "not a picture at all, just some words"u8.ToArray(),
            "cut short" => good[..(good.Length / 3)],
            _ => good.ToArray(),
        };
        // Flips one bit of the middle byte, so 0x00 would become 0x10. The length stays the same,
        // which leaves the checksum to give the damage away.
        if (damage == "a pixel changed") bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(cache, bytes);

        var damaged = Start(data, _root.File("damaged.png"));

        Assert.Equal("painted", damaged.Report[RunReportKeys.Sprites].GetString());
        Assert.Equal(1, Lines(damaged.Run.All, "image cache"));
        Assert.Contains(expected + "; the sprites are painted afresh", damaged.Run.All, StringComparison.Ordinal);
        // Byte for byte equality relies on painting and saving being repeatable; anything that
        // varies between runs, such as a time stored in the cache, would break this.
        Assert.Equal(good, File.ReadAllBytes(cache));
        var again = Start(data, _root.File("again.png"));
        Assert.Equal("cache", again.Report[RunReportKeys.Sprites].GetString());
        Assert.Equal(0, Lines(again.Run.All, "image cache"));
    }

    [WindowTheory]
    [InlineData("a folder", "is a folder, not a regular file")]
    [InlineData("a named pipe", "is a named pipe, not a regular file")]
    public void Something_other_than_a_file_in_the_cache_place_is_painted_round_with_one_line_and_left_alone(string what, string kind)
    {
        var data = Path.Combine(_root.Path, "data");
        var cache = Path.Combine(data, CacheName);
        // No start has run yet, so the data folder must be made before something can be put in the
        // cache's place.
        Directory.CreateDirectory(data);
        if (what == "a folder") Directory.CreateDirectory(cache);
        else
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", cache);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Reading a pipe would wait for a writer for ever; this start must end by itself.
        var run = Start(data, _root.File("shot.png"));

        Assert.Equal("painted", run.Report[RunReportKeys.Sprites].GetString());
        Assert.Equal(1, Lines(run.Run.All, "image cache"));
        // Ends in "and not kept", unlike the damaged file above, which is replaced.
        Assert.Contains($"the image cache {cache} cannot be read ({kind}); the sprites are painted afresh and not kept", run.Run.All, StringComparison.Ordinal);
        // .NET reports opening a folder as a file as access denied, which would mislead; the
        // message must name the real kind instead.
        Assert.DoesNotContain("denied", run.Run.All, StringComparison.OrdinalIgnoreCase);
        // Left as it was: the folder still there, the pipe not replaced by a saved cache of some megabytes.
        if (what == "a folder") Assert.True(Directory.Exists(cache));
        else Assert.Equal(0, new FileInfo(cache).Length);
        // No half-finished save may be left beside it either.
        Assert.Empty(Directory.GetFiles(data, CacheName + ".tmp-*"));
    }

    [WindowFact]
    public void A_data_folder_that_cannot_be_written_starts_painting_and_keeps_nothing()
    {
        // A plain file stands where the data folder's parent should be, so the folder cannot be
        // created even by root, whom folder permissions would not stop. The screenshot goes
        // elsewhere and can still be saved.
        var blocked = _root.File("in-the-way");
        File.WriteAllText(blocked, "mine");

        var run = Start(Path.Combine(blocked, "data"), _root.File("shot.png"));

        Assert.True(run.Report[RunReportKeys.FirstFrameMs].GetDouble() > 0);
        // With no data folder to use, the start does not complain about the cache in particular.
        Assert.Equal(0, Lines(run.Run.All, "image cache"));
        Assert.Equal("mine", File.ReadAllText(blocked));
    }
}
