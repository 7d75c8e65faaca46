using Microsoft.Data.Sqlite;

namespace Roadstack.Engine.Platform;

/// <summary>
/// The play behind a picture of an analytics database: per level number, finishes, wins and the median time, and
/// per run of the game the levels started. Only read, never created or changed.
/// </summary>
public sealed class AnalyticsPlay
{
    private readonly List<AnalyticsLevelPlay> _levels = [];
    private readonly List<long> _levelsPerRun = [];

    private AnalyticsPlay()
    {
    }

    /// <summary>Levels with at least one finish, by level number.</summary>
    public IReadOnlyList<AnalyticsLevelPlay> Levels => _levels;

    /// <summary>Level starts of each run that started one, runs in the order they began.</summary>
    public IReadOnlyList<long> LevelsPerRun => _levelsPerRun;

    /// <summary>
    /// Reads the database a <see cref="AnalyticsSummary"/> found readable, its events named as in <paramref name="names"/>.
    /// Returns null with <paramref name="problem"/> when it cannot be read after all (it changed, or another program holds it).
    /// </summary>
    public static AnalyticsPlay? Read(string databasePath, AnalyticsEventNames names, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(names);
        var play = new AnalyticsPlay();
        try
        {
            // As the summary opens it: the last connection to close folds the write-ahead log back in.
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = databasePath,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
                DefaultTimeout = 1,
            };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            play.Fill(connection, names);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException or FormatException or OverflowException)
        {
            problem = "Cannot read analytics from " + databasePath + ": " + e.Message;
            return null;
        }
        problem = null;
        return play;
    }

    private void Fill(SqliteConnection connection, AnalyticsEventNames names)
    {
        var times = new SortedDictionary<long, (long Finishes, long Wins, List<double> Times)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT json_extract(params, " + AnalyticsSummary.Field(names.LevelField) + "), json_extract(params, "
                + AnalyticsSummary.Field(names.ResultField) + "), json_extract(params, " + AnalyticsSummary.Field(names.TimeField) + ") "
                + "FROM events WHERE event = " + AnalyticsSummary.Quoted(names.LevelFinish) + " AND json_valid(params)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // A finish without a whole level number has nowhere to go on a per-level picture.
                if (reader.IsDBNull(0) || reader.GetValue(0) is not long level) continue;
                if (!times.TryGetValue(level, out var entry)) entry = (0, 0, []);
                entry.Finishes++;
                if (!reader.IsDBNull(1) && reader.GetValue(1) is string result && result == names.Win) entry.Wins++;
                if (!reader.IsDBNull(2) && reader.GetValue(2) is long or double) entry.Times.Add(reader.GetDouble(2));
                times[level] = entry;
            }
        }

        foreach (var (level, entry) in times) _levels.Add(new(level, entry.Finishes, entry.Wins, Median(entry.Times)));

        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT run_id, COUNT(*), MIN(id) AS first FROM events WHERE event = "
                + AnalyticsSummary.Quoted(names.LevelStart) + " GROUP BY run_id ORDER BY first";
            using var reader = command.ExecuteReader();
            while (reader.Read()) _levelsPerRun.Add(reader.GetInt64(1));
        }
    }

    private static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        var middle = values.Count / 2;
        return values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }
}
