/*
 * Opens SQLite files directly, so tests can check what was stored and plant rows without going
 * through the store. Rows and Insert take a path and open and close their own connection, while
 * Exec and Scalar run on one the caller got from Connect and must dispose. Rows and Insert need an
 * events table to exist already; neither creates it.
 */
using Microsoft.Data.Sqlite;
using Roadstack.Engine.Platform;

namespace Roadstack.Engine.Tests.Platform;

/// <summary>Reads and prepares analytics databases behind the store's back, the way another program would.</summary>
internal static class AnalyticsDatabase
{
    public sealed record Row(string Time, string RunId, string Event, string Params);

    /// <summary>The names the game writes its events under, which the rows these tests make use.</summary>
    public static readonly AnalyticsEventNames GameNames = new(
        "level_start", "level_finish", "video_ads_available", "level", "result", "time", "ad_type", "placement", "win", "success", "not_available");

    public static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        // Without pooling, disposing the connection really closes the file, so a test can then
        // delete or reopen it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = mode }.ToString());
        connection.Open();
        return connection;
    }

    public static List<Row> Rows(string path)
    {
        // Read-only, so a missing file throws instead of being created empty.
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        using var command = connection.CreateCommand();
        // The column order must match the reader indexes below and Row's parameters. A NULL in any
        // of them makes GetString throw.
        command.CommandText = "SELECT time, run_id, event, params FROM events ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<Row>();
        while (reader.Read()) rows.Add(new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return rows;
    }

    public static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Gives the first column of the first row: null when there is no row, DBNull for an SQL
        // NULL, and long for integers, so unbox a count as long.
        return command.ExecuteScalar();
    }

    /// <summary>Inserts a row as written, valid JSON or not, for the reader's sake.</summary>
    public static void Insert(string path, string eventName, string parameters, string runId = "run-x", string time = "2025-01-01T00:00:00.000Z")
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        // Values are bound, not pasted in, so quotes or broken JSON arrive unchanged.
        command.CommandText = "INSERT INTO events (time, run_id, event, params) VALUES ($t, $r, $e, $p)";
        command.Parameters.AddWithValue("$t", time);
        command.Parameters.AddWithValue("$r", runId);
        command.Parameters.AddWithValue("$e", eventName);
        command.Parameters.AddWithValue("$p", parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// An array keeps the order of the pairs and any duplicate keys, which a dictionary would not.
    /// </summary>
    public static KeyValuePair<string, object>[] Params(params (string Key, object Value)[] pairs) =>
        pairs.Select(p => new KeyValuePair<string, object>(p.Key, p.Value)).ToArray();

    public static void Report(IAnalyticsSdk sdk, string name, params (string Key, object Value)[] pairs) =>
        sdk.ReportEvent(name, Params(pairs));
}
