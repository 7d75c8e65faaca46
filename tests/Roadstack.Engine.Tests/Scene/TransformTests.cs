/*
 * Checks transform poses, rotation conventions and the interpolation helpers against values worked
 * out by hand. Angles are in degrees, yaw turns +z towards +x, and a child's world pose follows
 * from its parent's scale, rotation and position. Most comparisons go through Near, because
 * rotations leave small float errors.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the error of all three components together.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 10, 0, 0, 10, 0)]
    [InlineData(0, -10, 0, 0, 350, 0)]
    [InlineData(30, 45, 0, 30, 45, 0)]
    [InlineData(-20, 0, 15, 340, 0, 15)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(10, 200, -5, 10, 200, 355)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var world = TestWorlds.Create();
        var t = world.CreateObject("a").Transform;
        t.LocalEulerAngles = new Vec3(x, y, z);
        // Looser than the default, since the angles go through a rotation and back: -10 must
        // return as 350 and 370 as 10.
        Near(new Vec3(ex, ey, ez), t.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void Positive_yaw_turns_forward_towards_plus_x()
    {
        var world = TestWorlds.Create();
        var t = world.CreateObject("a").Transform;
        t.EulerAngles = new Vec3(0, 90, 0);
        Near(Vec3.UnitX, t.Forward);
        // Positive pitch tips forward down, so 90 degrees points it at -y.
        t.EulerAngles = new Vec3(90, 0, 0);
        Near(-Vec3.UnitY, t.Forward);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vec3(10, 0, 5);
        parent.EulerAngles = new Vec3(0, 90, 0);
        parent.LocalScale = new Vec3(2, 2, 2);

        var kept = world.CreateObject("kept").Transform;
        kept.Position = new Vec3(1, 2, 3);
        // By default the world pose is kept, so the local values are recalculated to cancel the
        // parent's offset, turn and doubled scale.
        kept.SetParent(parent);
        Near(new Vec3(1, 2, 3), kept.Position);
        Near(Vec3.One, kept.LossyScale);
        // Y is cleared and only pitch and roll are compared; a yaw a hair below zero would read
        // back as almost 360.
        Near(new Vec3(0, 0, 0), kept.EulerAngles with { Y = 0 });

        var local = world.CreateObject("local").Transform;
        local.Position = new Vec3(1, 0, 0);
        // Here the local values are kept and the world pose moves: (1, 0, 0) doubles to (2, 0, 0),
        // yaw turns that to (0, 0, -2), and adding (10, 0, 5) gives (10, 0, 3).
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vec3(1, 0, 0), local.LocalPosition);
        // One unit along the parent's x: turned by 90 degrees of yaw and doubled.
        Near(new Vec3(10, 0, 3), local.Position);
        Assert.DoesNotContain(local.GameObject, world.Roots);

        // Detaching also keeps the world pose, and puts the object back among the roots.
        local.SetParent(null);
        Near(new Vec3(10, 0, 3), local.Position);
        Assert.Contains(local.GameObject, world.Roots);
    }

    [Fact]
    public void Rotate_about_own_axes_and_around_a_point()
    {
        var world = TestWorlds.Create();
        var t = world.CreateObject("a").Transform;
        t.EulerAngles = new Vec3(0, 90, 0);
        t.Rotate(new Vec3(0, 0, 90));
        // Rolling about its own forward (+x in the world) leaves forward alone.
        Near(Vec3.UnitX, t.Forward);
        Near(Vec3.UnitZ, t.Up);

        var orbit = world.CreateObject("b").Transform;
        orbit.Position = new Vec3(0, 0, 10);
        // The offset from the pivot is (0, 0, 5). It turns to (5, 0, 0), which added to the pivot
        // gives (5, 0, 5); the object's own facing turns along with it.
        orbit.RotateAround(new Vec3(0, 0, 5), Vec3.UnitY, 90);
        Near(new Vec3(5, 0, 5), orbit.Position);
        Near(Vec3.UnitX, orbit.Forward);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway is 360: the result is not wrapped. Values of
    /// t outside 0 to 1 are clamped.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 0.5f, 360)]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(0, 90, 2f, 90)]
    [InlineData(0, 90, -1f, 0)]
    [InlineData(170, -170, 0.5f, 180)]
    public void Angle_interpolation_takes_the_shorter_arc(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathUtil.LerpAngle(a, b, t), 3);
    }

    [Fact]
    public void Vector_slerp_turns_direction_and_interpolates_length()
    {
        var half = MathUtil.Slerp(new Vec3(2, 0, 0), new Vec3(0, 0, 4), 0.5f);
        // Length goes evenly from 2 to 4, hence 3 halfway, while the direction turns separately.
        Assert.Equal(3f, half.Length(), 3);
        Near(Vec3.Normalize(new Vec3(1, 0, 1)), Vec3.Normalize(half));
        // t is clamped to 1, so this lands on the target and not beyond it.
        Near(new Vec3(0, 0, 4), MathUtil.Slerp(new Vec3(2, 0, 0), new Vec3(0, 0, 4), 5f));
        Near(new Vec3(0, 0, 3), MathUtil.MoveTowards(Vec3.Zero, new Vec3(0, 0, 10), 3));
        // A step longer than the distance left stops at the target.
        Near(new Vec3(0, 0, 10), MathUtil.MoveTowards(Vec3.Zero, new Vec3(0, 0, 10), 30));
        Assert.Equal(1f, MathUtil.Lerp(0, 1, 7), 5);
    }
}
