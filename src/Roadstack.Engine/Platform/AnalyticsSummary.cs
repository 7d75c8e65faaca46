using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Roadstack.Engine.Platform;

/// <summary>
/// The designer's view of a database written by <see cref="SqliteAnalyticsStore"/>: events per name, levels started
/// and finished, the win rate, the median level time and the advert fill per placement, as figures and as a text
/// table (<see cref="ToText"/>).
/// </summary>
/// <remarks>
/// The database is only read, never created, so a summary can be taken while the game is running. Which events and
/// parameters mean what is the game's to say (<see cref="AnalyticsEventNames"/>). Rows whose parameters are not valid
/// JSON count in the event totals only. The win rate is finishes whose result is a win over all finishes; the median
/// level time is over the finishes whose time is a number.
/// </remarks>
public sealed class AnalyticsSummary
{
    private readonly List<KeyValuePair<string, long>> _eventsByName = [];
    private readonly List<AnalyticsAdvertFill> _advertFill = [];

    private AnalyticsSummary(string databasePath, AnalyticsSummaryStatus status, string? problem)
    {
        DatabasePath = databasePath;
        Status = status;
        Problem = problem;
    }

    /// <summary>Full path of the database read.</summary>
    public string DatabasePath { get; }

    /// <summary>Whether figures were read, or why not.</summary>
    public AnalyticsSummaryStatus Status { get; private set; }

    /// <summary>One line saying why there are no figures; null when <see cref="Status"/> is Ready.</summary>
    public string? Problem { get; private set; }

    /// <summary>Every event row.</summary>
    public long TotalEvents { get; private set; }

    /// <summary>How many runs of the game (distinct run ids) wrote events.</summary>
    public long Runs { get; private set; }

    /// <summary>Time of the earliest event, as stored (ISO-8601 UTC).</summary>
    public string? FirstTime { get; private set; }

    /// <summary>Time of the latest event, as stored (ISO-8601 UTC).</summary>
    public string? LastTime { get; private set; }

    /// <summary>Event counts per name, most frequent first, ties by name.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> EventsByName => _eventsByName;

    /// <summary>Number of level-start events.</summary>
    public long LevelsStarted { get; private set; }

    /// <summary>Number of level-finish events.</summary>
    public long LevelsFinished { get; private set; }

    /// <summary>Finishes whose result is a win.</summary>
    public long Wins { get; private set; }

    /// <summary><see cref="Wins"/> over <see cref="LevelsFinished"/>, 0 to 1; null without a finish.</summary>
    public double? WinRate => LevelsFinished == 0 ? null : (double)Wins / LevelsFinished;

    /// <summary>Median of the finishes' time in seconds; null when no finish has one.</summary>
    public double? MedianLevelSeconds { get; private set; }

    /// <summary>Finishes whose time was a number, the ones the median is taken over.</summary>
    public long TimedFinishes { get; private set; }

    /// <summary>Advert fill per ad type and placement, ordered by ad type then placement.</summary>
    public IReadOnlyList<AnalyticsAdvertFill> AdvertFill => _advertFill;

    /// <summary>Rows whose parameters are not valid JSON.</summary>
    public long RowsWithBadParameters { get; private set; }

    /// <summary>
    /// Reads the database at <paramref name="databasePath"/>, its events named as in <paramref name="names"/>. Never
    /// throws for a missing, empty, locked or damaged file: <see cref="Status"/> and <see cref="Problem"/> say what was found.
    /// </summary>
    public static AnalyticsSummary Read(string databasePath, AnalyticsEventNames names)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        ArgumentNullException.ThrowIfNull(names);
        var path = Path.GetFullPath(databasePath);
        if (Directory.Exists(path))
        {
            return new(path, AnalyticsSummaryStatus.Unreadable, "Cannot read analytics from " + path + ": it is a folder, not a database file.");
        }

        if (!File.Exists(path))
        {
            return new(path, AnalyticsSummaryStatus.Missing, "No analytics yet: " + path + " does not exist.");
        }

        var summary = new AnalyticsSummary(path, AnalyticsSummaryStatus.Ready, null);
        try
        {
            // Not opened at all when plainly not a database: SQLite would delete a write-ahead log left beside it.
            if (!SqliteAnalyticsStore.LooksLikeDatabase(path))
            {
                return new(path, AnalyticsSummaryStatus.Unreadable, "Cannot read analytics from " + path + ": it is not a database.");
            }

            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                // Only read, but opened for writing where allowed: the last connection to close folds the write-ahead
                // log back in and removes it, where a read-only one would leave it and its index behind.
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
                DefaultTimeout = 1,
            };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            summary.Fill(connection, names);
        }
        catch (SqliteException e)
        {
            var reason = e.SqliteErrorCode switch
            {
                SQLitePCL.raw.SQLITE_NOTADB => "it is not a database",
                SQLitePCL.raw.SQLITE_CORRUPT => "the database is damaged",
                SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => "the database is locked by another program",
                _ => e.Message,
            };
            return new(path, AnalyticsSummaryStatus.Unreadable, "Cannot read analytics from " + path + ": " + reason + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(path, AnalyticsSummaryStatus.Unreadable, "Cannot read analytics from " + path + ": " + e.Message);
        }
        catch (Exception e) when (e is InvalidCastException or InvalidOperationException or FormatException or OverflowException)
        {
            // Another program's table of the same name, with values where ours has none.
            return new(path, AnalyticsSummaryStatus.Unreadable, "Cannot read analytics from " + path
                + ": its events table is not the game's (" + e.Message + ").");
        }

        return summary;
    }

    /// <summary>
    /// The summary as a designer reads it: a few aligned tables in plain text, lines ending in '\n'; just
    /// <see cref="Problem"/> when there are no figures.
    /// </summary>
    public string ToText()
    {
        if (Problem is not null)
        {
            return Problem + "\n";
        }

        var text = new StringBuilder();
        text.Append("Analytics in ").Append(DatabasePath).Append('\n');
        text.Append(Count(TotalEvents)).Append(TotalEvents == 1 ? " event" : " events")
            .Append(" from ").Append(Count(Runs)).Append(Runs == 1 ? " run" : " runs")
            .Append(", ").Append(FirstTime).Append(" to ").Append(LastTime).Append('\n');

        var nameWidth = "Event".Length;
        foreach (var (name, _) in _eventsByName)
        {
            nameWidth = Math.Max(nameWidth, name.Length);
        }

        text.Append('\n').Append("Event".PadRight(nameWidth)).Append("  ").Append("Count".PadLeft(8)).Append('\n');
        foreach (var (name, count) in _eventsByName)
        {
            text.Append(name.PadRight(nameWidth)).Append("  ").Append(Count(count).PadLeft(8)).Append('\n');
        }

        const int Label = 18;
        text.Append('\n');
        text.Append("Levels started".PadRight(Label)).Append(Count(LevelsStarted).PadLeft(10)).Append('\n');
        text.Append("Levels finished".PadRight(Label)).Append(Count(LevelsFinished).PadLeft(10)).Append('\n');
        text.Append("Win rate".PadRight(Label));
        if (WinRate is double winRate)
        {
            text.Append(Percent(winRate).PadLeft(10)).Append("   ").Append(Count(Wins)).Append(" of ")
                .Append(Count(LevelsFinished)).Append(" finishes won\n");
        }
        else
        {
            text.Append("-".PadLeft(10)).Append("   no level finished\n");
        }

        text.Append("Median level time".PadRight(Label));
        if (MedianLevelSeconds is double median)
        {
            text.Append((median.ToString("0.#", CultureInfo.InvariantCulture) + " s").PadLeft(10)).Append("   over ")
                .Append(Count(TimedFinishes)).Append(TimedFinishes == 1 ? " finish\n" : " finishes\n");
        }
        else
        {
            text.Append("-".PadLeft(10)).Append("   no finish with a time\n");
        }

        text.Append('\n');
        if (_advertFill.Count == 0)
        {
            text.Append("Advert fill: no advert was asked for\n");
        }
        else
        {
            var typeWidth = "Advert".Length;
            var placementWidth = "Placement".Length;
            foreach (var fill in _advertFill)
            {
                typeWidth = Math.Max(typeWidth, fill.AdType.Length);
                placementWidth = Math.Max(placementWidth, fill.Placement.Length);
            }

            text.Append("Advert".PadRight(typeWidth)).Append("  ").Append("Placement".PadRight(placementWidth))
                .Append("  ").Append("Filled".PadLeft(7)).Append("  ").Append("Asked".PadLeft(7)).Append("  ")
                .Append("Fill".PadLeft(7)).Append('\n');
            foreach (var fill in _advertFill)
            {
                text.Append(fill.AdType.PadRight(typeWidth)).Append("  ").Append(fill.Placement.PadRight(placementWidth))
                    .Append("  ").Append(Count(fill.Filled).PadLeft(7)).Append("  ").Append(Count(fill.Asked).PadLeft(7))
                    .Append("  ").Append(Percent(fill.FillRate).PadLeft(7)).Append('\n');
            }
        }

        if (RowsWithBadParameters > 0)
        {
            text.Append('\n').Append(Count(RowsWithBadParameters))
                .Append(" rows have unreadable parameters; they count in the event totals only\n");
        }

        return text.ToString();
    }

    private void Fill(SqliteConnection connection, AnalyticsEventNames names)
    {
        if (Long(connection, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'events'") == 0)
        {
            Empty();
            return;
        }

        using (var overall = Query(connection,
            "SELECT COUNT(*), COUNT(DISTINCT run_id), MIN(time), MAX(time), "
            + "COALESCE(SUM(NOT json_valid(params)), 0) FROM events"))
        {
            overall.Read();
            TotalEvents = overall.GetInt64(0);
            Runs = overall.GetInt64(1);
            FirstTime = overall.IsDBNull(2) ? null : overall.GetString(2);
            LastTime = overall.IsDBNull(3) ? null : overall.GetString(3);
            RowsWithBadParameters = overall.GetInt64(4);
        }

        if (TotalEvents == 0)
        {
            Empty();
            return;
        }

        using (var events = Query(connection, "SELECT event, COUNT(*) AS n FROM events GROUP BY event ORDER BY n DESC, event"))
        {
            while (events.Read())
            {
                var name = events.GetString(0);
                var count = events.GetInt64(1);
                _eventsByName.Add(new(name, count));
                if (name == names.LevelStart) LevelsStarted = count;
                if (name == names.LevelFinish) LevelsFinished = count;
            }
        }

        var times = new List<double>();
        using (var finishes = Query(connection,
            "SELECT json_extract(params, " + Field(names.ResultField) + "), json_extract(params, " + Field(names.TimeField) + ") FROM events "
            + "WHERE event = " + Quoted(names.LevelFinish) + " AND json_valid(params)"))
        {
            while (finishes.Read())
            {
                if (!finishes.IsDBNull(0) && finishes.GetValue(0) is string result && result == names.Win) Wins++;
                if (!finishes.IsDBNull(1) && finishes.GetValue(1) is long or double) times.Add(finishes.GetDouble(1));
            }
        }

        TimedFinishes = times.Count;
        MedianLevelSeconds = Median(times);

        using (var adverts = Query(connection,
            "SELECT json_extract(params, " + Field(names.AdTypeField) + ") AS t, json_extract(params, " + Field(names.PlacementField) + ") AS p, "
            + "json_extract(params, " + Field(names.ResultField) + ") AS r, COUNT(*) FROM events "
            + "WHERE event = " + Quoted(names.AdsAvailable) + " AND json_valid(params) GROUP BY t, p, r ORDER BY t, p"))
        {
            while (adverts.Read())
            {
                var type = Text(adverts, 0);
                var placement = Text(adverts, 1);
                var result = Text(adverts, 2);
                var count = adverts.GetInt64(3);
                var filled = result == names.AdFilled;
                if (!filled && result != names.AdNotFilled) continue;
                var index = _advertFill.FindIndex(f => f.AdType == type && f.Placement == placement);
                if (index < 0)
                {
                    _advertFill.Add(new(type, placement, 0, 0));
                    index = _advertFill.Count - 1;
                }

                var fill = _advertFill[index];
                _advertFill[index] = fill with
                {
                    Filled = fill.Filled + (filled ? count : 0),
                    Asked = fill.Asked + count,
                };
            }
        }
    }

    private void Empty()
    {
        Status = AnalyticsSummaryStatus.Empty;
        Problem = "No analytics events in " + DatabasePath + " yet.";
    }

    private static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    // A missing or non-text field reads as "?" so a malformed event still shows up in its own row.
    private static string Text(SqliteDataReader reader, int column) =>
        reader.IsDBNull(column) ? "?" : Convert.ToString(reader.GetValue(column), CultureInfo.InvariantCulture) ?? "?";

    // The command is left to the connection: disposing it would finalise the statement under the open reader.
    private static SqliteDataReader Query(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteReader();
    }

    /// <summary>A string literal of SQL: the names are the game's own, but a quote in one must not end it early.</summary>
    internal static string Quoted(string text) => "'" + text.Replace("'", "''", StringComparison.Ordinal) + "'";

    /// <summary>The JSON path of a top-level parameter, as a SQL literal.</summary>
    internal static string Field(string name) => Quoted("$." + name);

    private static long Long(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string Count(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Percent(double rate) => (rate * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";
}
