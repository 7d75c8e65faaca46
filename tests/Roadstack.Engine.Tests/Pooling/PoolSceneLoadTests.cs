using System.Runtime.CompilerServices;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Pooling;

public sealed class PoolSceneLoadTests
{
    // Pools outlive a scene load, but the copies they parked go with the scene: nothing may keep them, or a level's
    // whole scene stays reachable through a copy's chain of parents.
    [Fact]
    public void After_a_scene_load_a_pool_keeps_none_of_the_old_copies_and_spawns_fresh_ones()
    {
        var world = TestWorlds.Create();
        var template = GameObject.CreateTemplate("Spark");
        template.AddComponent<Probe>();
        world.Pools.Register("spark", template, prewarm: 2);
        var old = ParkSome(world);

        world.LoadSceneNow(0);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(0, world.Pools.FreeCount("spark"));
        Assert.All(old, w => Assert.False(w.TryGetTarget(out _), "a copy of the old scene is still reachable"));
        var fresh = world.Pools.Spawn("spark");
        Assert.False(fresh.IsDestroyed);
        Assert.True(fresh.ActiveInHierarchy);
        world.Pools.Despawn("spark", fresh);
        Assert.Same(fresh, world.Pools.Spawn("spark"));
    }

    // Copies made ahead and one spawned into the level and parked again.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<GameObject>> ParkSome(GameWorld world)
    {
        var refs = new List<WeakReference<GameObject>>();
        refs.Add(new WeakReference<GameObject>(world.Pools.AddParked("spark")));
        var used = world.Pools.Spawn("spark", world.CreateObject("Level").Transform);
        world.Run(2);
        world.Pools.Despawn("spark", used);
        refs.Add(new WeakReference<GameObject>(used));
        Assert.Equal(3, world.Pools.FreeCount("spark"));
        return refs;
    }

    private sealed class Probe : Component
    {
    }
}
