using Roadstack.Engine.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

/// <summary>
/// The real level scene with the progress widgets laid out on it, plus the labels the start menu's upgrade buttons
/// carry (named "Probe…" so they never clash with the menu's own objects).
/// </summary>
internal sealed class HudLevelBuilder : ISceneBuilder
{
    public const string SpawnName = "ProbeSpawn";

    private readonly LevelSceneBuilder _level;

    private HudLevelBuilder(int level) => _level = new LevelSceneBuilder { OverrideCurrentLevel = level };

    public static HeadlessHost Host(int level = 1, MemorySettingsStore? store = null, ulong seed = 1) =>
        new(new HudLevelBuilder(level), seed, store ?? new MemorySettingsStore());

    public void Build(GameWorld world, int sceneIndex)
    {
        _level.Build(world, sceneIndex);
        var canvas = world.Find("Canvas")!.Transform;
        // Once the level lays the widgets out itself, the fixture only adds its probes.
        if (world.FindObjectOfType<CoinsTakeUI>(includeInactive: true) is null)
        {
            var controller = world.Find("GameController")!.GetComponent<GameController>()!;
            var start = world.Find("StartGameMenu", includeInactive: true)!.Transform;
            var gameplay = world.Find("GameplayMenu", includeInactive: true)!.Transform;
            HudSetup.Create(new SceneParts(world, GameContent.Default, controller), canvas, gameplay, start);
        }

        var probes = world.CreateObject("Probes", canvas);
        Probe<SpeedLevelText>(world, probes);
        Probe<SpeedPriceText>(world, probes);
        Probe<DurabilityLevelText>(world, probes);
        Probe<DurabilityPriceText>(world, probes);
        Probe<LevelText>(world, probes);

        // Where payouts start in these tests: a rectangle below the middle, like the end-of-level coins label.
        var spawn = world.CreateObject(SpawnName, canvas);
        var rect = spawn.AddComponent<Engine.UI.RectTransform>();
        rect.AnchoredPosition = new Vec2(0f, 300f);
        rect.SizeDelta = new Vec2(300f, 120f);
    }

    private static void Probe<T>(GameWorld world, GameObject parent) where T : ProgressNumberLabel, new()
    {
        var go = world.CreateObject("Probe" + typeof(T).Name, parent.Transform);
        var label = go.AddComponent<Engine.UI.UiText>();
        label.Text = "designer";
        go.AddComponent<T>();
    }
}
