using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Pooling;

public sealed class RootRoomTests
{
    // Copies filled ahead come out at the root in the middle of a race (a coin's sparkle); the scene's list of roots
    // must already have room for them, however many roots the level made before or after filling the pool.
    [Theory]
    [InlineData(31, 1, 0)]
    [InlineData(10, 40, 0)]
    [InlineData(0, 16, 60)]
    [InlineData(200, 30, 30)]
    public void Spawning_every_copy_filled_ahead_at_the_root_allocates_nothing(int rootsBefore, int filled, int rootsAfter)
    {
        // A first pass makes what a process makes only once.
        SpawnAllAtRoot(rootsBefore, filled, rootsAfter);
        var (allocated, spawned, roots) = SpawnAllAtRoot(rootsBefore, filled, rootsAfter);

        Assert.Equal(filled, spawned);
        Assert.Equal(rootsBefore + rootsAfter + filled + 1, roots);
        Assert.True(allocated == 0, $"spawning {filled} copies at the root allocated {allocated} bytes");
    }

    private static (long Allocated, int Spawned, int Roots) SpawnAllAtRoot(int rootsBefore, int filled, int rootsAfter)
    {
        var world = TestWorlds.Create();
        for (var i = 0; i < rootsBefore; i++) world.CreateObject("Before");
        world.Pools.Register("spark", GameObject.CreateTemplate("Spark"));
        for (var i = 0; i < filled; i++) world.Pools.AddParked("spark");
        for (var i = 0; i < rootsAfter; i++) world.CreateObject("After");
        world.Run(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var spawned = 0;
        for (var i = 0; i < filled; i++)
        {
            var copy = i % 2 == 0 ? world.Pools.Spawn("spark") : world.Pools.SpawnAt("spark", new Vec3(i, 0f, 0f), Quat.Identity);
            if (copy.Transform.Parent is null) spawned++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (allocated, spawned, world.Roots.Count);
    }
}
