/*
 * Checks how physics steps move a body by its velocity, gravity and constraints. Each test sets up
 * one body, runs a known number of steps at 120 a second and compares the resulting pose with the
 * distance expected for that time. Contacts play no part, as no colliders are added.
 */
using Roadstack.Engine.Physics;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Physics;

public class RigidbodyTests
{
    // One second of steps from the origin with velocity (1, 2, 3) and a turn of 90°/s about y.
    [Theory]
    [InlineData(RigidbodyConstraints.None, false, false, 1f, 2f, 3f, 90f)]
    [InlineData(RigidbodyConstraints.FreezePositionX, false, false, 0f, 2f, 3f, 90f)]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ, false, false, 1f, 0f, 0f, 90f)]
    [InlineData(RigidbodyConstraints.FreezePosition, false, false, 0f, 0f, 0f, 90f)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, false, false, 1f, 2f, 3f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, false, false, 1f, 2f, 3f, 90f)]
    [InlineData(RigidbodyConstraints.FreezeAll, true, false, 0f, 0f, 0f, 0f)]
    [InlineData(RigidbodyConstraints.FreezePositionY, true, false, 1f, 0f, 3f, 90f)]
    [InlineData(RigidbodyConstraints.None, true, false, 1f, 2f - 0.5f * 9.81f, 3f, 90f)]
    [InlineData(RigidbodyConstraints.None, true, true, 0f, 0f, 0f, 0f)]
    public void Steps_move_bodies_by_velocity_except_along_frozen_axes(
        RigidbodyConstraints constraints, bool gravity, bool kinematic, float x, float y, float z, float yaw)
    {
        var world = TestWorlds.Create();
        var body = world.CreateObject("car").AddComponent<Rigidbody>();
        body.Velocity = new Vec3(1f, 2f, 3f);
        body.AngularVelocity = new Vec3(0f, 90f, 0f);
        body.Constraints = constraints;
        body.UseGravity = gravity;
        body.IsKinematic = kinematic;

        world.Run(120);

        var position = body.Transform.Position;
        // Gravity is stepped, so the fall differs from the exact curve by half a step's worth.
        var tolerance = gravity && !kinematic && (constraints & RigidbodyConstraints.FreezePositionY) == 0 ? 0.05f : 1e-3f;
        Assert.Equal(x, position.X, 1e-3f);
        Assert.Equal(y, position.Y, tolerance);
        Assert.Equal(z, position.Z, 1e-3f);
        Assert.Equal(yaw, body.Transform.EulerAngles.Y, 0.05f);
        // A frozen axis also loses its speed: the 2 set above must read exactly 0, not merely
        // leave the position unchanged.
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) Assert.Equal(0f, body.Velocity.Y);
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) Assert.Equal(0f, body.Velocity.X);
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) Assert.Equal(0f, body.AngularVelocity.Y);
    }

    [Fact]
    public void A_body_on_a_turned_parent_moves_in_world_axes_and_disabled_bodies_stay_put()
    {
        var world = TestWorlds.Create();
        var rig = world.CreateObject("rig");
        rig.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f);
        rig.Transform.LocalScale = new Vec3(2f);
        var car = world.CreateObject("car", rig.Transform);
        var body = car.AddComponent<Rigidbody>();
        body.Velocity = new Vec3(0f, 0f, 6f);
        // The rig's local x lies along world z, so freezing a local axis would stop this movement;
        // the freeze must apply to world x.
        body.Constraints = RigidbodyConstraints.FreezePositionX;

        world.Run(60);
        var p = car.Transform.Position;
        Assert.Equal(0f, p.X, 1e-3f);
        // Half a second at 6 units a second gives 3 world units; the rig's scale of 2 must not
        // stretch this to 6.
        Assert.Equal(3f, p.Z, 1e-3f);

        body.Enabled = false;
        world.Run(60);
        Assert.Equal(3f, car.Transform.Position.Z, 1e-3f);
        // A disabled body also leaves the physics world's count, while its object stays in the
        // scene.
        Assert.Equal(0, world.Physics.BodyCount);
    }
}
