using Roadstack.Engine.Hosting;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Level;

namespace Roadstack.Game.Tests.SpecialLevels;

/// <summary>The first level or a bonus level as a player starts it: the start button tapped, the countdown run out.</summary>
internal sealed class SpecialRun(HeadlessHost host) : RunningLevel(host)
{
    public Player Player => Player.Live!;
    public static SpecialLevelTemplates Templates => GameContent.Default.Level.Special;
    public CarSpawnerTutorial Tutorial => Host.FindComponent<CarSpawnerTutorial>(includeInactive: true)!;
    public CarSpawnerBonus Bonus => Host.FindComponent<CarSpawnerBonus>(includeInactive: true)!;
    public GameObject Hint => Host.FindComponent<TutorialTimerText>(includeInactive: true)!.tutorialObject!;

    /// <summary>The level loaded and its first frames run, the race not started.</summary>
    public static SpecialRun Open(int level, ulong seed = 1, bool alwaysBonus = false, MemorySettingsStore? store = null)
    {
        var options = new TestLevel { Number = level, Seed = seed, Store = store ?? new MemorySettingsStore(), AlwaysBonus = alwaysBonus };
        return new SpecialRun(options.Open(frames: 2));
    }

    public SpecialRun Start()
    {
        Host.RunCountdown();
        return this;
    }

    /// <summary>The placed group's cars in child order (the merged ones are gone).</summary>
    public static List<GameObject> Children(GameObject? group)
    {
        var list = new List<GameObject>();
        if (group is null) return list;
        for (var i = 0; i < group.Transform.ChildCount; i++) list.Add(group.Transform.GetChild(i).GameObject);
        return list;
    }

    public static int LevelOf(GameObject car) => car.GetComponent<MergeCarController>()!.level;

    /// <summary>The model a merge car shows, to compare with a car model of the game data.</summary>
    public static Model? LookOf(GameObject car) => car.GetComponent<MergeCarController>()!.model?.GetComponent<ModelRenderer>()?.Model;

    public Model? PlayerLook(int level) => Controller.data.playerCars[level].GetComponent<ModelRenderer>()?.Model;

    /// <summary>
    /// Runs until the player's car is past the end segment, or <paramref name="maxFrames"/>; <paramref name="each"/>
    /// runs before every frame and may step frames itself (a drag does).
    /// </summary>
    public void DriveToTheEnd(Action each, int maxFrames = 120 * 60)
    {
        var road = Controller.roads;
        var start = Host.Frames;
        while (Host.Frames - start < maxFrames)
        {
            if (road.end && Player.Transform.Position.Z > road.SpawnedRoads[^1].Transform.Position.Z + 20f) return;
            var before = Host.Frames;
            each();
            if (Host.Frames == before) Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"the car did not pass the end segment in {maxFrames} frames (z = {Player.Transform.Position.Z})");
    }

    /// <summary>Drags as a finger would until the car's steering aims at <paramref name="x"/>.</summary>
    public void DragTowards(float x)
    {
        // Steering counts canvas units; the headless screen has the canvas's shape, so one scale serves both axes.
        var input = Player.input;
        var units = x * input.Width / PlayerInput.RoadSpan - input.offsetX;
        var dx = units * Host.ScreenSize.X / input.Width;
        if (MathF.Abs(dx) > 1f) Host.DragHorizontally(dx);
    }
}
