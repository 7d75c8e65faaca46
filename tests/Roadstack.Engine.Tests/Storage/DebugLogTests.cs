/*
 * Checks the debug log's three outputs: the ring of recent entries, the attached file and standard
 * error. Files live in a TempFolder that goes with the test. Two tests pass their own free-space
 * function, one of them with a small size cap too, so that rolling over and a nearly full disk can
 * be played through quickly. The class shares the console collection because its last test swaps
 * Console.Error.
 */
using System.Text.RegularExpressions;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Storage;

// The debug log lives in Platform/, but its file sink writes into the data folder, so its tests sit with storage's.
[Collection(ConsoleCaptureCollection.Name)]
public sealed partial class DebugLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Game_lines_are_kept_as_given_with_their_level()
    {
        using var log = new DebugLog(quiet: true);

        log.Info("boosted");
        log.Log(LogLevel.Warning, "lane blocked");
        log.Debug("frame 12");
        log.Error("no road");

        Assert.Equal(
            [new LogEntry(LogLevel.Info, "boosted"), new LogEntry(LogLevel.Warning, "lane blocked"), new LogEntry(LogLevel.Debug, "frame 12"), new LogEntry(LogLevel.Error, "no road")],
            log.RecentEntries);
        // The lines are the same entries with the level in front; the timestamp is added for the
        // file alone.
        Assert.Equal(["[Info] boosted", "[Warning] lane blocked", "[Debug] frame 12", "[Error] no road"], log.RecentLines);
    }

    [Theory]
    [InlineData(LogLevel.Debug, new[] { "d", "i", "w", "e" })]
    [InlineData(LogLevel.Info, new[] { "i", "w", "e" })]
    [InlineData(LogLevel.Warning, new[] { "w", "e" })]
    [InlineData(LogLevel.Error, new[] { "e" })]
    public void Lines_below_the_minimum_level_are_dropped(LogLevel minimum, string[] kept)
    {
        using var log = new DebugLog(minimum, quiet: true);

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        // A dropped line does not even reach the ring, so the minimum level limits more than the
        // console.
        Assert.Equal(kept, log.RecentEntries.Select(e => e.Message));
        // Relies on the levels being ordered by weight: Info is enabled for a minimum of Debug or
        // Info, and off for Warning and Error.
        Assert.Equal(minimum <= LogLevel.Info, log.IsEnabled(LogLevel.Info));
    }

    [Fact]
    public void The_ring_keeps_only_the_most_recent_lines_oldest_first()
    {
        // With room for 4, ten lines push out 0 to 5 and leave 6 to 9.
        using var log = new DebugLog(quiet: true, capacity: 4);
        for (var i = 0; i < 10; i++)
        {
            log.Info("line " + i);
        }

        Assert.Equal(["line 6", "line 7", "line 8", "line 9"], log.RecentEntries.Select(e => e.Message));
        log.ClearRecent();
        Assert.Empty(log.RecentEntries);
    }

    [Fact]
    public void The_file_gets_timestamped_lines_appended_across_sessions()
    {
        var path = _folder.File(DebugLog.DefaultFileName);
        // The block disposes the first log, which closes the file before the second session opens
        // it.
        using (var first = new DebugLog(quiet: true))
        {
            Assert.True(first.AttachFile(path));
            first.Info("boosted");
        }

        using (var second = new DebugLog(quiet: true))
        {
            second.AttachFile(path);
            second.Warning("crashed into tree");
            second.DetachFile();
            second.Info("after detach");
        }

        var lines = File.ReadAllLines(path);
        // Two lines, not three: the second session appended instead of starting over, and the line
        // logged after DetachFile stayed out.
        Assert.Equal(2, lines.Length);
        Assert.Matches(TimestampedLine(), lines[0]);
        Assert.EndsWith(" [Info] boosted", lines[0]);
        Assert.EndsWith(" [Warning] crashed into tree", lines[1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_the_log_goes_on()
    {
        // A plain file used as a parent folder makes the open fail on any platform, with no need
        // to change permissions.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        using var log = new DebugLog(quiet: true);

        Assert.False(log.AttachFile(Path.Combine(blocker, DebugLog.DefaultFileName)));
        log.Info("boosted");

        // A failed attach leaves no path behind, so FilePath tells whether a file is in use.
        Assert.Null(log.FilePath);
        Assert.Contains(log.RecentEntries, e => e.Level == LogLevel.Warning && e.Message.Contains(blocker));
        Assert.Contains(new LogEntry(LogLevel.Info, "boosted"), log.RecentEntries);
    }

    [Fact]
    public void A_large_old_log_is_rolled_over_when_attached()
    {
        var path = _folder.File(DebugLog.DefaultFileName);
        // One byte over the limit, so attaching alone must roll the file over, before a line is
        // written.
        File.WriteAllBytes(path, new byte[DebugLog.RollOverBytes + 1]);
        using var log = new DebugLog(quiet: true);

        log.AttachFile(path);
        log.Info("fresh");
        log.DetachFile();

        // The unchanged length shows that the old content was moved as a whole.
        Assert.Equal(DebugLog.RollOverBytes + 1, new FileInfo(path + ".old").Length);
        Assert.EndsWith("[Info] fresh", File.ReadAllText(path).TrimEnd());
    }

    [Theory]
    // whether .old is in the way as a folder
    [InlineData(false)]
    [InlineData(true)]
    public void A_log_rolls_over_during_a_session_at_its_cap_keeping_one_older_file_and_goes_on(bool oldIsAFolder)
    {
        const long cap = 4096;
        var path = _folder.File(DebugLog.DefaultFileName);
        if (oldIsAFolder) Directory.CreateDirectory(path + ".old");
        // The free-space function reports a huge disk, so the pause for a full disk cannot
        // interfere with the rolling.
        using var log = new DebugLog(LogLevel.Debug, quiet: true, DebugLog.DefaultCapacity, cap, _ => long.MaxValue / 2);

        Assert.True(log.AttachFile(path));
        for (var i = 0; i < 1000; i++) log.Info("line " + i);
        log.DetachFile();

        // About 40 lines fit under the cap, so it rolled many times; the newest line always lands.
        Assert.EndsWith("[Info] line 999", File.ReadAllLines(path)[^1]);
        // The cap may be passed by the line that reaches it; 200 bytes leave room for that one.
        Assert.InRange(new FileInfo(path).Length, 1, cap + 200);
        Assert.Equal(oldIsAFolder, Directory.Exists(path + ".old"));
        if (oldIsAFolder)
        {
            // With a folder in the way the full file cannot be moved, so it is emptied and says so
            // itself. The text in the brackets comes from the system and varies, so just the parts
            // around it are compared.
            Assert.Contains(File.ReadAllLines(path), l => l.Contains("could not be rolled over to " + path + ".old (")
                && l.EndsWith("); started it afresh instead"));
        }
        else
        {
            var old = File.ReadAllLines(path + ".old");
            // The older file was rolled when it had reached the cap, so it is at least that long.
            Assert.InRange(new FileInfo(path + ".old").Length, cap, cap + 200);
            // The older file ends right where the current one starts.
            var lastOld = int.Parse(old[^1][(old[^1].LastIndexOf(' ') + 1)..]);
            Assert.EndsWith("[Info] line " + (lastOld + 1), File.ReadAllLines(path)[0]);
        }

        // However often the log rolled, one .old entry is left beside it, be it the file or the
        // folder.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, DebugLog.DefaultFileName + "*"), e => e != path);
    }

    [Fact]
    public void A_large_log_with_a_folder_where_the_old_one_goes_is_started_afresh_and_logging_goes_on()
    {
        var path = _folder.File(DebugLog.DefaultFileName);
        File.WriteAllBytes(path, new byte[DebugLog.RollOverBytes + 1]);
        Directory.CreateDirectory(path + ".old");
        using var log = new DebugLog(quiet: true);

        // Attaching still succeeds. The old content cannot be kept, so it is given up in favour of
        // a working log.
        Assert.True(log.AttachFile(path));
        log.Info("fresh");
        log.DetachFile();

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // The warning is the first line of the new file, so the loss is recorded where a reader
        // will look.
        Assert.Contains("[Warning] log file " + path + " could not be rolled over", lines[0]);
        Assert.EndsWith("[Info] fresh", lines[1]);
    }

    [Fact]
    public void A_nearly_full_disk_holds_lines_back_from_the_file_with_one_line_and_takes_it_up_again_with_room()
    {
        var path = _folder.File(DebugLog.DefaultFileName);
        long free = 10 * 1024 * 1024;
        // The function reads the local variable free at each call, so assigning it later changes
        // what the log sees. The ring of 4096 is large enough for all lines of this test.
        using var log = new DebugLog(LogLevel.Debug, quiet: true, 4096, DebugLog.RollOverBytes, _ => free);
        log.AttachFile(path);
        log.Info("before");

        free = DiskSpace.ReserveBytes - 1;
        // Enough text that the free space is looked at again.
        for (var i = 0; i < 200; i++) log.Info("while filling " + i + new string('x', 100));
        // Read while the file is still attached, so the lines must have been flushed. The snapshot
        // ends with the pause warning and must stay the same for as long as lines are held back.
        var whenPaused = File.ReadAllLines(path);
        for (var i = 0; i < 100; i++) log.Info("held " + i);
        Assert.Equal(whenPaused, File.ReadAllLines(path));
        // Just past the reserve is not yet room enough to start again.
        free = DiskSpace.ReserveBytes + 1;
        for (var i = 0; i < 100; i++) log.Info("still held " + i);
        // Resuming needs clearly more room than pausing. With one shared limit, a disk hovering
        // around it would switch the log on and off.
        Assert.Equal(whenPaused, File.ReadAllLines(path));

        free = 10 * 1024 * 1024;
        // The free space is not looked at for each line, so the first few of these may still be
        // held back; just the last one is checked.
        for (var i = 0; i < 40; i++) log.Info("after " + i);
        log.DetachFile();

        var lines = File.ReadAllLines(path);
        // One warning stands for the whole pause, however many lines it holds back.
        var paused = Assert.Single(lines, l => l.Contains("log file paused"));
        Assert.EndsWith("[Warning] log file paused: the disk holding " + path + " is nearly full (63 KB free); the player's progress is saved first", paused);
        Assert.Equal(paused, whenPaused[^1]);
        var resumed = Assert.Single(lines, l => l.Contains("log file resumed"));
        // The count depends on the line at which the space was checked, so any number is accepted.
        Assert.Matches(@"\[Info\] log file resumed; \d+ lines were held back from it", resumed);
        Assert.EndsWith("[Info] after 39", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("still held"));
        // The ring has every line the file did not.
        Assert.Contains(log.RecentEntries, e => e.Message == "still held 99");
    }

    [Fact]
    public void Two_threads_logging_at_once_write_whole_lines()
    {
        var path = _folder.File(DebugLog.DefaultFileName);
        // The ring is far smaller than the 10,000 lines, so both threads also compete for its
        // slots.
        using var log = new DebugLog(quiet: true, capacity: 64);
        log.AttachFile(path);

        const int PerThread = 5000;
        var threads = new[] { "game", "loader" }.Select(name => new Thread(() =>
        {
            for (var i = 0; i < PerThread; i++)
            {
                log.Info(name + " " + i);
            }
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        log.DetachFile();

        var lines = File.ReadAllLines(path);
        // The exact count and the pattern work together: a lost line changes the count, and two
        // lines run into each other break the count or the pattern.
        Assert.Equal(2 * PerThread, lines.Length);
        Assert.All(lines, line => Assert.Matches(@"\[Info\] (game|loader) \d+$", line));
        Assert.Equal(PerThread, lines.Count(l => l.Contains("] game ")));
        // The ring is full and has not grown past its capacity, even with two writers.
        Assert.Equal(64, log.RecentEntries.Count);
    }

    [Fact]
    public void Quiet_keeps_the_console_silent_and_loud_writes_to_standard_error()
    {
        var marker = Guid.NewGuid().ToString("N");
        var original = Console.Error;
        var captured = new StringWriter();
        // Swapped before the logs are made, so the capture works whether a log looks up
        // Console.Error when created or at each line.
        Console.SetError(captured);
        try
        {
            using var quiet = new DebugLog(quiet: true);
            quiet.Info("quiet " + marker);
            using var loud = new DebugLog();
            loud.Info("loud " + marker);
        }
        finally
        {
            // Restored even when an assertion or a log call throws, or later output of the process
            // would vanish into this writer.
            Console.SetError(original);
        }

        var text = captured.ToString();
        Assert.DoesNotContain("quiet " + marker, text);
        Assert.Contains("[Info] loud " + marker, text);
    }

    /// <summary>
    /// A UTC time with milliseconds and a closing Z, anchored at both ends so nothing else may
    /// stand on the line.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[Info\] boosted$")]
    private static partial Regex TimestampedLine();
}
