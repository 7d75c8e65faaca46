using Roadstack.Engine.Storage;

namespace Roadstack.Game.Content;

/// <summary>
/// Finds designer data files: a folder named by ROADSTACK_CONTENT_DIR wins (designers edit files there without a
/// rebuild), otherwise the copies built into the game.
/// </summary>
public static class ContentFiles
{
    public const string OverrideVariable = "ROADSTACK_CONTENT_DIR";

    /// <summary>Names of every designer data file the game loads.</summary>
    public static readonly List<string> All = new() { GameDataFile.FileName, TrafficDataFile.FileName, CarCatalogFile.FileName, PowerUpsFile.FileName, SpecialLevelsDataFile.FileName, AdsDataFile.FileName };

    /// <summary>
    /// The text of <paramref name="fileName"/>: from the override folder when it holds that file, else built in. An
    /// override that names no folder, and a file there that is a folder, a pipe or unreadable, raise
    /// <see cref="ContentException"/>; a designer must never be left playing the built-in data unawares.
    /// </summary>
    public static string Read(string fileName) => Read(fileName, Environment.GetEnvironmentVariable(OverrideVariable));

    /// <summary>
    /// One line naming the designer files the override folder <paramref name="dir"/> does not hold, which are read built
    /// in instead; null when there is no override folder, it is not a folder (<see cref="Read(string, string?)"/> refuses
    /// that), or it holds every file.
    /// </summary>
    public static string? BuiltInFallbacks(string? dir)
    {
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return null;
        List<string>? missing = null;
        foreach (var name in All)
        {
            var path = System.IO.Path.Combine(dir, name);
            if (!File.Exists(path) && !Directory.Exists(path)) (missing ??= new()).Add(name);
        }
        if (missing is null) return null;
        return missing.Count == 1
            ? $"designer file {missing[0]} is not in {OverrideVariable} ({dir}); the built-in copy is used"
            : $"designer files {string.Join(", ", missing)} are not in {OverrideVariable} ({dir}); the built-in copies are used";
    }

    /// <summary>As <see cref="Read(string)"/>, with the override folder given rather than read from the environment.</summary>
    public static string Read(string fileName, string? dir)
    {
        if (!string.IsNullOrEmpty(dir))
        {
            if (File.Exists(dir) && !Directory.Exists(dir))
                throw new ContentException(dir, "(folder)", $"is a file; {OverrideVariable} must name a folder of designer files");
            if (!Directory.Exists(dir))
                throw new ContentException(dir, "(folder)", $"does not exist; {OverrideVariable} must name a folder of designer files");
            var path = System.IO.Path.Combine(dir, fileName);
            if (FileKind.NotRegular(path) is string kind)
                throw new ContentException(fileName, "(file)", $"{kind} ({path}); a designer file must be a regular file");
            if (File.Exists(path))
            {
                try
                {
                    return File.ReadAllText(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new ContentException(fileName, "(file)", $"cannot be read ({path}): {e.Message}");
                }
            }
        }
        var assembly = typeof(ContentFiles).Assembly;
        using var stream = assembly.GetManifestResourceStream("content/" + fileName)
                           ?? throw new ContentException(fileName, "(file)", "is not built into the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
