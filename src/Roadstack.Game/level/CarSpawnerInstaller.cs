using Roadstack.Engine.Scene;

namespace Roadstack.Game.Level;

/// <summary>
/// The traffic data: the templates of every kind of car the spawner lays and how many of each go in a row. Loaded
/// and checked once from traffic.json; shared by every level, so nothing writes to it while the game runs.
/// </summary>
public sealed record CarSpawnerInstaller
{
    public GameObject mergableCar = null!;
    public GameObject nonMergableCar = null!;
    public GameObject enemyCar = null!;
    public GameObject nloCar = null!;
    public GameObject flyCar = null!;
    public GameObject key = null!;

    /// <summary>Merge cars in a row that has them.</summary>
    public int MergeCars;

    /// <summary>Non-merge cars in every row.</summary>
    public int NonMergCars;

    /// <summary>Rivals lined up before the race.</summary>
    public int EnemiesCars;

    /// <summary>Chance (0..1) of the saucer car, once per level.</summary>
    public float NloCarPercentPerLevel = 0.5f;

    /// <summary>Chance (0..1) of the winged car, once per level.</summary>
    public float FlyCarPercentPerLevel = 0.5f;
}
