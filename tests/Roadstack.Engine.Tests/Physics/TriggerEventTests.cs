/*
 * Checks which enter, exit and hit events the physics world sends to overlapping colliders, in
 * what order, and what becomes of them when a collider is disabled, destroyed or throws from its
 * handler. The tests build boxes in a fresh world, hook one or more of them to a shared list of
 * strings, run the world and compare that list with the exact lines expected. As the list is
 * shared, it also pins the order between the two sides. The collider made first is expected to
 * hear first, so the order of the Box calls is part of the setup.
 */
using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>Moves its object forward in each physics step by setting the position.</summary>
    public sealed class Mover : Component
    {
        /// <summary>
        /// Distance per second, not per step; FixedUpdate scales it by the step time.
        /// </summary>
        public Vec3 Speed;

        /// <summary>
        /// With a Speed of 60 and 0.5 covered per step, DeltaTime is 1/120 s here. The body's
        /// velocity is left alone, so the physics has to notice the overlap from positions.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Position += Speed * World.Time.DeltaTime;
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void A_body_passing_through_a_gate_enters_once_and_leaves_once(bool byVelocity, bool carIsTrigger, bool gateIsTrigger)
    {
        // The four rows cover both ways of moving and each choice of trigger side; the expected
        // journal is the same, so neither may change the events.
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var car = world.Box("car", Vec3.Zero, trigger: carIsTrigger);
        var body = car.WithBody();
        // Gate spans z 9.7..10.7; the car (z ±0.5) moves 0.5 per step, so it first overlaps at z 9.5 and is clear at 11.5.
        var gate = world.Box("gate", new Vec3(0f, 0f, 10.2f), trigger: gateIsTrigger);
        // Read when an event is logged, so the stamp is the car's position at that moment. The
        // invariant culture keeps the decimal point whatever the machine's language. The gate uses
        // the same stamp because it does not move itself.
        Func<string> carZ = () => car.Transform.Position.Z.ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
        car.Logged(journal).Stamp = carZ;
        gate.Logged(journal).Stamp = carZ;
        var speed = new Vec3(0f, 0f, 60f);
        if (byVelocity) body.Velocity = speed;
        else car.GameObject.AddComponent<Mover>().Speed = speed;

        world.Run(60);

        // At z 9.0 the car's front is at 9.5, short of 9.7; at 9.5 it is at 10.0 and inside. At
        // 11.0 its rear is at 10.5, still inside; at 11.5 it is at 11.0 and past 10.7. Repeated
        // enters during the steps between would show up as extra lines.
        Assert.Equal(new[]
        {
            "car:enter gate @9.5", "gate:enter car @9.5",
            "car:exit gate @11.5", "gate:exit car @11.5",
        }, journal);
    }

    // Two volumes at one spot; a is made first, so its side hears first.
    [Theory]
    [InlineData(true, false, "none", "none", "")]
    [InlineData(false, false, "none", "none", "")]
    [InlineData(true, true, "none", "none", "")]
    [InlineData(true, false, "none", "body", "a:enter b|b:enter a")]
    [InlineData(true, false, "body", "none", "a:enter b|b:enter a")]
    [InlineData(true, true, "kinematic", "none", "a:enter b|b:enter a")]
    [InlineData(false, false, "none", "body", "a:hit b|b:hit a")]
    [InlineData(false, false, "kinematic", "none", "a:hit b|b:hit a")]
    [InlineData(false, false, "body", "kinematic", "a:hit b|b:hit a")]
    public void Events_need_a_body_on_at_least_one_side(bool aTrigger, bool bTrigger, string aBody, string bBody, string expected)
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var a = world.Box("a", Vec3.Zero, aTrigger);
        // Shifted by 0.3 with half sizes of 0.5, so the boxes overlap from the start and nothing
        // has to move.
        var b = world.Box("b", new Vec3(0.3f, 0f, 0f), bTrigger);
        AddBody(a, aBody);
        AddBody(b, bBody);
        a.Logged(journal);
        b.Logged(journal);

        world.Run(5);

        // One line per side even after several steps: staying in contact adds nothing. With a
        // trigger on either side the word is enter, with none it is hit.
        Assert.Equal(expected, string.Join("|", journal));
        // A pair without a body is not merely silent, it is not kept as a contact either.
        // Otherwise the pair counts once, not once per side.
        Assert.Equal(expected.Length == 0 ? 0 : 1, world.Physics.ContactCount);
    }

    /// <summary>
    /// Adds nothing for "none", a kinematic body for "kinematic" and an ordinary one for other
    /// words, so a misspelt kind in a row would pass as "body".
    /// </summary>
    private static void AddBody(Collider c, string kind)
    {
        if (kind != "none") c.WithBody(kinematic: kind == "kinematic");
    }

    [Theory]
    [InlineData("destroy gate")]
    [InlineData("destroy car")]
    [InlineData("disable gate collider")]
    [InlineData("disable car collider")]
    [InlineData("deactivate car")]
    public void A_volume_that_goes_away_inside_a_trigger_sends_no_leave_to_either_side(string action)
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var car = world.Box("car", new Vec3(0f, 0f, 10f));
        car.WithBody();
        var gate = world.Box("gate", new Vec3(0f, 0f, 10f), trigger: true);
        car.Logged(journal);
        gate.Logged(journal);
        world.Run(2);
        // Fixes the starting point: the contact exists and both sides have heard it, so the same
        // list at the end proves that nothing was added.
        Assert.Equal(new[] { "car:enter gate", "gate:enter car" }, journal);

        switch (action)
        {
            case "destroy gate": world.Destroy(gate.GameObject); break;
            case "destroy car": world.Destroy(car.GameObject); break;
            case "disable gate collider": gate.Enabled = false; break;
            case "disable car collider": car.Enabled = false; break;
            case "deactivate car": car.GameObject.SetActive(false); break;
        }
        // Gives the removal time to take effect before the move, since Destroy, unlike
        // DestroyImmediate, does not act at once.
        world.Run(3);
        // Whatever is left moves apart; the dropped contact must not surface later as a leave.
        if (!car.IsDestroyed) car.Transform.Position = new Vec3(0f, 0f, 50f);
        world.Run(3);

        Assert.Equal(new[] { "car:enter gate", "gate:enter car" }, journal);
        Assert.Equal(0, world.Physics.ContactCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_switched_off_and_on_inside_a_trigger_is_entered_again(bool sameFrame)
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var car = world.Box("car", Vec3.Zero);
        car.WithBody();
        var gate = world.Box("gate", Vec3.Zero, trigger: true);
        // Only the gate is logged, so the journal holds one side of each event.
        gate.Logged(journal);
        world.Run(2);

        // With sameFrame the collider is off and on again before the world runs, so no step sees
        // it disabled. A new enter is still expected.
        car.Enabled = false;
        if (!sameFrame) world.Run(2);
        car.Enabled = true;
        world.Run(2);
        car.Transform.Position = new Vec3(0f, 0f, 50f);
        world.Run(2);

        // No exit stands between the two enters: switching off drops the contact silently, and
        // only the real move to z 50 ends in an exit.
        Assert.Equal(new[] { "gate:enter car", "gate:enter car", "gate:exit car" }, journal);
    }

    // The car (made first) enters coin1 and coin2 in the same step; its handler acts on a coin at coin1's enter.
    [Theory]
    [InlineData("disable collider", "coin2", "car:enter coin1|coin1:enter car")]
    [InlineData("deactivate", "coin2", "car:enter coin1|coin1:enter car")]
    [InlineData("destroy now", "coin2", "car:enter coin1|coin1:enter car")]
    [InlineData("destroy", "coin2", "car:enter coin1|coin1:enter car|car:enter coin2|coin2:enter car")]
    [InlineData("disable collider", "coin1", "car:enter coin1|car:enter coin2|coin2:enter car")]
    [InlineData("destroy now", "car", "car:enter coin1")]
    public void Handlers_may_disable_or_destroy_during_dispatch(string action, string target, string expected)
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var car = world.Box("car", Vec3.Zero);
        car.WithBody();
        // The coins sit at z 0.4 and -0.4, both inside the car's reach of 0.5, so both contacts
        // begin in one step. Making coin1 first puts its pair first in the dispatch.
        var coin1 = world.Box("coin1", new Vec3(0f, 0f, 0.4f), trigger: true);
        var coin2 = world.Box("coin2", new Vec3(0f, 0f, -0.4f), trigger: true);
        coin1.Logged(journal);
        coin2.Logged(journal);
        var victim = target switch { "coin1" => coin1, "coin2" => coin2, _ => car };
        // The action runs between the car's side of the coin1 event and coin1's own side.
        // Disabling coin1 therefore silences coin1's line but not coin2's, while a plain "destroy"
        // of coin2 comes too late to stop its enter.
        car.Logged(journal).OnEnter = (self, other) =>
        {
            // Acts on the first pair only; the car's later enter with coin2 must not repeat the
            // action.
            if (other != coin1) return;
            switch (action)
            {
                case "disable collider": victim.Enabled = false; break;
                case "deactivate": victim.GameObject.SetActive(false); break;
                case "destroy now": self.World.DestroyImmediate(victim.GameObject); break;
                case "destroy": self.World.Destroy(victim.GameObject); break;
            }
        };

        world.Run(1);
        Assert.Equal(expected, string.Join("|", journal));

        // Nothing is left over for later steps: no late enters and no leaves.
        journal.Clear();
        // Moving the car away forces an exit from each contact still held, which shows which ones
        // survived the dispatch.
        if (!car.IsDestroyed) car.Transform.Position = new Vec3(0f, 0f, 50f);
        world.Run(3);
        // The car and whichever coin it still touches hear one leave each, unless the car itself is gone.
        Assert.Equal(target == "car" ? 0 : 2, journal.Count(line => line.Contains(":exit")));
    }

    /// <summary>
    /// Fails on each enter it receives, to show what the world does with an exception from a
    /// handler.
    /// </summary>
    public sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_others_still_hear()
    {
        var world = TestWorlds.Create();
        world.ErrorPolicy = ErrorPolicy.LogAndContinue;
        var journal = new List<string>();
        var car = world.Box("car", Vec3.Zero);
        car.WithBody();
        var gate = world.Box("gate", Vec3.Zero, trigger: true);
        // Added ahead of the gate's journal, so the gate's line shows that a failure on the same
        // object does not keep its other handler from hearing.
        gate.GameObject.AddComponent<Thrower>();
        gate.Logged(journal);
        car.Logged(journal);

        world.Run(1);

        Assert.Equal(new[] { "car:enter gate", "gate:enter car" }, journal);
        Assert.Contains(world.Log.RecentLines, line => line.Contains("boom"));

        // A second world with the policy left as created: here the same exception must reach the
        // caller of Step, with its own type and not wrapped, as Assert.Throws accepts no other.
        var strict = TestWorlds.Create();
        var car2 = strict.Box("car", Vec3.Zero);
        car2.WithBody();
        strict.Box("gate", Vec3.Zero, trigger: true).GameObject.AddComponent<Thrower>();
        Assert.Throws<InvalidOperationException>(() => strict.Step(TestWorlds.Frame));
    }
}
