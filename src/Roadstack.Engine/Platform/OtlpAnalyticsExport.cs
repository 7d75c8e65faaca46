using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;

namespace Roadstack.Engine.Platform;

/// <summary>
/// Sends the rows of an analytics database to an OpenTelemetry collector as OTLP log records, oldest first, from a
/// thread of its own ("analytics sender"), and marks a row sent only once the collector has accepted it.
/// </summary>
/// <remarks>
/// <para>Each row becomes one log record: the event name as its event name, the parameters as attributes, with
/// <c>roadstack.run_id</c> (the run that recorded it) and <c>log.record.uid</c> (the run id and the row's id, the same
/// on every try, so a collector can drop a repeat sent again after a crash between sending and marking); the record's
/// time is when the event happened. The resource names the service, its version and the resource attributes of the
/// settings.</para>
/// <para><b>Why the SDK is driven this way.</b> The OTLP exporter reports each export's result, but its batch
/// processor throws a failed batch away. So the sender reads a batch of unsent rows, hands them to the SDK's batch
/// processor in one go, flushes it, and learns through a thin exporter wrapped around the OTLP one which records
/// were accepted; only those are marked sent. After a failure (collector down, unreachable, 429 or 5xx) nothing
/// later is sent in that round, and the same rows are tried again after a back-off that doubles up to a minute,
/// so records arrive in order. Rows left unsent go out at a later start.</para>
/// <para><b>Never on the frame.</b> The game thread only wakes the sender (the store does so after each commit).
/// <see cref="Dispose"/> gives the sender at most <see cref="CloseMilliseconds"/> to finish the export it is in,
/// then leaves it behind: unsent rows stay in the database.</para>
/// <para>This is the one type in the game that names OpenTelemetry; nothing loads the SDK unless it is made.</para>
/// </remarks>
public sealed class OtlpAnalyticsExport : IDisposable
{
    /// <summary>The longest <see cref="Dispose"/> waits for the sender.</summary>
    public const int CloseMilliseconds = 800;

    private const int BatchSize = 256;
    private const string UidKey = "log.record.uid";

    private readonly SqliteAnalyticsStore _store;
    private readonly AnalyticsExportSettings _settings;
    private readonly string _serviceVersion;
    private readonly DebugLog _log;
    private readonly TimeSpan _firstBackOff;
    private readonly TimeSpan _maxBackOff;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private readonly ManualResetEventSlim _ended = new();
    private SqliteConnection? _connection;
    private bool _rowsWaiting = true;
    private bool _stopping;
    private volatile bool _abandoned;
    private long _unmarkedThrough;
    private int _accepted;
    private int _attempts;
    private bool _failing;
    private bool _disposed;

    private OtlpAnalyticsExport(SqliteAnalyticsStore store, AnalyticsExportSettings settings, string serviceVersion, DebugLog log,
        TimeSpan firstBackOff, TimeSpan maxBackOff)
    {
        _store = store;
        _settings = settings;
        _serviceVersion = serviceVersion;
        _log = log;
        _firstBackOff = firstBackOff;
        _maxBackOff = maxBackOff;
        _thread = new Thread(Run) { IsBackground = true, Name = "analytics sender" };
    }

    /// <summary>
    /// Starts sending the rows of <paramref name="store"/>'s database, those left by earlier runs first. Never throws
    /// for a collector or a database that fails: that is in <paramref name="log"/>.
    /// </summary>
    /// <param name="store">The store whose database is the outbox; it wakes the sender after each commit.</param>
    /// <param name="settings">Where to send, from <see cref="AnalyticsExportSettings.FromEnvironment"/>.</param>
    /// <param name="serviceVersion">The game's version, sent as <c>service.version</c>.</param>
    /// <param name="log">Gets one line when the collector stops accepting and one when it accepts again.</param>
    public static OtlpAnalyticsExport Start(SqliteAnalyticsStore store, AnalyticsExportSettings settings, string serviceVersion, DebugLog log) =>
        Start(store, settings, serviceVersion, log, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(1));

    internal static OtlpAnalyticsExport Start(SqliteAnalyticsStore store, AnalyticsExportSettings settings, string serviceVersion,
        DebugLog log, TimeSpan firstBackOff, TimeSpan maxBackOff)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        var export = new OtlpAnalyticsExport(store, settings, serviceVersion, log, firstBackOff, maxBackOff);
        store.Committed = export.Wake;
        export._thread.Start();
        return export;
    }

    /// <summary>Records the collector accepted in this run.</summary>
    public int AcceptedCount => Volatile.Read(ref _accepted);

    /// <summary>Exports tried in this run, accepted or not.</summary>
    public int Attempts => Volatile.Read(ref _attempts);

    /// <summary>
    /// Lets the sender send what the store committed last, if the collector answers in time, and stops it; returns
    /// within <see cref="CloseMilliseconds"/> however the collector behaves. Call after the store's own Dispose.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _store.Committed = null;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        if (!_ended.Wait(CloseMilliseconds))
        {
            _abandoned = true;
            _log.Info("analytics collector " + _settings + " still busy at close; what it has not accepted stays in "
                + _store.DatabasePath + " for the next start");
        }
    }

    private void Wake()
    {
        lock (_gate)
        {
            _rowsWaiting = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void Run()
    {
        Pipeline? pipeline = null;
        try
        {
            _store.FinishOpening();
            pipeline = new Pipeline(this);
            _log.Info("analytics events also go to the collector at " + _settings);
            var backOff = TimeSpan.Zero;
            while (true)
            {
                lock (_gate)
                {
                    if (backOff > TimeSpan.Zero)
                    {
                        // Waiting out the back-off is this thread's own business; a close cuts it short.
                        var until = Environment.TickCount64 + (long)backOff.TotalMilliseconds;
                        long left;
                        while (!_stopping && (left = until - Environment.TickCount64) > 0)
                        {
                            Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
                        }

                        if (_stopping)
                        {
                            break;
                        }
                    }
                    else
                    {
                        while (!_rowsWaiting && !_stopping)
                        {
                            Monitor.Wait(_gate);
                        }

                        if (_stopping && !_rowsWaiting)
                        {
                            break;
                        }
                    }

                    _rowsWaiting = false;
                }

                var sent = SendWaiting(pipeline);
                backOff = sent ? TimeSpan.Zero
                    : backOff == TimeSpan.Zero ? _firstBackOff
                    : TimeSpan.FromTicks(Math.Min(backOff.Ticks * 2, _maxBackOff.Ticks));
                if (_stopping && backOff > TimeSpan.Zero)
                {
                    break;
                }
            }
        }
        catch (Exception e)
        {
            // A sender that breaks costs the collector its events for this session, never the game; the rows stay.
            _log.Error("analytics export stopped: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            _ended.Set();
            if (!_abandoned)
            {
                pipeline?.Dispose();
            }

            _connection?.Dispose();
        }
    }

    /// <returns>False when the collector did not accept everything waiting (or the database could not be read).</returns>
    private bool SendWaiting(Pipeline pipeline)
    {
        try
        {
            OpenConnection();
            MarkLeftover();
            while (!_abandoned)
            {
                var rows = ReadUnsent();
                if (rows.Count == 0)
                {
                    return true;
                }

                Interlocked.Increment(ref _attempts);
                var accepted = pipeline.Export(rows);
                if (accepted > 0 && !_abandoned)
                {
                    Interlocked.Add(ref _accepted, accepted);
                    _unmarkedThrough = rows[accepted - 1].Id;
                    MarkLeftover();
                }

                if (accepted < rows.Count)
                {
                    if (!_failing)
                    {
                        _failing = true;
                        _log.Warning("analytics collector " + _settings + " did not accept events; they wait in "
                            + _store.DatabasePath + " and are tried again");
                    }

                    return false;
                }

                if (_failing)
                {
                    _failing = false;
                    _log.Info("analytics collector " + _settings + " accepts events again");
                }
            }

            return true;
        }
        catch (SqliteException e)
        {
            _connection?.Dispose();
            _connection = null;
            _log.Warning("analytics export could not read " + _store.DatabasePath + " (" + e.Message + "); tried again later");
            return false;
        }
    }

    private void OpenConnection()
    {
        if (_connection is not null)
        {
            return;
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _store.DatabasePath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA busy_timeout = 2000";
        pragma.ExecuteNonQuery();
        _connection = connection;
    }

    // Rows accepted but not yet marked (the marking failed on a busy database) are marked before anything is read,
    // so a row the collector took is never read as unsent again in this run.
    private void MarkLeftover()
    {
        if (_unmarkedThrough == 0)
        {
            return;
        }

        using var mark = _connection!.CreateCommand();
        mark.CommandText = "UPDATE events SET sent = 1 WHERE sent = 0 AND id <= $through";
        mark.Parameters.AddWithValue("$through", _unmarkedThrough);
        mark.ExecuteNonQuery();
        _unmarkedThrough = 0;
    }

    private List<Row> ReadUnsent()
    {
        using var select = _connection!.CreateCommand();
        select.CommandText = "SELECT id, time, run_id, event, params FROM events WHERE sent = 0 ORDER BY id LIMIT $n";
        select.Parameters.AddWithValue("$n", BatchSize);
        using var reader = select.ExecuteReader();
        var rows = new List<Row>();
        while (reader.Read())
        {
            rows.Add(new Row(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetString(4)));
        }

        return rows;
    }

    private readonly record struct Row(long Id, string Time, string RunId, string Event, string Params);

    /// <summary>
    /// The SDK objects: a logger whose records pass a processor that sets their time, then the SDK's batch processor
    /// feeding <see cref="Outcome"/>, which wraps the OTLP exporter and notes what each export achieved.
    /// </summary>
    private sealed class Pipeline : IDisposable
    {
        private readonly ILoggerFactory _factory;
        private readonly ILogger _logger;
        private readonly BatchLogRecordExportProcessor _batch;
        private readonly Outcome _outcome;
        private readonly Stamp _stamp = new();

        public Pipeline(OtlpAnalyticsExport export)
        {
            var settings = export._settings;
            var options = new OtlpExporterOptions
            {
                Endpoint = settings.Endpoint,
                Protocol = settings.Grpc ? OtlpExportProtocol.Grpc : OtlpExportProtocol.HttpProtobuf,
                TimeoutMilliseconds = settings.TimeoutMilliseconds,
            };
            if (settings.Headers is not null)
            {
                options.Headers = settings.Headers;
            }

            var otlp = new OtlpLogExporter(options);
            _outcome = new Outcome(otlp);
            // One batch per round: the queue holds a whole batch, the timer never splits one.
            _batch = new BatchLogRecordExportProcessor(_outcome, maxQueueSize: BatchSize * 2, scheduledDelayMilliseconds: int.MaxValue / 2,
                exporterTimeoutMilliseconds: settings.TimeoutMilliseconds, maxExportBatchSize: BatchSize);
            var resource = ResourceBuilder.CreateEmpty()
                .AddService(settings.ServiceName, serviceVersion: export._serviceVersion, autoGenerateServiceInstanceId: false)
                .AddTelemetrySdk()
                .AddAttributes(settings.ResourceAttributes.Select(a => new KeyValuePair<string, object>(a.Key, a.Value)));
            _factory = LoggerFactory.Create(logging => logging.AddOpenTelemetry(o =>
            {
                o.SetResourceBuilder(resource);
                o.AddProcessor(_stamp);
                o.AddProcessor(_batch);
                // The OTLP exporter finds the resource through the provider its processor belongs to.
                o.AddProcessor(new ResourceCarrier(otlp));
            }));
            _logger = _factory.CreateLogger("Roadstack.Analytics");
        }

        /// <returns>How many of <paramref name="rows"/>, counted from the first, the collector accepted.</returns>
        public int Export(List<Row> rows)
        {
            _outcome.Begin();
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                var uid = row.RunId + "-" + row.Id.ToString(CultureInfo.InvariantCulture);
                _stamp.Time = DateTime.TryParse(row.Time, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time) ? time : DateTime.UtcNow;
                _logger.Log(Microsoft.Extensions.Logging.LogLevel.Information, new EventId(0, row.Event), Attributes(row, uid), null,
                    static (_, _) => "");
            }

            _batch.ForceFlush(Timeout.Infinite);
            return Math.Min(_outcome.End(), rows.Count);
        }

        public void Dispose() => _factory.Dispose();

        private static List<KeyValuePair<string, object?>> Attributes(Row row, string uid)
        {
            var attributes = new List<KeyValuePair<string, object?>>(8);
            try
            {
                using var json = JsonDocument.Parse(row.Params);
                if (json.RootElement.ValueKind == JsonValueKind.Object)
                {
                    foreach (var property in json.RootElement.EnumerateObject())
                    {
                        attributes.Add(new(property.Name, Value(property.Value)));
                    }
                }
            }
            catch (JsonException)
            {
                // A row written by hand may hold anything; it still goes, its text kept whole.
                attributes.Add(new("roadstack.params", row.Params));
            }

            attributes.Add(new("roadstack.run_id", row.RunId));
            attributes.Add(new(UidKey, uid));
            return attributes;
        }

        private static object? Value(JsonElement value) => value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number when value.TryGetInt64(out var n) => n,
            JsonValueKind.Number => value.GetDouble(),
            JsonValueKind.Null => null,
            _ => value.GetRawText(),
        };
    }

    /// <summary>Gives each record the time its event happened rather than the time it is sent.</summary>
    private sealed class Stamp : BaseProcessor<LogRecord>
    {
        public DateTime Time { get; set; }

        public override void OnEnd(LogRecord data) => data.Timestamp = Time;
    }

    /// <summary>Joins the OTLP exporter to the provider (and so to its resource) without handing it any record.</summary>
    private sealed class ResourceCarrier(BaseExporter<LogRecord> exporter) : BaseExportProcessor<LogRecord>(exporter)
    {
        protected override void OnExport(LogRecord data)
        {
        }
    }

    /// <summary>
    /// Passes each batch to the OTLP exporter and counts the records it accepted; after one failure in a round it
    /// sends nothing more, so a later batch never arrives before an earlier one. The processor hands batches over
    /// oldest first and drops none (its queue holds two rounds), so the count is a prefix of the round's rows.
    /// </summary>
    private sealed class Outcome(BaseExporter<LogRecord> otlp) : BaseExporter<LogRecord>
    {
        private readonly object _gate = new();
        private int _accepted;
        private bool _failed;

        public void Begin()
        {
            lock (_gate)
            {
                _accepted = 0;
                _failed = false;
            }
        }

        public int End()
        {
            lock (_gate)
            {
                return _accepted;
            }
        }

        public override ExportResult Export(in Batch<LogRecord> batch)
        {
            lock (_gate)
            {
                if (_failed)
                {
                    return ExportResult.Failure;
                }
            }

            // Read before exporting: the processor's batch empties as the exporter reads it.
            var count = (int)batch.Count;
            ExportResult result;
            try
            {
                result = otlp.Export(batch);
            }
            catch (Exception)
            {
                result = ExportResult.Failure;
            }

            lock (_gate)
            {
                if (result == ExportResult.Success)
                {
                    _accepted += count;
                }
                else
                {
                    _failed = true;
                }
            }

            return result;
        }
    }
}
