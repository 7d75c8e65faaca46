/*
 * Builds the whole showcase scene in code when Build is called: the fixed road, trees and sphere
 * first, then a rig that carries both cameras, the car and the fountain, and last the UI canvas.
 * ShowcaseRig later moves the rig each frame, so its children are placed by local position and
 * keep their formation. Two things tie the steps together: the mirror texture reference, which one
 * camera draws into and a UI image shows, and the tap counter, which BuildUi stores and Contribute
 * reads for the run report.
 */
using Roadstack.Desktop.Hosting;
using Roadstack.Desktop.Rendering;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Desktop.Showcase;

/// <summary>
/// The scene the shell runs until the game's levels exist: one of everything the renderer draws. A grey road with
/// lane lines under fog and a blue sky, a red car on the camera's right, cone trees, a sphere, a particle stream,
/// and a UI with a title, a rich label with an avatar, a filled bar, a radial gauge, sprites, a tap-counting button,
/// a model inside the UI and a label that follows the car.
/// </summary>
public sealed class ShowcaseSceneBuilder : ISceneBuilder, IRunReportContributor
{
    /// <summary>
    /// Road and grass run from z = -20 to 380, since their centre is 400 / 2 - 20 = 180.
    /// ShowcaseRig wraps at 240 by default, which leaves 140 units of road ahead of the rig at the
    /// end of a lap; shorten this and the road's end comes closer.
    /// </summary>
    public const float RoadLength = 400f;
    public const float RoadWidth = 8f;

    /// <summary>Name of the render texture the mirror camera draws into.</summary>
    public const string MirrorTexture = "mirror";

    // The picture the rear-view camera draws and the mirror image shows.
    private static readonly RenderTextureRef MirrorTarget = new(MirrorTexture, 280, 170);

    private static readonly Rgba Asphalt = Rgba.FromHex("#5C5F66");
    private static readonly Rgba LaneWhite = Rgba.FromHex("#F2F2EE");
    private static readonly Rgba Grass = Rgba.FromHex("#6DBE5A");
    private static readonly Rgba CarRed = Rgba.FromHex("#E3262B");
    private static readonly Rgba Tyre = Rgba.FromHex("#26272B");
    private static readonly Rgba Glass = Rgba.FromHex("#9FD3F2");
    private static readonly Rgba Leaves = Rgba.FromHex("#2F8F4E");
    private static readonly Rgba Bark = Rgba.FromHex("#7A5230");
    private static readonly Rgba Sky = Rgba.FromHex("#3F86D8");
    private static readonly Rgba Horizon = Rgba.FromHex("#D6E6F5");

    /// <summary>
    /// Set at the end of BuildUi and replaced by each later Build. It is null until then, so
    /// Contribute reports zero taps.
    /// </summary>
    private ShowcaseTapCounter? _counter;

    public void Build(GameWorld world, int sceneIndex)
    {
        world.Time.TargetFrameRate = 120;
        // Horizon is also the first stop of both sky gradients, so geometry lost in the fog takes
        // on the colour of the sky behind it. Change them together.
        world.Render.FogColor = Horizon;
        world.Render.FogDensity = 0.011f;

        BuildRoad(world);
        BuildTrees(world);
        var sphere = world.CreateObject("Sphere");
        sphere.AddComponent<ModelRenderer>().Set(Model.Primitive(PrimitiveShape.Sphere), new Material("Ball", Rgba.FromHex("#3B6FE0")));
        // The height is half of the 2.2 scale below; change both together to keep the ball's
        // footing on the road.
        sphere.Transform.Position = new Vec3(-3f, 1.1f, 22f);
        sphere.Transform.LocalScale = new Vec3(2.2f);

        // The rig has to exist before the cameras, car and fountain, which take its transform as
        // parent. The road, trees and sphere have no parent, so they stand still while the rig
        // passes them.
        var rig = world.CreateObject("Rig");
        var motion = rig.AddComponent<ShowcaseRig>();
        var camera = world.CreateObject("Main Camera", rig.Transform);
        var cam = camera.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        // Reaches past the end of the road: from the starting z of -7.5 to 380 is 387.5 units.
        cam.Far = 500f;
        var sky = camera.AddComponent<SkyGradient>();
        sky.SetStops(Horizon, Rgba.FromHex("#8FC0EC"), 0.45f, Sky);
        // The same pose ShowcaseRig.Update gives at zero sway, so the view does not jump when the
        // motion takes over. Update overwrites both values each frame, so a lasting change of view
        // has to be made there too.
        camera.Transform.LocalPosition = new Vec3(0f, 3.4f, -7.5f);
        camera.Transform.LookAt(new Vec3(0.6f, 0.6f, 9f));
        // Without this link the rig still drives and carries the camera along, but Update skips
        // the sway and the aiming.
        motion.Camera = camera.Transform;

        // A camera ahead of the car looking back at it, drawing into a texture the UI shows as a mirror.
        var mirror = world.CreateObject("Mirror Camera", rig.Transform);
        var mirrorCam = mirror.AddComponent<Camera>();
        mirrorCam.TargetTexture = MirrorTarget;
        mirrorCam.FieldOfView = 50f;
        mirror.AddComponent<SkyGradient>().SetStops(Horizon, Sky);
        // Eight units ahead of the car and on the same x, so it looks straight back at the car's
        // nose. The position is set before LookAt because the direction depends on it, and the aim
        // is taken once, while the rig is still at its start; as a child the camera then keeps
        // that angle.
        mirror.Transform.LocalPosition = new Vec3(1.9f, 2.2f, 12f);
        mirror.Transform.LookAt(new Vec3(1.9f, 0.7f, 4f));

        var car = world.CreateObject("Car", rig.Transform);
        // Materials go by slot, in the order of the indices in CarModel: 0 is the body, 1 the
        // wheels, 2 the windscreen. The preview car in BuildUi relies on the same order.
        car.AddComponent<ModelRenderer>().Set(CarModel(), new Material("Paint", CarRed), new Material("Tyre", Tyre), new Material("Glass", Glass));
        car.Transform.LocalPosition = new Vec3(1.9f, 0f, 4f);
        var tag = car.AddComponent<WorldLabel>();
        tag.Text = "Player 1";
        tag.FontSize = 0.45f;
        tag.Bold = true;
        tag.Outline = new UiOutline(Rgba.FromHex("#1B2230"), 0.05f);
        // The cabin roof tops out at 1.1 + 0.55 / 2 = 1.375, so the label floats about 0.7 above
        // it.
        tag.WorldOffset = new Vec3(0f, 2.1f, 0f);

        var fountain = world.CreateObject("Fountain", rig.Transform);
        fountain.Transform.LocalPosition = new Vec3(-3.2f, 0.2f, 10f);
        var stream = fountain.AddComponent<ParticleEffect>();
        stream.Shape = PrimitiveShape.Sphere;
        stream.Loop = true;
        stream.Duration = 2f;
        stream.Rate = 45f;
        // Leaves headroom: 45 particles a second living at most 1.6 seconds come to about 72 alive
        // at once. Raise it along with Rate or Lifetime if that product nears 160.
        stream.MaxParticles = 160;
        stream.Lifetime = new FloatRange(1.2f, 1.6f);
        stream.StartSpeed = new FloatRange(4.5f, 5.5f);
        stream.Spread = 12f;
        stream.Gravity = new Vec3(0f, -6f, 0f);
        stream.StartSize = 0.28f;
        stream.EndSize = 0.08f;
        stream.StartColor = Rgba.FromHex("#BFE8FF");
        stream.EndColor = Rgba.FromHex("#4FA8F0").WithAlpha(0.2f);

        BuildUi(world);
    }

    public void Contribute(GameWorld world, RunReport report)
    {
        report.Set(RunReportKeys.Taps, _counter?.Taps ?? 0);
        report.Set(RunReportKeys.Renderers, world.Render.Renderers.Count);
    }

    private static void BuildRoad(GameWorld world)
    {
        // The last argument of each shape is its material slot: 0 asphalt, 1 lines, 2 grass,
        // matching the order passed to Set below. Each grass strip is 60 wide and centred 34 from
        // the middle, so it starts at the road's edge at 4. It lies 0.02 lower, and the line boxes
        // rise 0.02 above the asphalt, which keeps the surfaces from sharing a plane.
        var road = new ModelBuilder("Road")
            .Plane(new Vec3(0f, 0f, RoadLength * 0.5f - 20f), new Vec2(RoadWidth, RoadLength), 0)
            .Plane(new Vec3(-RoadWidth * 0.5f - 30f, -0.02f, RoadLength * 0.5f - 20f), new Vec2(60f, RoadLength), 2)
            .Plane(new Vec3(RoadWidth * 0.5f + 30f, -0.02f, RoadLength * 0.5f - 20f), new Vec2(60f, RoadLength), 2)
            .Box(new Vec3(-RoadWidth * 0.5f + 0.3f, 0.01f, RoadLength * 0.5f - 20f), new Vec3(0.16f, 0.02f, RoadLength), 1)
            .Box(new Vec3(RoadWidth * 0.5f - 0.3f, 0.01f, RoadLength * 0.5f - 20f), new Vec3(0.16f, 0.02f, RoadLength), 1);
        // Dashes are 2.6 long with gaps of 3.4. The 6 unit step divides the rig's default loop of
        // 240 exactly 40 times, so the dashes line up when the rig jumps back. They are added to
        // the same builder, so this must come before Build.
        for (var z = -20f; z < RoadLength - 20f; z += 6f) road.Box(new Vec3(0f, 0.01f, z), new Vec3(0.16f, 0.02f, 2.6f), 1);
        var go = world.CreateObject("Road");
        go.AddComponent<ModelRenderer>().Set(road.Build(), new Material("Asphalt", Asphalt), new Material("Lines", LaneWhite), new Material("Grass", Grass));
    }

    private static void BuildTrees(GameWorld world)
    {
        var tree = new ModelBuilder("Tree")
            .Cylinder(new Vec3(0f, 0.6f, 0f), 0.18f, 1.2f, 1)
            .Cone(new Vec3(0f, 2.1f, 0f), 1.1f, 2.4f, 0)
            .Cone(new Vec3(0f, 3.1f, 0f), 0.8f, 1.8f, 0)
            .Build();
        // One model and one pair of materials serve all the trees, so a change to either material
        // shows on every tree.
        var leaves = new Material("Leaves", Leaves);
        var bark = new Material("Bark", Bark);
        var i = 0;
        // Gives 33 rows, from z = 0 to 352, with one tree on each side.
        for (var z = 0f; z < RoadLength - 40f; z += 11f, i++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var go = world.CreateObject("Tree");
                go.AddComponent<ModelRenderer>().Set(tree, leaves, bark);
                // Scatters the trees without random numbers, so each build looks the same. The
                // remainder is 0 to 4, giving 6.5 to 10.1 from the middle, clear of the road's
                // edge at 4. For i = 1 the left tree gets 7 % 5 = 2, so 8.3, and the right one 13
                // % 5 = 3, so 9.2.
                var offset = 6.5f + (i * 7 + (side + 1) * 3) % 5 * 0.9f;
                // Trees on the right stand 5 units further on, so that pairs do not face each
                // other.
                go.Transform.Position = new Vec3(side * offset, 0f, z + (side > 0 ? 5f : 0f));
                // Ranges from 0.8 to 1.22; i = 1 gives 13 % 7 = 6, so 1.22. Both trees of a row
                // share it, and the trunk's base at y = 0 stays on the ground at any scale.
                var scale = 0.8f + (i * 13 % 7) * 0.07f;
                go.Transform.LocalScale = new Vec3(scale);
            }
        }
    }

    /// <summary>A chunky car of boxes on four cylinder wheels, facing +z.</summary>
    public static Model CarModel() => new ModelBuilder("Car")
        .Box(new Vec3(0f, 0.55f, 0f), new Vec3(1.7f, 0.6f, 3.6f), 0)
        .Box(new Vec3(0f, 1.1f, -0.3f), new Vec3(1.4f, 0.55f, 1.8f), 0)
        .Box(new Vec3(0f, 1.1f, 0.62f), new Vec3(1.3f, 0.45f, 0.08f), 2, new Vec3(-25f, 0f, 0f))
        .Cylinder(new Vec3(-0.85f, 0.38f, 1.15f), 0.38f, 0.32f, 1, ShapeAxis.X)
        .Cylinder(new Vec3(0.85f, 0.38f, 1.15f), 0.38f, 0.32f, 1, ShapeAxis.X)
        .Cylinder(new Vec3(-0.85f, 0.38f, -1.15f), 0.38f, 0.32f, 1, ShapeAxis.X)
        .Cylinder(new Vec3(0.85f, 0.38f, -1.15f), 0.38f, 0.32f, 1, ShapeAxis.X)
        .Build();

    private void BuildUi(GameWorld world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var title = Element(world, canvas, "Title", new Vec2(0.5f, 0f), new Vec2(0f, 150f), new Vec2(960f, 170f));
        var titleText = title.AddComponent<UiText>();
        titleText.Text = "Roadstack";
        titleText.FontSize = 130f;
        titleText.Bold = true;
        titleText.Outline = new UiOutline(Rgba.FromHex("#16324F"), 5f);

        var player = Element(world, canvas, "Player", new Vec2(0.5f, 0f), new Vec2(0f, 290f), new Vec2(600f, 90f));
        var playerBack = player.AddComponent<UiImage>();
        playerBack.SpriteId = "rounded";
        playerBack.Color = Rgba.FromHex("#16324F").WithAlpha(0.55f);
        var playerLabel = Element(world, player, "Name", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(580f, 80f)).AddComponent<UiRichText>();
        playerLabel.Text = "<sprite=3> Player";
        playerLabel.FontSize = 64f;
        playerLabel.Bold = true;

        // A progress bar: dark track, green fill at 60 %.
        var bar = Element(world, canvas, "Bar", new Vec2(0.5f, 0f), new Vec2(0f, 410f), new Vec2(640f, 56f));
        var track = bar.AddComponent<UiImage>();
        track.SpriteId = "rounded";
        track.Color = Rgba.FromHex("#1B2230").WithAlpha(0.7f);
        // Smaller than the track by 12 each way, which leaves a dark border of 6 all round.
        var fill = Element(world, bar, "Fill", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(628f, 44f)).AddComponent<UiImage>();
        fill.SpriteId = "rounded";
        fill.Color = Rgba.FromHex("#3DDC84");
        fill.ImageType = UiImageType.Filled;
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0.6f;

        // Coins in the top-left corner, a radial gauge in the top-right.
        var coin = Element(world, canvas, "Coin", new Vec2(0f, 0f), new Vec2(90f, 60f), new Vec2(80f, 80f));
        coin.AddComponent<UiImage>().SpriteId = "coin";
        var coins = Element(world, canvas, "Coins", new Vec2(0f, 0f), new Vec2(230f, 60f), new Vec2(200f, 80f)).AddComponent<UiText>();
        coins.Text = "120";
        coins.FontSize = 60f;
        coins.Bold = true;
        coins.Alignment = UiTextAlignment.MiddleLeft;
        coins.Outline = new UiOutline(Rgba.FromHex("#16324F"), 4f);

        var gauge = Element(world, canvas, "Gauge", new Vec2(1f, 0f), new Vec2(-90f, 60f), new Vec2(90f, 90f));
        var gaugeBack = gauge.AddComponent<UiImage>();
        gaugeBack.SpriteId = "circle";
        gaugeBack.Color = Rgba.FromHex("#1B2230").WithAlpha(0.6f);
        // The 76 unit disc on the 90 unit one leaves a rim of 7; 0.7 of a full turn is 252
        // degrees.
        var gaugeFill = Element(world, gauge, "Sweep", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(76f, 76f)).AddComponent<UiImage>();
        gaugeFill.SpriteId = "circle";
        gaugeFill.Color = Rgba.FromHex("#FFC83D");
        gaugeFill.ImageType = UiImageType.Filled;
        gaugeFill.FillMethod = UiFillMethod.Radial360;
        gaugeFill.FillOrigin = 2;
        gaugeFill.FillAmount = 0.7f;

        // A row of sprites along the bottom-left.
        string[] icons = ["star", "heart", "key", "gem", "bolt", "check"];
        for (var i = 0; i < icons.Length; i++)
        {
            // Centres are 100 apart and icons 84 wide, so gaps are 16; the sixth sits at x = 580.
            var icon = Element(world, canvas, "Icon " + icons[i], new Vec2(0f, 1f), new Vec2(80f + i * 100f, -330f), new Vec2(84f, 84f));
            var image = icon.AddComponent<UiImage>();
            image.SpriteId = icons[i];
            image.PreserveAspect = true;
        }

        // A car model standing in the UI, turning slowly, like a shop preview.
        var preview = Element(world, canvas, "Preview", new Vec2(1f, 1f), new Vec2(-150f, -330f), new Vec2(240f, 180f));
        var previewBack = preview.AddComponent<UiImage>();
        previewBack.SpriteId = "rounded";
        previewBack.Color = Rgba.FromHex("#FFFFFF").WithAlpha(0.35f);
        var previewModel = Element(world, preview, "Model", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(224f, 170f));
        previewModel.AddComponent<ModelRenderer>().Set(CarModel(), new Material("Paint", Rgba.FromHex("#F5B700")), new Material("Tyre", Tyre), new Material("Glass", Glass));
        previewModel.Transform.LocalRotation = Quat.CreateFromYawPitchRoll(0.6f, 0.35f, 0f);
        // The name given to Play has to match the clip's Name, and the clip must be added first.
        previewModel.AddComponent<AnimationController>().AddClip(new AnimationClipDef { Name = "turn", Kind = MotionKind.Spin, Speed = 40f }).Play("turn");

        // What the mirror camera sees, framed, on the right.
        var frame = Element(world, canvas, "Mirror", new Vec2(1f, 0f), new Vec2(-170f, 540f), new Vec2(296f, 186f));
        var frameBack = frame.AddComponent<UiImage>();
        frameBack.SpriteId = "rounded";
        frameBack.Color = Rgba.FromHex("#1B2230").WithAlpha(0.8f);
        // Same size as MirrorTarget, 280 by 170, so the picture is not stretched; the frame adds 8
        // on each side. Resize all three together.
        Element(world, frame, "View", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(280f, 170f)).AddComponent<UiImage>().Texture = MirrorTarget;

        // The button: counts taps on its label.
        var button = Element(world, canvas, "Tap Button", new Vec2(0.5f, 1f), new Vec2(0f, -150f), new Vec2(520f, 150f));
        var face = button.AddComponent<UiImage>();
        face.SpriteId = "rounded";
        face.Color = Rgba.FromHex("#FF9F1C");
        // Must be on the object before the counter wakes: ShowcaseTapCounter.Awake looks it up to
        // subscribe, and if it finds none it skips that silently and taps are not counted.
        button.AddComponent<UiButton>();
        // Gets no text here because ShowcaseTapCounter writes it, for example "Taps: 3" after
        // three taps.
        var label = Element(world, button, "Label", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(500f, 130f)).AddComponent<UiText>();
        label.FontSize = 72f;
        label.Bold = true;
        label.Color = Rgba.FromHex("#FFFFFF");
        label.Outline = new UiOutline(Rgba.FromHex("#9A4A00"), 3f);
        _counter = button.AddComponent<ShowcaseTapCounter>();
        _counter.Label = label;
    }

    /// <summary>
    /// Places an element by its centre, measured from an anchor point on the parent where (0, 0) is
    /// the top left and (1, 1) the bottom right. Y grows downwards, so elements anchored to the
    /// bottom need a negative y: the tap button at -150 with height 150 covers 75 to 225 units
    /// above the bottom edge.
    /// </summary>
    private static GameObject Element(GameWorld world, GameObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var go = world.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }
}
