/*
 * Checks the totals, rates and text that AnalyticsSummary.Read makes of an events database, and
 * its answer when the file is missing, empty or foreign. Tests that need events report them
 * through SqliteAnalyticsStore, then read the same path and compare both the properties and the
 * lines of ToText. Events count only once they are committed, by SendBufferNow or by disposing the
 * store. xUnit makes a new instance for each test case, so the temporary folder and the log are
 * not shared between cases.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Tests.Storage;
using static Roadstack.Engine.Tests.Platform.AnalyticsDatabase;

namespace Roadstack.Engine.Tests.Platform;

public sealed class AnalyticsSummaryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(quiet: true);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string DbPath => _folder.File(SqliteAnalyticsStore.DefaultFileName);

    private static void Finish(IAnalyticsSdk sdk, int level, string result, object time) =>
        Report(sdk, "level_finish", ("level", level), ("result", result), ("time", time), ("skin_name", "none"));

    /// <summary>
    /// The default event name is the request for an advert, the one that feeds the fill figures.
    /// Passing another name with the same parameters shows that the event name decides, not the
    /// presence of an advert type and placement.
    /// </summary>
    private static void Ad(IAnalyticsSdk sdk, string type, string placement, string result, string eventName = "video_ads_available") =>
        Report(sdk, eventName, ("ad_type", type), ("placement", placement), ("result", result), ("connection", true));

    [Fact]
    public void Figures_count_what_the_game_reported_and_skip_what_they_cannot_read()
    {
        // The two instants become FirstTime and LastTime. The stores read them through the
        // captured clock variable, so raising it to 1 moves time forward a day without any
        // waiting.
        var times = new[] { new DateTime(2025, 3, 1, 10, 0, 0, DateTimeKind.Utc), new DateTime(2025, 3, 2, 9, 30, 0, DateTimeKind.Utc) };
        var clock = 0;
        using (var store = new SqliteAnalyticsStore(_folder.Path, "run-a", _log, () => times[Math.Min(clock, 1)], maxPageCount: null))
        {
            for (var level = 1; level <= 3; level++) Report(store, "level_start", ("level", level));
            Finish(store, 1, "win", 12);
            Finish(store, 2, "lose", 41);
            Finish(store, 2, "win", 30);
            // A finish without a number for its time counts as a finish, not in the median.
            Finish(store, 3, "win", "n/a");
            Ad(store, "interstitial", "level_start", "success");
            Ad(store, "interstitial", "level_start", "success");
            Ad(store, "interstitial", "level_start", "not_available");
            Ad(store, "rewarded", "get_3_keys", "not_available");
            // Neither is a request for an advert: no fill row of their own.
            Ad(store, "banner", "level_start", "watched", "video_ads_watch");
            Ad(store, "rewarded", "get_3_keys", "cancel", "video_ads_started");
            store.SendBufferNow();
        }

        // Moved only after the first store has closed, so that none of its rows can carry the
        // second time.
        clock = 1;
        using (var later = new SqliteAnalyticsStore(_folder.Path, "run-b", _log, () => times[Math.Min(clock, 1)], maxPageCount: null))
        {
            Finish(later, 4, "lose", 50);
        }

        // This row is a finish by name only. It counts in TotalEvents, in LevelsFinished and in
        // RowsWithBadParameters, but adds no win and no time. It carries the same time as the
        // later run, so LastTime does not depend on it.
        Insert(DbPath, "level_finish", "{not json", runId: "run-b", time: "2025-03-02T09:30:00.000Z");

        var summary = AnalyticsSummary.Read(DbPath, GameNames);

        Assert.Equal(AnalyticsSummaryStatus.Ready, summary.Status);
        Assert.Null(summary.Problem);
        // 3 starts, 4 finishes and 6 advert events from run-a, 1 finish from run-b and the
        // inserted row make 15.
        Assert.Equal(15, summary.TotalEvents);
        Assert.Equal(2, summary.Runs);
        Assert.Equal("2025-03-01T10:00:00.000Z", summary.FirstTime);
        Assert.Equal("2025-03-02T09:30:00.000Z", summary.LastTime);
        // Sorted by name because three of the counts can be compared without caring how the reader
        // orders them. The assertion that follows checks position instead: 4 advert requests come
        // second, behind 6 finishes.
        Assert.Equal(
            [new("level_finish", 6), new("level_start", 3), new("video_ads_available", 4), new("video_ads_started", 1), new("video_ads_watch", 1)],
            summary.EventsByName.OrderBy(e => e.Key, StringComparer.Ordinal));
        Assert.Equal("video_ads_available", summary.EventsByName[1].Key);
        Assert.Equal(3, summary.LevelsStarted);
        Assert.Equal(6, summary.LevelsFinished);
        // Levels 1, 2 and 3 were each won once. The divisor is all 6 finishes, including the
        // unreadable one, which gives 0.5.
        Assert.Equal(3, summary.Wins);
        Assert.Equal(0.5, summary.WinRate);
        // 12, 30, 41, 50: the middle two averaged.
        Assert.Equal(4, summary.TimedFinishes);
        Assert.Equal(35.5, summary.MedianLevelSeconds);
        Assert.Equal(1, summary.RowsWithBadParameters);
        // The last two numbers are successes and requests: 2 of 3 interstitials were filled, shown
        // as 66.7 % in the text, and 0 of 1 rewarded.
        Assert.Equal(
            [new AnalyticsAdvertFill("interstitial", "level_start", 2, 3), new AnalyticsAdvertFill("rewarded", "get_3_keys", 0, 1)],
            summary.AdvertFill);

        var text = summary.ToText();
        Assert.Contains("Win rate              50.0 %   3 of 6 finishes won\n", text);
        Assert.Contains("Median level time     35.5 s   over 4 finishes\n", text);
        Assert.Contains("interstitial  level_start        2        3   66.7 %\n", text);
        Assert.Contains("1 rows have unreadable parameters; they count in the event totals only\n", text);
    }

    [Fact]
    public void The_median_of_an_odd_count_is_the_middle_time_and_no_finish_leaves_the_rates_blank()
    {
        using (var store = new SqliteAnalyticsStore(_folder.Path, "run-a", _log))
        {
            Report(store, "level_start", ("level", 1));
            // The event is still in the store's memory, so the reader finds a table without rows
            // and answers Empty.
            var empty = Read();
            Assert.Equal(AnalyticsSummaryStatus.Empty, empty.Status);

            // Read while the game still has the database open.
            store.SendBufferNow();
            var started = Read();
            Assert.Equal(AnalyticsSummaryStatus.Ready, started.Status);
            // Without a finish there is nothing to divide by, so the rate is null. Further down,
            // three lost finishes give a rate of 0 instead, and the two cases must stay distinct.
            Assert.Null(started.WinRate);
            Assert.Null(started.MedianLevelSeconds);
            Assert.Contains("no level finished", started.ToText());
            Assert.Contains("Advert fill: no advert was asked for", started.ToText());

            // Reported out of order on purpose: 70, 9, 20 sort to 9, 20, 70, so the median is 20,
            // whereas the middle one by arrival would be 9.
            foreach (var time in new[] { 70, 9, 20 }) Finish(store, 1, "lose", time);
        }

        var finished = Read();
        Assert.Equal(20, finished.MedianLevelSeconds);
        Assert.Equal(0, finished.WinRate);
        Assert.False(File.Exists(DbPath + "-wal"), "reading leaves no write-ahead log behind");
    }

    /// <summary>
    /// Each case holds a label, an action that prepares the path, the expected status and the start
    /// of the expected line, where {0} becomes the database path. Only the start is compared, which
    /// lets the last case stop at an opening bracket and leave the reason after it open.
    /// </summary>
    public static TheoryData<string, Action<string>, AnalyticsSummaryStatus, string> Unfit => new()
    {
        { "no file", _ => { }, AnalyticsSummaryStatus.Missing, "No analytics yet: {0} does not exist." },
        { "an empty file", path => File.WriteAllBytes(path, []), AnalyticsSummaryStatus.Empty, "No analytics events in {0} yet." },
        { "a database without the table", path => { using var c = Connect(path); Exec(c, "CREATE TABLE other (x)"); },
            AnalyticsSummaryStatus.Empty, "No analytics events in {0} yet." },
        { "text", path => File.WriteAllText(path, "hello"), AnalyticsSummaryStatus.Unreadable, "Cannot read analytics from {0}: it is not a database." },
        { "a folder", path => Directory.CreateDirectory(path), AnalyticsSummaryStatus.Unreadable,
            "Cannot read analytics from {0}: it is a folder, not a database file." },
        { "another program's table", path => { using var c = Connect(path); Exec(c, "CREATE TABLE events (a, b)"); Exec(c, "INSERT INTO events VALUES (1, 2)"); },
            AnalyticsSummaryStatus.Unreadable, "Cannot read analytics from {0}: SQLite Error 1: 'no such column: run_id'." },
        { "a table of the same shape holding nulls",
            path => { using var c = Connect(path); Exec(c, "CREATE TABLE events (id INTEGER PRIMARY KEY, time, run_id, event, params)"); Exec(c, "INSERT INTO events (params) VALUES ('{}')"); },
            AnalyticsSummaryStatus.Unreadable, "Cannot read analytics from {0}: its events table is not the game's (" },
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void A_missing_empty_or_foreign_database_is_one_line_saying_so_and_is_left_as_it_was(
        string what, Action<string> make, AnalyticsSummaryStatus status, string line)
    {
        // The listing is taken after the case is prepared and again after the read, so a side file
        // left behind, a renamed database or a file created for the missing case would show as a
        // difference.
        make(DbPath);
        var before = _folder.FileNames();

        var summary = Read();

        // Assert.True is used for its message, which names the failing case and the status it got.
        Assert.True(status == summary.Status, what + ": " + summary.Status);
        var text = summary.ToText();
        Assert.StartsWith(string.Format(line, DbPath), text);
        // The closing newline is trimmed first, since splitting "line\n" would give a second,
        // empty piece and fail the check for a single line.
        Assert.Single(text.TrimEnd('\n').Split('\n'));
        Assert.Equal(before, _folder.FileNames());
    }

    private AnalyticsSummary Read() => AnalyticsSummary.Read(DbPath, GameNames);
}
