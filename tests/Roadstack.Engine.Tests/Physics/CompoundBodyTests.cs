/*
 * Checks which body a collider belongs to and who hears of its contacts when a body owns several
 * volumes. ContactLog components write into one shared journal, so the tests compare the order of
 * calls as well as their number. Between steps the tests move, reparent, copy or destroy objects,
 * and the next step reports what changed.
 */
using Roadstack.Engine.Physics;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Physics;

public class CompoundBodyTests
{
    [Fact]
    public void Events_reach_the_colliders_object_and_the_bodys_object_once_per_collider_pair()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var car = world.CreateObject("car");
        car.AddComponent<Rigidbody>();
        car.Logged(journal);
        // One volume on the body's own object, two on children; front and rear overlap each other.
        var hull = car.AddComponent<BoxCollider>();
        // Front covers z 0.1 to 1.1 and rear -1.1 to -0.1, so each overlaps the hull's -0.5 to
        // 0.5. The journal below has no lines between them: volumes of one body do not report each
        // other.
        var front = world.Box("front", new Vec3(0f, 0f, 0.6f), parent: car.Transform);
        var rear = world.Box("rear", new Vec3(0f, 0f, -0.6f), parent: car.Transform);
        front.Logged(journal);
        rear.Logged(journal);
        var coin = world.Box("coin", Vec3.Zero, trigger: true, size: new Vec3(1f, 1f, 3f));
        coin.Logged(journal);

        world.Run(1);

        // Each collider pair gives its own group: the collider's object, then the body's object,
        // then the coin. The hull sits on the body's object, so the car hears that pair once, not
        // twice.
        Assert.Equal(new[]
        {
            "car:enter coin", "coin:enter car",
            "front:enter coin", "car:enter coin", "coin:enter front",
            "rear:enter coin", "car:enter coin", "coin:enter rear",
        }, journal);
        Assert.Same(car.GetComponent<Rigidbody>(), front.AttachedBody);
        Assert.Same(car.GetComponent<Rigidbody>(), hull.AttachedBody);

        journal.Clear();
        coin.Transform.Position = new Vec3(0f, 0f, 30f);
        world.Run(1);
        Assert.Equal(new[]
        {
            "car:exit coin", "coin:exit car",
            "front:exit coin", "car:exit coin", "coin:exit front",
            "rear:exit coin", "car:exit coin", "coin:exit rear",
        }, journal);
    }

    [Fact]
    public void A_collider_moved_under_a_body_reports_through_it_and_follows_body_changes()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var car = world.Box("car", Vec3.Zero);
        var body = car.WithBody();
        car.Logged(journal);
        var bumper = world.Box("bumper", new Vec3(0f, 0f, 20f));
        bumper.Logged(journal);
        var gate = world.Box("gate", new Vec3(0f, 0f, 20f), trigger: true);
        gate.Logged(journal);
        world.Run(2);
        // Bumper and gate share the same place, but neither has a body, so nothing is reported.
        Assert.Empty(journal);
        Assert.Null(bumper.AttachedBody);

        bumper.Transform.SetParent(car.Transform);
        // The new parent counts at once, before any step runs.
        Assert.Same(body, bumper.AttachedBody);
        world.Run(1);
        Assert.Equal(new[] { "bumper:enter gate", "car:enter gate", "gate:enter bumper" }, journal);

        // A body added to the bumper's own object takes it over from the car.
        var own = bumper.WithBody(kinematic: true);
        Assert.Same(own, bumper.AttachedBody);
        // With its own body gone, the bumper falls back to the car's, and with that gone too, to
        // none. Each removal gets one step before the check.
        world.Destroy(own);
        world.Run(1);
        Assert.Same(body, bumper.AttachedBody);
        world.Destroy(body);
        world.Run(1);
        Assert.Null(bumper.AttachedBody);
    }

    [Fact]
    public void Copies_of_live_and_template_volumes_take_part_on_their_own()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var car = world.Box("car", Vec3.Zero);
        car.WithBody().Velocity = new Vec3(0f, 0f, 30f);
        car.Logged(journal);
        var coin = world.Box("coin", new Vec3(0f, 0f, 5f), trigger: true);
        world.Run(1);

        var liveCopy = world.Instantiate(coin.GameObject);
        // Moved before the next step, so the copy is met at z 10 and not on top of the coin it
        // came from.
        liveCopy.Transform.Position = new Vec3(0f, 0f, 10f);
        var template = Roadstack.Engine.Scene.GameObject.CreateTemplate("gem");
        template.AddComponent<BoxCollider>().IsTrigger = true;
        var gem = world.Instantiate(template);
        gem.Transform.Position = new Vec3(0f, 0f, 15f);
        // At 0.25 units a step the car ends near z 30, past all three volumes. No line names a
        // plain gem: the template itself takes no part.
        world.Run(120);

        Assert.Equal(new[]
        {
            "car:enter coin", "car:exit coin",
            "car:enter coin(Clone)", "car:exit coin(Clone)",
            "car:enter gem(Clone)", "car:exit gem(Clone)",
        }, journal);
    }
}
