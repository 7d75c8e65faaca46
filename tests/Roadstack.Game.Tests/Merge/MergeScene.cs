using System.Numerics;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.UI;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Merge;

/// <summary>
/// A level scene before the race: the player's car stands at the start, and a test drives merge cars into it by
/// placing them over its body.
/// </summary>
internal sealed class MergeScene(HeadlessHost host) : RunningLevel(host)
{
    public Player Player => Player.Live!;
    public CarMergeSystem Merge => Player.merge;
    public DataInstaller Data => GameController.Live!.data;
    public LevelMergeCarsController Watcher => Host.FindComponent<LevelMergeCarsController>()!;
    public GameObject PopUp => Host.FindComponent<GameplayMenu>(includeInactive: true)!.textPopUp!;

    /// <summary>The active spawner's merge list, or null on a level whose spawner keeps none.</summary>
    public List<GameObject>? MergeList => GameController.Live!.CarsSpawner?.GetList(CarList.MERGE);

    public static GameObject MergeCarTemplate => GameContent.Default.Level.Traffic.Installer.mergableCar;
    public static GameObject RivalTemplate => GameContent.Default.Level.Traffic.Installer.enemyCar;

    public static MergeScene Open(int level = 1, bool alwaysBonus = false)
    {
        return new MergeScene(new TestLevel { Number = level, AlwaysBonus = alwaysBonus }.Open(frames: 2));
    }

    /// <summary>A merge car of <paramref name="level"/> at <paramref name="position"/>, dressed and listed as the spawner would.</summary>
    public GameObject PlaceMergeCar(int level, Vec3 position)
    {
        var car = World.Instantiate(MergeCarTemplate, position, Quaternion.Identity);
        Watcher.NewCar(car, level);
        MergeList?.Add(car);
        return car;
    }

    /// <summary>Puts a merge car of <paramref name="level"/> over the front of the player's car and lets the contact land.</summary>
    public GameObject Touch(int level)
    {
        var car = PlaceMergeCar(level, Player.Transform.Position + new Vec3(0f, 0f, 3f));
        Host.RunFrames(2);
        return car;
    }

    /// <summary>Merges once with a car of the player's own level.</summary>
    public GameObject MergeOnce() => Touch(Merge.Level);

    /// <summary>Gives the player's car <paramref name="level"/> as if it had merged up to it, with the merge cars dressed for it.</summary>
    public void SetPlayerLevel(int level)
    {
        Merge.Level = level;
        Merge.CreareNewCar(level);
        Watcher.currentLevel = level;
    }

    /// <summary>Enables the car's driving, as the countdown does, but keeps it standing so contacts stay put.</summary>
    public PlayerMovement StandingMovement()
    {
        var movement = Player.Movement;
        movement.Enabled = true;
        movement.SetMove(false);
        Host.RunFrames(1);
        return movement;
    }

    public static Model? ModelOf(GameObject go) => go.GetComponent<ModelRenderer>()?.Model;

    public static string[] ShownEffects(CarMergeSystem merge) =>
        merge.effects.Where(e => e.ActiveSelf).Select(e => e.Name).ToArray();
}
