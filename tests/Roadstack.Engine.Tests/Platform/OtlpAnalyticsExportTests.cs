/*
 * Runs OtlpAnalyticsExport between a SqliteAnalyticsStore and a local OtlpReceiver, and checks
 * what arrives, what stays unsent and what is logged. Events are reported to the store, written to
 * the events table on another thread, sent on by the export, and then flagged in the sent column;
 * rows still at 0 wait for a later attempt or a later run. Because that work goes on beside the
 * test, the tests wait on the receiver or call WaitForWrites before they look at results. The last
 * test needs neither store nor receiver and covers only the reading of settings.
 */
using System.Diagnostics;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Tests.Storage;
using Roadstack.Tests.Otlp;
using static Roadstack.Engine.Tests.Platform.AnalyticsDatabase;

namespace Roadstack.Engine.Tests.Platform;

/// <summary>The analytics database as the outbox of an OTLP export, against a real OTLP/HTTP receiver.</summary>
public sealed class OtlpAnalyticsExportTests : IDisposable
{
    /// <summary>
    /// The longest a test waits for the collector before it fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Fixed, down to the millisecond, so that the timestamp of a record can be computed exactly.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
    /// <summary>
    /// Sent as a header value and then searched for in the log, where it must not turn up.
    /// </summary>
    private const string Secret = "sekrit-4f2a";

    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(quiet: true);
    private readonly OtlpReceiver _collector = new();

    public void Dispose()
    {
        _collector.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    private string DbPath => _folder.File(SqliteAnalyticsStore.DefaultFileName);

    private List<string> Lines => _log.RecentEntries.Select(e => e.Message).ToList();

    /// <summary>
    /// With openBeside the rows are written behind the caller, so SendBufferNow returning does not
    /// mean they are in the file. Call WaitForWrites before querying the database.
    /// </summary>
    private SqliteAnalyticsStore Store(string runId, int maxRows = SqliteAnalyticsStore.MaxRows) =>
        new(_folder.Path, runId, _log, () => Now, maxPageCount: null, openBeside: true, maxRows: maxRows);

    /// <summary>
    /// The settings are parsed from a dictionary rather than the process environment, so variables
    /// set on the machine or by another test have no influence. Entries in more are applied after
    /// the endpoint and could replace it.
    /// </summary>
    private OtlpAnalyticsExport Export(SqliteAnalyticsStore store, string endpoint, params (string, string)[] more)
    {
        var variables = new Dictionary<string, string> { ["OTEL_EXPORTER_OTLP_ENDPOINT"] = endpoint };
        foreach (var (key, value) in more) variables[key] = value;
        var settings = AnalyticsExportSettings.FromEnvironment(k => variables.GetValueOrDefault(k), _log);
        Assert.NotNull(settings);
        return OtlpAnalyticsExport.Start(store, settings, "1.2.3", _log, TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(200));
    }

    /// <summary>
    /// Writes two rows per level, so count levels make 2 × count rows, and sends them as one batch.
    /// Even levels are won, and the time is 30 plus the level: level 2 is a win in 32 seconds.
    /// </summary>
    private static void ReportLevels(SqliteAnalyticsStore store, int from, int count)
    {
        for (var level = from; level < from + count; level++)
        {
            Report(store, "level_start", ("level", level));
            Report(store, "level_finish", ("level", level), ("result", level % 2 == 0 ? "win" : "lose"), ("time", 30 + level), ("skin_name", "Cap"));
        }
        store.SendBufferNow();
    }

    /// <summary>
    /// Counts through a connection of its own, so it sees only what the store has committed. SQLite
    /// integers arrive as long, hence the cast.
    /// </summary>
    private long Unsent()
    {
        using var connection = Connect(DbPath);
        return (long)Scalar(connection, "SELECT count(*) FROM events WHERE sent = 0")!;
    }

    /// <summary>
    /// The uids in order of arrival. Each is the run id followed by the row id, such as run-a-1, so
    /// this list shows losses, repeats and wrong order alike.
    /// </summary>
    private List<string> Uids() => _collector.Accepted.Select(l => (string)l.Attribute("log.record.uid")!).ToList();

    [Fact]
    public void Each_row_arrives_as_a_log_record_with_its_name_parameters_time_run_id_uid_and_the_games_resource_then_is_marked_sent()
    {
        // Nested usings close in reverse, so the export stops before the store it reads from.
        using (var store = Store("run-a"))
        using (Export(store, _collector.Endpoint, ("OTEL_EXPORTER_OTLP_HEADERS", "x-api-key=" + Secret),
            ("OTEL_SERVICE_NAME", "roadstack-ci"), ("OTEL_RESOURCE_ATTRIBUTES", "deployment.environment=test,team=racing%20games")))
        {
            Report(store, "video_ads_available", ("ad_type", "rewarded"), ("placement", "get_3_keys"), ("result", "not_available"), ("connection", false));
            ReportLevels(store, 1, 2);
            // One advert event plus two levels of two rows each make 5 records.
            Assert.True(_collector.WaitUntil(c => c.Accepted.Count == 5, Patience), _collector.Accepted.Count + " records");
            // The receiver has a record before the export can have its answer, so arrival alone
            // does not prove that the row is marked. The sent flags are therefore checked only
            // after both have closed.
            store.WaitForWrites();
        }

        var logs = _collector.Accepted;
        Assert.Equal(["video_ads_available", "level_start", "level_finish", "level_start", "level_finish"], logs.Select(l => l.Record.EventName));
        Assert.Equal(
            [new("ad_type", "rewarded"), new("placement", "get_3_keys"), new("result", "not_available"), new("connection", false),
                new("roadstack.run_id", "run-a"), new KeyValuePair<string, object?>("log.record.uid", "run-a-1")],
            logs[0].Attributes());
        // Whole numbers come back as long. Take(4) leaves off the run id and the uid, which follow
        // the event's own parameters.
        Assert.Equal([new("level", 2L), new("result", "win"), new("time", 32L), new("skin_name", "Cap")], logs[4].Attributes().Take(4));
        Assert.Equal(Enumerable.Range(1, 5).Select(i => "run-a-" + i), Uids());
        // A tick is 100 nanoseconds, so ticks since the Unix epoch times 100 give the nanoseconds
        // that OTLP uses.
        Assert.All(logs, l => Assert.Equal((ulong)(Now - DateTime.UnixEpoch).Ticks * 100, l.Record.TimeUnixNano));
        Assert.All(logs, l => Assert.Equal(OpenTelemetry.Proto.Logs.V1.SeverityNumber.Info, l.Record.SeverityNumber));
        var resource = logs[0];
        Assert.Equal("roadstack-ci", resource.ResourceAttribute("service.name"));
        Assert.Equal("1.2.3", resource.ResourceAttribute("service.version"));
        Assert.Equal("test", resource.ResourceAttribute("deployment.environment"));
        // The variable held racing%20games, so this also shows that attribute values are
        // percent-decoded.
        Assert.Equal("racing games", resource.ResourceAttribute("team"));
        // The key reaches the collector, never the log.
        Assert.All(_collector.ApiKeys, k => Assert.Equal(Secret, k));
        Assert.DoesNotContain(Lines, l => l.Contains(Secret));
        Assert.Equal(0, Unsent());
    }

    [Fact]
    public void A_collector_answering_503_is_retried_with_back_off_until_it_takes_everything_once_and_in_order()
    {
        // The first three requests are refused, so at least a fourth is needed before anything is
        // accepted.
        _collector.Answer = n => n <= 3 ? 503 : 200;
        using (var store = Store("run-a"))
        using (var export = Export(store, _collector.Endpoint))
        {
            ReportLevels(store, 1, 3);
            Assert.True(_collector.WaitUntil(c => c.Accepted.Count == 6, Patience), _collector.Accepted.Count + " records");
            ReportLevels(store, 4, 1);
            Assert.True(_collector.WaitUntil(c => c.Accepted.Count == 8, Patience), _collector.Accepted.Count + " records");
            // A lower bound only: three refusals and one success are certain, while the number of
            // batches after that depends on timing.
            Assert.True(export.Attempts >= 4, export.Attempts + " attempts");
        }

        Assert.Equal(Enumerable.Range(1, 8).Select(i => "run-a-" + i), Uids());
        Assert.Equal(0, Unsent());
        // Three refusals give one line, and the recovery gives one more: the log records the
        // change of state, not each attempt.
        Assert.Single(Lines, l => l.Contains("did not accept events"));
        Assert.Single(Lines, l => l.Contains("accepts events again"));
    }

    [Fact]
    public void Events_of_a_run_whose_collector_was_down_go_out_first_at_the_next_run_each_once()
    {
        // Nothing listens on this port, so the attempts of the first run fail to connect.
        var down = "http://127.0.0.1:" + OtlpReceiver.FreePort();
        using (var store = Store("run-a"))
        using (Export(store, down))
        {
            ReportLevels(store, 1, 2);
            store.WaitForWrites();
        }
        // The two levels left 4 rows in the file, and these are what the next run has to deliver.
        Assert.Equal(4, Unsent());

        using (var store = Store("run-b"))
        using (Export(store, _collector.Endpoint))
        {
            ReportLevels(store, 3, 1);
            Assert.True(_collector.WaitUntil(c => c.Accepted.Count == 6, Patience), _collector.Accepted.Count + " records");
        }

        // Row ids go on counting across runs in the same table, so the first row of run-b is 5.
        // The prefix is the run that recorded the event, not the run that sent it.
        Assert.Equal(["run-a-1", "run-a-2", "run-a-3", "run-a-4", "run-b-5", "run-b-6"], Uids());
        Assert.Equal(0, Unsent());
    }

    [Fact]
    public void A_collector_that_never_answers_holds_up_neither_the_game_thread_nor_closing()
    {
        // A null answer leaves the request open without a response.
        _collector.Answer = _ => null;
        var store = Store("run-a");
        // An export may hang for a minute; closing must not wait for it.
        var export = Export(store, _collector.Endpoint, ("OTEL_EXPORTER_OTLP_TIMEOUT", "60000"));
        ReportLevels(store, 1, 1);
        // Closing is only worth timing while a request hangs, so the test goes on once one has
        // reached the collector.
        Assert.True(_collector.WaitUntil(c => c.Requests >= 1, Patience));

        // Measures reporting and sending alone. The elapsed time is read before WaitForWrites,
        // which may block and is not something a frame does.
        var watch = Stopwatch.StartNew();
        for (var frame = 0; frame < 50; frame++)
        {
            Report(store, "skin_unlock", ("skin_name", "Cap"), ("unlock_type", "coins"));
            store.SendBufferNow();
        }
        var frames = watch.Elapsed;
        store.WaitForWrites();

        watch.Restart();
        // Here the store closes before the export, the reverse of the other tests, with the
        // request still hanging. The measured time covers both.
        store.Dispose();
        export.Dispose();
        var closing = watch.Elapsed;

        // Generous margins for a loaded machine; the export's own bound is well under them.
        Assert.True(frames < TimeSpan.FromSeconds(5), "50 frames of reporting took " + frames);
        Assert.True(closing < TimeSpan.FromMilliseconds(OtlpAnalyticsExport.CloseMilliseconds + 4000), "closing took " + closing);
        Assert.Contains(Lines, l => l.Contains("still busy at close"));
        // 2 rows for the level and 50 skin unlocks. None was answered, so none may be marked as
        // sent.
        Assert.Equal(52, Unsent());
        Assert.Empty(_collector.Accepted);
    }

    [Fact]
    public void Past_the_cap_the_oldest_sent_rows_go_first_then_the_oldest_unsent_with_one_line()
    {
        using (var store = Store("run-a", maxRows: 10))
        {
            ReportLevels(store, 1, 4);
            store.WaitForWrites();
            // No export runs in this test, so the flags are set by hand. The WaitForWrites before
            // it matters: rows not yet written would be missed by the update.
            using (var connection = Connect(DbPath)) Exec(connection, "UPDATE events SET sent = 1 WHERE id <= 5");
            ReportLevels(store, 5, 2);
            store.WaitForWrites();
            // 12 rows: trimmed to 9 by deleting sent rows 1-3.
            Assert.Equal(Enumerable.Range(4, 9).Select(i => (long)i), Ids());
            Assert.DoesNotContain(Lines, l => l.Contains("not yet sent"));

            // The 9 rows left grow by 4 to 13, and trimming to 9 again takes 4. Only two sent rows
            // remain, so two unsent ones go as well, and that loss is what gets logged.
            ReportLevels(store, 7, 2);
            store.WaitForWrites();
            // 13 rows: sent rows 4-5 go, then unsent 6-7.
            Assert.Equal(Enumerable.Range(8, 9).Select(i => (long)i), Ids());
            Assert.Single(Lines, l => l.Contains("the oldest 2 not yet sent to a collector were deleted"));
        }
    }

    private List<long> Ids()
    {
        using var connection = Connect(DbPath);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id FROM events ORDER BY id";
        using var reader = command.ExecuteReader();
        var ids = new List<long>();
        while (reader.Read()) ids.Add(reader.GetInt64(0));
        return ids;
    }

    /// <summary>
    /// An endpoint given for logs is used as it stands, while the general one gets /v1/logs
    /// appended for http/protobuf, without doubling a closing slash. A bad address, protocol or
    /// header list turns the export off; a bad timeout or attribute list costs only a log line.
    /// </summary>
    public static TheoryData<string, string?, string?> Variables => new()
    {
        // variables (name=value;...), the endpoint used or null for off, a line that must be logged
        { "", null, null },
        { "OTEL_SERVICE_NAME=game", null, null },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=http://collector:4318", "http/protobuf http://collector:4318/v1/logs", null },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=https://otel.example/base/", "http/protobuf https://otel.example/base/v1/logs", null },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=http://collector:4317;OTEL_EXPORTER_OTLP_PROTOCOL=grpc", "grpc http://collector:4317/", null },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=http://a:1;OTEL_EXPORTER_OTLP_LOGS_ENDPOINT=http://b:2/logs", "http/protobuf http://b:2/logs", null },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=collector:4318", null, "OTEL_EXPORTER_OTLP_ENDPOINT is not an http:// or https:// address" },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=ftp://collector", null, "OTEL_EXPORTER_OTLP_ENDPOINT is not an http:// or https:// address" },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=http://c:1;OTEL_EXPORTER_OTLP_PROTOCOL=http/json", null, "OTEL_EXPORTER_OTLP_PROTOCOL is 'http/json'" },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=http://c:1;OTEL_EXPORTER_OTLP_HEADERS=" + Secret, null, "OTEL_EXPORTER_OTLP_HEADERS is not a list" },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=http://c:1;OTEL_EXPORTER_OTLP_HEADERS=a=1,=" + Secret, null, "OTEL_EXPORTER_OTLP_HEADERS is not a list" },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=http://c:1;OTEL_EXPORTER_OTLP_TIMEOUT=soon", "http/protobuf http://c:1/v1/logs", "OTEL_EXPORTER_OTLP_TIMEOUT is 'soon'" },
        { "OTEL_EXPORTER_OTLP_ENDPOINT=http://c:1;OTEL_RESOURCE_ATTRIBUTES=oops", "http/protobuf http://c:1/v1/logs", "OTEL_RESOURCE_ATTRIBUTES is not a list" },
    };

    [Theory]
    [MemberData(nameof(Variables))]
    public void Settings_come_from_the_standard_variables_and_a_bad_one_is_one_line_without_its_secret(string variables, string? endpoint, string? line)
    {
        // Splits each pair at its first equals sign, because values may hold more of them: in the
        // case with a=1 the key ends before OTEL_EXPORTER_OTLP_HEADERS's own sign and the rest is
        // the value. An empty string gives an empty map.
        var map = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).ToDictionary(v => v[..v.IndexOf('=')], v => v[(v.IndexOf('=') + 1)..]);

        var settings = AnalyticsExportSettings.FromEnvironment(k => map.GetValueOrDefault(k), _log);

        // Settings are null when the export is off, and the null-conditional call then yields null
        // to match the expected endpoint.
        Assert.Equal(endpoint, settings?.ToString());
        if (line is null) Assert.Empty(_log.RecentEntries);
        else Assert.Single(_log.RecentEntries, e => e.Message.StartsWith(line, StringComparison.Ordinal));
        // Assert.Single with a condition counts only the matching lines, so this rules out further
        // ones.
        Assert.True(_log.RecentEntries.Count <= 1);
        Assert.DoesNotContain(_log.RecentEntries, e => e.Message.Contains(Secret));
    }
}
