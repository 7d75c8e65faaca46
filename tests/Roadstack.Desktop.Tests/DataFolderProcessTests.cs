/*
 * Plays a short level on data folders that are blocked, read-only or closed to the user, and
 * checks that the game still runs, gives its reason once and leaves the disk as it was. Tests with
 * earlier progress go from SeedProgress through RunLevel to AssertPlayedUnsaved, which compares
 * snapshots taken before and after. Two further tests cover a named pipe in place of the settings,
 * which is set aside, and an unreadable designer file, which does stop the game.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>The game started with a data folder it cannot use: it plays, says once why nothing is kept, writes nowhere.</summary>
public sealed class DataFolderProcessTests : IDisposable
{
    /// <summary>
    /// The reason follows this text and ends the line, which is why the tests find the line by it
    /// and then check the ending.
    /// </summary>
    private const string NotKept = "progress will not be kept this session: ";

    private readonly TempFolder _root = new();
    /// <summary>
    /// Serves as home and working folder of the level runs, so a stray write shows up as an entry
    /// here.
    /// </summary>
    private readonly TempFolder _home = new();

    public void Dispose()
    {
        _root.Dispose();
        _home.Dispose();
    }

    [Theory]
    // what the data folder's path names → the reason the log gives
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("a folder under a file", "cannot be created (a part of the path is not a folder)")]
    public void A_data_folder_that_cannot_be_made_plays_without_saving_and_writes_nowhere(string kind, string reason)
    {
        var file = _root.File("in-the-way");
        File.WriteAllText(file, "not the game's");
        // The same file blocks in two ways: named directly it is the data folder, and with
        // "/roadstack" appended it is a parent that cannot hold a folder.
        var dataDir = kind == "a file" ? file : Path.Combine(file, "roadstack");

        var result = RunLevel(dataDir);

        var report = Report(result);
        Assert.Equal(3, report.Game.Level);
        Assert.True(report.Game.PlayerZ > 10, "the level is played");
        Assert.Equal(0, report[RunReportKeys.AnalyticsEvents].GetInt32());
        var said = Assert.Single(result.Error.Split('\n'), l => l.Contains(NotKept, StringComparison.Ordinal));
        Assert.EndsWith(reason, said.TrimEnd('\r'), StringComparison.Ordinal);
        Assert.Single(result.Error.Split('\n'), l => l.Contains("analytics are off this session", StringComparison.Ordinal));
        Assert.DoesNotContain("lost", result.Error, StringComparison.Ordinal);
        Assert.Equal("not the game's", File.ReadAllText(file));
        Assert.Equal(["in-the-way"], Names(_root.Path));
        Assert.Empty(Names(_home.Path));
    }

    [Fact]
    public void A_settings_file_that_is_a_named_pipe_is_set_aside_and_the_game_starts()
    {
        // Elsewhere the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        // Opening a pipe for reading normally blocks until someone writes to it, so a game that
        // simply opened this file would hang.
        using (var mkfifo = Process.Start("mkfifo", _root.File("settings.json"))) mkfifo.WaitForExit();

        var result = RunLevel(_root.Path);

        Assert.True(Report(result).Game.PlayerZ > 10, result.All);
        Assert.Contains("is a named pipe, not a regular file); moved it aside", result.Error, StringComparison.Ordinal);
        Assert.Contains(Names(_root.Path), n => n.StartsWith("settings.json.corrupt-", StringComparison.Ordinal));
        // The pipe was renamed, so an entry with the plain name is a new one: this session can
        // save again.
        Assert.Contains("settings.json", Names(_root.Path));
    }

    [ReadOnlyMountFact]
    public void A_data_folder_on_a_read_only_file_system_keeps_its_progress_readable_and_untouched()
    {
        // Seeding writes to the folder, so it runs without the read-only wrapper and before it.
        var before = SeedProgress();

        var result = RunLevel(_root.Path, Unprivileged.OnReadOnlyMount(_root.Path));

        AssertPlayedUnsaved(result, "cannot be written (Read-only file system)", before);
    }

    [ReadOnlyMountFact]
    public void A_data_folder_that_cannot_be_created_on_a_read_only_file_system_plays_without_saving()
    {
        // The folder named here does not exist yet; its parent is what is read-only, so creating
        // it is the step that fails.
        var result = RunLevel(_root.File("roadstack"), Unprivileged.OnReadOnlyMount(_root.Path));

        Assert.Equal(3, Report(result).Game.Level);
        var said = Assert.Single(result.Error.Split('\n'), l => l.Contains(NotKept, StringComparison.Ordinal));
        Assert.EndsWith("cannot be created (Read-only file system)", said.TrimEnd('\r'), StringComparison.Ordinal);
        Assert.Empty(Names(_root.Path));
    }

    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void A_data_folder_without_write_permission_keeps_its_progress_readable_and_untouched()
    {
        var before = SeedProgress();
        // Without a wrapper the game runs as the current user, so the owner loses the write bit.
        // Read and execute stay, as the game must load the progress and the snapshot must list the
        // folder.
        if (Unprivileged.AsUser is null) File.SetUnixFileMode(_root.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var result = RunLevel(_root.Path, Unprivileged.AsUser);
            AssertPlayedUnsaved(result, "cannot be written (permission denied)", before);
        }
        finally
        {
            // Runs even when an assertion fails, since entries of a folder without write
            // permission could not be deleted afterwards.
            File.SetUnixFileMode(_root.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void An_unreadable_designer_file_stops_the_game_naming_the_file()
    {
        using var content = new TempFolder();
        File.WriteAllText(content.File("traffic.json"), "{}");
        // The content is valid JSON, so the missing permission is what makes the file fail.
        File.SetUnixFileMode(content.File("traffic.json"), UnixFileMode.None);
        var environment = new Dictionary<string, string> { ["ROADSTACK_CONTENT_DIR"] = content.Path };

        var result = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", _root.Path], display: "",
            wrapper: Unprivileged.AsUser, environment: environment);

        Assert.Equal(3, result.ExitCode);
        Assert.Contains("traffic.json: (file): cannot be read (", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.All, StringComparison.Ordinal);
    }

    // A folder one run of the game has used (its log and analytics), then given 50 coins; returns what it holds.
    private string[] SeedProgress()
    {
        var seeded = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", _root.Path], display: "");
        Assert.True(seeded.ExitCode == 0, seeded.All);
        // Written after the run, so that the run cannot replace it, and before the snapshot, so
        // that the snapshot includes it.
        File.WriteAllText(_root.File("settings.json"), """{ "version": 1, "entries": { "CoinsCount": { "int": 50 } } }""");
        return Snapshot(_root.Path);
    }

    /// <summary>
    /// Expects the folder as SeedProgress left it and the snapshot it returned.
    /// </summary>
    private void AssertPlayedUnsaved(GameProcess.Result result, string reason, string[] before)
    {
        var report = Report(result);
        // The 50 seeded coins prove that the old progress was read although nothing can be saved.
        Assert.Equal(50, report.Game.Coins);
        Assert.True(report.Game.PlayerZ > 10, "the level is played");
        var said = Assert.Single(result.Error.Split('\n'), l => l.Contains(NotKept, StringComparison.Ordinal));
        Assert.EndsWith(reason, said.TrimEnd('\r'), StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", result.Error, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(_root.Path));
        Assert.Empty(Names(_home.Path));
    }

    /// <summary>
    /// Plays 900 frames, 7.5 seconds at the default 120 Hz, and asserts exit code 0 itself, so
    /// callers go straight to the report.
    /// </summary>
    private GameProcess.Result RunLevel(string dataDir, IReadOnlyList<string>? wrapper = null)
    {
        // HOME and the working folder are watched: nothing may land there instead.
        var environment = new Dictionary<string, string> { ["HOME"] = _home.Path, ["XDG_DATA_HOME"] = _home.Path };
        var result = GameProcess.Run(["--headless", "--level", "3", "--autostart", "--autosteer", "--frames", "900", "--report", "--data-dir", dataDir],
            display: "", wrapper: wrapper, environment: environment, workingDirectory: _home.Path);
        Assert.True(result.ExitCode == 0, result.All);
        return result;
    }

    private static ReportLine Report(GameProcess.Result result) => ReportLine.Parse(result.Output);

    /// <summary>
    /// Sorted by ordinal value, because the file system promises no order and callers compare whole
    /// lists.
    /// </summary>
    private static string[] Names(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Turns each entry, at any depth, into its path plus its bytes in hex, or plus "/" for a
    /// folder: a file holding "{}" ends in ":7B7D". Added, removed, renamed or altered entries all
    /// show; timestamps and permissions do not.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => p + ":" + (File.Exists(p) ? Convert.ToHexString(File.ReadAllBytes(p)) : "/"))
            .Order(StringComparer.Ordinal)
            .ToArray();
}
