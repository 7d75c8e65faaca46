/*
 * Fills a GameWorld with the benchmark's road, models, camera and HUD, and shares its models,
 * colours and placement rule as static members. WindowBench loads it as scene 0 for the engine
 * half, while its bare loop reads the same statics to prepare matching draws. Build creates the
 * objects in one pass, with Label and Element making the HUD nodes. Fog, sky, camera path and HUD
 * figures are repeated as literals in the bare loop, so changing them here means changing them
 * there too.
 */
using Roadstack.Desktop.Showcase;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Vector2 = System.Numerics.Vector2;

namespace Roadstack.Bench;

/// <summary>
/// The windowed benchmark's scene: 150 models (cars and trees) along a fogged road under a sky, a camera that
/// drifts forward, and a small HUD of labels, images, a filled bar and a button.
/// </summary>
public sealed class WindowBenchScene : ISceneBuilder
{
    public const int ModelCount = 150;

    /// <summary>
    /// The last argument of each shape is its material slot: 0 for leaves, 1 for bark. Both halves
    /// pass their colours in that order.
    /// </summary>
    public static readonly Model Tree = new ModelBuilder("Tree")
        .Cylinder(new Vec3(0f, 0.6f, 0f), 0.18f, 1.2f, 1)
        .Cone(new Vec3(0f, 2.1f, 0f), 1.1f, 2.4f, 0)
        .Cone(new Vec3(0f, 3.1f, 0f), 0.8f, 1.8f, 0)
        .Build();

    /// <summary>
    /// The road is 8 wide, so its edge is at x = 4, exactly where the 60-wide grass planes centred
    /// on 34 begin.
    /// </summary>
    public static readonly Model Road = new ModelBuilder("Road")
        .Plane(new Vec3(0f, 0f, 100f), new Vector2(8f, 260f), 0)
        .Plane(new Vec3(-34f, -0.02f, 100f), new Vector2(60f, 260f), 1)
        .Plane(new Vec3(34f, -0.02f, 100f), new Vector2(60f, 260f), 1)
        .Build();

    public static readonly Rgba[] Paints =
    [
        Rgba.FromHex("#E3262B"), Rgba.FromHex("#2F6FE0"), Rgba.FromHex("#F5B700"), Rgba.FromHex("#38B26B"), Rgba.FromHex("#9B4DE0"),
    ];

    /// <summary>Where model <paramref name="i"/> stands and whether it is a car, the same for both halves of the benchmark.</summary>
    public static (Vec3 Position, bool IsCar, int Paint) Placement(int i)
    {
        // Each group of three is a car, a left tree and a right tree sharing one z, giving 50
        // rows; the last stands at 4 + 49 * 3.2 = 160.8.
        var isCar = i % 3 == 0;
        var row = i / 3;
        var z = 4f + row * 3.2f;
        // Car indexes alternate between even and odd, so cars alternate lanes. The row offset
        // moves both trees towards negative x: i = 4 stands at -7.3 and i = 5 at 5.7.
        var x = isCar ? (i % 2 == 0 ? 1.9f : -1.9f) : (i % 3 == 1 ? -6.5f : 6.5f) - (row % 3) * 0.8f;
        // Car indexes are multiples of 3, so modulo 5 they run through all five paints: 0, 3, 1,
        // 4, 2. Trees get an index too, but callers ignore it.
        return (new Vec3(x, 0f, z), isCar, i % Paints.Length);
    }

    /// <summary>
    /// These colour properties parse their hex text on every read, so they are read while building
    /// or loading, not per frame.
    /// </summary>
    public static Rgba Asphalt => Rgba.FromHex("#5C5F66");

    public static Rgba Grass => Rgba.FromHex("#6DBE5A");

    public static Rgba Leaves => Rgba.FromHex("#2F8F4E");

    public static Rgba Bark => Rgba.FromHex("#7A5230");

    public static Rgba TyreColor => Rgba.FromHex("#26272B");

    public static Rgba GlassColor => Rgba.FromHex("#9FD3F2");

    public void Build(GameWorld world, int sceneIndex)
    {
        world.Render.FogColor = Rgba.FromHex("#D6E6F5");
        world.Render.FogDensity = 0.011f;
        var road = world.CreateObject("Road");
        road.AddComponent<ModelRenderer>().Set(Road, new Material("Asphalt", Asphalt), new Material("Grass", Grass));

        var car = ShowcaseSceneBuilder.CarModel();
        var tyre = new Material("Tyre", TyreColor);
        var glass = new Material("Glass", GlassColor);
        var leaves = new Material("Leaves", Leaves);
        var bark = new Material("Bark", Bark);
        for (var i = 0; i < ModelCount; i++)
        {
            var (position, isCar, paint) = Placement(i);
            var go = world.CreateObject(isCar ? "Car" : "Tree");
            var renderer = go.AddComponent<ModelRenderer>();
            // Each car gets its own paint material, while tyre, glass, leaves and bark are shared
            // by all models using them. Argument order is slot order.
            if (isCar) renderer.Set(car, new Material("Paint", Paints[paint]), tyre, glass);
            else renderer.Set(Tree, leaves, bark);
            go.Transform.Position = position;
        }

        var camera = world.CreateObject("Camera");
        var cam = camera.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Far = 400f;
        camera.AddComponent<SkyGradient>().SetStops(Rgba.FromHex("#D6E6F5"), Rgba.FromHex("#3F86D8"));
        // Sets the camera's position and direction on every update, which is why neither is set
        // here.
        camera.AddComponent<WindowBenchDrift>();

        // HUD figures are canvas units, two to a window pixel at the benchmark's size.
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label(world, canvas, "Title", "Roadstack", new Vector2(0f, 150f), 120f);
        Label(world, canvas, "Score", "Score 12345", new Vector2(0f, 300f), 70f);
        var bar = Element(world, canvas, "Bar", new Vector2(0f, 420f), new Vector2(640f, 56f)).AddComponent<UiImage>();
        bar.SpriteId = "rounded";
        bar.Color = Rgba.FromHex("#3DDC84");
        bar.ImageType = UiImageType.Filled;
        bar.FillAmount = 0.6f;
        var coin = Element(world, canvas, "Coin", new Vector2(-400f, 60f), new Vector2(80f, 80f)).AddComponent<UiImage>();
        coin.SpriteId = "coin";
        var button = Element(world, canvas, "Button", new Vector2(0f, 1700f), new Vector2(520f, 150f));
        var face = button.AddComponent<UiImage>();
        face.SpriteId = "rounded";
        face.Color = Rgba.FromHex("#FF9F1C");
        button.AddComponent<UiButton>();
        // Parented to the button and anchored to its middle, so a zero offset centres it.
        Label(world, button, "Label", "Play", Vector2.Zero, 72f, centred: true);
    }

    private static void Label(GameWorld world, GameObject parent, string name, string text, Vector2 position, float size, bool centred = false)
    {
        var go = Element(world, parent, name, position, new Vector2(900f, size * 1.3f), centred);
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
    }

    private static GameObject Element(GameWorld world, GameObject parent, string name, Vector2 position, Vector2 size, bool centred = false)
    {
        var go = world.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        // The default anchor is the parent's top middle, so y counts downwards and x from the
        // centre: the coin at -400 sits left of it.
        rect.SetAnchors(centred ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0f));
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }
}
