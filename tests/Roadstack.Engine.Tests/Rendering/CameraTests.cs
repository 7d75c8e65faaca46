/*
 * Checks the values drawing depends on: which camera is main, where a world point lands on screen,
 * the sky colour at a height and how much shows through fog. Each test builds its own world and
 * reads the results directly, stepping only to complete a destroy. The projection tests leave the
 * camera's lens at its defaults, so changing those defaults moves the expected pixels.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The centre is (960, 540) and the aspect 16:9; the expected pixels below are worked out from
    /// this size.
    /// </summary>
    private static readonly Vec2 Screen = new(1920, 1080);

    [Fact]
    public void Main_camera_is_the_first_enabled_one_marked_main()
    {
        var world = TestWorlds.Create();
        var preview = world.CreateObject("preview").AddComponent<Camera>();
        preview.TargetTexture = new RenderTextureRef("hat", 256, 256);
        // An enabled camera that is not marked main is never picked as a fallback.
        Assert.Null(world.Render.MainCamera);

        var chase = world.CreateObject("chase").AddComponent<Camera>();
        chase.IsMain = true;
        var backup = world.CreateObject("backup").AddComponent<Camera>();
        backup.IsMain = true;
        Assert.Same(chase, world.Render.MainCamera);

        chase.Enabled = false;
        Assert.Same(backup, world.Render.MainCamera);
        // Enabling again puts the camera behind those already enabled, so "first" means the order
        // of enabling, not of creation.
        chase.Enabled = true;
        Assert.Same(backup, world.Render.MainCamera);
        // Deactivating the object takes its camera out just as disabling the component does.
        backup.GameObject.SetActive(false);
        Assert.Same(chase, world.Render.MainCamera);
        world.Destroy(chase.GameObject);
        world.Run(1);
        Assert.Null(world.Render.MainCamera);
        Assert.Equal(new[] { preview }, world.Render.Cameras);
    }

    /// <summary>
    /// One unit at depth 10 covers 540 / (tan 30° × 10) = 93.53 pixels. Screen y grows downwards,
    /// so (-2, -1) lands left of and below the centre, near (773, 634). A point only 0.05 ahead
    /// counts as behind, like one at -5.
    /// </summary>
    [Theory]
    // Straight ahead lands in the centre, at its distance.
    [InlineData(0f, 0f, 10f, 960f, 540f, true)]
    // The top edge of a 60° view at 10 units is tan(30°) × 10 up; the right edge is that times the aspect.
    [InlineData(0f, 5.7735027f, 10f, 960f, 0f, true)]
    [InlineData(10.264004f, 0f, 10f, 1920f, 540f, true)]
    [InlineData(-2f, -1f, 10f, 960f - 2f * 93.53074f, 540f + 93.53074f, true)]
    [InlineData(0f, 0f, -5f, float.NaN, float.NaN, false)]
    [InlineData(0f, 0f, 0.05f, float.NaN, float.NaN, false)]
    public void World_to_screen_puts_right_on_the_right_and_up_at_the_top(float x, float y, float z, float px, float py, bool inFront)
    {
        var world = TestWorlds.Create();
        var camera = world.CreateObject("cam").AddComponent<Camera>();

        var point = camera.WorldToScreen(new Vec3(x, y, z), Screen);

        Assert.Equal(!inFront, point.BehindCamera);
        Assert.Equal(inFront, camera.IsInFront(new Vec3(x, y, z)));
        Assert.Equal(z, point.Depth, 3);
        // Depth is checked for points behind too, but their screen position is not.
        if (!inFront) return;
        Assert.Equal(px, point.Position.X, 1);
        Assert.Equal(py, point.Position.Y, 1);
    }

    [Fact]
    public void World_to_screen_follows_the_camera_pose()
    {
        var world = TestWorlds.Create();
        var camera = world.CreateObject("cam").AddComponent<Camera>();
        // Yawed 90° the camera looks along +x, so its right is -z.
        camera.Transform.SetPositionAndRotation(new Vec3(0, 2, 0), MathUtil.Euler(0, 90, 0));

        var ahead = camera.WorldToScreen(new Vec3(10, 2, 0), Screen);
        var right = camera.WorldToScreen(new Vec3(10, 2, -3), Screen);

        Assert.Equal(960f, ahead.Position.X, 1);
        Assert.Equal(540f, ahead.Position.Y, 1);
        Assert.Equal(10f, ahead.Depth, 3);
        // Three units to the right at depth 10 are about 281 pixels, so the point should land near
        // x = 1241.
        Assert.True(right.Position.X > 1100f);
        Assert.Equal(540f, right.Position.Y, 1);
    }

    /// <summary>
    /// The middle stop sits at 0.5, so 0.25 is halfway from black to red (127.5 rounds to 80 hex)
    /// and 0.75 halfway from red to white. Values outside 0 to 1 take the end colours.
    /// </summary>
    [Theory]
    [InlineData(-1f, "#000000")]
    [InlineData(0f, "#000000")]
    [InlineData(0.25f, "#800000")]
    [InlineData(0.5f, "#FF0000")]
    [InlineData(0.75f, "#FF8080")]
    [InlineData(1f, "#FFFFFF")]
    [InlineData(2f, "#FFFFFF")]
    public void Sky_blends_between_its_stops(float t, string expected)
    {
        var world = TestWorlds.Create();
        var sky = world.CreateObject("cam").AddComponent<SkyGradient>();
        sky.SetStops(Rgba.Black, Rgba.Red, 0.5f, Rgba.White);

        Assert.Equal(expected + "FF", sky.Evaluate(t).ToHex());
        Assert.Equal(3, sky.Stops.Count);
    }

    [Fact]
    public void Fog_visibility_falls_off_with_the_square_of_distance()
    {
        var render = TestWorlds.Create().Render;
        render.FogDensity = 0.01f;

        Assert.Equal(1f, render.FogVisibility(0f));
        // Visibility is exp(-(density × distance)²): 0.01 × 100 gives exp(-1), and twice the
        // distance gives exp(-4).
        Assert.Equal(MathF.Exp(-1f), render.FogVisibility(100f), 5);
        Assert.Equal(MathF.Exp(-4f), render.FogVisibility(200f), 5);
        render.FogEnabled = false;
        Assert.Equal(1f, render.FogVisibility(200f));
        // A zero vector has no direction and is refused; other lengths are normalised, so (0, -3,
        // 0) reads back as straight down with length 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => render.LightDirection = Vec3.Zero);
        render.LightDirection = new Vec3(0, -3, 0);
        Assert.Equal(-Vec3.UnitY, render.LightDirection);
    }
}
