using Roadstack.Engine.Scene;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

/// <summary>
/// Added to a level scene: the labels the start menu's upgrade buttons carry (named "Probe…" so they never clash
/// with the menu's own objects), and a rectangle payouts start from.
/// </summary>
internal static class HudProbes
{
    public const string SpawnName = "ProbeSpawn";

    public static void Add(GameWorld world)
    {
        var canvas = world.Find("Canvas")!.Transform;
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
