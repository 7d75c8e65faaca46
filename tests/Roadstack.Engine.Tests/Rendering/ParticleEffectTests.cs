/*
 * Checks ParticleEffect from emission to death in a stepped GameWorld: bursts, streams, looping,
 * seeded draws, simulation space, cloning and stopping. Spawn configures an effect on a template
 * and clones it, and the clone starts playing as it is enabled. World.Run counts steps of 1/120
 * second, which is how the expected particle counts and ages are worked out. The random draws come
 * from the world's seed, so a run can be repeated exactly.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    // Effects are set up on a template and cloned, as content does, so the settings are in place when it plays on enable.
    private static ParticleEffect Spawn(GameWorld world, Action<ParticleEffect> setup, Vec3 position = default)
    {
        var template = GameObject.CreateTemplate("Sparks");
        setup(template.AddComponent<ParticleEffect>());
        return world.Instantiate(template, position, Quat.Identity).GetComponent<ParticleEffect>()!;
    }

    /// <summary>
    /// The first row stays under the limit; the second asks for 100 with room for 30, and the
    /// surplus is dropped rather than emitted later.
    /// </summary>
    [Theory]
    [InlineData(12, 64, 12)]
    [InlineData(100, 30, 30)]
    public void Burst_emits_at_once_up_to_the_limit_and_dies_after_its_lifetime(int burst, int max, int expected)
    {
        var world = TestWorlds.Create();
        var effect = Spawn(world, e =>
        {
            e.Burst = burst;
            e.Rate = 0f;
            e.MaxParticles = max;
            e.Lifetime = 0.5f;
        });

        // No step has run yet: the burst comes out while the clone is being enabled.
        Assert.Equal(expected, effect.AliveCount);
        Assert.True(effect.IsPlaying);
        world.Run(54); // 0.45 s
        Assert.Equal(expected, effect.AliveCount);
        world.Run(7); // past 0.5 s
        Assert.Equal(0, effect.AliveCount);
        // With the burst spent and a rate of 0, the effect stops playing once its last particle
        // dies.
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.Alive.Length);
    }

    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 80)]
    public void Stream_emits_its_rate_for_the_cycle_and_repeats_only_when_looping(bool loop, int expectedAfterTwoSeconds)
    {
        var world = TestWorlds.Create();
        var effect = Spawn(world, e =>
        {
            e.Rate = 40f;
            e.Duration = 1f;
            e.Loop = loop;
            // The 10 s lifetime outlasts the two-second run and the limit of 500 is never reached,
            // so living particles equal emitted ones.
            e.Lifetime = 10f;
            e.MaxParticles = 500;
        });

        world.Run(120);
        // 40 per second for one second makes 40; one fewer is allowed because summed float steps
        // can leave the last particle just short of due.
        Assert.InRange(effect.AliveCount, 39, 40);
        Assert.Equal(effect.EmittedCount, effect.AliveCount);
        world.Run(120);
        Assert.InRange(effect.AliveCount, expectedAfterTwoSeconds - 1, expectedAfterTwoSeconds);
        // Without looping, emission ends after the cycle although the particles are still alive.
        Assert.Equal(loop, effect.IsEmitting);
    }

    [Fact]
    public void Same_seed_replays_the_same_particles_and_another_seed_does_not()
    {
        // Each run gets its own world, so nothing but the seed can carry over between runs.
        Particle[] Run(ulong seed)
        {
            var world = TestWorlds.Create(seed);
            var effect = Spawn(world, e =>
            {
                e.Burst = 20;
                e.Rate = 30f;
                e.Spread = 60f;
                e.StartSpeed = new FloatRange(1f, 4f);
                e.Lifetime = new FloatRange(0.5f, 2f);
                e.EmitRadius = 0.3f;
                e.Gravity = new Vec3(0, -9.8f, 0);
            });
            world.Run(40);
            return effect.Alive.ToArray();
        }

        var first = Run(7);
        var again = Run(7);
        var other = Run(8);

        // The burst gives 20 and a third of a second at 30 per second about 10 more. The shortest
        // lifetime is 0.5 s, so none has died yet.
        Assert.True(first.Length > 20);
        Assert.Equal(first, again);
        Assert.NotEqual(first.Select(p => p.Position), other.Select(p => p.Position));
        // The draws really spread the particles rather than stacking them.
        Assert.True(first.Select(p => p.Position).Distinct().Count() > first.Length / 2);
    }

    [Fact]
    public void World_space_particles_stay_behind_while_local_ones_ride_along()
    {
        var world = TestWorlds.Create();
        // Without speed or spread the particles stay where they were emitted, so only the movement
        // of the emitter can separate the two cases.
        void Still(ParticleEffect e)
        {
            e.Burst = 1;
            e.Rate = 0f;
            e.Spread = 0f;
            e.StartSpeed = 0f;
            e.Lifetime = 5f;
        }
        var worldSpace = Spawn(world, Still, new Vec3(5, 0, 0));
        var local = Spawn(world, e =>
        {
            Still(e);
            e.WorldSpace = false;
        }, new Vec3(5, 0, 0));

        // Both bursts already came out at x = 5, so this move tells the two modes apart.
        worldSpace.Transform.Position = new Vec3(10, 0, 0);
        local.Transform.Position = new Vec3(10, 0, 0);
        world.Run(2);

        // Particle positions are in simulation space; SimulationToWorld must be applied before
        // comparing them in the world.
        Assert.Equal(new Vec3(5, 0, 0), Vec3.Transform(worldSpace.Alive[0].Position, worldSpace.SimulationToWorld));
        Assert.Equal(new Vec3(10, 0, 0), Vec3.Transform(local.Alive[0].Position, local.SimulationToWorld));
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_age()
    {
        var world = TestWorlds.Create();
        var effect = Spawn(world, e =>
        {
            e.Burst = 1;
            e.Rate = 0f;
            e.Lifetime = 1f;
            e.StartSize = 1f;
            e.EndSize = 0f;
            e.StartColor = Rgba.White;
            e.EndColor = Rgba.Black.WithAlpha(0f);
        });

        // 60 steps are 0.5 s, half of the 1 s lifetime, so size, colour and alpha each stand
        // midway between their start and end values.
        world.Run(60);

        var p = effect.Alive[0];
        Assert.Equal(0.5f, p.Age, 3);
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
    }

    [Fact]
    public void A_clone_of_a_playing_effect_has_its_own_particles()
    {
        var world = TestWorlds.Create();
        var original = Spawn(world, e =>
        {
            e.Burst = 10;
            e.Rate = 0f;
            e.Spread = 0f;
            e.StartSpeed = 0f;
            e.Lifetime = 5f;
        });
        // The step ensures the original is running with live particles when it is cloned, so
        // storage shared between the two would show.
        world.Run(1);

        var copy = world.Instantiate(original.GameObject, new Vec3(100, 0, 0), Quat.Identity).GetComponent<ParticleEffect>()!;
        world.Run(1);

        Assert.Equal(10, original.AliveCount);
        // The copy plays its own burst of 10 and does not inherit the original's particles, which
        // would make 20.
        Assert.Equal(10, copy.AliveCount);
        foreach (var p in original.Alive) Assert.Equal(Vec3.Zero, p.Position);
        foreach (var p in copy.Alive) Assert.Equal(new Vec3(100, 0, 0), p.Position);
        // The render list holds effects, not single particles: 2 entries for 20 particles.
        Assert.Equal(2, world.Render.Particles.Count);
    }

    [Fact]
    public void Stop_lets_particles_finish_and_disabling_drops_them()
    {
        var world = TestWorlds.Create();
        var effect = Spawn(world, e =>
        {
            e.Rate = 60f;
            e.Loop = true;
            e.Lifetime = 0.25f;
        });
        world.Run(30);
        var before = effect.AliveCount;

        effect.Stop();
        world.Run(1);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);
        Assert.InRange(effect.AliveCount, 1, before);
        // 40 steps are 0.33 s, longer than the 0.25 s lifetime, so even the last particle emitted
        // before Stop has died.
        world.Run(40);
        Assert.Equal(0, effect.AliveCount);

        effect.Play();
        world.Run(10);
        Assert.True(effect.AliveCount > 0);
        effect.Enabled = false;
        // Disabling clears the particles at once, without a step, unlike Stop.
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_steady_stream_allocates_nothing_per_frame()
    {
        var world = TestWorlds.Create();
        var effect = Spawn(world, e =>
        {
            e.Rate = 200f;
            e.Loop = true;
            e.Spread = 40f;
            e.EmitRadius = 0.2f;
            e.MaxParticles = 100;
            e.Gravity = new Vec3(0, -3, 0);
        });
        // Half a second at 200 per second emits about 100 particles, the limit, so the storage is
        // well used before measuring starts.
        world.Run(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Update is called directly to keep the world's own step out of the count.
        for (var i = 0; i < 240; i++) effect.Update();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: an effect that had died out would also allocate nothing.
        Assert.True(effect.AliveCount > 0);
    }
}
