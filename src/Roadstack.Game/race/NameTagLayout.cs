using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using EngineCamera = Roadstack.Engine.Rendering.Camera;

namespace Roadstack.Game.Race;

/// <summary>
/// Lays the rivals' name tags out once a frame: each is measured where it floats, then, nearest first, a tag that
/// would sit on a nearer one is lifted just above it; one that would need more than <see cref="MaxStack"/> lifts is
/// crowded out, and one that would end up under the HUD's text fades. Also works out where the player's car is on
/// screen, which every tag keeps clear of.
/// </summary>
internal static class NameTagLayout
{
    /// <summary>Most lifts a tag takes: two rivals side by side both keep their tags, a third one abreast gives way.</summary>
    public const int MaxStack = 1;

    /// <summary>Gap between stacked tags, in line heights.</summary>
    public const float Gap = 0.15f;

    private static readonly List<Nickname> _tags = new();
    private static readonly List<Nickname> _order = new();
    private static readonly List<UiRect> _placed = new();
    private static readonly List<int> _stack = new();
    private static readonly List<HudKeepOut> _keepOuts = new();
    private static readonly List<UiRect> _hud = new();
    private static GameWorld? _world;
    private static long _frame = -1;
    private static bool _carOnScreen;
    private static UiRect _carRect;

    public static void Add(Nickname tag)
    {
        if (!_tags.Contains(tag)) _tags.Add(tag);
    }

    public static void Remove(Nickname tag) => _tags.Remove(tag);

    public static void AddKeepOut(HudKeepOut keepOut)
    {
        if (!_keepOuts.Contains(keepOut)) _keepOuts.Add(keepOut);
    }

    public static void RemoveKeepOut(HudKeepOut keepOut) => _keepOuts.Remove(keepOut);

    /// <summary>Runs the layout for <paramref name="world"/> unless it already ran this frame.</summary>
    public static void LayOut(GameWorld world)
    {
        if (ReferenceEquals(world, _world) && world.Time.FrameCount == _frame) return;
        _world = world;
        _frame = world.Time.FrameCount;
        _carOnScreen = false;
        _order.Clear();
        var camera = world.Render.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled) return;
        var screen = world.Ui.ScreenSize;
        _carOnScreen = MeasureCar(camera, screen, out _carRect);
        MeasureHud(world);

        for (var i = _tags.Count - 1; i >= 0; i--)
        {
            var tag = _tags[i];
            // Tags of a level that was dropped without being torn down (a finished test) leave here.
            if (!GameObject.IsAlive(tag.GameObject) || !ReferenceEquals(tag.World, world))
            {
                _tags.RemoveAt(i);
                continue;
            }
            if (!tag.Measure(camera, screen)) continue;
            // Insertion by depth, nearest first.
            var j = _order.Count;
            _order.Add(tag);
            while (j > 0 && _order[j - 1].Depth > tag.Depth)
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = tag;
        }

        _placed.Clear();
        _stack.Clear();
        for (var i = 0; i < _order.Count; i++)
        {
            var tag = _order[i];
            var box = tag.BaseBox;
            var lifts = 0;
            var moved = true;
            while (moved && lifts <= MaxStack)
            {
                moved = false;
                for (var k = 0; k < _placed.Count; k++)
                {
                    var other = _placed[k];
                    if (!Overlaps(box, other)) continue;
                    box = new UiRect(box.X, other.Top - box.Height * (1f + Gap), box.Width, box.Height);
                    lifts = Math.Max(lifts, _stack[k] + 1);
                    moved = true;
                }
            }
            var crowded = lifts > MaxStack;
            var underHud = !crowded && UnderHud(box);
            tag.Place(crowded ? 0f : tag.BaseBox.Y - box.Y, crowded || underHud);
            if (crowded || underHud) continue;
            _placed.Add(box);
            _stack.Add(lifts);
        }
        // Only this pass reads the order; left filled, it would keep the last tags' scene after a level has gone.
        _order.Clear();
    }

    /// <summary>The player's car on screen this frame, as a box around its visible models.</summary>
    public static bool PlayerCarOnScreen(GameWorld world, out UiRect rect)
    {
        LayOut(world);
        rect = _carRect;
        return _carOnScreen;
    }

    private static void MeasureHud(GameWorld world)
    {
        _hud.Clear();
        for (var i = _keepOuts.Count - 1; i >= 0; i--)
        {
            var keepOut = _keepOuts[i];
            if (!GameObject.IsAlive(keepOut.GameObject) || !ReferenceEquals(keepOut.World, world))
            {
                if (!GameObject.IsAlive(keepOut.GameObject)) _keepOuts.RemoveAt(i);
                continue;
            }
            if (keepOut.IsActiveAndEnabled && keepOut.Counts) _hud.Add(UiLayout.GetScreenRect(keepOut.GameObject, out _));
        }
    }

    private static bool UnderHud(UiRect box)
    {
        for (var i = 0; i < _hud.Count; i++)
        {
            if (Overlaps(box, _hud[i])) return true;
        }
        return false;
    }

    private static bool Overlaps(UiRect a, UiRect b) => a.Left < b.Right && a.Right > b.Left && a.Top < b.Bottom && a.Bottom > b.Top;

    private static bool MeasureCar(EngineCamera camera, Vec2 screen, out UiRect rect)
    {
        rect = default;
        if (Player.Live is not { } player || !ReferenceEquals(player.World, camera.World)) return false;
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        var any = false;
        var root = player.merge is { modelRoot: { } models } ? models : player.Transform;
        Encapsulate(root, camera, screen, ref min, ref max, ref any);
        if (!any) return false;
        rect = new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    private static void Encapsulate(Transform node, EngineCamera camera, Vec2 screen, ref Vec2 min, ref Vec2 max, ref bool any)
    {
        if (!node.GameObject.ActiveSelf) return;
        if (node.GameObject.TryGetComponent<ModelRenderer>(out var renderer) && renderer.Enabled && renderer.Visible &&
            renderer.Model is { } model)
        {
            var b = model.Bounds;
            var toWorld = node.LocalToWorld;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vec3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y,
                    (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreen(Vec3.Transform(local, toWorld), screen);
                if (p.BehindCamera) continue;
                min = Vec2.Min(min, p.Position);
                max = Vec2.Max(max, p.Position);
                any = true;
            }
        }
        for (var i = 0; i < node.ChildCount; i++) Encapsulate(node.GetChild(i), camera, screen, ref min, ref max, ref any);
    }
}
