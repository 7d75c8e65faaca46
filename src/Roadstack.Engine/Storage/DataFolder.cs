namespace Roadstack.Engine.Storage;

/// <summary>
/// Finds the user's data folder, where the settings file and the debug log live.
/// </summary>
/// <remarks>
/// Precedence, first match wins (empty or whitespace values count as absent):
/// <list type="number">
/// <item>the explicit override (the desktop shell's <c>--data-dir</c>), used as given;</item>
/// <item>the <c>ROADSTACK_DATA_DIR</c> environment variable;</item>
/// <item>on Linux and other Unix systems but macOS: <c>$XDG_DATA_HOME/roadstack</c> when <c>XDG_DATA_HOME</c> is an
/// absolute path (XDG says to ignore a relative one), else <c>$HOME/.local/share/roadstack</c>;</item>
/// <item>on Windows: <see cref="Environment.SpecialFolder.ApplicationData"/> (roaming <c>%APPDATA%</c>)<c>\Roadstack</c>;</item>
/// <item>on macOS: <see cref="Environment.SpecialFolder.LocalApplicationData"/>
/// (<c>~/Library/Application Support</c>)<c>/Roadstack</c>.</item>
/// </list>
/// Relative overrides are made absolute against the current directory. The result is always a full path.
/// </remarks>
public static class DataFolder
{
    /// <summary>The environment variable that overrides the platform's data folder.</summary>
    public const string EnvironmentVariable = "ROADSTACK_DATA_DIR";

    /// <summary>
    /// Resolves the data folder from <paramref name="overrideDir"/>, the process environment and the platform,
    /// and creates it if it does not exist.
    /// </summary>
    /// <param name="overrideDir">An explicit folder (from <c>--data-dir</c>); wins over everything else.</param>
    /// <returns>The full path of the (now existing) folder.</returns>
    /// <exception cref="IOException">The folder could not be created.</exception>
    public static string Resolve(string? overrideDir = null) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>
    /// As <see cref="Resolve(string?)"/>, reading environment variables (<c>ROADSTACK_DATA_DIR</c>,
    /// <c>XDG_DATA_HOME</c>, <c>HOME</c>) through <paramref name="getEnvironmentVariable"/> so tests can supply
    /// their own environment.
    /// </summary>
    /// <param name="overrideDir">An explicit folder; wins over everything else.</param>
    /// <param name="getEnvironmentVariable">Returns a variable's value, or <see langword="null"/> when unset.</param>
    /// <returns>The full path of the (now existing) folder.</returns>
    /// <exception cref="IOException">The folder could not be created.</exception>
    public static string Resolve(string? overrideDir, Func<string, string?> getEnvironmentVariable)
    {
        var path = Locate(overrideDir, getEnvironmentVariable);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Makes sure <paramref name="path"/> can hold the game's files: creates the folder if missing and tries writing
    /// a scratch file there (removed at once). Never throws.
    /// </summary>
    /// <param name="path">The full path of the data folder.</param>
    /// <returns>Null when the folder is usable, else one line saying why not, naming the path.</returns>
    public static string? Prepare(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (File.Exists(path))
        {
            return "the data folder " + path + " is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the data folder " + path + " cannot be created (" + Why(e) + ")";
        }

        var probe = Path.Combine(path, ".roadstack-write-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the data folder " + path + " cannot be written (" + Why(e) + ")";
        }

        return null;
    }

    /// <summary>The reason a copy of the game gives when another running copy holds the data folder.</summary>
    public const string InUseReason = "the data folder is in use by another copy of Roadstack";

    /// <summary>
    /// Claims <paramref name="path"/> for this process: takes its <see cref="DataFolderLock"/>, then checks as
    /// <see cref="Prepare"/> does that the folder can be written. Never throws. A folder another copy holds is left
    /// exactly as it was: the lock is asked for before anything is written there.
    /// </summary>
    /// <param name="path">The full path of the data folder.</param>
    /// <param name="held">The lock, to keep until the last write is done; null whenever a reason is returned.</param>
    /// <returns>Null when this process may write the folder, else one line saying why not.</returns>
    public static string? Claim(string path, out DataFolderLock? held)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        held = null;
        if (File.Exists(path) || !Directory.Exists(path))
        {
            // Nothing there yet, or in the way: no copy can hold it, and Prepare says what is wrong.
            if (Prepare(path) is { } unusable) return unusable;
        }

        var taken = DataFolderLock.TryTake(path, out var heldElsewhere, out var problem);
        if (heldElsewhere) return InUseReason;
        if (Prepare(path) is { } reason)
        {
            taken?.Dispose();
            return reason;
        }

        if (taken is null)
        {
            return "the lock file " + Path.Combine(path, DataFolderLock.FileName) + " cannot be opened (" + problem + ")";
        }

        held = taken;
        return null;
    }

    // .NET's messages name the scratch file and say little; the player needs the cause.
    private static string Why(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "a part of the path is not a folder",
        // "Read-only file system : '<scratch file>'": the cause without the scratch file's name.
        _ => e.Message.Split(" : '", 2)[0],
    };

    /// <summary>
    /// Works out the folder as <see cref="Resolve(string?, Func{string, string?})"/> does, without creating it.
    /// </summary>
    /// <param name="overrideDir">An explicit folder; wins over everything else.</param>
    /// <param name="getEnvironmentVariable">Returns a variable's value, or <see langword="null"/> when unset.</param>
    /// <returns>The full path the folder would have.</returns>
    /// <exception cref="InvalidOperationException">On Linux, no home folder is known and nothing overrides it.</exception>
    public static string Locate(string? overrideDir, Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        var fromEnvironment = getEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Roadstack");
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Roadstack");
        }

        var xdgDataHome = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.GetFullPath(Path.Combine(xdgDataHome, "roadstack"));
        }

        var home = getEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            throw new InvalidOperationException(
                "No home folder is known for the data folder; set " + EnvironmentVariable + " or pass --data-dir.");
        }

        return Path.GetFullPath(Path.Combine(home, ".local", "share", "roadstack"));
    }
}
