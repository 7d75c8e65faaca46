/*
 * Checks the figures AnalyticsPlay.Read draws from an events database, and what it returns for a
 * file that is no database. The first test writes events through two SqliteAnalyticsStore
 * instances in turn, adds an unreadable row by direct insert, and then reads the file. Both stores
 * are disposed before the read, because disposal commits the events still in their buffers.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Tests.Storage;
using static Roadstack.Engine.Tests.Platform.AnalyticsDatabase;

namespace Roadstack.Engine.Tests.Platform;

public sealed class AnalyticsPlayTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(quiet: true);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string DbPath => _folder.File(SqliteAnalyticsStore.DefaultFileName);

    /// <summary>
    /// Level and time are typed as object so that a test can also report text where a number
    /// belongs.
    /// </summary>
    private static void Finish(IAnalyticsSdk sdk, object level, string result, object time) =>
        Report(sdk, "level_finish", ("level", level), ("result", result), ("time", time), ("skin_name", "none"));

    [Fact]
    public void Finishes_gather_per_level_number_and_starts_per_run_in_the_order_the_runs_began()
    {
        using (var first = new SqliteAnalyticsStore(_folder.Path, "run-b", _log, () => new DateTime(2025, 3, 1, 0, 0, 0, DateTimeKind.Utc), maxPageCount: null))
        {
            for (var level = 1; level <= 3; level++) Report(first, "level_start", ("level", level));
            Finish(first, 3, "lose", 41);
            Finish(first, 1, "win", 12);
            Finish(first, 3, "win", 30);
            Finish(first, 3, "win", 50);
        }

        using (var second = new SqliteAnalyticsStore(_folder.Path, "run-a", _log, () => new DateTime(2025, 3, 2, 0, 0, 0, DateTimeKind.Utc), maxPageCount: null))
        {
            Report(second, "level_start", ("level", 4));
            // Counted as a finish of its level, kept out of its median.
            Finish(second, 4, "lose", "n/a");
            // No level number: nowhere on a per-level picture.
            Finish(second, "four", "win", 20);
        }

        // Inserted directly because the store writes its parameters as well-formed JSON and could
        // not produce this row.
        Insert(DbPath, "level_finish", "{not json", runId: "run-a", time: "2025-03-02T00:00:00.000Z");

        var play = AnalyticsPlay.Read(DbPath, GameNames, out var problem);

        Assert.Null(problem);
        Assert.NotNull(play);
        // Level 3 was finished in 41, 30 and 50 seconds, which sort to 30, 41, 50, so its median
        // is 41, with 2 wins of 3. Level 2 was started but not finished, so it has no entry.
        Assert.Equal(
            [new AnalyticsLevelPlay(1, 1, 1, 12), new AnalyticsLevelPlay(3, 3, 2, 41), new AnalyticsLevelPlay(4, 1, 0, null)],
            play.Levels);
        Assert.Equal(2.0 / 3, play.Levels[1].WinRate, 9);
        // run-b began first though its id sorts last.
        Assert.Equal([3L, 1L], play.LevelsPerRun);
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_a_problem_not_an_exception()
    {
        File.WriteAllText(DbPath, "a note, not a database, long enough to be read as one page of it: " + new string('x', 200));

        Assert.Null(AnalyticsPlay.Read(DbPath, GameNames, out var problem));
        Assert.StartsWith("Cannot read analytics from " + DbPath, problem);
    }
}
