using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Pooling;

public sealed class PlacedSpawnTests
{
    private static GameObject Burst()
    {
        var template = GameObject.CreateTemplate("Burst");
        var fx = template.AddComponent<ParticleEffect>();
        fx.Burst = 16;
        fx.Rate = 0f;
        fx.Lifetime = 0.5f;
        fx.EmitRadius = 0.3f;
        fx.Spread = 60f;
        return template;
    }

    // A burst reused from a pool must play as a fresh copy would: once, at its new spot, drawing the same chances,
    // so a seeded race goes the same way whether its bursts are pooled or not.
    [Fact]
    public void A_reused_burst_plays_once_where_it_is_placed_and_draws_what_a_fresh_copy_draws()
    {
        var first = new Vec3(-5f, 0f, 3f);
        var second = new Vec3(4f, 1f, 20f);
        var template = Burst();

        var fresh = TestWorlds.Create(seed: 7);
        var a = fresh.Instantiate(template, first, Quat.Identity);
        fresh.Run(120);
        fresh.Destroy(a);
        fresh.Run(1);
        var b = fresh.Instantiate(template, second, Quat.Identity).GetComponent<ParticleEffect>()!;

        var pooled = TestWorlds.Create(seed: 7);
        pooled.Pools.Register("burst", template);
        var c = pooled.Pools.SpawnAt("burst", first, Quat.Identity);
        pooled.Run(120);
        pooled.Pools.Despawn("burst", c);
        pooled.Run(1);
        var d = pooled.Pools.SpawnAt("burst", second, Quat.Identity);
        var reused = d.GetComponent<ParticleEffect>()!;

        Assert.Same(c, d);
        Assert.Null(d.Transform.Parent);
        Assert.Equal(second, d.Transform.Position);
        Assert.Equal(16, reused.EmittedCount);
        Assert.Equal(b.Alive.ToArray().Select(p => p.Position), reused.Alive.ToArray().Select(p => p.Position));
        Assert.Equal(fresh.Random.NextUInt(), pooled.Random.NextUInt());
    }
}
