/*
 * Builds the small scenes the UI tests run on and compares their layout results. A test makes a
 * world first, then a canvas in it, then elements under the canvas or under one another, since
 * each step needs the one before as its parent. TapAt drives input through the same world, and the
 * Near overloads compare rectangles and points within a tolerance, because layout results are
 * floats.
 */
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.UI;

/// <summary>Small UI fixtures: a world with a screen size, a canvas, and elements placed by their top-left corner.</summary>
internal static class UiScene
{
    /// <summary>
    /// The default is half of 1080 × 1920 each way; a test that wants canvas units to equal screen
    /// pixels passes 1080 × 1920.
    /// </summary>
    public static GameWorld World(float screenWidth = 540f, float screenHeight = 960f)
    {
        var world = TestWorlds.Create();
        world.Ui.ScreenSize = new Vec2(screenWidth, screenHeight);
        return world;
    }

    public static Canvas Canvas(GameWorld world, string name = "canvas", int sortOrder = 0)
    {
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element anchored and pivoted at its parent's top-left, so x, y are its top-left in the parent's units.</summary>
    public static GameObject Element(GameWorld world, string name, Component parent, float x, float y, float width, float height)
    {
        var go = world.CreateObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors on one point there is no stretch, so SizeDelta below is the element's
        // size itself.
        rt.SetAnchors(Vec2.Zero);
        rt.Pivot = Vec2.Zero;
        rt.AnchoredPosition = new Vec2(x, y);
        rt.SizeDelta = new Vec2(width, height);
        return go;
    }

    public static UiButton Button(GameWorld world, string name, Component parent, float x, float y, float width, float height,
        List<string>? taps = null)
    {
        var go = Element(world, name, parent, x, y, width, height);
        go.AddComponent<UiImage>();
        var button = go.AddComponent<UiButton>();
        // Buttons given the same list write their names to it in the order tapped, so a test can
        // check both which button answered and when.
        if (taps is not null) button.OnClick.AddListener(() => taps.Add(name));
        return button;
    }

    /// <summary>A full-screen steering area: a drag area with no graphic.</summary>
    public static UiDragArea Steering(GameWorld world, Component parent)
    {
        var go = world.CreateObject("steering", parent.Transform);
        go.AddComponent<RectTransform>().StretchToParent();
        return go.AddComponent<UiDragArea>();
    }

    /// <summary>
    /// Press and release both come before the step, so no frame passes with the pointer held down.
    /// </summary>
    public static void TapAt(this GameWorld world, float x, float y)
    {
        world.Ui.PointerDown(new Vec2(x, y));
        world.Ui.PointerUp(new Vec2(x, y));
        world.Step(TestWorlds.Frame);
    }

    /// <summary>
    /// Each of the four values is checked on its own. A NaN fails too, since comparing it with the
    /// tolerance gives false.
    /// </summary>
    public static void Near(UiRect expected, UiRect actual, float tolerance = 1e-3f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance is on the straight-line distance, so errors in x and y count together.
    /// </summary>
    public static void Near(Vec2 expected, Vec2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
