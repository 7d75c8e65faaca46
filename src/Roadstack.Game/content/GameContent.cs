namespace Roadstack.Game.Content;

/// <summary>
/// Everything designers made, loaded and checked once: the game data, the traffic data and the templates built
/// from primitives. Templates are never changed while the game runs, so every level load and every test shares them.
/// </summary>
public sealed class GameContent
{
    private static readonly Lazy<GameContent> Shared = new(Load);

    private GameContent(Core.DataInstaller data, Level.LevelTemplates level, Cars.CarTemplates cars, Services.AdsConfig ads, string? note)
    {
        Note = note;
        Data = data;
        Ads = ads;
        Level = level;
        Cars = cars;
    }

    /// <summary>The game's content, loaded on first use. A broken file raises <see cref="ContentException"/>.</summary>
    public static GameContent Default => Shared.Value;

    public Core.DataInstaller Data { get; }

    /// <summary>The advertising account and the house-advert network's tuning.</summary>
    public Services.AdsConfig Ads { get; }

    /// <summary>Road, scenery, pickups and traffic data.</summary>
    public Level.LevelTemplates Level { get; }

    /// <summary>Car models per level and the car templates of the player, rivals and traffic.</summary>
    public Cars.CarTemplates Cars { get; }

    /// <summary>One line for the log about where the files came from (which ones fell back to the built-in copies), or null.</summary>
    public string? Note { get; }

    /// <summary>Loads and checks every designer file.</summary>
    public static GameContent Load()
    {
        var data = GameDataFile.Parse(ContentFiles.Read(GameDataFile.FileName));
        var cars = Roadstack.Game.Cars.CarTemplates.Build(data);
        var level = Roadstack.Game.Level.LevelTemplates.Build(data);
        var ads = AdsDataFile.Parse(ContentFiles.Read(AdsDataFile.FileName));
        return new GameContent(data, level, cars, ads, ContentFiles.BuiltInFallbacks(Environment.GetEnvironmentVariable(ContentFiles.OverrideVariable)));
    }
}
