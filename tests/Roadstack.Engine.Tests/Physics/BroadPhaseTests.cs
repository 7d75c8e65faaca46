using Roadstack.Engine.Physics;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void Cars_overtaking_along_a_long_road_hear_every_gate_once_in_order()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        // Gates every 4 units from 4 to 400, made out of road order: the first step sorts them all at once, later
        // steps re-sort by insertion as the cars pass gates and each other.
        for (var i = 0; i < 100; i++)
        {
            var k = 1 + i * 37 % 100;
            world.Box("gate" + k, new Vec3(0f, 0f, 4f * k), trigger: true);
        }
        var slow = world.Box("slow", new Vec3(0f, 0f, 100.5f));
        slow.WithBody().Velocity = new Vec3(0f, 0f, 30f);
        slow.Logged(journal);
        var fast = world.Box("fast", Vec3.Zero);
        fast.WithBody().Velocity = new Vec3(0f, 0f, 120f);
        var fastJournal = new List<string>();
        fast.Logged(fastJournal);

        world.Run(1);
        Assert.Equal(new[] { "slow:enter gate25" }, journal);
        world.Run(419); // 3.5 s in all: fast ends near z 420, slow near z 205.5.

        var expectedSlow = new List<string>();
        for (var k = 25; k <= 51; k++) expectedSlow.AddRange(new[] { "slow:enter gate" + k, "slow:exit gate" + k });
        // The fast car passes through the slow one once (there is no push-back), near z 134.
        expectedSlow.Insert(expectedSlow.IndexOf("slow:enter gate34"), "slow:hit fast");
        Assert.Equal(expectedSlow, journal);

        var expectedFast = new List<string>();
        for (var k = 1; k <= 100; k++) expectedFast.AddRange(new[] { "fast:enter gate" + k, "fast:exit gate" + k });
        Assert.Equal(expectedFast, fastJournal.Where(line => !line.Contains("hit")).ToList());
        Assert.Equal(new[] { "fast:hit slow" }, fastJournal.Where(line => line.Contains("hit")).ToList());
    }

    [Fact]
    public void Overlap_box_finds_volumes_where_they_are_now_in_registration_order()
    {
        var world = TestWorlds.Create();
        var far = world.Box("far", new Vec3(0f, 0f, 40f));
        var solid = world.Box("solid", new Vec3(0.5f, 0f, 0f));
        var trigger = world.Box("trigger", new Vec3(-0.5f, 0f, 0f), trigger: true);
        world.Box("beside", new Vec3(3f, 0f, 0f));
        world.Run(1);
        far.Transform.Position = new Vec3(0f, 0.5f, 0.5f);

        var results = new List<Collider>();
        world.Physics.OverlapBox(Vec3.Zero, new Vec3(1f), results);
        Assert.Equal(new Collider[] { far, solid, trigger }, results);

        results.Clear();
        world.Physics.OverlapBox(Vec3.Zero, new Vec3(1f), results, includeTriggers: false);
        Assert.Equal(new Collider[] { far, solid }, results);

        // A long thin slab turned upright about z reaches the two near volumes but not the one beside, which it would lying flat.
        results.Clear();
        world.Physics.OverlapBox(new Vec3(0f, 0f, -0.4f), new Vec3(3f, 0.05f, 0.05f), Quat.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2f), results);
        Assert.Equal(new Collider[] { solid, trigger }, results);
    }
}
