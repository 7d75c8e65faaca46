using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Roadstack.Engine.Platform;

/// <summary>
/// The analytics service the desktop game uses: events are kept in a SQLite database in the data folder, one row
/// per event, so a designer can read them later (see <see cref="AnalyticsSummary"/>).
/// </summary>
/// <remarks>
/// <para>The database is <c>analytics.db</c> in WAL mode with one table:</para>
/// <code>
/// events(id INTEGER PRIMARY KEY, time TEXT, run_id TEXT, event TEXT, params TEXT, sent INTEGER)
/// </code>
/// <para><c>time</c> is when <see cref="ReportEvent"/> was called, UTC, ISO-8601 to the millisecond
/// (<c>2025-06-01T10:20:30.123Z</c>); <c>run_id</c> is the text given to the constructor; <c>params</c> is a JSON
/// object holding the parameters in the order given, integers as numbers, booleans as booleans, text as strings
/// (other numbers are written as numbers, <see langword="null"/> as null, anything else as its invariant text).
/// <c>sent</c> is 0 until a collector has accepted the row (see <see cref="OtlpAnalyticsExport"/>): the table is the
/// export's outbox. A database of an older shape gets the column, every old row unsent.</para>
/// <para><b>Bounded.</b> Past <see cref="MaxRows"/> rows the oldest sent rows are deleted, then (with one warning line)
/// the oldest unsent, down to nine tenths of the cap, so a game that is never connected cannot fill the disk.</para>
/// <para><b>When things happen.</b> <see cref="ReportEvent"/> only adds the event to a buffer in memory (no I/O, safe
/// on the frame). <see cref="SendBufferNow"/> writes the whole buffer in one transaction; <see cref="Dispose"/>
/// does the same with what is left, then closes the database. A store made by <see cref="OpenBeside"/> does all of
/// its database work on a thread of its own: sending only hands the buffer over and returns, so a locked, slow or
/// full database never holds up a frame; batches are written one after another in the order they were sent.
/// Commits do not wait for the disk (WAL with <c>synchronous=NORMAL</c>): a crash of the game keeps every committed
/// batch, a power cut may lose the last few. The write-ahead log is checkpointed often and kept short.</para>
/// <para><b>The player's saves come first.</b> Before each batch the free space under the data folder is looked at:
/// below <see cref="Storage.DiskSpace.ReserveBytes"/> the write-ahead log is folded into the database and emptied, and
/// recording stops, with one warning line; batches sent meanwhile are dropped and counted. Recording starts again,
/// with one line giving that count, once twice the reserve is free.</para>
/// <para><b>Failures never reach the game.</b> The database is opened by the constructor; a lock held by another
/// program is waited on for at most <see cref="BusyTimeoutMilliseconds"/>. A file that is not a database, a
/// damaged database, an <c>events</c> table of another shape, or a folder named <c>analytics.db</c> is moved aside
/// to <c>analytics.db.corrupt-&lt;yyyyMMddHHmmss&gt;</c> (UTC, with <c>-1</c>, <c>-2</c>… appended if taken; its
/// <c>-wal</c> and <c>-shm</c> files go along) and a new database is started; if it cannot be moved, nothing is
/// written over it this session. Any other failure (locked, disk full, read-only or missing folder) is one error
/// line in the log; the database is opened again at the next send. A batch that cannot be committed is not kept:
/// each of its events is written to the log, one warning line per event with the reason, its time, name and
/// parameters, so nothing vanishes silently.</para>
/// <para>Not thread-safe; use from the game thread (the writer thread of <see cref="OpenBeside"/> is the store's own).</para>
/// </remarks>
public sealed class SqliteAnalyticsStore : IAnalyticsSdk, IDisposable
{
    /// <summary>File name of the database inside the data folder.</summary>
    public const string DefaultFileName = "analytics.db";

    /// <summary>The longest a statement waits on a lock held by another program before giving up.</summary>
    public const int BusyTimeoutMilliseconds = 100;

    /// <summary>
    /// How many unsent events the buffer holds; past that, further events go to the log as lost until the next
    /// send, so a game that never sends cannot grow without bound.
    /// </summary>
    public const int MaxPendingEvents = 10_000;

    /// <summary>The most rows the database keeps; see the class remarks for what goes first.</summary>
    public const int MaxRows = 200_000;

    private const string CorruptMarker = ".corrupt-";
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];
    private static readonly string[] Columns = ["time", "run_id", "event", "params"];
    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    private readonly DebugLog _log;
    private readonly Func<DateTime> _utcNow;
    private readonly int? _maxPageCount;
    private readonly Func<string, long?> _freeSpace;
    private readonly int _maxRows;
    private readonly List<PendingEvent> _pending = [];
    private readonly ArrayBufferWriter<byte> _json = new(256);
    private readonly Utf8JsonWriter _writer;
    private SqliteConnection? _connection;
    private BackgroundWriter? _background;
    private SqliteCommand? _insert;
    private int _rowsWritten;
    private bool _recordingPaused;
    private int _notRecorded;
    private string? _disabledReason;
    private bool _failing;
    private bool _disposed;
    private bool _off;

    /// <summary>
    /// Opens (or creates) <c>analytics.db</c> in <paramref name="folder"/>, creating the folder if missing. Never
    /// throws for a missing, locked or damaged database: what happened is in <paramref name="log"/>.
    /// </summary>
    /// <param name="folder">The data folder, usually from <see cref="Storage.DataFolder.Resolve(string?)"/>.</param>
    /// <param name="runId">Written on every row, so the events of one run of the game can be told apart.</param>
    /// <param name="log">Where failures and lost events are reported.</param>
    public SqliteAnalyticsStore(string folder, string runId, DebugLog log)
        : this(folder, runId, log, static () => DateTime.UtcNow, maxPageCount: null)
    {
    }

    /// <summary>
    /// As the constructor, but the database is opened, and every batch written, on a thread of the store's own while
    /// the caller goes on: events are buffered as ever, <see cref="SendBufferNow"/> hands them over and returns, and
    /// <see cref="IsOpen"/> and <see cref="FinishOpening"/> wait for the opening to end, <see cref="WaitForWrites"/>
    /// and <see cref="Dispose"/> for every batch. Its log lines come from that thread.
    /// </summary>
    public static SqliteAnalyticsStore OpenBeside(string folder, string runId, DebugLog log) =>
        new(folder, runId, log, static () => DateTime.UtcNow, maxPageCount: null, openBeside: true);

    // maxPageCount caps the database's size in pages, so a test can fill the "disk"; freeSpace stands in for the disk's.
    internal SqliteAnalyticsStore(string folder, string runId, DebugLog log, Func<DateTime> utcNow, int? maxPageCount, string? offReason = null,
        bool openBeside = false, Func<string, long?>? freeSpace = null, int maxRows = MaxRows)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(runId);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);
        _log = log;
        _utcNow = utcNow;
        _maxPageCount = maxPageCount;
        _freeSpace = freeSpace ?? Storage.DiskSpace.Available;
        _maxRows = maxRows;
        _writer = new Utf8JsonWriter(_json, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        RunId = runId;
        Folder = Path.GetFullPath(folder);
        DatabasePath = Path.Combine(Folder, DefaultFileName);
        if (offReason is not null)
        {
            _off = true;
            _log.Warning("analytics are off this session: " + offReason + "; no events are recorded");
            return;
        }

        if (openBeside)
        {
            _background = new BackgroundWriter(this);
        }
        else
        {
            Open();
        }
    }

    /// <summary>
    /// A store for a data folder that cannot be written: says so in one log line and then drops every event without
    /// a word, touching no file anywhere.
    /// </summary>
    /// <param name="folder">The data folder the database would live in.</param>
    /// <param name="runId">The run id, as for the constructor.</param>
    /// <param name="log">Gets the one line.</param>
    /// <param name="reason">Why the folder cannot be written.</param>
    public static SqliteAnalyticsStore Off(string folder, string runId, DebugLog log, string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        return new SqliteAnalyticsStore(folder, runId, log, static () => DateTime.UtcNow, maxPageCount: null, offReason: reason);
    }

    /// <summary>Waits for an opening begun by <see cref="OpenBeside"/>; returns at once otherwise. Not for the frame.</summary>
    public void FinishOpening() => _background?.WaitOpened();

    /// <summary>
    /// Waits until every batch sent so far is written (or lost, and logged as such); returns at once unless made by
    /// <see cref="OpenBeside"/>. For the end of a run and the tests; never per frame.
    /// </summary>
    public void WaitForWrites() => _background?.WaitIdle();

    // Runs on the writer thread before each batch, so a test can hold the writer where it wants it.
    internal Action? BeforeWriterBatch { get; set; }

    // Runs on the writing thread after each committed batch: the export wakes up to send the new rows.
    internal Action? Committed { get; set; }

    /// <summary>True for a store made by <see cref="Off"/>: events are dropped.</summary>
    public bool IsOff => _off;

    /// <summary>Full path of the data folder.</summary>
    public string Folder { get; }

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>The run id written on every row.</summary>
    public string RunId { get; }

    /// <summary>Rows this instance has committed to the database (as far as its writer has got).</summary>
    public int RowsWritten => Volatile.Read(ref _rowsWritten);

    /// <summary>Events reported and not yet sent.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Whether the database is open right now (it is reopened at the next send after a failure).</summary>
    public bool IsOpen
    {
        get
        {
            FinishOpening();
            return Volatile.Read(ref _connection) is not null;
        }
    }

    /// <inheritdoc />
    /// <remarks>
    /// Buffers the event with the current UTC time; touches no file. A missing name or list, a full buffer or a
    /// closed store is one warning line, never an exception.
    /// </remarks>
    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        if (_off)
        {
            return;
        }

        if (eventName is null)
        {
            _log.Warning("analytics event without a name ignored");
            return;
        }

        var time = _utcNow();
        var json = ToJson(eventName, parameters);
        if (json is null)
        {
            return;
        }

        var pending = new PendingEvent(time, eventName, json);
        if (_disposed)
        {
            Lose(pending, "the analytics store is closed");
        }
        else if (_pending.Count + (_background?.QueuedCount ?? 0) >= MaxPendingEvents)
        {
            Lose(pending, "the buffer already holds " + MaxPendingEvents.ToString(CultureInfo.InvariantCulture) + " unsent events");
        }
        else
        {
            _pending.Add(pending);
        }
    }

    /// <inheritdoc />
    /// <remarks>
    /// Commits every buffered event in one transaction and empties the buffer; does nothing when it is empty. On
    /// failure the batch is written to the log event by event (see the class remarks) and the buffer is emptied too.
    /// </remarks>
    public void SendBufferNow()
    {
        if (_pending.Count == 0 || _disposed)
        {
            return;
        }

        if (_background is not null)
        {
            _background.Hand(_pending);
        }
        else
        {
            Commit(_pending);
        }
    }

    /// <summary>Commits what is still buffered, then closes the database. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        SendBufferNow();
        _background?.Stop();
        Close();
        _disposed = true;
    }

    private void Open()
    {
        var failure = TryOpen();
        if (failure is not null && _disabledReason is null)
        {
            NoteFailure("analytics database " + DatabasePath + " could not be opened (" + failure
                + "); events will go to the log until it can be");
        }
    }

    // Writes and empties the batch; on the writer thread when there is one.
    private void Commit(List<PendingEvent> batch)
    {
        if (!RoomToRecord(batch.Count))
        {
            batch.Clear();
            return;
        }

        for (var attempt = 0; ; attempt++)
        {
            var failure = TryOpen();
            if (failure is null)
            {
                try
                {
                    WriteBatch(batch);
                    Interlocked.Add(ref _rowsWritten, batch.Count);
                    batch.Clear();
                    TrimToCap();
                    Committed?.Invoke();
                    if (_failing)
                    {
                        _failing = false;
                        _log.Info("analytics events saved to " + DatabasePath + " again");
                    }

                    return;
                }
                catch (Exception e) when (IsStoreFailure(e))
                {
                    Close();
                    failure = Reason(e);
                    // Damage found while writing: set the file aside and give the batch one go at a new database.
                    if (attempt == 0 && IsUnreadable(e) && SetAside(failure))
                    {
                        continue;
                    }
                }
            }

            NoteFailure("analytics events could not be saved to " + DatabasePath + " (" + failure + "); "
                + batch.Count.ToString(CultureInfo.InvariantCulture) + " events lost, listed below");
            foreach (var pending in batch)
            {
                Lose(pending, failure);
            }

            batch.Clear();
            return;
        }
    }

    // False while the disk is nearly full: the batch is dropped, counted, so the player's saves keep their room.
    private bool RoomToRecord(int events)
    {
        var free = _freeSpace(Folder);
        if (_recordingPaused)
        {
            if (free is long left && left < 2 * Storage.DiskSpace.ReserveBytes)
            {
                _notRecorded += events;
                return false;
            }

            _recordingPaused = false;
            _log.Info("analytics recording again in " + DatabasePath + "; " + _notRecorded.ToString(CultureInfo.InvariantCulture)
                + " events were not recorded while the disk was nearly full");
            _notRecorded = 0;
            return true;
        }

        // Stepping aside folds the write-ahead log into the database, which can first grow by the log's size: step
        // aside while that much room is still left above the reserve, so the fold never eats into the saves' room.
        if (free is not long low || low >= Storage.DiskSpace.ReserveBytes + WriteAheadBytes())
        {
            return true;
        }

        _recordingPaused = true;
        _notRecorded = events;
        var emptied = TryCheckpoint();
        _log.Warning("analytics recording stopped: the disk holding " + DatabasePath + " is nearly full ("
            + Storage.DiskSpace.Describe(low) + " free); " + (emptied ? "its write-ahead log is folded in and emptied; " : "")
            + "events are not recorded until there is room, so the player's progress can still be saved");
        return false;
    }

    private long WriteAheadBytes()
    {
        try
        {
            var wal = new FileInfo(DatabasePath + "-wal");
            return wal.Exists ? wal.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private bool TryCheckpoint()
    {
        if (TryOpen() is not null)
        {
            return false;
        }

        try
        {
            Exec("PRAGMA wal_checkpoint(TRUNCATE)");
            return true;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            return false;
        }
    }

    private void WriteBatch(List<PendingEvent> batch)
    {
        Exec("BEGIN IMMEDIATE");
        try
        {
            var insert = _insert!;
            foreach (var pending in batch)
            {
                insert.Parameters[0].Value = pending.Time.ToString(TimeFormat, CultureInfo.InvariantCulture);
                insert.Parameters[1].Value = RunId;
                insert.Parameters[2].Value = pending.Name;
                insert.Parameters[3].Value = pending.Json;
                insert.ExecuteNonQuery();
            }

            Exec("COMMIT");
        }
        catch
        {
            TryRollback();
            throw;
        }
    }

    // Deleting only from the front keeps ids contiguous, so max - min is a cheap bound on the count.
    private void TrimToCap()
    {
        try
        {
            using var span = _connection!.CreateCommand();
            span.CommandText = "SELECT coalesce(max(id) - min(id) + 1, 0) FROM events";
            if ((long)span.ExecuteScalar()! <= _maxRows)
            {
                return;
            }

            span.CommandText = "SELECT count(*) FROM events";
            var keep = _maxRows - _maxRows / 10;
            var excess = (long)span.ExecuteScalar()! - keep;
            if (excess <= 0)
            {
                return;
            }

            Exec("BEGIN IMMEDIATE");
            try
            {
                using var delete = _connection.CreateCommand();
                delete.CommandText = "DELETE FROM events WHERE id IN (SELECT id FROM events WHERE sent = 1 ORDER BY id LIMIT $n)";
                delete.Parameters.AddWithValue("$n", excess);
                excess -= delete.ExecuteNonQuery();
                var unsent = 0;
                if (excess > 0)
                {
                    delete.CommandText = "DELETE FROM events WHERE id IN (SELECT id FROM events ORDER BY id LIMIT $n)";
                    delete.Parameters[0].Value = excess;
                    unsent = delete.ExecuteNonQuery();
                }

                Exec("COMMIT");
                if (unsent > 0)
                {
                    _log.Warning("analytics database " + DatabasePath + " reached " + _maxRows.ToString(CultureInfo.InvariantCulture)
                        + " events: the oldest " + unsent.ToString(CultureInfo.InvariantCulture)
                        + " not yet sent to a collector were deleted to make room");
                }
            }
            catch
            {
                TryRollback();
                throw;
            }
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            // The batch is committed; trimming is tried again after the next one.
            _log.Warning("analytics database " + DatabasePath + " could not be trimmed (" + Reason(e) + ")");
        }
    }

    /// <returns>Null when the database is open, else why not.</returns>
    private string? TryOpen()
    {
        if (_connection is not null)
        {
            return null;
        }

        if (_disabledReason is not null)
        {
            return _disabledReason;
        }

        for (var attempt = 0; ; attempt++)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                OpenConnection();
                return null;
            }
            catch (Exception e) when (IsStoreFailure(e))
            {
                Close();
                var reason = Reason(e);
                if (attempt == 0 && IsUnreadable(e) && SetAside(reason))
                {
                    continue;
                }

                return _disabledReason ?? reason;
            }
        }
    }

    private void OpenConnection()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, and a damaged file must be closed to be moved aside.
            Pooling = false,
            // The provider's own retry on a lock lasts whole seconds (0 would be for ever); the locking statements
            // below go straight to SQLite with its short busy timeout, this only bounds the rest.
            DefaultTimeout = 1,
        };
        // SQLite would fold a write-ahead log left beside a file it cannot read into nothing and delete it on
        // close, so a file that is plainly not a database is turned away before SQLite sees it.
        CheckHeader();
        var connection = new SqliteConnection(builder.ToString());
        Volatile.Write(ref _connection, connection);
        connection.Open();
        Exec("PRAGMA busy_timeout = " + BusyTimeoutMilliseconds.ToString(CultureInfo.InvariantCulture));
        // Look before changing anything: a file that is not ours is set aside as it was found.
        CheckColumns(Strings("PRAGMA table_info(events)", column: 1));
        var mode = Strings("PRAGMA journal_mode = WAL", column: 0);
        if (mode.Count != 1 || !string.Equals(mode[0], "wal", StringComparison.OrdinalIgnoreCase))
        {
            _log.Warning("analytics database " + DatabasePath + " stays in journal mode " + string.Join(",", mode)
                + "; commits may wait on readers");
        }

        Exec("PRAGMA synchronous = NORMAL");
        // Checkpoint every few dozen pages and shrink the write-ahead log back afterwards: it must not hoard the disk.
        Exec("PRAGMA wal_autocheckpoint = 16");
        Exec("PRAGMA journal_size_limit = 65536");
        if (_maxPageCount is int pages)
        {
            Exec("PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture));
        }

        Exec("BEGIN IMMEDIATE");
        try
        {
            using var create = connection.CreateCommand();
            create.CommandText = "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY, time TEXT NOT NULL, "
                + "run_id TEXT NOT NULL, event TEXT NOT NULL, params TEXT NOT NULL, sent INTEGER NOT NULL DEFAULT 0)";
            create.ExecuteNonQuery();
            create.CommandText = "SELECT count(*) FROM pragma_table_info('events') WHERE name = 'sent'";
            if ((long)create.ExecuteScalar()! == 0)
            {
                create.CommandText = "ALTER TABLE events ADD COLUMN sent INTEGER NOT NULL DEFAULT 0";
                create.ExecuteNonQuery();
            }

            // The export reads the unsent rows oldest first; a partial index keeps that cheap however many are sent.
            create.CommandText = "CREATE INDEX IF NOT EXISTS events_unsent ON events(id) WHERE sent = 0";
            create.ExecuteNonQuery();
            Exec("COMMIT");
        }
        catch
        {
            TryRollback();
            throw;
        }

        var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO events (time, run_id, event, params) VALUES ($time, $run, $event, $params)";
        insert.Parameters.Add("$time", SqliteType.Text);
        insert.Parameters.Add("$run", SqliteType.Text);
        insert.Parameters.Add("$event", SqliteType.Text);
        insert.Parameters.Add("$params", SqliteType.Text);
        insert.Prepare();
        _insert = insert;
        _log.Info("analytics database " + DatabasePath + " opened for run " + RunId);
    }

    private void CheckHeader()
    {
        if (!LooksLikeDatabase(DatabasePath))
        {
            throw new SqliteException("file is not a database", raw.SQLITE_NOTADB);
        }
    }

    /// <summary>
    /// False when <paramref name="path"/> is a file that does not start as every SQLite database does; true for a
    /// missing or empty file, which SQLite treats as a new database.
    /// </summary>
    internal static bool LooksLikeDatabase(string path)
    {
        if (!File.Exists(path))
        {
            return true;
        }

        // A named pipe or a device is no database, and opening a pipe would wait for ever.
        if (Storage.FileKind.NotRegular(path) is not null)
        {
            return false;
        }

        Span<byte> header = stackalloc byte[16];
        int read;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }

        return read == 0 || header[..read].SequenceEqual(SqliteHeader);
    }

    // No events table yet is fine (it is created); one without our columns belongs to someone else.
    private static void CheckColumns(List<string> found)
    {
        if (found.Count == 0)
        {
            return;
        }

        foreach (var column in Columns)
        {
            if (!found.Contains(column, StringComparer.OrdinalIgnoreCase))
            {
                throw new ForeignDatabaseException("its events table has no " + column + " column");
            }
        }
    }

    // Statements that may wait on another program's lock go to SQLite directly: the provider would retry them
    // for a whole second, SQLite gives up after the busy timeout.
    private void Exec(string sql)
    {
        var db = _connection!.Handle!;
        var rc = raw.sqlite3_exec(db, sql);
        if (rc != raw.SQLITE_OK)
        {
            throw Failure(db, rc);
        }
    }

    private List<string> Strings(string sql, int column)
    {
        var db = _connection!.Handle!;
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        using (statement)
        {
            if (rc != raw.SQLITE_OK)
            {
                throw Failure(db, rc);
            }

            var values = new List<string>();
            while ((rc = raw.sqlite3_step(statement)) == raw.SQLITE_ROW)
            {
                values.Add(raw.sqlite3_column_text(statement, column).utf8_to_string() ?? "");
            }

            return rc == raw.SQLITE_DONE ? values : throw Failure(db, rc);
        }
    }

    private static SqliteException Failure(sqlite3 db, int rc)
    {
        var message = raw.sqlite3_errmsg(db).utf8_to_string();
        return new SqliteException("SQLite Error " + rc.ToString(CultureInfo.InvariantCulture) + ": '" + message + "'.",
            rc, raw.sqlite3_extended_errcode(db));
    }

    private void TryRollback()
    {
        var db = _connection?.Handle;
        if (db is not null && raw.sqlite3_get_autocommit(db) == 0)
        {
            raw.sqlite3_exec(db, "ROLLBACK");
        }
    }

    private void Close()
    {
        var insert = _insert;
        var connection = _connection;
        _insert = null;
        _connection = null;
        try
        {
            insert?.Dispose();
            connection?.Dispose();
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            // Closing writes nothing that was not committed already; a failure here loses no event.
        }
    }

    private bool SetAside(string reason)
    {
        var stamp = _utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseName = DatabasePath + CorruptMarker + stamp;
        string? failure = null;
        for (var n = 0; n < 1000; n++)
        {
            var target = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Taken(target))
            {
                continue;
            }

            try
            {
                if (Directory.Exists(DatabasePath))
                {
                    Directory.Move(DatabasePath, target);
                }
                else
                {
                    File.Move(DatabasePath, target, overwrite: false);
                }
            }
            catch (IOException) when (Taken(target))
            {
                // Taken between the check and the move: try the next number.
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                break;
            }

            // A write-ahead log left beside a new database would be replayed into it, so it goes along.
            failure = MoveCompanions(target);
            if (failure is not null)
            {
                break;
            }

            _log.Warning("analytics database " + DatabasePath + " could not be read (" + reason + "); moved it aside to " + target);
            return true;
        }

        _disabledReason = "analytics are off this session: " + DatabasePath + " could not be read nor moved aside";
        NoteFailure("analytics database " + DatabasePath + " could not be read (" + reason + ") nor moved aside ("
            + (failure ?? "no free name") + "); events will go to the log this session so it is not overwritten");
        return false;
    }

    private string? MoveCompanions(string target)
    {
        foreach (var suffix in Companions)
        {
            var companion = DatabasePath + suffix;
            if (!File.Exists(companion))
            {
                continue;
            }

            try
            {
                File.Move(companion, target + suffix, overwrite: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return companion + ": " + e.Message;
            }
        }

        return null;
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);

    private bool IsUnreadable(Exception e) => e switch
    {
        ForeignDatabaseException => true,
        SqliteException s => s.SqliteErrorCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT
            || (s.SqliteErrorCode == raw.SQLITE_CANTOPEN && Directory.Exists(DatabasePath)),
        _ => false,
    };

    private static bool IsStoreFailure(Exception e) =>
        e is SqliteException or ForeignDatabaseException or IOException or UnauthorizedAccessException or NotSupportedException
            or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException;

    private string Reason(Exception e)
    {
        if (e is SqliteException s)
        {
            var code = " (SQLite error " + s.SqliteErrorCode.ToString(CultureInfo.InvariantCulture) + ")";
            return s.SqliteErrorCode switch
            {
                raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "the database is locked by another program" + code,
                raw.SQLITE_FULL => "the database or disk is full" + code,
                raw.SQLITE_READONLY => "the database or its folder is read-only" + code,
                raw.SQLITE_NOTADB => "the file is not a database" + code,
                raw.SQLITE_CORRUPT => "the database is damaged" + code,
                raw.SQLITE_CANTOPEN when Directory.Exists(DatabasePath) => "it is a folder, not a file" + code,
                raw.SQLITE_CANTOPEN => "the file cannot be opened or created" + code,
                _ => s.Message,
            };
        }

        if (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or BadImageFormatException)
        {
            return "SQLite could not be loaded: " + e.Message;
        }

        return e.Message;
    }

    private void NoteFailure(string line)
    {
        _failing = true;
        _log.Error(line);
    }

    private void Lose(PendingEvent pending, string reason) =>
        _log.Warning("analytics event lost (" + reason + "): " + pending.Time.ToString(TimeFormat, CultureInfo.InvariantCulture)
            + " " + pending.Name + " " + pending.Json);

    private string? ToJson(string eventName, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        _json.ResetWrittenCount();
        _writer.Reset(_json);
        string? odd = null;
        try
        {
            _writer.WriteStartObject();
            if (parameters is null)
            {
                odd = "no parameter list";
            }
            else
            {
                for (var i = 0; i < parameters.Count; i++)
                {
                    var (key, value) = parameters[i];
                    if (!WriteValue(key ?? "", value))
                    {
                        odd ??= "parameter " + key + " of type " + value.GetType().Name + ", written as text";
                    }
                }
            }

            _writer.WriteEndObject();
            _writer.Flush();
        }
        catch (ArgumentException e)
        {
            _log.Warning("analytics event " + eventName + " ignored: its parameters cannot be written as JSON (" + e.Message + ")");
            return null;
        }

        if (odd is not null)
        {
            _log.Warning("analytics event " + eventName + " came with " + odd);
        }

        return Encoding.UTF8.GetString(_json.WrittenSpan);
    }

    /// <returns>False when the value is of a type events do not carry and was written as its text.</returns>
    private bool WriteValue(string key, object? value)
    {
        switch (value)
        {
            case string s: _writer.WriteString(key, s); break;
            case int n: _writer.WriteNumber(key, n); break;
            case bool b: _writer.WriteBoolean(key, b); break;
            case null: _writer.WriteNull(key); break;
            case long n: _writer.WriteNumber(key, n); break;
            case uint n: _writer.WriteNumber(key, n); break;
            case short n: _writer.WriteNumber(key, n); break;
            case ushort n: _writer.WriteNumber(key, n); break;
            case byte n: _writer.WriteNumber(key, n); break;
            case sbyte n: _writer.WriteNumber(key, n); break;
            case ulong n: _writer.WriteNumber(key, n); break;
            case decimal m: _writer.WriteNumber(key, m); break;
            case double d when double.IsFinite(d): _writer.WriteNumber(key, d); break;
            case float f when float.IsFinite(f): _writer.WriteNumber(key, f); break;
            // JSON has no NaN or infinity: written as text, the way the settings file does.
            case double d: _writer.WriteString(key, d.ToString(CultureInfo.InvariantCulture)); break;
            case float f: _writer.WriteString(key, f.ToString(CultureInfo.InvariantCulture)); break;
            default:
                _writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                return false;
        }

        return true;
    }

    private readonly record struct PendingEvent(DateTime Time, string Name, string Json);

    /// <summary>
    /// The thread that owns the database of an <see cref="OpenBeside"/> store: it opens it, then writes the batches
    /// handed to it, oldest first (batches that wait together go in one transaction), and closes it when stopped.
    /// </summary>
    private sealed class BackgroundWriter
    {
        private readonly SqliteAnalyticsStore _store;
        private readonly Thread _thread;
        private readonly object _gate = new();
        private List<PendingEvent> _queued = [];
        private List<PendingEvent> _writing = [];
        private int _queuedCount;
        private bool _opened;
        private bool _busy;
        private bool _stopping;

        public BackgroundWriter(SqliteAnalyticsStore store)
        {
            _store = store;
            _thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
            _thread.Start();
        }

        /// <summary>Events handed over and not yet written, lost or dropped.</summary>
        public int QueuedCount => Volatile.Read(ref _queuedCount);

        public void Hand(List<PendingEvent> pending)
        {
            lock (_gate)
            {
                _queued.AddRange(pending);
                _queuedCount += pending.Count;
                Monitor.PulseAll(_gate);
            }

            pending.Clear();
        }

        public void WaitOpened()
        {
            lock (_gate)
            {
                while (!_opened)
                {
                    Monitor.Wait(_gate);
                }
            }
        }

        public void WaitIdle()
        {
            lock (_gate)
            {
                while (!_opened || _busy || _queued.Count > 0)
                {
                    Monitor.Wait(_gate);
                }
            }
        }

        /// <summary>Lets the thread write what is waiting, close the database and end.</summary>
        public void Stop()
        {
            lock (_gate)
            {
                _stopping = true;
                Monitor.PulseAll(_gate);
            }

            _thread.Join();
        }

        private void Run()
        {
            try
            {
                _store.Open();
            }
            finally
            {
                lock (_gate)
                {
                    _opened = true;
                    Monitor.PulseAll(_gate);
                }
            }

            while (true)
            {
                lock (_gate)
                {
                    while (_queued.Count == 0 && !_stopping)
                    {
                        Monitor.Wait(_gate);
                    }

                    if (_queued.Count == 0)
                    {
                        break;
                    }

                    (_queued, _writing) = (_writing, _queued);
                    _busy = true;
                }

                var count = _writing.Count;
                try
                {
                    _store.BeforeWriterBatch?.Invoke();
                    _store.Commit(_writing);
                }
                finally
                {
                    _writing.Clear();
                    lock (_gate)
                    {
                        _queuedCount -= count;
                        _busy = false;
                        Monitor.PulseAll(_gate);
                    }
                }
            }

            _store.Close();
        }
    }

    private sealed class ForeignDatabaseException(string message) : Exception(message);
}
