using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// Fills the level's pools ahead of need, a few copies a frame from the first frames on (the start menu and the
/// countdown leave plenty), so a merge, a crash or a knock-out in the race takes a ready copy instead of building
/// one. Copies are parked inactive: they wake nothing and draw no chances, so a seeded race plays the same.
/// </summary>
public sealed class PoolWarmer : Component
{
    /// <summary>Copies made per frame: small enough to keep a menu frame cheap.</summary>
    public const int PerFrame = 3;

    // The warmer last looked up: coins ask for theirs as each is laid.
    private static PoolWarmer? _last;

    private readonly List<Want> _wants = new();
    private int _next;

    /// <summary>The warmer of <paramref name="world"/>'s level, made on first use on a root of its own.</summary>
    public static PoolWarmer In(GameWorld world)
    {
        if (_last is { IsDestroyed: false } last && ReferenceEquals(last.World, world)) return last;
        var found = world.FindObjectOfType<PoolWarmer>(includeInactive: true);
        return _last = found ?? world.CreateObject(nameof(PoolWarmer)).AddComponent<PoolWarmer>();
    }

    /// <summary>
    /// Off, this level's pools are filled only as the race needs copies, as they used to be: to show a race plays the
    /// same either way. On by default; the scene builder turns it off.
    /// </summary>
    public bool FillAhead { get; set; } = true;

    /// <summary>True once every pool asked for holds what was asked.</summary>
    public bool Done => _next >= _wants.Count;

    /// <summary>
    /// Asks for <paramref name="count"/> copies made ahead in the pool <paramref name="poolName"/> (registered already);
    /// <paramref name="fit"/> dresses each copy as its first use would.
    /// </summary>
    public void Fill(string poolName, int count, Action<GameObject>? fit = null)
    {
        if (count <= 0) return;
        for (var i = 0; i < _wants.Count; i++)
        {
            if (string.Equals(_wants[i].Pool, poolName, StringComparison.Ordinal)) return;
        }
        _wants.Add(new Want(poolName, count, fit));
        // A pool asked for after the others were done is filled from where the list has got to.
    }

    /// <summary>Makes every copy still missing now (tests, and a level that starts at once).</summary>
    public void FillAll()
    {
        while (!Done) Step(int.MaxValue);
    }

    protected override void Update()
    {
        if (FillAhead && !Done) Step(PerFrame);
    }

    private void Step(int budget)
    {
        while (budget > 0 && _next < _wants.Count)
        {
            var want = _wants[_next];
            if (!World.Pools.Has(want.Pool) || want.Made >= want.Count)
            {
                _next++;
                continue;
            }
            var copy = World.Pools.AddParked(want.Pool);
            want.Fit?.Invoke(copy);
            want.Made++;
            budget--;
        }
    }

    private sealed class Want(string pool, int count, Action<GameObject>? fit)
    {
        public string Pool { get; } = pool;
        public int Count { get; } = count;
        public Action<GameObject>? Fit { get; } = fit;
        public int Made { get; set; }
    }
}
