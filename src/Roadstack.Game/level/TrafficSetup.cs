using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// Places the traffic in the level scene: a "Traffic" object with the coin-line spawner and the merge-car
/// controller, and under it the spawner of ordinary levels at the origin, then the first level's and the bonus
/// levels' spawners. The spawner stays put: rows come every 40 to 80 units, which keeps an ordinary level busy from
/// start to finish.
/// </summary>
public static class TrafficSetup
{
    public static CarsSpawner Create(SceneParts scene)
    {
        var level = scene.Content.Level;
        var traffic = scene.World.CreateObject("Traffic");
        var coins = traffic.AddComponent<LevelCoinSpawner>();
        coins.coin = level.Coin;
        coins.offsetSpawn = level.Traffic.OffsetSpawn;
        coins.rotation = level.Traffic.CoinRotation;
        var mergeCars = traffic.AddComponent<LevelMergeCarsController>();

        var spawner = scene.World.CreateObject("CarsSpawner", traffic.Transform).AddComponent<CarsSpawner>();
        spawner.installer = level.Traffic.Installer;
        spawner.traffic = level.Traffic;
        spawner.mergeCars = mergeCars;

        // The first level and bonus levels bring their own traffic; each spawner stands down on other levels.
        var special = level.Special;
        var tutorial = scene.World.CreateObject("CarSpawnerTutorial", traffic.Transform).AddComponent<CarSpawnerTutorial>();
        tutorial.mergeCarsTemplate = special.TutorialGroup;
        tutorial.mergeCarsController = mergeCars;
        var bonus = scene.World.CreateObject("CarSpawnerBonus", traffic.Transform).AddComponent<CarSpawnerBonus>();
        bonus.mergeCarsTemplate = special.BonusGroup;
        bonus.goldCarTemplate = special.GoldCar;
        bonus.mergeCarsController = mergeCars;
        return spawner;
    }
}
