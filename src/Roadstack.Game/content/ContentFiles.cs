using System.Reflection;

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

    public static string Read(string fileName)
    {
        var dir = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrEmpty(dir))
        {
            var path = System.IO.Path.Combine(dir, fileName);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        var assembly = typeof(ContentFiles).Assembly;
        using var stream = assembly.GetManifestResourceStream("content/" + fileName)
                           ?? throw new ContentException(fileName, "(file)", "is not built into the game");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
