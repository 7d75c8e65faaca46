/*
 * Checks the projection of world points to screen pixels on a 540 × 960 screen, whose centre is
 * (270, 480) and whose y grows downwards. A helper supplies a default camera, so each test varies
 * only what it is about: position, field of view, camera pose or the near limit. The last test
 * goes through a label component that builds on the same geometry.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.UI;

public class ProjectionTests
{
    private static readonly Vec2 Screen = new(540f, 960f);

    /// <summary>
    /// The default camera stands at the origin, looks along +z and has its near plane at 0.1.
    /// Rotation and position are nullable because a struct such as Quat.Identity can't be a
    /// constant default value.
    /// </summary>
    private static ScreenPoint Project(Vec3 point, Quat? rotation = null, Vec3? cameraAt = null, float fov = 60f) =>
        ProjectionMath.WorldToScreen(point, cameraAt ?? Vec3.Zero, rotation ?? Quat.Identity, fov, Screen, 0.1f);

    [Fact]
    public void A_point_straight_ahead_lands_at_the_centre_at_its_distance()
    {
        var p = Project(new Vec3(0f, 0f, 10f));

        UiScene.Near(new Vec2(270f, 480f), p.Position);
        Assert.Equal(10f, p.Depth, 4);
        Assert.False(p.BehindCamera);
    }

    [Fact]
    public void Camera_right_shows_right_of_centre_and_camera_up_above_it()
    {
        var right = Project(new Vec3(2f, 0f, 10f));
        var up = Project(new Vec3(0f, 2f, 10f));

        Assert.True(right.Position.X > 270f, $"{right.Position}");
        Assert.Equal(480f, right.Position.Y, 3);
        Assert.True(up.Position.Y < 480f, $"{up.Position}");
        Assert.Equal(270f, up.Position.X, 3);
    }

    /// <summary>
    /// The focal length is 480 / tan(45°) = 480 px, so (-2.5, 0, 10) lands at 270 - 0.25 × 480 =
    /// 150. The 750 in the third row lies beyond the 540 px width: positions are not clamped to the
    /// screen.
    /// </summary>
    [Theory]
    // At 90 degrees a slope of one reaches the top edge: half the height, 480 px, from the centre on both axes.
    [InlineData(0f, 5f, 5f, 270f, 0f)]
    [InlineData(0f, -5f, 5f, 270f, 960f)]
    [InlineData(5f, 0f, 5f, 750f, 480f)]
    [InlineData(-2.5f, 0f, 10f, 150f, 480f)]
    public void Projection_matches_the_field_of_view(float x, float y, float z, float px, float py) =>
        UiScene.Near(new Vec2(px, py), Project(new Vec3(x, y, z), fov: 90f).Position, 0.01f);

    [Fact]
    public void The_camera_pose_is_taken_into_account()
    {
        // Turned to look along world +x, the camera's right is world -z.
        var turned = MathUtil.Euler(0f, 90f, 0f);
        var ahead = Project(new Vec3(15f, 1f, 0f), turned, new Vec3(5f, 1f, 0f));
        var right = Project(new Vec3(15f, 1f, -3f), turned, new Vec3(5f, 1f, 0f));

        UiScene.Near(new Vec2(270f, 480f), ahead.Position);
        Assert.Equal(10f, ahead.Depth, 4);
        Assert.True(right.Position.X > 270f, $"{right.Position}");
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(3f, 1f, -0.5f)]
    [InlineData(0f, 0f, 0.05f)] // in front, but nearer than the near plane
    [InlineData(0f, 0f, 0f)]
    public void Points_behind_the_camera_or_the_near_plane_are_flagged(float x, float y, float z)
    {
        var p = Project(new Vec3(x, y, z));
        Assert.True(p.BehindCamera);
        // At depth zero a plain perspective divide would be 0 / 0, so the position must stay a
        // number even when the point is flagged.
        Assert.False(float.IsNaN(p.Position.X) || float.IsNaN(p.Position.Y));
    }

    [Fact]
    public void A_world_label_sits_at_its_projected_point_and_shrinks_with_distance()
    {
        var world = UiScene.World();
        var car = world.CreateObject("car");
        car.Transform.Position = new Vec3(0f, 0f, 10f);
        var label = car.AddComponent<WorldLabel>();
        label.Text = "<sprite=2> Ace";
        label.WorldOffset = new Vec3(0f, 1.5f, 0f);

        Assert.True(label.TryGetScreenPlacement(Vec3.Zero, Quat.Identity, 90f, Screen, 0.1f, out var near, out var nearPixels));
        // Placement reads the car's transform at the time of the call, so no step is needed after
        // moving it.
        car.Transform.Position = new Vec3(0f, 0f, 20f);
        Assert.True(label.TryGetScreenPlacement(Vec3.Zero, Quat.Identity, 90f, Screen, 0.1f, out _, out var farPixels));
        car.Transform.Position = new Vec3(0f, 0f, -20f);
        Assert.False(label.TryGetScreenPlacement(Vec3.Zero, Quat.Identity, 90f, Screen, 0.1f, out _, out _));

        // The offset raises the label by 1.5 / 10 × 480 = 72 px, to y = 408.
        UiScene.Near(new Vec2(270f, 480f - 1.5f / 10f * 480f), near, 0.01f);
        // 0.5 × 480 / 10 = 24 px at distance 10, and twice the distance halves it to 12.
        Assert.Equal(0.5f * 480f / 10f, nearPixels, 3);
        Assert.Equal(nearPixels / 2f, farPixels, 3);
    }
}
