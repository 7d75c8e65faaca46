/*
 * Builds a synthetic road of cars, traffic and triggers, then times 10,000 steps over it and
 * reports step times, allocations and contact events. Run does this twice on separately built
 * worlds: once through world.Step, where the movers run in FixedUpdate, and once through the
 * physics step alone, where the bench ticks the movers itself outside the timed span. BuildRoad
 * hands back the world with the movers and the shared event counter. Measure warms the world up
 * before it takes any baseline, so both runs are reported on the same terms.
 */
using System.Diagnostics;
using System.Globalization;
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;

namespace Roadstack.Bench;

/// <summary>
/// Contact detection along a long road: 300 box volumes over 3000 units of z in five lanes, cars with bodies driving
/// through coins and gates, traffic boxes moved by setting positions. Times each step and counts what it allocates.
/// </summary>
public static class PhysicsBench
{
    private const int Warmup = 2_000;
    /// <summary>
    /// Steps sets the size of the tick array and the divisor of the averages. The heading printed
    /// by Run spells out the step count, volume count and length as text, so change them together.
    /// </summary>
    private const int Steps = 10_000;
    private const float RoadLength = 3000f;
    private const float Dt = 1f / 120f;

    public static void Run()
    {
        Console.WriteLine("physics: 300 box volumes along 3000 units, 10,000 steps of 1/120 s");
        var world = BuildRoad(out var counter, out _);
        Measure("world.Step, one physics step per frame", world, counter, () => world.Step(Dt), null);
        // The same road with only the physics step timed; the movers' work runs outside the timed span.
        var physicsOnly = BuildRoad(out var counter2, out var movers);
        // Stepping the physics directly leaves the movers to the bench, so they are ticked before
        // each step. Without that, cars would run off the end of the road and traffic would stand
        // still.
        Measure("PhysicsWorld.Step alone", physicsOnly, counter2, () => physicsOnly.Physics.Step(Dt), () =>
        {
            for (var i = 0; i < movers.Count; i++) movers[i].Tick();
        });
    }

    /// <summary>
    /// Runs untimed, then step, on each pass, and times only step. The byte and collection counts
    /// span the whole loop, so they include what untimed allocates.
    /// </summary>
    private static void Measure(string label, GameWorld world, EventCounter counter, Action step, Action? untimed)
    {
        for (var i = 0; i < Warmup; i++)
        {
            untimed?.Invoke();
            step();
        }
        // Allocated before the byte baseline is read, so the array does not count towards the
        // bytes per step.
        var ticks = new long[Steps];
        var eventsBefore = counter.Events;
        // Clears the garbage of building and warming up, and must come before gcBefore is read,
        // since this collection raises the gen0 count itself.
        GC.Collect();
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Steps; i++)
        {
            untimed?.Invoke();
            var start = Stopwatch.GetTimestamp();
            step();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;
        // Sorting puts the median at index 5,000, p99 at index 9,900 and the maximum last. The sum
        // below does not depend on the order.
        Array.Sort(ticks);
        double Micro(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        long total = 0;
        for (var i = 0; i < ticks.Length; i++) total += ticks[i];
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c,
            "  {0}: median {1:F1} µs, p99 {2:F1} µs, mean {3:F1} µs, max {4:F1} µs; {5:F2} bytes/step allocated ({6} gen0 GCs); " +
            "{7} colliders, {8} bodies, {9} contact events over the run, {10} contacts now",
            label, Micro(ticks[Steps / 2]), Micro(ticks[(int)(Steps * 0.99)]), Micro(total) / Steps, Micro(ticks[^1]),
            (double)bytes / Steps, gcs, world.Physics.ColliderCount, world.Physics.BodyCount, counter.Events - eventsBefore,
            world.Physics.ContactCount));
    }

    /// <summary>
    /// The loops draw from world.Random in a fixed order, so adding or removing a draw shifts the
    /// values of everything built after it.
    /// </summary>
    private static GameWorld BuildRoad(out EventCounter counter, out List<Mover> movers)
    {
        movers = new List<Mover>();
        var world = new GameWorld(new MemorySettingsStore(), 7, new DebugLog(quiet: true));
        var random = world.Random;
        counter = new EventCounter();
        var lanes = new[] { -6f, -3f, 0f, 3f, 6f };

        // 24 cars with bodies, each a hull and a roof child (two volumes under one body), looping the road.
        for (var i = 0; i < 24; i++)
        {
            var car = world.CreateObject("car" + i);
            car.Transform.Position = new Vec3(lanes[i % lanes.Length], 0.5f, random.Range(0f, RoadLength));
            var body = car.AddComponent<Rigidbody>();
            body.Velocity = new Vec3(0f, 0f, random.Range(25f, 60f));
            // The road has no ground volume, so freezing Y is what holds the cars at their height.
            body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            car.AddComponent<BoxCollider>().Size = new Vec3(1.8f, 1f, 4f);
            var roof = world.CreateObject("roof", car.Transform);
            roof.Transform.LocalPosition = new Vec3(0f, 0.8f, -0.3f);
            roof.AddComponent<BoxCollider>().Size = new Vec3(1.5f, 0.6f, 2f);
            // At 60 units/s a car covers about 6000 units in the 12,000 warm-up and timed steps,
            // twice the road, so it has to be wrapped.
            movers.Add(car.AddComponent<LoopRoad>());
            car.AddComponent<EventSink>().Counter = counter;
        }

        // 60 traffic boxes without bodies, drifting between lanes by setting positions.
        for (var i = 0; i < 60; i++)
        {
            var traffic = world.CreateObject("traffic" + i);
            traffic.Transform.Position = new Vec3(lanes[i % lanes.Length], 0.5f, random.Range(0f, RoadLength));
            traffic.Transform.Rotation = MathUtil.Euler(0f, random.Range(-10f, 10f), 0f);
            traffic.AddComponent<BoxCollider>().Size = new Vec3(1.8f, 1.2f, 4.5f);
            var drift = traffic.AddComponent<Drift>();
            drift.Phase = random.Range(0f, 6.28f);
            movers.Add(drift);
            traffic.AddComponent<EventSink>().Counter = counter;
        }

        // 192 static triggers: coins in lanes and road-wide gates, some turned.
        for (var i = 0; i < 192; i++)
        {
            // Every eighth trigger is a gate: 24 gates, 125 units apart, and 168 coins. A gate is
            // 16 wide and centred at x 0, so it spans all five lanes, from -6 to 6.
            var gate = i % 8 == 0;
            var pickup = world.CreateObject(gate ? "gate" : "coin");
            pickup.Transform.Position = new Vec3(gate ? 0f : lanes[random.Range(0, lanes.Length)], 0.7f, RoadLength * i / 192f);
            if (!gate) pickup.Transform.Rotation = MathUtil.Euler(0f, random.Range(0f, 90f), 0f);
            var box = pickup.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = gate ? new Vec3(16f, 4f, 0.5f) : new Vec3(0.8f);
            pickup.AddComponent<EventSink>().Counter = counter;
        }

        // 24 cars with two volumes each, 60 traffic boxes and 192 triggers make 300. Changing a
        // loop count means changing this check as well.
        var count = world.Physics.ColliderCount;
        if (count != 300) throw new InvalidOperationException($"Expected 300 volumes, built {count}.");
        // For the physics-only run this is the only full world step; after it, only the physics is
        // stepped.
        world.Step(Dt);
        return world;
    }

    /// <summary>
    /// A class, so that the sinks of one world all add to the same total; a struct would be copied
    /// into each sink.
    /// </summary>
    private sealed class EventCounter
    {
        public long Events;
    }

    private sealed class EventSink : Component
    {
        /// <summary>
        /// BuildRoad sets this straight after adding the sink, before the world is first stepped,
        /// since the handlers use it without a null check.
        /// </summary>
        public EventCounter Counter = null!;

        protected internal override void OnTriggerEnter(Collider other) => Counter.Events++;

        protected internal override void OnTriggerExit(Collider other) => Counter.Events++;

        protected internal override void OnCollisionEnter(Collision collision) => Counter.Events++;
    }

    /// <summary>Game-side movement, run in the physics-step handler or by the bench directly.</summary>
    private abstract class Mover : Component
    {
        public abstract void Tick();

        /// <summary>
        /// Each Tick stands for one step of Dt, so a mover must be driven from here or by the
        /// bench, not both.
        /// </summary>
        protected internal override void FixedUpdate() => Tick();
    }

    /// <summary>Wraps a car back to the start of the road when it runs off the end.</summary>
    private sealed class LoopRoad : Mover
    {
        public override void Tick()
        {
            var t = GameObject.Transform;
            var p = t.Position;
            // Subtracting the length keeps the overshoot, so z 3000.4 becomes 0.4 and the spacing
            // between cars survives the wrap.
            if (p.Z > RoadLength) t.Position = new Vec3(p.X, p.Y, p.Z - RoadLength);
        }
    }

    /// <summary>Sways sideways across about a lane, moved by position.</summary>
    private sealed class Drift : Mover
    {
        /// <summary>
        /// A random start between 0 and 6.28, about one full turn, so the boxes do not sway in
        /// step.
        /// </summary>
        public float Phase;
        private float _time;

        public override void Tick()
        {
            _time += Dt;
            var t = GameObject.Transform;
            var p = t.Position;
            // Adds a sideways speed of at most 1.5 units/s, or 0.0125 units a step. Summed over a
            // full swing of about 9 s, the box stays in a band about 4.3 units wide (2 × 1.5 /
            // 0.7).
            t.Position = new Vec3(p.X + MathF.Cos(_time * 0.7f + Phase) * 1.5f * Dt, p.Y, p.Z);
        }
    }
}
