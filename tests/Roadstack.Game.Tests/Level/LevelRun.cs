using Roadstack.Engine.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Level;

namespace Roadstack.Game.Tests.Level;

/// <summary>
/// One level scene, built but not yet stepped, so a test can change the level's data before the first frame. The
/// player's car is kept off the road (x = 30) while a test moves it along z, so it touches no traffic.
/// </summary>
internal sealed class LevelRun(HeadlessHost host) : RunningLevel(host)
{
    public const float OffRoadX = 30f;

    public RoadSpawner Road => Controller.roads;
    public CarsSpawner Spawner => Host.FindComponent<CarsSpawner>(includeInactive: true)!;
    public GameObject Player => World.FindWithTag("Player")!;
    public static LevelTemplates Templates => GameContent.Default.Level;

    public static LevelRun Open(int level, ulong seed = 1, bool alwaysBonus = false)
    {
        var run = new LevelRun(new TestLevel { Number = level, Seed = seed, AlwaysBonus = alwaysBonus }.Open());
        run.MovePlayer(0f);
        return run;
    }

    /// <summary>Gives the level its own copy of the game data with the road counts changed.</summary>
    public LevelRun Roads(int first = 3, int bonus = 5, int min = 7, int max = 9)
    {
        var d = Controller.data;
        Controller.data = new DataInstaller
        {
            test = d.test,
            pattern = d.pattern,
            ColorLevelPatterns = d.ColorLevelPatterns,
            playerCars = d.playerCars,
            enemyCars = d.enemyCars,
            NonMergeCars = d.NonMergeCars,
            nicknames = d.nicknames,
            firstLevelRoads = first,
            bonusLevelRoads = bonus,
            otherLevelRoadsMin = min,
            otherLevelRoadsMax = max,
        };
        return this;
    }

    public LevelRun Traffic(Func<CarSpawnerInstaller, CarSpawnerInstaller> change)
    {
        Spawner.installer = change(Spawner.installer);
        return this;
    }

    public void MovePlayer(float z) => Player.Transform.Position = new Vec3(OffRoadX, 0f, z);

    public void SetPlayerLevel(int level) => Player.GetComponent<CarMergeSystem>()!.Level = level;

    /// <summary>What the countdown does when it ends.</summary>
    public void StartRace()
    {
        Controller.start = true;
        Controller.CarsSpawner!.OnGameStarted();
    }

    /// <summary>Moves the player just past the point where the next row is due and steps one frame; returns the objects that frame put at the root.</summary>
    public List<GameObject> NextRow()
    {
        var before = new HashSet<GameObject>(World.Roots);
        MovePlayer(Spawner.Transform.Position.Z + Spawner.zDistance - CarsSpawner.zStep + 0.5f);
        Host.Step();
        return World.Roots.Where(o => !before.Contains(o)).ToList();
    }
}
