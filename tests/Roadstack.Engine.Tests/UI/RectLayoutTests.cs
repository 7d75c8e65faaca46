using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.UI;

public class RectLayoutTests
{
    // The parent panel sits at (100, 200), 400 × 300, on a canvas shown 1:1 (screen = reference resolution).
    [Theory]
    // fixed size at the centre anchor
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 325f, 100f, 50f)]
    // top-left anchor and pivot with an offset: y grows downwards
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 110f, 220f, 100f, 50f)]
    // bottom-right anchor and pivot, pulled back inside
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 390f, 430f, 100f, 50f)]
    // full stretch
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 200f, 400f, 300f)]
    // stretch with a 20 × 30 inset on each side
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 120f, 230f, 360f, 240f)]
    // stretch with a top-left pivot: the offset moves the pivot from the low anchor
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 10f, 10f, -20f, -20f, 110f, 210f, 380f, 280f)]
    // bar across the top: stretched in x, fixed 80 tall hanging from the top edge
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 80f, 100f, 200f, 400f, 80f)]
    // half-width stretch in x, fixed height, about the middle
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 40f, 200f, 330f, 200f, 40f)]
    public void Anchors_pivot_and_offsets_place_the_rect_inside_the_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float deltaX, float deltaY, float x, float y, float width, float height)
    {
        var world = UiScene.World(1080f, 1920f);
        var canvas = UiScene.Canvas(world);
        var panel = UiScene.Element(world, "panel", canvas, 100f, 200f, 400f, 300f);
        var rt = world.CreateObject("child", panel.Transform).AddComponent<RectTransform>();
        rt.SetAnchors(new Vec2(minX, minY), new Vec2(maxX, maxY));
        rt.Pivot = new Vec2(pivotX, pivotY);
        rt.AnchoredPosition = new Vec2(posX, posY);
        rt.SizeDelta = new Vec2(deltaX, deltaY);

        UiScene.Near(new UiRect(x, y, width, height), rt.GetCanvasRect());
        UiScene.Near(new Vec2(width, height), rt.Size);
    }

    [Fact]
    public void Scale_grows_an_element_about_its_pivot_and_carries_its_children()
    {
        var world = UiScene.World(1080f, 1920f);
        var canvas = UiScene.Canvas(world);
        var button = world.CreateObject("button", canvas.Transform).AddComponent<RectTransform>();
        button.AnchoredPosition = new Vec2(0f, 100f); // centre of the canvas, 100 lower
        button.SizeDelta = new Vec2(200f, 100f);
        var label = world.CreateObject("label", button.Transform).AddComponent<RectTransform>();
        label.StretchToParent();
        var badge = UiScene.Element(world, "badge", button, 10f, 10f, 20f, 20f).GetComponent<RectTransform>()!;

        button.Transform.LocalScale = new Vec3(1.5f, 1.5f, 1f);

        // The centre stays put at (540, 1060); the size and everything inside grow by half.
        UiScene.Near(new UiRect(390f, 985f, 300f, 150f), button.GetCanvasRect());
        UiScene.Near(new UiRect(390f, 985f, 300f, 150f), label.GetCanvasRect());
        UiScene.Near(new UiRect(405f, 1000f, 30f, 30f), badge.GetCanvasRect());
        // The layout size is the unscaled one.
        UiScene.Near(new Vec2(200f, 100f), button.Size);

        // With a top-left pivot the top-left corner is what stays put.
        button.Pivot = Vec2.Zero;
        UiScene.Near(new UiRect(540f, 1060f, 300f, 150f), button.GetCanvasRect());
    }

    [Fact]
    public void An_object_without_a_rect_transform_fills_its_parent()
    {
        var world = UiScene.World(1080f, 1920f);
        var canvas = UiScene.Canvas(world);
        var panel = UiScene.Element(world, "panel", canvas, 100f, 200f, 400f, 300f);
        var group = world.CreateObject("group", panel.Transform);
        var image = group.AddComponent<UiImage>();
        var inner = UiScene.Element(world, "inner", image, 50f, 0f, 10f, 10f).GetComponent<RectTransform>()!;

        UiScene.Near(new UiRect(100f, 200f, 400f, 300f), image.GetCanvasRect());
        UiScene.Near(new UiRect(150f, 200f, 10f, 10f), inner.GetCanvasRect());
    }
}
