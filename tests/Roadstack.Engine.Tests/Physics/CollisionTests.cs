/*
 * Checks when box volumes touch and what a solid contact tells each side. Each test builds a
 * world, runs physics steps and compares a shared journal written by ContactLog components. The
 * first test moves a body through a wall and back; the second places two boxes per named layout
 * and runs one step, so the overlap is judged from the pose alone. Unless a size is given, a box
 * is one unit along each side.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Solid_contact_begins_once_per_touch_and_describes_the_other_side()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var car = world.CreateObject("car");
        var body = car.AddComponent<Rigidbody>();
        // The log sits on the body's object while the volume sits on a child, so the car's lines
        // show that contacts reach the body's object.
        var carLog = car.Logged(journal);
        var hull = world.Box("hull", Vec3.Zero, parent: car.Transform);
        var wall = world.Box("wall", new Vec3(0f, 0f, 3f), size: new Vec3(4f, 2f, 1f));
        var wallLog = wall.Logged(journal);

        // At 120 steps a second this is 0.25 units a step, so 40 steps take the car from z 0 to
        // 10. It overlaps the wall between z 2 and 4 and leaves it before turning back, which
        // makes the return a new touch.
        body.Velocity = new Vec3(0f, 0f, 30f);
        world.Run(40);
        body.Velocity = new Vec3(0f, 0f, -30f);
        world.Run(40);

        // The car ploughs through (no response) and back: two separate touches.
        Assert.Equal(new[] { "car:hit wall", "wall:hit hull", "car:hit wall", "wall:hit hull" }, journal);
        var seenByWall = wallLog.Hits[0];
        Assert.Same(hull, seenByWall.Collider);
        Assert.Same(body, seenByWall.Rigidbody);
        // For a volume with a body, the contact names the body's object, not the child that holds
        // the volume; the wall below has no body and is named itself.
        Assert.Same(car, seenByWall.GameObject);
        Assert.Same(car.Transform, seenByWall.Transform);
        var seenByCar = carLog.Hits[0];
        Assert.Same(wall, seenByCar.Collider);
        Assert.Null(seenByCar.Rigidbody);
        Assert.Same(wall.GameObject, seenByCar.GameObject);
    }

    // Volume a: a 2×2×2 trigger at the origin. Volume b: a body's box placed per case.
    [Theory]
    [InlineData("apart along x", false)]
    [InlineData("faces touching", true)]
    [InlineData("turned, corner gap only", false)]
    [InlineData("turned, corner reaching", true)]
    [InlineData("crossed sticks, apart across the edges", false)]
    [InlineData("crossed sticks, edges meeting", true)]
    [InlineData("stretched by a parent's scale", true)]
    [InlineData("offset centre", true)]
    [InlineData("offset centre turned with the object", true)]
    [InlineData("trigger turned on its side", false)]
    public void Box_volumes_overlap_as_oriented_boxes(string layout, bool overlaps)
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var a = world.Box("a", Vec3.Zero, trigger: true, size: new Vec3(2f));
        a.Logged(journal);
        var b = world.Box("b", Vec3.Zero);
        // The body lets the pair report, and being kinematic it stays where the case puts it.
        b.WithBody(kinematic: true);
        switch (layout)
        {
            case "apart along x":
                // The half sizes are 1 and 0.5, so centres more than 1.5 apart leave a gap, here
                // 0.1.
                b.Transform.Position = new Vec3(1.6f, 0f, 0f);
                break;
            case "faces touching":
                // Exactly 1.5 apart: shared faces count as overlap.
                b.Transform.Position = new Vec3(1.5f, 0f, 0f);
                break;
            case "turned, corner gap only":
                // Both boxes' world bounds overlap, but the turned box's face separates them.
                b.Size = new Vec3(2f);
                b.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
                // Along the diagonal the centres are 2.3 × √2 ≈ 3.25 apart, but the boxes reach
                // only √2 + 1 ≈ 2.41.
                b.Transform.Position = new Vec3(2.3f, 0f, 2.3f);
                break;
            case "turned, corner reaching":
                b.Size = new Vec3(2f);
                b.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
                // Now the diagonal distance is about 2.26, less than 2.41.
                b.Transform.Position = new Vec3(1.6f, 0f, 1.6f);
                break;
            case "crossed sticks, apart across the edges":
            case "crossed sticks, edges meeting":
                {
                    // Two thin sticks, skew to each other; only the cross of their long edges can part them.
                    a.Size = new Vec3(4f, 0.2f, 0.2f);
                    b.Size = new Vec3(0.2f, 0.2f, 4f);
                    var rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -MathF.PI / 4f) * Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4f);
                    var longAxis = Vec3.Transform(Vec3.UnitZ, rotation);
                    var across = Vec3.Normalize(Vec3.Cross(Vec3.UnitX, longAxis));
                    b.Transform.Rotation = rotation;
                    // Rolled by 45°, each stick reaches about 0.14 along this direction, 0.28
                    // together, so 0.5 parts them and 0.2 does not.
                    b.Transform.Position = across * (layout.Contains("apart") ? 0.5f : 0.2f);
                    break;
                }
            case "stretched by a parent's scale":
                {
                    var parent = world.CreateObject("trailer");
                    parent.Transform.Position = new Vec3(2.8f, 0f, 0f);
                    parent.Transform.LocalScale = new Vec3(4f, 1f, 1f);
                    // Keeping the local pose puts b at x 2.8 with a half width of 2, so it starts
                    // at 0.8, inside a's edge at 1. Unscaled it would start at 2.3.
                    b.Transform.SetParent(parent.Transform, worldPositionStays: false);
                    break;
                }
            case "offset centre":
                b.Transform.Position = new Vec3(3f, 0f, 0f);
                // The volume's centre lands at x 1.2 and its near face at 0.7.
                b.Center = new Vec3(-1.8f, 0f, 0f);
                break;
            case "offset centre turned with the object":
                b.Transform.Position = new Vec3(0f, 0f, 3f);
                b.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
                // The turn carries the offset from x onto -z, so the centre lands at z 1; unturned
                // it would miss a.
                b.Center = new Vec3(2f, 0f, 0f);
                break;
            case "trigger turned on its side":
                // a becomes a flat plate lying along x-z; b sits above it where the upright plate would have reached.
                a.Size = new Vec3(2f, 0.2f, 6f);
                // The side of 6 swings from z to y, leaving a only 0.1 deep either way along z,
                // while b starts at z 2.
                a.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
                b.Transform.Position = new Vec3(0f, 0f, 2.5f);
                break;
        }

        world.Run(1);

        Assert.Equal(overlaps ? new[] { "a:enter b" } : Array.Empty<string>(), journal);
    }
}
