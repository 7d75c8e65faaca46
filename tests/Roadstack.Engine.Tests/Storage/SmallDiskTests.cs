/*
 * Runs the settings store, the debug log and the analytics store together on a 300 KB disk and
 * checks who gives way when room runs out. In the first test the log and analytics must stop by
 * themselves early enough that no settings save fails. In the second a filler file takes all the
 * room, so saves do fail, and they must recover once it is deleted. Both finish by reading the
 * settings through a new store, so the values checked come from the disk.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Storage;

/// <summary>The game's files on a disk too small for all of them: the player's progress is what keeps its room.</summary>
public sealed class SmallDiskTests
{
    [SmallDiskFact]
    public void Hours_of_logging_and_analytics_never_take_the_room_the_newest_save_needs()
    {
        using var disk = SmallDisk.Mount();
        const int levels = 400;
        // The log is disposed at the end of this block, before its file is read below; the disk
        // outlives both.
        using (var log = new DebugLog(quiet: true, capacity: 16384))
        {
            log.AttachFile(disk.File(DebugLog.DefaultFileName));
            var store = new FileSettingsStore(disk.Path, log, writeBehind: true);
            var analytics = SqliteAnalyticsStore.OpenBeside(disk.Path, "run-1", log);
            var chatter = new string('x', 180);
            // The loop logs 400 * 25 = 10,000 lines, fewer than the capacity of 16384, so messages
            // from early levels can still be found in RecentEntries afterwards.
            for (var level = 1; level <= levels; level++)
            {
                // Far more log and analytics than the disk holds: about 5 KB and 2 KB a level.
                for (var line = 0; line < 25; line++) log.Info("Log level " + level + " " + chatter);
                for (var e = 0; e < 6; e++)
                {
                    analytics.ReportEvent("level_finish", [new("level", level), new("skin_name", chatter)]);
                }

                analytics.SendBufferNow();
                store.SetInt("Level", level);
                store.SetInt("CoinsCount", level * 100);
                // The list grows to 39 numbers and drops back to an empty string at each multiple
                // of 40, so the saves vary in size.
                store.SetString("AvailableHats", string.Join(",", Enumerable.Range(0, level % 40)));
                store.Flush();
                // Waiting only at every 50th level lets new flushes arrive while earlier writes
                // may still be pending.
                if (level % 50 == 0) store.WaitForWrites();
            }

            store.Shutdown();
            analytics.Dispose();
            Assert.Null(store.SavesFailingReason);
            Assert.Contains(log.RecentEntries, e => e.Message.StartsWith("analytics recording stopped: the disk holding "));
            Assert.DoesNotContain(log.RecentEntries, e => e.Message.StartsWith("settings could not be saved"));
        }

        var reloaded = new FileSettingsStore(disk.Path, new DebugLog(quiet: true));
        Assert.Equal(levels, reloaded.GetInt("Level"));
        Assert.Equal(levels * 100, reloaded.GetInt("CoinsCount"));
        Assert.Contains(File.ReadLines(disk.File(DebugLog.DefaultFileName)), l => l.Contains("log file paused: the disk holding "));
    }

    [SmallDiskFact]
    public void On_a_full_disk_saves_fail_with_the_reason_and_the_newest_state_lands_and_is_logged_once_there_is_room()
    {
        using var disk = SmallDisk.Mount();
        var logPath = disk.File(DebugLog.DefaultFileName);
        using var log = new DebugLog(quiet: true, capacity: 4096);
        log.AttachFile(logPath);
        var store = new FileSettingsStore(disk.Path, log, writeBehind: true);
        store.SetInt("CoinsCount", 1);
        store.WaitForWrites();
        var filler = disk.File("filler");
        Fill(filler);

        // The last value set is 2 + (3 * MaxRetryAfterFlushes - 1), the number expected from the
        // disk at the end. Many frames fail, but only one failure may be logged.
        for (var frame = 0; frame < 3 * FileSettingsStore.MaxRetryAfterFlushes; frame++)
        {
            store.SetInt("CoinsCount", 2 + frame);
            store.WaitForWrites();
            log.Info("frame " + frame);
        }

        Assert.True(store.IsDirty);
        Assert.Equal("the disk holding " + disk.Path + " is full; the game keeps trying", store.SavesFailingReason);
        Assert.Single(log.RecentEntries, e => e.Message.StartsWith("settings could not be saved to "));

        File.Delete(filler);
        // Nothing is set any more, so the store has to retry by itself, within
        // MaxRetryAfterFlushes + 1 waits.
        for (var frame = 0; frame <= FileSettingsStore.MaxRetryAfterFlushes && store.IsDirty; frame++)
        {
            store.WaitForWrites();
            log.Info("after " + frame);
        }

        Assert.False(store.IsDirty);
        Assert.Null(store.SavesFailingReason);
        store.Shutdown();
        Assert.Equal(1 + 3 * FileSettingsStore.MaxRetryAfterFlushes, new FileSettingsStore(disk.Path, new DebugLog(quiet: true)).GetInt("CoinsCount"));
        for (var line = 0; line < 40; line++) log.Info("later " + line);
        // Detaching comes before the read, so that the file is complete up to the last line
        // logged.
        log.DetachFile();
        // The log file went quiet while the disk was full and says so, and the return to saving is in it.
        var lines = File.ReadAllLines(logPath);
        Assert.Contains(lines, l => l.Contains("settings saved to " + store.FilePath + " again; progress is kept"));
        Assert.EndsWith("later 39", lines[^1]);
    }

    // Takes every byte the disk has left.
    private static void Fill(string path)
    {
        // The loop's only way out is the IOException of a write that finds no room; the file stays
        // until the caller deletes it.
        using var file = new FileStream(path, FileMode.CreateNew);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
        }
    }
}
