/*
 * Runs small motion components on bare objects in an open level and compares their transforms with
 * closed-form results. Frames last 1/120 s, so the expected angles and positions follow from the
 * frame count. The rotators and the camera controller need frames to act, whereas the border acts
 * at the moment it is enabled.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Game.Camera;

namespace Roadstack.Game.Tests.Camera;

public class SceneryMotionTests
{
    private const float Dt = 1f / 120f;

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(90f, true, 90f)]
    [InlineData(90f, false, -90f)]
    public void A_rotator_spins_about_the_vertical_axis_and_leaves_the_angles_alone_at_speed_0(float speed, bool clockwise, float degreesPerSecond)
    {
        var host = new TestLevel { Number = 1 }.Open();
        var go = host.World.CreateObject("Windmill");
        var start = MathUtil.Euler(10f, 20f, 0f);
        go.Transform.LocalRotation = start;
        var rotator = go.AddComponent<Rotator>();
        rotator.rotateSpeed = speed;
        rotator.clockwise = clockwise;

        // Sixty frames are half a second, so 90 degrees a second gives a turn of 45.
        host.RunFrames(60);

        // Exact equality: at speed 0 the rotation may not even pick up rounding error from being
        // rewritten.
        if (speed == 0f) Assert.Equal(start, go.Transform.LocalRotation);
        // DeltaAngle keeps the sign across the wrap: anticlockwise from 20 ends at 335, which
        // reads as −45.
        Assert.Equal(degreesPerSecond * 60f * Dt, MathUtil.DeltaAngle(20f, go.Transform.LocalEulerAngles.Y), 2);
        Assert.Equal(10f, go.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void A_rotate_object_turns_about_its_own_axes()
    {
        var host = new TestLevel { Number = 1 }.Open();
        var go = host.World.CreateObject("Wheel");
        var spin = go.AddComponent<RotateObject>();
        spin.rotateSpeed = 30f;
        // The vector picks the axis; 120 frames make one second, so the X angle reaches the speed
        // itself.
        spin.rotateVector = new Vec3(1f, 0f, 0f);

        host.RunFrames(120);

        Assert.Equal(30f, go.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void A_camera_controller_eases_towards_its_target_and_without_one_stays_put()
    {
        var host = new TestLevel { Number = 1 }.Open();
        var world = host.World;
        var rig = world.CreateObject("Rig");
        rig.Transform.Position = new Vec3(0f, 5f, 0f);
        var controller = rig.AddComponent<CameraController>();
        controller.offset = new Vec3(0f, 2f, -4f);

        // No target is set yet, so these frames must leave the rig where it was placed.
        host.RunFrames(5);
        Assert.Equal(new Vec3(0f, 5f, 0f), rig.Transform.Position);

        var target = world.CreateObject("Target");
        // With the controller's offset added, the rig aims for (12, 2, 16). One frame covers 1/12
        // of the way, to about (1, 4.75, 1.33).
        target.Transform.Position = new Vec3(12f, 0f, 20f);
        controller.SetTarget(target);
        host.RunFrames(1);
        // One frame covers frame time × speed of the remaining way.
        var expected = MathUtil.Lerp(new Vec3(0f, 5f, 0f), new Vec3(12f, 2f, 16f), Dt * 10f);
        Assert.True(Vec3.Distance(expected, rig.Transform.Position) < 1e-4f);
        host.RunFrames(600);
        Assert.True(Vec3.Distance(new Vec3(12f, 2f, 16f), rig.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_displacement_border_lines_up_sideways_with_its_target_when_enabled()
    {
        var host = new TestLevel { Number = 1 }.Open();
        var world = host.World;
        var target = world.CreateObject("Target");
        target.Transform.Position = new Vec3(4f, 1f, 30f);
        var wall = world.CreateObject("Border");
        wall.Transform.Position = new Vec3(-9f, 2f, 50f);
        var border = wall.AddComponent<DisplacementBorder>();
        // Switched off before the target is assigned, so that the later enabling is what triggers
        // the alignment.
        border.Enabled = false;
        border.target = target;

        border.Enabled = true;

        // Only X is taken from the target; the wall keeps its own height and distance. No frame
        // runs in between.
        Assert.Equal(new Vec3(4f, 2f, 50f), wall.Transform.Position);
    }
}
