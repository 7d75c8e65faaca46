namespace Roadstack.Desktop.Hosting;

/// <summary>Checks a chart's path before any work is done for it, so a slip is one line at once, not after the races.</summary>
public static class ChartPath
{
    /// <summary>Null when a PNG can be written at <paramref name="path"/>; otherwise one line naming the option and why not.</summary>
    public static string? Problem(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{option} needs a file path ending in .png.";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"{option} '{path}' is not a .png file: {option} writes a PNG picture.";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} '{path}' is not a usable path: {e.Message}";
        }

        if (Directory.Exists(full)) return $"{option} '{path}' is a folder, not a file.";
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder)) return $"{option} '{path}': the folder {folder} does not exist.";

        // Tried for real: permissions, a read-only disk and the like only show on writing.
        var existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} '{path}' cannot be written: {e.Message}";
        }
        return null;
    }
}
