namespace Roadstack.Engine.Storage;

/// <summary>
/// The claim of one running copy of the game on its data folder: an operating-system lock on a lock file there,
/// held until disposed. The kernel drops it when the process ends, however it ends, so a killed copy never keeps
/// the next one from saving.
/// </summary>
/// <remarks>
/// On Linux and macOS a file opened with <see cref="FileShare.None"/> takes an exclusive advisory <c>flock</c>; on
/// Windows the sharing mode itself refuses a second opening. The file is opened for reading only and never written:
/// a copy that is refused leaves the folder exactly as it found it.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder. It is left in place: removing it would race a new holder.</summary>
    public const string FileName = "roadstack.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        Path = path;
    }

    /// <summary>Full path of the lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the lock file when there is none. Never throws for a
    /// lock that cannot be had.
    /// </summary>
    /// <param name="folder">The data folder; it must exist.</param>
    /// <param name="heldElsewhere">True when another process (or another opening in this one) holds the lock.</param>
    /// <param name="problem">When the lock file cannot be opened at all, why; else null.</param>
    /// <returns>The held lock, or null when it could not be taken.</returns>
    public static DataFolderLock? TryTake(string folder, out bool heldElsewhere, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        heldElsewhere = false;
        problem = null;
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, bufferSize: 1);
            return new DataFolderLock(file, path);
        }
        catch (UnauthorizedAccessException)
        {
            problem = "permission denied";
            return null;
        }
        catch (IOException e)
        {
            heldElsewhere = IsLockRefusal(e);
            if (!heldElsewhere) problem = e.Message.Split(" : '", 2)[0];
            return null;
        }
    }

    /// <summary>Releases the lock; the next copy to start may take it. Safe to call twice.</summary>
    public void Dispose() => _file.Dispose();

    // .NET reports a refused lock as an IOException carrying the OS error: EWOULDBLOCK from flock on Unix (11 on
    // Linux, 35 on the BSDs and macOS), a sharing or lock violation on Windows.
    private static bool IsLockRefusal(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
