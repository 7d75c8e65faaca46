/*
 * Runs the game as child processes against one shared temporary data folder and checks who may
 * write to it. One test holds roadstack.lock itself, then compares a snapshot of the folder from
 * before and after a full run; the other lets a real copy hold the folder, kills it and starts
 * another. Both recognise the unsaved state by the InUse message on the error stream. A second
 * temporary folder serves as the home directory, so that files written outside the data folder
 * would show up.
 */
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>Two copies of the game on one data folder: the first keeps its progress, the second plays and writes nothing.</summary>
public sealed class OneCopyProcessTests : IDisposable
{
    /// <summary>
    /// The first test matches this as the end of a line, since the log puts its own prefix before
    /// it.
    /// </summary>
    private const string InUse = "progress will not be kept this session: the data folder is in use by another copy of Roadstack";

    private readonly TempFolder _data = new();
    private readonly TempFolder _home = new();

    public void Dispose()
    {
        _data.Dispose();
        _home.Dispose();
    }

    [Fact]
    public void A_copy_on_a_folder_another_process_holds_plays_unsaved_and_leaves_every_file_as_it_was()
    {
        // This short run has to come first: it creates the lock file, and FileMode.Open below
        // throws when the file is missing.
        var seeded = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", _data.Path], display: "");
        Assert.True(seeded.ExitCode == 0, seeded.All);
        File.WriteAllText(_data.File("settings.json"), """{ "version": 1, "entries": { "CoinsCount": { "int": 50 } } }""");
        // This test process holds the lock as a running copy would: nothing else of it can write here meanwhile.
        using var held = new FileStream(_data.File("roadstack.lock"), FileMode.Open, FileAccess.Read, FileShare.None);
        // Taken after the settings are rewritten and the lock is opened, so a difference found
        // later comes from the game run alone.
        var before = Snapshot(_data.Path);

        var environment = new Dictionary<string, string> { ["HOME"] = _home.Path, ["XDG_DATA_HOME"] = _home.Path };
        var result = GameProcess.Run(["--headless", "--level", "3", "--autostart", "--autosteer", "--frames", "900", "--report", "--verbose", "--data-dir", _data.Path],
            display: "", environment: environment, workingDirectory: _home.Path);

        Assert.True(result.ExitCode == 0, result.All);
        var report = Report(result);
        Assert.Equal(50, report.Game.Coins);
        // Without real progress along the road, the unchanged folder would prove little.
        Assert.True(report.Game.PlayerZ > 10, "the level is played");
        Assert.Equal(0, report[RunReportKeys.AnalyticsEvents].GetInt32());
        Assert.Single(result.Error.Split('\n'), l => l.TrimEnd('\r').EndsWith(InUse, StringComparison.Ordinal));
        Assert.DoesNotContain("[Error]", result.Error, StringComparison.Ordinal);
        Assert.Contains("Roadstack closed cleanly.", result.Error, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(_data.Path));
        Assert.Empty(Directory.GetFileSystemEntries(_home.Path));
    }

    [Fact]
    public void A_running_copy_holds_the_folder_and_a_killed_one_leaves_it_free_for_the_next()
    {
        string[] quick = ["--headless", "--frames", "2", "--data-dir", _data.Path];
        using (var first = GameProcess.Start(["--headless", "--verbose", "--data-dir", _data.Path], display: ""))
        {
            // The second copy may start only once the first has logged its start; earlier, it
            // could win the folder itself.
            Assert.True(first.WaitForLine(l => l.Contains("Roadstack starting", StringComparison.Ordinal)), "the first copy started");

            var second = GameProcess.Run(quick, display: "");
            Assert.True(second.ExitCode == 0, second.All);
            Assert.Contains(InUse, second.Error, StringComparison.Ordinal);

            first.Signal("KILL");
            // An exit code of 137 is 128 + 9, death by SIGKILL, so the first copy had no chance to
            // release anything itself.
            Assert.Equal(137, first.WaitForExit().ExitCode);
        }

        var third = GameProcess.Run(quick, display: "");
        Assert.True(third.ExitCode == 0, third.All);
        Assert.DoesNotContain("will not be kept", third.Error, StringComparison.Ordinal);
        // Text after the last start message belongs to the third run, so a closing line from an
        // earlier run cannot satisfy this.
        Assert.Contains("Roadstack closed cleanly.", File.ReadAllText(_data.File("roadstack.log")).Split("Roadstack starting")[^1], StringComparison.Ordinal);
    }

    private static ReportLine Report(GameProcess.Result result) => ReportLine.Parse(result.Output);

    // Names, times and contents; the lock file held here cannot be read through another opening, so its size stands in.
    private static string[] Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => p + ":" + File.GetLastWriteTimeUtc(p).Ticks + ":" + (Directory.Exists(p) ? "/"
                : p.EndsWith("roadstack.lock", StringComparison.Ordinal) ? new FileInfo(p).Length.ToString() : Convert.ToHexString(File.ReadAllBytes(p))))
            .Order(StringComparer.Ordinal)
            .ToArray();
}
