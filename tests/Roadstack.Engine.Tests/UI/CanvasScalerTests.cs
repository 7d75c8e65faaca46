/*
 * Checks how a canvas maps screen pixels to its own units, using a layout designed for 1080 ×
 * 1920. The first test pins the scale factor and the canvas size that follows from it. The others
 * rely on that factor to convert points, place anchored elements and measure pixels per unit,
 * mostly on a 540 × 960 screen where it is 0.5.
 */
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The factor is the width ratio and height ratio mixed as powers. For 1000 × 1000 at match 0.5
    /// that is sqrt(1000/1080 × 1000/1920) = 0.6944, and 1000 / 0.6944 gives 1440 units a side.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(720f, 1280f, 0.5f, 0.6667f, 1080f, 1920f)]
    [InlineData(1920f, 1080f, 0.5f, 1f, 1920f, 1080f)]
    [InlineData(1920f, 1080f, 0f, 1.7778f, 1080f, 607.5f)]
    [InlineData(1920f, 1080f, 1f, 0.5625f, 3413.33f, 1920f)]
    [InlineData(1000f, 1000f, 0.5f, 0.6944f, 1440f, 1440f)]
    public void Scale_blends_width_and_height_in_log_space(float screenW, float screenH, float match, float scale, float canvasW, float canvasH)
    {
        var canvas = UiScene.Canvas(UiScene.World());
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(scale, canvas.ScaleFactor(screenW, screenH), 3);
        UiScene.Near(new Vec2(canvasW, canvasH), canvas.CanvasSize(screenW, screenH), 0.05f);
    }

    [Theory]
    [InlineData(540f, 960f, 270f, 480f, 540f, 960f)]
    [InlineData(540f, 960f, 0f, 960f, 0f, 1920f)]
    [InlineData(1920f, 1080f, 1920f, 540f, 1920f, 540f)]
    public void Screen_and_canvas_points_convert_both_ways(float screenW, float screenH, float px, float py, float ux, float uy)
    {
        var world = UiScene.World(screenW, screenH);
        var canvas = UiScene.Canvas(world);

        UiScene.Near(new Vec2(ux, uy), canvas.ScreenToCanvas(new Vec2(px, py)));
        UiScene.Near(new Vec2(px, py), canvas.CanvasToScreen(new Vec2(ux, uy)));
    }

    [Fact]
    public void A_corner_element_stays_in_its_corner_when_the_screen_turns_landscape()
    {
        var world = UiScene.World();
        var canvas = UiScene.Canvas(world);
        var rt = world.CreateObject("pause", canvas.Transform).AddComponent<RectTransform>();
        rt.SetAnchors(Vec2.One);
        rt.Pivot = Vec2.One;
        rt.SizeDelta = new Vec2(200f, 100f);

        // Anchor and pivot at (1, 1) put the element's far corner on the canvas's far corner: 1080
        // - 200 = 880 and 1920 - 100 = 1820.
        UiScene.Near(new UiRect(880f, 1820f, 200f, 100f), rt.GetCanvasRect());
        UiScene.Near(new UiRect(440f, 910f, 100f, 50f), rt.GetScreenRect());

        // No step runs after the resize, so both rects must follow the new size on the next read.
        world.Ui.ScreenSize = new Vec2(1920f, 1080f);
        UiScene.Near(new UiRect(1720f, 980f, 200f, 100f), rt.GetCanvasRect());
        UiScene.Near(new UiRect(1720f, 980f, 200f, 100f), rt.GetScreenRect());
    }

    [Fact]
    public void Pixels_per_unit_include_the_canvas_scale_and_every_scale_pulse_above()
    {
        var world = UiScene.World();
        var canvas = UiScene.Canvas(world);
        var button = UiScene.Element(world, "button", canvas, 0f, 0f, 200f, 100f);
        button.Transform.LocalScale = new Vec3(2f, 2f, 1f);
        var label = world.CreateObject("label", button.Transform).AddComponent<UiText>();

        label.GetScreenRect(out var pixelsPerUnit);

        // Canvas scale 0.5 times the button's 2 gives 1, though the label itself is unscaled.
        UiScene.Near(new Vec2(1f, 1f), pixelsPerUnit);
    }
}
