using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// Road segments, scenery, the finish area, pickups and the traffic data with its car templates. Built once from
/// primitives; every level and every test clones from them, and nothing changes them while the game runs.
/// </summary>
public sealed class LevelTemplates
{
    private LevelTemplates()
    {
    }

    /// <summary>Ordinary segments, one per road style.</summary>
    public IReadOnlyList<GameObject> Roads { get; private init; } = null!;

    /// <summary>Segments with a hazard.</summary>
    public IReadOnlyList<GameObject> ObstacleRoads { get; private init; } = null!;

    /// <summary>The last segment of every level, carrying the finish line.</summary>
    public GameObject EndRoad { get; private init; } = null!;

    public IReadOnlyList<GameObject> Trees { get; private init; } = null!;
    public IReadOnlyList<GameObject> Mountains { get; private init; } = null!;

    /// <summary>The finish area: a platform per car level.</summary>
    public GameObject RewardsPlatform { get; private init; } = null!;

    public GameObject Coin { get; private init; } = null!;
    public GameObject Key { get; private init; } = null!;

    /// <summary>The traffic data, its installer filled with the car and key templates.</summary>
    public TrafficData Traffic { get; private init; } = null!;

    /// <summary>The saucer's and the wings' numbers; the player's car takes its wings from them.</summary>
    public PowerUpTuning PowerUps { get; private init; } = null!;
    /// <summary>The first level's and the bonus levels' merge cars, the gold car and its coins.</summary>
    public SpecialLevelTemplates Special { get; private init; } = null!;

    /// <summary>Builds the templates and reads the traffic data file. The car models must already be in <paramref name="data"/>.</summary>
    public static LevelTemplates Build(DataInstaller data) =>
        Build(data, TrafficDataFile.Parse(ContentFiles.Read(TrafficDataFile.FileName)));

    public static LevelTemplates Build(DataInstaller data, TrafficData traffic)
    {
        var powerUps = PowerUpsFile.Parse(ContentFiles.Read(PowerUpsFile.FileName));
        var cars = TrafficTemplates.Build(powerUps, traffic.RivalSpeed, traffic.Rivals);
        var key = PickupTemplates.Key();
        var installer = traffic.Installer with
        {
            mergableCar = cars.MergeCar,
            nonMergableCar = cars.NonMergeCar,
            enemyCar = cars.EnemyCar,
            nloCar = cars.NloCar,
            flyCar = cars.FlyCar,
            key = key,
        };
        return new LevelTemplates
        {
            Roads = RoadTemplates.Ordinary(),
            ObstacleRoads = RoadTemplates.Obstacles(),
            EndRoad = RoadTemplates.End(),
            Trees = SceneryTemplates.Trees(),
            Mountains = SceneryTemplates.Mountains(),
            RewardsPlatform = FinishTemplates.RewardsPlatform(data),
            Coin = PickupTemplates.Coin(),
            Key = key,
            Traffic = traffic with { Installer = installer },
            PowerUps = powerUps,
            Special = SpecialLevelTemplates.Build(SpecialLevelsDataFile.Parse(ContentFiles.Read(SpecialLevelsDataFile.FileName), data)),
        };
    }
}
