/*
 * Checks the analytics database from both ends: what a launch of the game writes into it, and what
 * the --analytics and --analytics-chart options print or draw from it. Each test launches the game
 * through GameProcess with the same temporary data folder, then compares exit code, output, report
 * and files. Rows reads the events table directly, while Insert and Ad add events that a 30-frame
 * run does not reach. Those helpers need an existing database, so a launch that records events has
 * to come before them. The tests without one rely on the folder starting empty or holding a file
 * they wrote themselves.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>The game's analytics database in the data folder, as written by real runs and read by --analytics.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// folder and no rows carry over.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The launches are given only the folder, through --data-dir, so the file name here has to
    /// match the one the game picks for itself.
    /// </summary>
    private string DbPath => _data.File("analytics.db");

    [Fact]
    public void An_autoplayed_run_leaves_a_row_per_level_start_and_finish_that_agrees_with_its_report()
    {
        var played = Report(GameProcess.Run(["--headless", "--autoplay", "--frames", "20000", "--report", "--seed", "3",
            "--data-dir", _data.Path], display: ""));
        // Uses the same data folder as the first launch, so its rows must be appended behind the
        // earlier ones under a different run id.
        var next = Report(StartLevel(seed: 6));

        var rows = Rows();
        var firstRun = rows.Where(r => r.RunId == rows[0].RunId).ToList();
        // Skipping by count is only right if the first run's rows are contiguous at the front; the
        // NotEqual check below fails if the runs are interleaved.
        var secondRun = rows.Skip(firstRun.Count).ToList();
        Assert.Equal(played[RunReportKeys.AnalyticsEvents].GetInt32(), firstRun.Count);
        Assert.Equal(next[RunReportKeys.AnalyticsEvents].GetInt32(), secondRun.Count);
        Assert.All(secondRun, r => Assert.NotEqual(rows[0].RunId, r.RunId));
        Assert.Single(secondRun.Select(r => r.RunId).Distinct());
        Assert.All(rows, r => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", r.Time));

        // Start, finish, start, finish...: each level shown from 1, the next one after a win, the same after a loss.
        var levelRows = firstRun.Where(r => r.Event is "level_start" or "level_finish").ToList();
        // Even positions must be starts and odd ones finishes, so there are as many starts as
        // finishes, or one more when the frames ran out in mid-level.
        Assert.Equal(levelRows.Select((_, i) => i % 2 == 0 ? "level_start" : "level_finish"), levelRows.Select(r => r.Event));
        var finishes = levelRows.Where(r => r.Event == "level_finish").Select(r => JsonDocument.Parse(r.Params).RootElement).ToList();
        var starts = levelRows.Where(r => r.Event == "level_start").Select(r => JsonDocument.Parse(r.Params).RootElement).ToList();
        // With two finishes there are at least two starts, so the loop below compares a result
        // with the level that followed it at least once.
        Assert.True(finishes.Count >= 2, finishes.Count + " levels finished");
        Assert.Equal(played.Game.LevelsFinished, finishes.Count);
        Assert.Equal(played.Game.Wins, finishes.Count(f => f.GetProperty("result").GetString() == "win"));
        Assert.Equal(1, starts[0].GetProperty("level").GetInt32());
        for (var i = 0; i < finishes.Count; i++)
        {
            var level = starts[i].GetProperty("level").GetInt32();
            Assert.Equal(level, finishes[i].GetProperty("level").GetInt32());
            Assert.False(string.IsNullOrEmpty(finishes[i].GetProperty("skin_name").GetString()));
            // The last finish may have no start after it. Otherwise a win on level 1 must be
            // followed by a start on level 2, and a loss on level 1 by level 1 again.
            if (i + 1 < starts.Count)
                Assert.Equal(finishes[i].GetProperty("result").GetString() == "win" ? level + 1 : level, starts[i + 1].GetProperty("level").GetInt32());
        }
        // The cast drops the fraction, so a reported 41.9 seconds must be stored as 41, not
        // rounded to 42.
        Assert.Equal((int)played.Game.LastLevelTime, finishes[^1].GetProperty("time").GetInt32());

        // The second launch, sent to level 1, reports it as players see it: level 2.
        Assert.Equal(["{\"level\":2}"], secondRun.Where(r => r.Event == "level_start").Select(r => r.Params));
        // Closed cleanly: the write-ahead log was folded back in.
        Assert.False(File.Exists(DbPath + "-wal"));
    }

    [Fact]
    public void Analytics_option_on_a_folder_without_a_database_says_so_in_one_line_and_creates_nothing()
    {
        var result = GameProcess.Run(["--analytics", "--data-dir", _data.Path], display: "");

        Assert.True(result.ExitCode == 0, result.All);
        Assert.Equal("No analytics yet: " + DbPath + " does not exist.", result.Output.TrimEnd('\n'));
        Assert.Empty(result.Error);
        // Reading must leave no trace: an empty database created by merely opening it would fail
        // here.
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    [Fact]
    public void Analytics_option_prints_aligned_tables_of_events_levels_win_rate_time_and_advert_fill()
    {
        // Creates the database that Insert needs, and supplies two of the nine events expected
        // below; the seven inserted ones share a single run id, which makes two runs.
        StartLevel(seed: 5);
        Insert("level_finish", """{"level":2,"result":"win","time":40,"skin_name":"none"}""");
        Insert("level_finish", """{"level":3,"result":"lose","time":35,"skin_name":"none"}""");
        Insert("level_finish", """{"level":3,"result":"win","time":52,"skin_name":"Cap"}""");
        Ad("interstitial", "level_start", "success");
        Ad("interstitial", "level_start", "not_available");
        Ad("rewarded", "get_x5_coins", "success");
        Insert("video_ads_started", """{"ad_type":"rewarded","placement":"get_x5_coins","result":"success","connection":true}""");

        var result = GameProcess.Run(["--analytics", "--data-dir", _data.Path], display: "");

        Assert.True(result.ExitCode == 0, result.All);
        var lines = result.Output.Split('\n');
        Assert.Equal("Analytics in " + DbPath, lines[0]);
        // The short run recorded its level start and the banner going up.
        Assert.Matches(@"^9 events from 2 runs, ", lines[1]);

        var events = Table(lines, "Event ");
        // Rows come by falling count, with ties in name order. Runs of spaces are squeezed to one
        // so that column widths don't matter here.
        Assert.Equal(
            ["level_finish 3", "video_ads_available 3", "level_start 1", "video_ads_started 1", "video_ads_watch 1"],
            events.Skip(1).Select(l => Regex.Replace(l, " +", " ")));
        // Compares the unsqueezed lines: one distinct length, header included, means the columns
        // are padded evenly.
        Assert.Single(events.Select(l => l.Length).Distinct());

        Assert.Contains(lines, l => Regex.IsMatch(l, @"^Levels started +1$"));
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^Levels finished +3$"));
        // Two wins out of three finishes is 66.7 %. The times 40, 35 and 52 have the median 40,
        // whereas their mean would be about 42.
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^Win rate +66\.7 % +2 of 3 finishes won$"));
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^Median level time +40 s +over 3 finishes$"));

        // Fill is successes over video_ads_available rows: 1 of 2 for the interstitial. The
        // video_ads_started row has the same placement as the rewarded advert but must not raise
        // its Asked above 1.
        var fill = Table(lines, "Advert ");
        Assert.Equal(
            ["Advert Placement Filled Asked Fill", "interstitial level_start 1 2 50.0 %", "rewarded get_x5_coins 1 1 100.0 %"],
            fill.Select(l => Regex.Replace(l, " +", " ")));
        Assert.Single(fill.Select(l => l.Length).Distinct());
    }

    [Fact]
    public void Analytics_chart_prints_the_summary_and_draws_the_play_and_is_refused_a_folder_for_a_file()
    {
        var chart = _data.File("play.png");
        // Nothing has been played yet, so this covers the empty case: success, a message and no
        // file.
        var none = GameProcess.Run(["--analytics-chart", chart, "--data-dir", _data.Path], display: "");
        Assert.True(none.ExitCode == 0, none.All);
        Assert.EndsWith("No chart written: there is no play recorded to draw.\n", none.Output);
        Assert.False(File.Exists(chart));

        StartLevel(seed: 5);
        Insert("level_finish", """{"level":2,"result":"win","time":40,"skin_name":"none"}""");
        Insert("level_finish", """{"level":3,"result":"lose","time":35,"skin_name":"none"}""");
        Insert("level_start", """{"level":3}""");

        var drawn = GameProcess.Run(["--analytics-chart", chart, "--data-dir", _data.Path], display: "");

        Assert.True(drawn.ExitCode == 0, drawn.All);
        Assert.StartsWith("Analytics in " + DbPath + "\n", drawn.Output);
        Assert.Contains("\nChart written to " + chart + "\n", drawn.Output);
        var png = PngImage.Load(chart);
        Assert.Equal((1400, 1000), (png.Width, png.Height));
        // Samples every fourth pixel in both directions, 350 by 250 points, which is enough to
        // tell a drawn chart from a blank one.
        var colours = Enumerable.Range(0, png.Height / 4).SelectMany(y => Enumerable.Range(0, png.Width / 4).Select(x => png[x * 4, y * 4])).Distinct().Count();
        Assert.True(colours > 20, colours + " colours: the chart is nearly flat");

        // The folder has a .png name, so the refusal has to come from what is on disk and not from
        // the extension.
        var folder = Directory.CreateDirectory(_data.File("folder.png")).FullName;
        var refused = GameProcess.Run(["--analytics-chart", folder, "--data-dir", _data.Path], display: "");
        Assert.Equal(2, refused.ExitCode);
        Assert.Equal(["--analytics-chart '" + folder + "' is a folder, not a file.", "Run with --help to see every option."],
            refused.Error.TrimEnd('\n').Split('\n'));
        // An empty output shows the path is refused before any of the summary is printed.
        Assert.Empty(refused.Output);
    }

    [Fact]
    public void A_damaged_database_is_one_line_and_a_failure_for_the_option_and_the_game_sets_it_aside_and_plays_on()
    {
        File.WriteAllText(DbPath, "not a database, just a note someone left here\n");

        var summary = GameProcess.Run(["--analytics", "--data-dir", _data.Path], display: "");

        Assert.NotEqual(0, summary.ExitCode);
        Assert.Equal("Cannot read analytics from " + DbPath + ": it is not a database.", summary.All.TrimEnd('\n'));

        // StartLevel also asserts exit code 0, so the damaged file must not make the game fail.
        var run = StartLevel(seed: 5);

        // The level start and the banner's report.
        Assert.Equal(2, Report(run)[RunReportKeys.AnalyticsEvents].GetInt32());
        var aside = Assert.Single(Directory.GetFiles(_data.Path, "analytics.db.corrupt-*"));
        Assert.Equal("not a database, just a note someone left here\n", File.ReadAllText(aside));
        // Rows opens the usual path, so this proves a fresh database took the place of the one
        // moved aside.
        Assert.Equal(2, Rows().Count);
        Assert.Contains("moved it aside to " + aside, File.ReadAllText(_data.File("roadstack.log")));
    }

    /// <summary>
    /// Plays 30 frames of level 1, long enough to record the level start and the banner event but
    /// no finish. It fails the calling test itself on a nonzero exit code.
    /// </summary>
    private GameProcess.Result StartLevel(ulong seed)
    {
        var result = GameProcess.Run(["--headless", "--level", "1", "--autostart", "--frames", "30", "--report", "--seed", seed.ToString(),
            "--data-dir", _data.Path], display: "");
        Assert.True(result.ExitCode == 0, result.All);
        return result;
    }

    private static ReportLine Report(GameProcess.Result result) => ReportLine.Of(result);

    // The lines of the table whose header starts with header, up to the blank line after it.
    private static List<string> Table(string[] lines, string header) =>
        lines.SkipWhile(l => !l.StartsWith(header)).TakeWhile(l => l.Length > 0).ToList();

    private sealed record Row(string Time, string RunId, string Event, string Params);

    private SqliteConnection Connect()
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // into the next launch or the folder's removal. ReadWrite mode makes a missing database an
        // error instead of silently creating one.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false, Mode = SqliteOpenMode.ReadWrite }.ToString());
        connection.Open();
        return connection;
    }

    private List<Row> Rows()
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        // Callers depend on the id order: they take the first row as the first run's and pair
        // starts with finishes by position.
        command.CommandText = "SELECT time, run_id, event, params FROM events ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<Row>();
        while (reader.Read()) rows.Add(new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return rows;
    }

    // Rows of a later run, as the game writes them, for the parts of a session a short headless run does not reach.
    private void Insert(string eventName, string parameters)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        // The fixed run id makes all inserted rows count as one run, however many calls there are.
        command.CommandText = "INSERT INTO events (time, run_id, event, params) VALUES ('2026-01-02T03:04:05.000Z', 'later-run', $e, $p)";
        command.Parameters.AddWithValue("$e", eventName);
        command.Parameters.AddWithValue("$p", parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The values are joined into the JSON unescaped, so pass plain names without quotes or
    /// backslashes. A result of "success" counts as filled; "not_available" counts only as asked.
    /// </summary>
    private void Ad(string type, string placement, string result) =>
        Insert("video_ads_available", "{\"ad_type\":\"" + type + "\",\"placement\":\"" + placement + "\",\"result\":\"" + result + "\",\"connection\":true}");
}
