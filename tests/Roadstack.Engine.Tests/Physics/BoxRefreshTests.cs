using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Physics;

/// <summary>Only moved or changed colliders get their world box worked out again, and the contacts stay the same.</summary>
public class BoxRefreshTests
{
    /// <summary>Runs a list of changes, each at its own physics step.</summary>
    private sealed class Script : Component
    {
        public readonly List<(int Step, Action Change)> Changes = new();
        public int Steps;

        protected internal override void FixedUpdate()
        {
            Steps++;
            foreach (var (step, change) in Changes)
            {
                if (step == Steps) change();
            }
        }
    }

    // A car drives down a lane past things that each change in a different way while standing still: a wall that
    // never moves, a gate whose bodiless parent is slid into the lane, a trigger that grows into the lane, a trigger
    // taken onto the car's own body, and a pair of still volumes whose body is switched off.
    private static (List<string> Journal, int StillStepBoxes, int Colliders) Drive(bool refreshEveryBox)
    {
        var world = TestWorlds.Create();
        world.Physics.RefreshEveryBox = refreshEveryBox;
        var journal = new List<string>();
        var script = world.CreateObject("script").AddComponent<Script>();
        Func<string> step = () => script.Steps.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var car = world.Box("car", Vec3.Zero);
        car.WithBody().Velocity = new Vec3(0f, 0f, 30f);
        car.Logged(journal).Stamp = step;

        world.Box("wall", new Vec3(0f, 0f, 8f)).Logged(journal).Stamp = step;

        var holder = world.CreateObject("holder");
        holder.Transform.Position = new Vec3(5f, 0f, 0f);
        world.Box("gate", new Vec3(5f, 0f, 14f), trigger: true, parent: holder.Transform).Logged(journal).Stamp = step;
        script.Changes.Add((20, () => holder.Transform.Position = Vec3.Zero));

        var grows = world.Box("grows", new Vec3(3f, 0f, 20f), trigger: true);
        grows.Logged(journal).Stamp = step;
        script.Changes.Add((70, () => grows.Size = new Vec3(6f, 1f, 1f)));

        var rider = world.Box("rider", new Vec3(0f, 0f, 30f), trigger: true, size: new Vec3(1f, 1f, 3f));
        rider.Logged(journal).Stamp = step;
        script.Changes.Add((125, () => rider.Transform.SetParent(car.Transform)));

        // Moved under a still body off the lane, its local pose kept: only the new parent says it moved.
        var bus = world.Box("bus", new Vec3(10f, 0f, 0f));
        bus.WithBody(kinematic: true);
        var boarder = world.Box("boarder", new Vec3(0f, 0f, 26f), trigger: true);
        boarder.Logged(journal).Stamp = step;
        script.Changes.Add((50, () => boarder.Transform.SetParent(bus.Transform, worldPositionStays: false)));

        var held = world.Box("held", new Vec3(0f, 5f, 0f), trigger: true);
        var heldBody = held.WithBody(kinematic: true);
        held.Logged(journal).Stamp = step;
        world.Box("post", new Vec3(0.3f, 5f, 0f)).Logged(journal).Stamp = step;
        script.Changes.Add((40, () => heldBody.Enabled = false));

        world.Run(150);
        // The car (with the rider now on it) is all that moves in these steps.
        world.Run(1);
        return (journal, world.Physics.LastRefreshedBoxes, world.Physics.ColliderCount);
    }

    [Fact]
    public void Still_volumes_keep_their_boxes_and_every_contact_is_the_same_as_with_every_box_worked_out_each_step()
    {
        var every = Drive(refreshEveryBox: true);
        var moved = Drive(refreshEveryBox: false);

        Assert.Equal(every.Journal, moved.Journal);
        // Each change above shows up as contacts at all, so the comparison has something to compare.
        Assert.Contains(every.Journal, e => e.StartsWith("car:hit wall", StringComparison.Ordinal));
        Assert.Contains(every.Journal, e => e.StartsWith("car:enter gate", StringComparison.Ordinal));
        Assert.Contains(every.Journal, e => e.StartsWith("car:enter grows", StringComparison.Ordinal));
        Assert.Contains(every.Journal, e => e.StartsWith("car:enter rider", StringComparison.Ordinal));
        // Taken onto the car's body, the rider stops touching the car.
        Assert.Contains(every.Journal, e => e.StartsWith("rider:exit car", StringComparison.Ordinal));
        Assert.DoesNotContain(every.Journal, e => e.StartsWith("car:enter boarder", StringComparison.Ordinal));
        // Without its body the held pair can no longer report: the contact ends.
        Assert.Contains(every.Journal, e => e.StartsWith("held:exit post", StringComparison.Ordinal));

        Assert.Equal(every.Colliders, every.StillStepBoxes);
        Assert.Equal(2, moved.StillStepBoxes);
    }
}
