using Roadstack.Engine.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.Race;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.RaceStandings;

/// <summary>
/// The real level scene with the standings in it: the in-game panel gets the place text and the progress bar when
/// the menus do not build them yet, and a last object plays the level's own calls into the standings (start them
/// at creation, colour the bar before the first frame). Once the level makes those calls itself, repeating them
/// here changes nothing: both come before any racer registers or the bar's first frame.
/// </summary>
internal sealed class RaceLevel : ISceneBuilder
{
    private readonly LevelSceneBuilder _level;

    private RaceLevel(LevelSceneBuilder level) => _level = level;

    public static HeadlessHost Open(int level = 1, ulong seed = 1, bool alwaysBonus = false) =>
        new(new RaceLevel(new LevelSceneBuilder { OverrideCurrentLevel = level, AlwaysBonusLevel = alwaysBonus }), seed,
            new MemorySettingsStore());

    public void Build(GameWorld world, int sceneIndex)
    {
        _level.Build(world, sceneIndex);
        if (world.FindObjectOfType<ProgressBarUI>(includeInactive: true) is null)
        {
            var controller = world.FindObjectOfType<GameController>(includeInactive: true)!;
            var panel = world.Find("GameplayMenu", includeInactive: true)!;
            RaceHudSetup.Create(new SceneParts(world, GameContent.Default, controller), panel.Transform);
        }
        world.CreateObject("RaceHooks").AddComponent<RaceHooks>();
    }

    /// <summary>Opens the in-game panel as the start button does; the countdown then runs 2.9 s before anything drives.</summary>
    public static void TapStart(HeadlessHost host) => host.Tap("StartButton");

    public static GameObject PlayerCar => Player.Live!.GameObject;

    public static List<GameObject> Rivals => GameController.Live!.CarsSpawner!.GetList(CarList.ENEMY);

    /// <summary>Puts a racer off the road at <paramref name="z"/>, so it touches nothing while the test ranks it.</summary>
    public static void Place(GameObject racer, float z) => racer.Transform.Position = new Vec3(30f, 0f, z);

    public static int PlaceOf(GameObject racer) => LevelPlaceController.CurrentPlaces[racer];

    private sealed class RaceHooks : Component
    {
        protected override void Awake() => LevelPlaceController.Initialize(World);

        protected override void Start() => ProgressBarUI.SetColor(GameController.Live!.Pattern.ProgressBarColor);
    }
}
