using System.Globalization;
using System.Text;

namespace Roadstack.Engine.Platform;

/// <summary>
/// The engine's debug log: one instance per game (or per test), handed to whoever needs to say something.
/// </summary>
/// <remarks>
/// <para>
/// Each line at or above <see cref="MinimumLevel"/> goes, in this order, to the in-memory ring
/// (<see cref="RecentEntries"/>, the last <see cref="Capacity"/> lines), to standard error unless
/// <see cref="Quiet"/> is set, and to the attached file if there is one (<see cref="AttachFile"/>).
/// Lines below the minimum level go nowhere, not even to the ring.
/// </para>
/// <para>
/// Console and ring lines read <c>[Level] message</c>; file lines put an ISO-8601 UTC timestamp in front:
/// <c>2025-06-01T10:20:30.123Z [Warning] message</c>. The message itself is never altered, so a game line
/// such as "boosted" can be found as-is.
/// </para>
/// <para>
/// The game calls the log from its one thread, but every member takes the same lock, so a second thread
/// (a loader, a test) may log or read at the same time without tearing a line or the ring.
/// </para>
/// </remarks>
public sealed class DebugLog : IDisposable
{
    /// <summary>File name of the log inside the data folder.</summary>
    public const string DefaultFileName = "roadstack.log";

    /// <summary>How many lines the ring keeps unless the constructor says otherwise.</summary>
    public const int DefaultCapacity = 256;

    /// <summary>
    /// A log file larger than this is moved to <c>&lt;path&gt;.old</c> (replacing the one before), when attached and
    /// again whenever it grows past it during a session, so the log never takes more than about twice this.
    /// </summary>
    public const long RollOverBytes = 1024 * 1024;

    // How often the free space under the file is looked at: every so many bytes written, or lines held back.
    private const long SpaceCheckBytes = 8 * 1024;
    private const int SpaceCheckLines = 16;

    private readonly object _gate = new();
    private readonly LogEntry[] _ring;
    private int _ringStart;
    private int _ringCount;
    private readonly long _rollOverBytes;
    private readonly Func<string, long?> _freeSpace;
    private StreamWriter? _file;
    private FileStream? _stream;
    private string? _filePath;
    // Set while lines are held back from the file (disk nearly full, or a write failed): the file is tried again later.
    private string? _heldPath;
    private int _heldLines;
    private long _bytesSinceSpaceCheck;
    private LogLevel _minimumLevel;
    private bool _quiet;
    private LogLevel _consoleMinimumLevel = LogLevel.Debug;

    /// <summary>Creates a log with nothing attached but the console (unless <paramref name="quiet"/>).</summary>
    /// <param name="minimumLevel">Lines below this level are dropped.</param>
    /// <param name="quiet">When <see langword="true"/>, nothing is written to the console (tests).</param>
    /// <param name="capacity">How many recent lines the ring keeps; at least 1.</param>
    public DebugLog(LogLevel minimumLevel = LogLevel.Debug, bool quiet = false, int capacity = DefaultCapacity)
        : this(minimumLevel, quiet, capacity, RollOverBytes, Storage.DiskSpace.Available)
    {
    }

    // A smaller roll-over size and a stand-in for the disk's free space let tests reach both quickly.
    internal DebugLog(LogLevel minimumLevel, bool quiet, int capacity, long rollOverBytes, Func<string, long?> freeSpace)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rollOverBytes, 1);
        _ring = new LogEntry[capacity];
        _minimumLevel = minimumLevel;
        _quiet = quiet;
        _rollOverBytes = rollOverBytes;
        _freeSpace = freeSpace;
    }

    /// <summary>Lines below this level are dropped by every sink. May be changed at any time.</summary>
    public LogLevel MinimumLevel
    {
        get { lock (_gate) { return _minimumLevel; } }
        set { lock (_gate) { _minimumLevel = value; } }
    }

    /// <summary>When <see langword="true"/>, nothing goes to the console; the ring and file still get lines.</summary>
    public bool Quiet
    {
        get { lock (_gate) { return _quiet; } }
        set { lock (_gate) { _quiet = value; } }
    }

    /// <summary>Lines below this level stay off the console; the ring and the file still get them.</summary>
    public LogLevel ConsoleMinimumLevel
    {
        get { lock (_gate) { return _consoleMinimumLevel; } }
        set { lock (_gate) { _consoleMinimumLevel = value; } }
    }

    /// <summary>How many recent lines the ring keeps.</summary>
    public int Capacity => _ring.Length;

    /// <summary>Full path of the attached log file, or <see langword="null"/> when none is attached.</summary>
    public string? FilePath
    {
        get { lock (_gate) { return _filePath; } }
    }

    /// <summary>
    /// Snapshot of the kept lines, oldest first (at most <see cref="Capacity"/>). Each call copies, so the
    /// result does not change as more lines arrive.
    /// </summary>
    public IReadOnlyList<LogEntry> RecentEntries
    {
        get
        {
            lock (_gate)
            {
                var copy = new LogEntry[_ringCount];
                for (var i = 0; i < _ringCount; i++)
                {
                    copy[i] = _ring[(_ringStart + i) % _ring.Length];
                }

                return copy;
            }
        }
    }

    /// <summary>
    /// Snapshot of the kept lines as the console shows them (<c>[Level] message</c>), oldest first.
    /// </summary>
    public IReadOnlyList<string> RecentLines
    {
        get
        {
            var entries = RecentEntries;
            var lines = new string[entries.Count];
            for (var i = 0; i < lines.Length; i++)
            {
                lines[i] = entries[i].ToString();
            }

            return lines;
        }
    }

    /// <summary>Whether a line at <paramref name="level"/> would be kept; lets callers skip building costly text.</summary>
    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    /// <summary>Logs <paramref name="message"/> at <see cref="LogLevel.Debug"/>.</summary>
    public void Debug(string message) => Log(LogLevel.Debug, message);

    /// <summary>Logs <paramref name="message"/> at <see cref="LogLevel.Info"/>.</summary>
    public void Info(string message) => Log(LogLevel.Info, message);

    /// <summary>Logs <paramref name="message"/> at <see cref="LogLevel.Warning"/>.</summary>
    public void Warning(string message) => Log(LogLevel.Warning, message);

    /// <summary>Logs <paramref name="message"/> at <see cref="LogLevel.Error"/>.</summary>
    public void Error(string message) => Log(LogLevel.Error, message);

    /// <summary>
    /// Logs <paramref name="message"/> at <paramref name="level"/>: into the ring, then the console, then the
    /// file. A failing file write detaches the file and says so on the remaining sinks; logging never throws
    /// for an I/O reason.
    /// </summary>
    public void Log(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_gate)
        {
            if (level < _minimumLevel)
            {
                return;
            }

            var entry = new LogEntry(level, message);
            Remember(entry);
            if (!_quiet && level >= _consoleMinimumLevel)
            {
                Console.Error.WriteLine(entry.ToString());
            }

            WriteToFile(entry);
        }
    }

    /// <summary>
    /// Starts appending every kept line to the file at <paramref name="path"/> (its folder is created), replacing
    /// any file attached before. A file over <see cref="RollOverBytes"/> is first moved to <c>&lt;path&gt;.old</c>;
    /// if that cannot be done (a folder in the way) the file is started afresh instead, so the log stays bounded.
    /// </summary>
    /// <remarks>
    /// The file gives way to the player's progress: when the disk under it is nearly full (less than
    /// <see cref="Storage.DiskSpace.ReserveBytes"/> free), or a write fails, lines are held back from the file with
    /// one line saying so, and the file is taken up again, with one line saying how many were held back, once
    /// there is room.
    /// </remarks>
    /// <returns>
    /// <see langword="true"/> when the file is open; <see langword="false"/> when it could not be opened, in
    /// which case a warning saying why has been logged to the other sinks and the log goes on without a file.
    /// </returns>
    public bool AttachFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (_gate)
        {
            CloseFile();
            _heldPath = null;
            string fullPath;
            string? rollFailure;
            try
            {
                fullPath = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(fullPath);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                // A named pipe would hold the game until something reads it.
                if (Storage.FileKind.NotRegular(fullPath) is string kind)
                {
                    throw new IOException(fullPath + " " + kind + ", not a regular file");
                }

                var info = new FileInfo(fullPath);
                rollFailure = info.Exists && info.Length > _rollOverBytes ? TryRollOver(fullPath) : null;
                Open(fullPath, afresh: rollFailure is not null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                CloseFile();
                LogWithoutFile(LogLevel.Warning, "log file " + path + " could not be opened (" + e.Message + "); logging without a file");
                return false;
            }

            if (rollFailure is not null)
            {
                RollOverFailed(fullPath, rollFailure);
            }

            return true;
        }
    }

    /// <summary>Stops writing to the attached file and closes it. Does nothing when none is attached.</summary>
    public void DetachFile()
    {
        lock (_gate)
        {
            CloseFile();
            _heldPath = null;
        }
    }

    /// <summary>Forgets the lines kept in the ring (the console and file keep what they already have).</summary>
    public void ClearRecent()
    {
        lock (_gate)
        {
            Array.Clear(_ring);
            _ringStart = 0;
            _ringCount = 0;
        }
    }

    /// <summary>Closes the attached file. The log stays usable for the ring and console.</summary>
    public void Dispose() => DetachFile();

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "Debug",
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => ((int)level).ToString(CultureInfo.InvariantCulture),
    };

    private void Remember(LogEntry entry)
    {
        if (_ringCount < _ring.Length)
        {
            _ring[(_ringStart + _ringCount) % _ring.Length] = entry;
            _ringCount++;
        }
        else
        {
            _ring[_ringStart] = entry;
            _ringStart = (_ringStart + 1) % _ring.Length;
        }
    }

    private void WriteToFile(LogEntry entry)
    {
        if (_file is null && !TryTakeUpHeldFile())
        {
            return;
        }

        try
        {
            WriteLine(entry);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // A full disk must not take the game down with it: hold lines back, keep the ring and console, try later.
            var path = _filePath!;
            CloseFile();
            Hold(path);
            _heldLines = 1;
            LogWithoutFile(LogLevel.Error, "log file " + path + " could not be written (" + e.Message
                + "); lines are held back from it until it can be");
            return;
        }

        if (_stream!.Position > _rollOverBytes)
        {
            RollOverNow();
        }
        else if (_bytesSinceSpaceCheck >= SpaceCheckBytes)
        {
            _bytesSinceSpaceCheck = 0;
            if (_freeSpace(Path.GetDirectoryName(_filePath!)!) is long free && free < Storage.DiskSpace.ReserveBytes)
            {
                var path = _filePath!;
                WriteQuietly(new LogEntry(LogLevel.Warning, "log file paused: the disk holding " + path + " is nearly full ("
                    + Storage.DiskSpace.Describe(free) + " free); the player's progress is saved first"));
                CloseFile();
                Hold(path);
            }
        }
    }

    private void WriteLine(LogEntry entry)
    {
        var before = _stream!.Position;
        _file!.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        _file.Write(' ');
        _file.WriteLine(entry.ToString());
        _bytesSinceSpaceCheck += _stream.Position - before;
    }

    // For the file's own last or first line: a failure here changes nothing the next line would not find out.
    private void WriteQuietly(LogEntry entry)
    {
        try
        {
            WriteLine(entry);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
        }
    }

    private void Hold(string path)
    {
        _heldPath = path;
        _heldLines = 0;
    }

    // Every so many held-back lines, looks whether the disk has room again and, if so, reopens the file.
    private bool TryTakeUpHeldFile()
    {
        if (_heldPath is not string path)
        {
            return false;
        }

        _heldLines++;
        if (_heldLines % SpaceCheckLines != 0)
        {
            return false;
        }

        if (_freeSpace(Path.GetDirectoryName(path)!) is long free && free < 2 * Storage.DiskSpace.ReserveBytes)
        {
            return false;
        }

        try
        {
            Open(path, afresh: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            return false;
        }

        var held = _heldLines - 1;
        _heldPath = null;
        WriteQuietly(new LogEntry(LogLevel.Info, "log file resumed; " + held.ToString(CultureInfo.InvariantCulture)
            + " lines were held back from it (the ring and the console had them)"));
        return _file is not null;
    }

    private void Open(string fullPath, bool afresh)
    {
        // Others may read (tail) the log while the game runs; appends keep earlier sessions.
        var stream = new FileStream(fullPath, afresh ? FileMode.Create : FileMode.Append, FileAccess.Write,
            FileShare.ReadWrite | FileShare.Delete);
        _stream = stream;
        _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        _filePath = fullPath;
        _bytesSinceSpaceCheck = SpaceCheckBytes;
    }

    private void RollOverNow()
    {
        var path = _filePath!;
        CloseFile();
        var failure = TryRollOver(path);
        try
        {
            Open(path, afresh: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            Hold(path);
            LogWithoutFile(LogLevel.Error, "log file " + path + " could not be reopened after rolling over (" + e.Message
                + "); lines are held back from it until it can be");
            return;
        }

        if (failure is not null)
        {
            RollOverFailed(path, failure);
        }
    }

    private void RollOverFailed(string path, string failure)
    {
        var entry = new LogEntry(LogLevel.Warning, "log file " + path + " could not be rolled over to " + path + ".old ("
            + failure + "); started it afresh instead");
        Remember(entry);
        if (!_quiet)
        {
            Console.Error.WriteLine(entry.ToString());
        }

        WriteQuietly(entry);
    }

    /// <returns>Null when the file is now <c>.old</c>, else why not.</returns>
    private static string? TryRollOver(string fullPath)
    {
        try
        {
            File.Move(fullPath, fullPath + ".old", overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void LogWithoutFile(LogLevel level, string message)
    {
        if (level < _minimumLevel)
        {
            return;
        }

        var entry = new LogEntry(level, message);
        Remember(entry);
        if (!_quiet)
        {
            Console.Error.WriteLine(entry.ToString());
        }
    }

    private void CloseFile()
    {
        var file = _file;
        var stream = _stream;
        _file = null;
        _stream = null;
        _filePath = null;
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // Only a line whose write already failed was left to flush; the handle must still be let go.
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }
}
