using Roadstack.Engine.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.Race;
using Roadstack.Game.UI;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.FinishLine;

/// <summary>
/// A real level raced to its last segment in a hurry: the player's car is carried up the road off to the side while
/// the road is laid, the traffic is cleared away, and the rivals are parked far behind with their engines off, so
/// the finish sees exactly the cars a test sends over the line.
/// </summary>
internal sealed class FinishRun(HeadlessHost host) : RunningLevel(host)
{
    /// <summary>The finish line's z on the end segment.</summary>
    public const float FinishLineZ = 12f;

    public Player Player => Player.Live!;
    public RoadSpawner Road => Controller.roads;

    /// <summary>The end segment's z.</summary>
    public float E => Road.NewPosition.Z;

    public FinishPlatform Platform => Road.RewardsPlatform.GetComponent<FinishPlatform>()!;
    public GameObject Stand => Platform.PlayerStand;
    public FinishLogicPlayerCar PlayerFinish => Player.GetComponent<FinishLogicPlayerCar>()!;
    public List<GameObject> Rivals => Controller.CarsSpawner!.GetList(CarList.ENEMY);

    /// <summary>
    /// Level <paramref name="level"/> started, its road laid to the end and the player's car, at car level
    /// <paramref name="carLevel"/>, on the centre line <paramref name="beforeLine"/> units before the finish line.
    /// </summary>
    public static FinishRun Open(int carLevel = 0, ulong seed = 1, int level = 1, float beforeLine = 30f, MemorySettingsStore? store = null)
    {
        var options = new TestLevel { Number = level, Seed = seed, Store = store ?? new MemorySettingsStore() };
        var run = new FinishRun(options.Open(frames: 1));
        var host = run.Host;
        host.RunCountdown();
        run.SetCarLevel(run.Player.merge, carLevel);

        // Off the road, out of every car's way, while the segments go down.
        var player = run.Player;
        player.Movement.SetMove(false);
        var z = 0f;
        while (!run.Road.end)
        {
            z += 20f;
            player.Transform.Position = new Vec3(40f, 0f, z);
            host.RunFrames(1);
        }
        run.ClearTraffic();
        player.Transform.Position = new Vec3(0f, 0f, run.E + FinishLineZ - beforeLine);
        player.Movement.SetMove(true);
        return run;
    }

    public void SetCarLevel(CarMergeSystem merge, int level)
    {
        merge.Level = level;
        merge.CreareNewCar(level);
    }

    /// <summary>Every car but the racers gone; the rivals parked far behind, off the road and not driving.</summary>
    public void ClearTraffic()
    {
        var spawner = Controller.CarsSpawner!;
        foreach (var kind in new[] { CarList.MERGE, CarList.NOT_MERGE })
        {
            foreach (var car in spawner.GetList(kind)) World.Destroy(car);
        }
        for (var i = 0; i < Rivals.Count; i++) Park(Rivals[i], -1000f - 50f * i);
        Host.RunFrames(1);
        // The standings as they are now, not as they were on the way up.
        LevelPlaceController.CalculateCurrentPlaces();
    }

    public void Park(GameObject rival, float z)
    {
        rival.GetComponent<EnemyCarController>()!.SetMove(false);
        rival.Transform.Position = new Vec3(60f + z / 100f, 0f, z);
    }

    /// <summary>A fresh rival at car level <paramref name="carLevel"/>, parked and not driving.</summary>
    public GameObject NewRival(int carLevel = 0)
    {
        var rival = World.Instantiate(World.FindObjectOfType<GameController>()!.CarsSpawner is CarsSpawner spawner
            ? spawner.installer.enemyCar
            : throw new InvalidOperationException("no traffic spawner"));
        rival.GetComponent<CarMergeSystem>()!.Level = carLevel;
        Host.RunFrames(1);
        Park(rival, -2000f);
        return rival;
    }

    /// <summary>Puts <paramref name="car"/> on the finish line at <paramref name="x"/> and lets it cross.</summary>
    public FinishLogicCar SendOver(GameObject car, float x = 0f)
    {
        car.Transform.Position = new Vec3(x, 0f, E + FinishLineZ - 0.5f);
        Host.RunFrames(2);
        return car.GetComponent<FinishLogicCar>()!;
    }

    public bool PlayerCrossed => PlayerFinish.onStated;

    public bool PlayerLanded => Player.GetComponent<FinishLogicCar>() is null;

    public void RunUntilPlayerCrossed() => Host.RunUntil(() => PlayerCrossed, 120 * 10, "the player's car crossing the line");

    public EndGameMenu RunUntilEndMenu()
    {
        var menu = MainUI.GetPanel<EndGameMenu>()!;
        Host.RunUntil(() => menu.GameObject.ActiveSelf, 120 * 30, "the end-of-level menu");
        return menu;
    }

    public void RunUntilPlayerLanded() => Host.RunUntil(() => PlayerLanded, 120 * 20, "the player's car landing");
}
