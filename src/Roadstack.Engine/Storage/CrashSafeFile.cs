namespace Roadstack.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any point leaves either the old file or the new one: the content goes to a
/// fresh temporary file beside it, is flushed to disk, and is renamed over the old file in one step; then the folder
/// itself is synced so the rename survives a power cut.
/// </summary>
internal static class CrashSafeFile
{
    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>, by way of <paramref name="temp"/> (a name not
    /// in use: it is created new). With a <paramref name="backup"/> path, an old file is kept there. Returns null when
    /// the new file is in place, else the disk's error, with the temporary file removed; safe on any thread.
    /// </summary>
    public static Exception? TryReplace<TState>(string path, string temp, string? backup, int bufferSize, TState state, Action<FileStream, TState> write)
    {
        try
        {
            // CreateNew: a temporary name is never reused, so an existing file there is someone else's.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize))
            {
                write(stream, state);
                stream.Flush(flushToDisk: true);
            }
            // One rename over the old file; with a backup, the old file's data stays reachable there.
            if (backup is not null && File.Exists(path)) File.Replace(temp, path, backup, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
            DirectorySync.TrySync(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            return e;
        }
    }
}
