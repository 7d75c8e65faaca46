using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Rivals;

/// <summary>
/// An ordinary level before the race: the four rivals parked at (−3, 20), (3, 30), (−3, 40), (3, 50) and no other
/// traffic. The player's car has worked out its speed but stands still wherever a test puts it, so the cars touch
/// exactly when and where a test says.
/// </summary>
internal sealed class RivalRun(HeadlessHost host) : RunningLevel(host)
{
    public const int StepsPerSecond = 120;

    public Player Player => Player.Live!;
    public CarsSpawner Spawner => (CarsSpawner)GameController.Live!.CarsSpawner!;
    public int Kills => GameController.Live!.levelManager.CurrentKills.Value;

    public static RivalRun Open(int level = 1, ulong seed = 1, MemorySettingsStore? store = null)
    {
        var run = new RivalRun(new TestLevel { Number = level, Seed = seed, Store = store ?? new MemorySettingsStore() }.Open(frames: 1));
        // The speed is worked out when the movement starts; then the car is held still.
        run.Player.Movement.Enabled = true;
        run.Host.RunFrames(1);
        run.Player.Movement.SetMove(false);
        run.PlacePlayer(new Vec3(0f, 0f, -20f));
        return run;
    }

    public EnemyCarController Rival(int index) => Spawner.GetList(CarList.ENEMY)[index].GetComponent<EnemyCarController>()!;

    /// <summary>Sends every rival but <paramref name="rival"/> far up the road, out of its way.</summary>
    public void Alone(EnemyCarController rival)
    {
        var rivals = Spawner.GetList(CarList.ENEMY);
        for (var i = 0; i < rivals.Count; i++)
        {
            if (!ReferenceEquals(rivals[i], rival.GameObject)) rivals[i].Transform.Position = new Vec3(0f, 0f, 2000f + 100f * i);
        }
    }

    public void PlacePlayer(Vec3 position) => Player.Transform.Position = position;

    /// <summary>Puts the player's car behind <paramref name="rival"/> in its lane, its front bumper in the rival's rear volumes.</summary>
    public void PlayerBehind(EnemyCarController rival)
    {
        var p = rival.Transform.Position;
        PlacePlayer(new Vec3(p.X, 0f, p.Z - 4.1f));
    }

    /// <summary>Puts the player's car to the left of <paramref name="rival"/>, its flanks on the rival's left side.</summary>
    public void PlayerBeside(EnemyCarController rival, float gap = 2.2f)
    {
        var p = rival.Transform.Position;
        PlacePlayer(new Vec3(p.X - gap, 0f, p.Z));
    }

    /// <summary>Merges a car into the player's car, which leaves it boosted.</summary>
    public void BoostPlayer()
    {
        var at = new List<Vec3> { Player.Transform.Position };
        Spawner.Instantiator!.InstantiateCars(1, Spawner.installer.mergableCar, CarList.MERGE, at, bots: false, levelUp: false);
        Host.RunUntil(() => Player.merge.Boosted, 5, "the merge");
    }

    /// <summary>Frames for <paramref name="seconds"/> of game time, one physics step each.</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds * StepsPerSecond);

    public void Run(float seconds) => Host.RunFrames(Frames(seconds));
}
