using System.Globalization;

namespace Roadstack.Engine.Storage;

/// <summary>
/// How much room is left on the disk under the data folder, so the game's own log and analytics can step aside
/// before the player's saves run out of it.
/// </summary>
public static class DiskSpace
{
    /// <summary>
    /// Below this much free space the log and the analytics stop writing; they start again at twice as much, so a
    /// disk hovering at the edge does not switch them on and off with every line.
    /// </summary>
    public const long ReserveBytes = 64 * 1024;

    /// <summary>Free bytes the current user may use on the disk holding <paramref name="folder"/>, or null when it cannot be told.</summary>
    public static long? Available(string folder)
    {
        try
        {
            // On Unix the name may be any path: the figure is that of the file system under it.
            var root = OperatingSystem.IsWindows() ? Path.GetPathRoot(Path.GetFullPath(folder)) : folder;
            return string.IsNullOrEmpty(root) ? null : new DriveInfo(root).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A byte count as a person reads it: "37 KB".</summary>
    public static string Describe(long bytes) =>
        (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB";
}
