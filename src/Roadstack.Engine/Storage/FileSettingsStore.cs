using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Roadstack.Engine.Platform;

namespace Roadstack.Engine.Storage;

/// <summary>
/// The settings store the desktop game uses: answers from memory, saved to a JSON file in the data folder.
/// </summary>
/// <remarks>
/// <para>The file (<c>settings.json</c> by default) is UTF-8 JSON, keys in ordinal order, one object per entry
/// whose single property names its type:</para>
/// <code>
/// {
///   "version": 1,
///   "entries": {
///     "AvailableHats": { "text": "1,3" },
///     "CoinsCount": { "int": 15 },
///     "MusicVolume": { "float": 0.75 }
///   }
/// }
/// </code>
/// <para>Floats are written in the shortest form that reads back to the same bits (invariant culture), so they
/// round-trip exactly; NaN and the infinities, which JSON lacks, are written as the strings <c>"NaN"</c>,
/// <c>"Infinity"</c> and <c>"-Infinity"</c>.</para>
/// <para><b>Saving</b> (<see cref="Flush"/>, only when dirty): the entries are written to a new temporary file
/// <c>settings.json.tmp-&lt;guid&gt;</c> in the same folder and flushed to disk; if <c>settings.json</c> exists it
/// becomes the backup <c>settings.json.bak</c> and the temporary file is renamed over it in one step
/// (<see cref="File.Replace(string, string, string?)"/>), otherwise the temporary file is renamed into place;
/// then, on Linux and macOS, the folder itself is fsynced so the rename survives a power cut. At every instant
/// <c>settings.json</c> is either the previous complete file or the new one, so a crash mid-save loses at most
/// that save.</para>
/// <para><b>Loading</b> (in the constructor): leftover temporary files from an interrupted save are deleted;
/// then <c>settings.json</c> is read, and if it is missing or unreadable, <c>settings.json.bak</c>. A file that
/// exists but cannot be read or parsed is moved aside to <c>&lt;name&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;</c> (UTC,
/// with <c>-1</c>, <c>-2</c>… appended if taken), never overwritten, and a warning names the file, the reason
/// and the new name. If nothing loads, the store starts empty and the log says so. If a bad file cannot even be
/// moved aside, saving is switched off for the session (<see cref="CanSave"/>) rather than overwrite it. Only
/// regular files are opened: a named pipe, a device or a folder in the file's place counts as unreadable.</para>
/// <para>A store opened with <see cref="WithoutSaving"/> (a data folder that cannot be written) reads what it can
/// and never writes, moves or deletes anything.</para>
/// <para>Not thread-safe; use from the game thread. Not meant for two processes sharing one data folder.</para>
/// </remarks>
public sealed class FileSettingsStore : SettingsStoreBase
{
    /// <summary>File name of the settings file inside the data folder.</summary>
    public const string DefaultFileName = "settings.json";

    /// <summary>
    /// After a first failed save, how many further <see cref="Flush"/> calls are skipped before trying again; each
    /// further failure doubles the wait up to <see cref="MaxRetryAfterFlushes"/>, so a full disk costs an attempt
    /// every few seconds rather than one every frame, and a save lands soon after room comes back.
    /// </summary>
    public const int RetryAfterFlushes = 15;

    /// <summary>The longest wait between attempts while saves keep failing, in <see cref="Flush"/> calls (a few seconds of frames).</summary>
    public const int MaxRetryAfterFlushes = 360;

    private const string TempMarker = ".tmp-";
    private const string CorruptMarker = ".corrupt-";

    private readonly DebugLog _log;
    private readonly Func<DateTime> _utcNow;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    // Room for every key the game keeps, so a save does not grow it.
    private readonly List<string> _keyScratch = new(256);
    private Utf8JsonWriter? _json;
    private BackgroundWriter? _writer;
    private int _flushesUntilRetry;
    private int _retryDelay = RetryAfterFlushes;
    private bool _failing;
    private string? _failingReason;
    private string? _notSavingReason;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing) and loads it as described in the
    /// remarks. Never throws for a missing or damaged file; what happened is in <paramref name="log"/>.
    /// </summary>
    /// <param name="folder">The data folder, usually from <see cref="DataFolder.Resolve(string?)"/>.</param>
    /// <param name="log">Where loading and saving report problems.</param>
    /// <param name="fileName">The settings file's name inside <paramref name="folder"/>.</param>
    /// <param name="writeBehind">True to write on a background thread: <see cref="Flush"/> then only hands the newest
    /// state over and never waits for the disk (see <see cref="WriteBehind"/>).</param>
    public FileSettingsStore(string folder, DebugLog log, string fileName = DefaultFileName, bool writeBehind = false)
        : this(folder, log, fileName, static () => DateTime.UtcNow)
    {
        if (writeBehind)
        {
            _writer = new BackgroundWriter(this);
            // Made now, so the first save handed over in a race allocates nothing.
            _json = new Utf8JsonWriter(_buffer, SettingsFileFormat.WriterOptions);
        }
    }

    internal FileSettingsStore(string folder, DebugLog log, string fileName, Func<DateTime> utcNow, string? notSavingReason = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(utcNow);
        if (fileName.IndexOfAny(['/', '\\']) >= 0)
        {
            throw new ArgumentException("The settings file name must not contain a folder.", nameof(fileName));
        }

        _log = log;
        _utcNow = utcNow;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        if (notSavingReason is not null)
        {
            _notSavingReason = notSavingReason;
            CanSave = false;
        }
        else
        {
            Directory.CreateDirectory(Folder);
        }

        Load();
    }

    /// <summary>
    /// Opens the store in a data folder that cannot be written: the settings there are read if they can be, and
    /// nothing is ever written, moved aside or deleted. Changes live in memory for the session only.
    /// </summary>
    /// <param name="folder">The data folder, which need not exist.</param>
    /// <param name="log">Where loading reports problems.</param>
    /// <param name="reason">Why the folder cannot be written; becomes <see cref="NotSavingReason"/>.</param>
    public static FileSettingsStore WithoutSaving(string folder, DebugLog log, string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        return new FileSettingsStore(folder, log, DefaultFileName, static () => DateTime.UtcNow, reason);
    }

    /// <inheritdoc />
    public override string? NotSavingReason => _notSavingReason;

    /// <inheritdoc />
    public override string? SavesFailingReason => _failingReason;

    /// <summary>Full path of the data folder holding the files.</summary>
    public string Folder { get; }

    /// <summary>Full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the backup: the settings file as it was before the last save.</summary>
    public string BackupPath { get; }

    /// <summary>
    /// Which file the entries were loaded from (<see cref="FilePath"/> or <see cref="BackupPath"/>), or
    /// <see langword="null"/> when the store started empty.
    /// </summary>
    public string? LoadedFrom { get; private set; }

    /// <summary>
    /// False only when a file that could not be read could not be moved aside either: the store then keeps
    /// changes in memory and never writes, so that file is not overwritten.
    /// </summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>How many saves have reached the disk since the store was opened (as far as the game thread has heard).</summary>
    public int WriteCount { get; private set; }

    /// <summary>
    /// True when saves are written behind, on a thread of the store's own: <see cref="Flush"/> copies the entries
    /// into memory and returns, the thread writes the newest copy with the same protocol (temporary file, flush to
    /// disk, rename, backup, folder sync), and changes made while a write runs are coalesced into the next one.
    /// The entries only count as saved once their write has finished.
    /// </summary>
    public bool WriteBehind => _writer is not null;

    /// <summary>
    /// Waits until everything handed to the background writer is on disk (or failed), then takes in the result.
    /// Returns at once without write-behind. For the end of a level, a menu change and the tests; never per frame.
    /// </summary>
    public void WaitForWrites()
    {
        if (_writer is null) return;
        Flush();
        _writer.WaitIdle();
        TakeFinishedWrite();
    }

    /// <inheritdoc />
    /// <remarks>
    /// Does nothing, and allocates nothing, when clean. A failed save is logged as an error (once per run of
    /// failures), sets <see cref="SavesFailingReason"/>, leaves the store dirty and is retried after
    /// <see cref="RetryAfterFlushes"/> further calls, then after ever longer waits up to
    /// <see cref="MaxRetryAfterFlushes"/>. Each attempt writes the newest state.
    /// </remarks>
    public override void Flush()
    {
        if (_writer is not null)
        {
            TakeFinishedWrite();
        }

        if (!Table.IsDirty || !CanSave)
        {
            return;
        }

        if (_flushesUntilRetry > 0)
        {
            _flushesUntilRetry--;
            return;
        }

        if (_writer is null)
        {
            Save();
            return;
        }

        // Already handed over: the writer has (or will write) this very state.
        if (_writer.QueuedVersion == Table.Version)
        {
            return;
        }

        SettingsFileFormat.Serialize(Table, _buffer, ref _json, _keyScratch);
        _writer.Hand(_buffer.WrittenSpan, Table.Version);
    }

    /// <inheritdoc />
    /// <remarks>Tries to save even while waiting to retry a failed save; logs an error if changes are lost.</remarks>
    public override void Shutdown()
    {
        if (_writer is not null)
        {
            // What is in flight lands first; then the thread goes and the last state is written here.
            _writer.WaitIdle();
            TakeFinishedWrite();
            _writer.Stop();
            _writer = null;
        }

        if (!Table.IsDirty)
        {
            return;
        }

        if (CanSave)
        {
            _flushesUntilRetry = 0;
            Save();
        }

        // Without a writable folder the player was told at the start; saying it again at close adds nothing.
        if (Table.IsDirty && _notSavingReason is null)
        {
            _log.Error("settings changes could not be saved before closing; they are lost (" + FilePath + ")");
        }
    }

    private void Save()
    {
        var version = Table.Version;
        SettingsFileFormat.Serialize(Table, _buffer, ref _json, _keyScratch);
        if (WriteFile(_buffer.WrittenMemory) is { } failure)
        {
            SaveFailed(failure);
            return;
        }

        Saved(version);
    }

    // The game thread learns what the background writer finished and books it as a synchronous save would.
    private void TakeFinishedWrite()
    {
        if (!_writer!.TryTakeResult(out var version, out var failure))
        {
            return;
        }

        if (failure is not null)
        {
            SaveFailed(failure);
        }
        else
        {
            Saved(version);
        }
    }

    private void Saved(long version)
    {
        Table.MarkSaved(version);
        WriteCount++;
        _retryDelay = RetryAfterFlushes;
        if (_failing)
        {
            _failing = false;
            _failingReason = null;
            _log.Info("settings saved to " + FilePath + " again; progress is kept");
        }
    }

    private void SaveFailed(Exception e)
    {
        _flushesUntilRetry = _retryDelay;
        _retryDelay = Math.Min(_retryDelay * 2, MaxRetryAfterFlushes);
        if (!_failing)
        {
            _failing = true;
            _failingReason = IsDiskFull(e)
                ? "the disk holding " + Folder + " is full; the game keeps trying"
                : "the settings cannot be written to " + Folder + " (" + e.Message + "); the game keeps trying";
            _log.Error("settings could not be saved to " + FilePath + " (" + e.Message + "); progress not saved, will retry");
        }
    }

    // ENOSPC and EDQUOT on Unix (their errno is the HResult), ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception e) =>
        e is IOException && e.HResult is 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    // The disk half of a save, safe on any thread: touches no table and no log. Null when the file is in place.
    private Exception? WriteFile(ReadOnlyMemory<byte> content) =>
        CrashSafeFile.TryReplace(FilePath, FilePath + TempMarker + Guid.NewGuid().ToString("N"), BackupPath, bufferSize: 1, content,
            static (stream, bytes) => stream.Write(bytes.Span));

    private void Load()
    {
        if (CanSave)
        {
            RemoveLeftoverTemps();
        }

        var main = TryRead(FilePath, out var entries, out var mainReason);
        if (main == ReadResult.Loaded)
        {
            Accept(entries, FilePath);
            _log.Info("settings loaded from " + FilePath + " (" + Count(entries) + " entries)");
            return;
        }

        if (main == ReadResult.Unreadable)
        {
            SetAside(FilePath, mainReason);
        }

        var backup = TryRead(BackupPath, out entries, out var backupReason);
        if (backup == ReadResult.Loaded)
        {
            Accept(entries, BackupPath);
            var why = main == ReadResult.Missing ? FilePath + " is missing" : FilePath + " could not be read";
            _log.Warning("settings loaded from backup " + BackupPath + " (" + Count(entries) + " entries) because " + why);
            return;
        }

        if (backup == ReadResult.Unreadable)
        {
            SetAside(BackupPath, backupReason);
        }

        if (main == ReadResult.Missing && backup == ReadResult.Missing)
        {
            _log.Info("no settings file at " + FilePath + "; starting with defaults");
        }
        else
        {
            _log.Warning("no readable settings file in " + Folder + "; starting with defaults");
        }
    }

    private void Accept(Dictionary<string, SettingsValue> entries, string path)
    {
        Table.ReplaceWithLoaded(entries);
        LoadedFrom = path;
    }

    private static string Count(Dictionary<string, SettingsValue> entries) => entries.Count.ToString(CultureInfo.InvariantCulture);

    private static ReadResult TryRead(string path, out Dictionary<string, SettingsValue> entries, out string reason)
    {
        // Opening a named pipe would wait for a writer for ever.
        if (FileKind.NotRegular(path) is string kind)
        {
            entries = [];
            reason = kind + ", not a regular file";
            return ReadResult.Unreadable;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            entries = [];
            reason = "missing";
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            entries = [];
            reason = e.Message;
            return ReadResult.Unreadable;
        }

        return SettingsFileFormat.TryParse(bytes, out entries, out reason) ? ReadResult.Loaded : ReadResult.Unreadable;
    }

    private void SetAside(string path, string reason)
    {
        if (_notSavingReason is not null)
        {
            _log.Warning("settings file " + path + " could not be read (" + reason + "); left as it is");
            return;
        }

        var stamp = _utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseName = path + CorruptMarker + stamp;
        string? failure = null;
        for (var n = 0; n < 1000; n++)
        {
            var target = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                _log.Warning("settings file " + path + " could not be read (" + reason + "); moved it aside to " + target);
                return;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move: try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e.Message;
                break;
            }
        }

        CanSave = false;
        _notSavingReason = "the settings file " + path + " could not be read nor moved aside";
        _log.Error("settings file " + path + " could not be read (" + reason + ") nor moved aside ("
            + (failure ?? "no free name") + "); settings will not be saved this session so it is not overwritten");
    }

    private void RemoveLeftoverTemps()
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Folder, Path.GetFileName(FilePath) + TempMarker + "*"))
            {
                if (TryDelete(temp))
                {
                    _log.Info("removed " + temp + ", left over from an interrupted save");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("could not look for leftover settings temp files in " + Folder + " (" + e.Message + ")");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The thread that writes saves behind the game: it holds at most one state waiting (a newer one replaces it)
    /// and one result waiting for the game thread to take in.
    /// </summary>
    private sealed class BackgroundWriter
    {
        private readonly FileSettingsStore _store;
        private readonly Thread _thread;
        private readonly object _gate = new();
        private byte[] _waiting = new byte[4096];
        private byte[] _writing = new byte[4096];
        private int _waitingLength;
        private long _waitingVersion = -1;
        private bool _busy;
        private bool _stopping;
        private bool _hasResult;
        private long _resultVersion;
        private Exception? _resultFailure;

        public BackgroundWriter(FileSettingsStore store)
        {
            _store = store;
            _thread = new Thread(Run) { IsBackground = true, Name = "settings writer" };
            _thread.Start();
        }

        /// <summary>The newest version handed over and not yet reported back, or -1.</summary>
        public long QueuedVersion { get; private set; } = -1;

        public void Hand(ReadOnlySpan<byte> content, long version)
        {
            lock (_gate)
            {
                if (_waiting.Length < content.Length)
                {
                    _waiting = new byte[Math.Max(content.Length, _waiting.Length * 2)];
                }

                content.CopyTo(_waiting);
                _waitingLength = content.Length;
                _waitingVersion = version;
                QueuedVersion = version;
                Monitor.PulseAll(_gate);
            }
        }

        public bool TryTakeResult(out long version, out Exception? failure)
        {
            lock (_gate)
            {
                version = _resultVersion;
                failure = _resultFailure;
                if (!_hasResult)
                {
                    return false;
                }

                _hasResult = false;
                _resultFailure = null;
                // A failed write must be handed over again; a finished one only when something newer is waiting.
                if (failure is not null && _waitingVersion < 0 && !_busy)
                {
                    QueuedVersion = -1;
                }

                return true;
            }
        }

        public void WaitIdle()
        {
            lock (_gate)
            {
                while (_busy || _waitingVersion >= 0)
                {
                    Monitor.Wait(_gate);
                }
            }
        }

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
            while (true)
            {
                int length;
                long version;
                lock (_gate)
                {
                    while (_waitingVersion < 0 && !_stopping)
                    {
                        Monitor.Wait(_gate);
                    }

                    if (_waitingVersion < 0)
                    {
                        return;
                    }

                    (_waiting, _writing) = (_writing, _waiting);
                    length = _waitingLength;
                    version = _waitingVersion;
                    _waitingVersion = -1;
                    _busy = true;
                }

                var failure = _store.WriteFile(_writing.AsMemory(0, length));
                lock (_gate)
                {
                    _busy = false;
                    // Only the newest outcome matters: an older success is implied by a newer one.
                    if (!_hasResult || failure is not null || version > _resultVersion)
                    {
                        _resultVersion = version;
                        _resultFailure = failure;
                    }

                    _hasResult = true;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private enum ReadResult
    {
        Loaded,
        Missing,
        Unreadable,
    }
}
