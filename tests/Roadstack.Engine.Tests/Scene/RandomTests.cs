/*
 * Checks that GameRandom repeats its sequence for a given seed and keeps its draws within bounds.
 */
using Roadstack.Engine.Randomness;

namespace Roadstack.Engine.Tests.Scene;

public class RandomTests
{
    [Fact]
    public void One_seed_gives_one_sequence_and_another_seed_another()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var sa = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void Ranges_respect_their_bounds()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var n = r.Range(-2, 3);
            // The integer upper bound is exclusive: Range(-2, 3) yields -2 to 2, the five values
            // counted after the loop.
            Assert.InRange(n, -2, 2);
            seen.Add(n);
            Assert.InRange(r.Range(1.5f, 2.5f), 1.5f, 2.5f);
            Assert.InRange(r.Value, 0f, 1f);
            Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f);
        }
        Assert.Equal(5, seen.Count);
        // An empty integer range returns its lower bound. The seeds are fixed, so the outcome is
        // the same on each run.
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(1f, new GameRandom(0).Range(1f, 1f));
    }
}
