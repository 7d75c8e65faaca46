/*
 * Checks what the analytics reporter sends and what it logs for level starts, level ends, skins
 * and adverts. Events are read back from the recording analytics service and log lines from the
 * world's log, both through EndOfLevelHost. Some events are raised by playing, others by calling
 * the AnalyticManager found in the world. The last test checks that scene loads keep the same
 * reporter.
 */
using Roadstack.Engine.Storage;
using Roadstack.Game.Services;
using static Roadstack.Game.Tests.EndOfLevel.EndOfLevelHost;

namespace Roadstack.Game.Tests.EndOfLevel;

public class AnalyticsReporterTests
{
    [Fact]
    public void Tapping_start_reports_the_shown_level_and_sends_the_buffer()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 4);
        var host = new TestLevel { Store = store }.Open(frames: 1);
        host.Tap("StartButton");
        var start = Assert.Single(Analytics(host).Events, e => e.Name == "level_start");
        Assert.Equal("level_start", start.Name);
        // Stored levels count from zero and reported ones from one, so a stored 4 is sent as 5.
        Assert.Equal(5, start["level"]);
        Assert.Equal(1, Analytics(host).Flushes);
        Assert.Contains("Log level 5", Lines(host));
    }

    [Fact]
    public void The_log_lines_keep_their_fixed_form()
    {
        var host = new TestLevel().Open(frames: 1);
        var reporter = AnalyticManager.In(host.World)!;
        // Called directly, the reporter logs the level it is given: 1 stays 1. The step from the
        // stored to the shown number therefore belongs to its callers.
        reporter.LevelFinsh(1, "win", 12, "none");
        reporter.SkinUnlock("Viking", "lootbox");
        reporter.Ads("rewarded", "get_x5_coins", "success", AnalyticManager.EventName.video_ads_started);

        var lines = Lines(host);
        Assert.Contains("Log level 1\nLog result win\nLog time12\nLog skin_name none\n---------", lines);
        Assert.Contains("Log skin_name Viking\nLog unlock_type lootbox\n---------", lines);
        Assert.Contains("Log ad_type rewarded\nLog placement get_x5_coins\nLog result success\nLog connection True\nLog eventName video_ads_started\n---------", lines);
        Assert.DoesNotContain("Error. Check internet connection!", lines);
        // Only level starts and ends send the buffer at once.
        Assert.Equal(1, Analytics(host).Flushes);
        var skin = Analytics(host).Events.Single(e => e.Name == "skin_unlock");
        // The sequences are compared in order, so swapping two parameters fails the test as surely
        // as dropping one.
        Assert.Equal(new[] { "skin_name", "unlock_type" }, skin.Parameters.Select(p => p.Key));
    }

    [Fact]
    public void Offline_an_advert_event_is_still_reported_with_no_connection_and_an_extra_line()
    {
        var host = new TestLevel().Open(frames: 1);
        // The network is cut after the level has opened, so the reporter has to look at the
        // connection when the event is raised.
        host.World.Network.IsReachable = false;
        AnalyticManager.In(host.World)!.Ads("rewarded", "get_3_keys", "not_available", AnalyticManager.EventName.video_ads_available);

        var ad = Assert.Single(Analytics(host).Events, e => e.Name == "video_ads_available");
        Assert.Equal("video_ads_available", ad.Name);
        Assert.Equal(new[] { "ad_type", "placement", "result", "connection" }, ad.Parameters.Select(p => p.Key));
        Assert.Equal(false, ad["connection"]);
        var lines = Lines(host);
        // A report is one log entry with line breaks inside it, so its connection line is found in
        // the same entry and the error is the entry right after it.
        var report = lines.FindIndex(l => l.StartsWith("Log ad_type rewarded", StringComparison.Ordinal));
        Assert.Contains("Log connection False", lines[report]);
        Assert.Equal("Error. Check internet connection!", lines[report + 1]);
    }

    [Fact]
    public void One_reporter_lives_across_level_loads()
    {
        var host = new TestLevel().Open(frames: 1);
        var first = AnalyticManager.In(host.World)!;
        for (var i = 0; i < 3; i++)
        {
            host.World.LoadScene(0);
            host.RunFrames(2);
        }
        Assert.Same(first, AnalyticManager.In(host.World));
        Assert.False(first.IsDestroyed);
        // The checks above would still pass if each load left another reporter beside the first;
        // counting the root objects rules that out.
        Assert.Single(host.World.Roots, r => r.Name == "AnalyticManager");
    }
}
