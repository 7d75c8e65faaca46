using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Pooling;

/// <summary>
/// Named pools of template instances. <see cref="Spawn"/> hands out a parked instance when one is free and clones the
/// template otherwise; <see cref="Despawn"/> parks an instance, inactive, under the pool's own root object.
/// </summary>
public sealed class ObjectPools
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);
    private GameObject? _container;

    // Instances a pool parks before its list of them has to grow.
    private const int ReservedPlaces = 16;

    internal ObjectPools(GameWorld world) => _world = world;

    /// <summary>Registers a pool named <paramref name="poolName"/> whose instances come from <paramref name="template"/>.</summary>
    public void Register(string poolName, GameObject template, int prewarm = 0)
    {
        var pool = new Pool(template);
        _pools[poolName] = pool;
        // The parking spot is made with the pool, so the first instance parked in a race finds it ready.
        ParkingRoot(pool, poolName).ReserveChildren(Math.Max(ReservedPlaces, prewarm));
        for (var i = 0; i < prewarm; i++)
        {
            var go = _world.Instantiate(template, ParkingRoot(pool, poolName));
            go.SetActive(false);
            pool.Free.Push(go);
        }
        _world.KeepRootRoom();
    }

    /// <summary>
    /// Adds one more parked instance to the pool and returns it, inactive, for a level to fill its pools ahead of the
    /// race. The copy wakes nothing, so it draws no chances and runs no handler until it is spawned.
    /// </summary>
    public GameObject AddParked(string poolName)
    {
        if (!_pools.TryGetValue(poolName, out var pool)) throw new KeyNotFoundException($"No object pool named '{poolName}'.");
        var root = ParkingRoot(pool, poolName);
        root.ReserveChildren(pool.Free.Count + 1);
        var go = _world.Instantiate(pool.Template, root);
        go.SetActive(false);
        pool.Free.Push(go);
        _world.KeepRootRoom();
        return go;
    }

    /// <summary>True when a pool of that name exists.</summary>
    public bool Has(string poolName) => _pools.ContainsKey(poolName);

    /// <summary>
    /// An active instance of the pool's template under <paramref name="parent"/>, with the template's local pose.
    /// Raises <see cref="KeyNotFoundException"/> for an unknown pool name.
    /// </summary>
    public GameObject Spawn(string poolName, Transform? parent = null)
    {
        if (!_pools.TryGetValue(poolName, out var pool)) throw new KeyNotFoundException($"No object pool named '{poolName}'.");
        while (pool.Free.Count > 0)
        {
            var go = pool.Free.Pop();
            if (go.IsDestroyed) continue;
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = pool.Template.RawTransform.LocalPosition;
            go.Transform.LocalRotation = pool.Template.RawTransform.LocalRotation;
            go.Transform.LocalScale = pool.Template.RawTransform.LocalScale;
            go.SetActive(true);
            return go;
        }
        return _world.Instantiate(pool.Template, parent);
    }

    /// <summary>
    /// An active instance of the pool's template at the root, placed at <paramref name="position"/> before it is shown,
    /// so what it does when shown (an effect playing) happens there, once, as with a fresh copy.
    /// </summary>
    public GameObject SpawnAt(string poolName, Vec3 position, Quat rotation)
    {
        if (!_pools.TryGetValue(poolName, out var pool)) throw new KeyNotFoundException($"No object pool named '{poolName}'.");
        while (pool.Free.Count > 0)
        {
            var go = pool.Free.Pop();
            if (go.IsDestroyed) continue;
            // Placed while still parked and inactive, then taken out and shown.
            go.Transform.LocalScale = pool.Template.RawTransform.LocalScale;
            go.Transform.SetPositionAndRotation(position, rotation);
            go.Transform.SetParent(null, true);
            go.SetActive(true);
            return go;
        }
        return _world.Instantiate(pool.Template, position, rotation);
    }

    /// <summary>Parks <paramref name="instance"/> in its pool, inactive, for a later <see cref="Spawn"/>.</summary>
    public void Despawn(string poolName, GameObject instance)
    {
        if (!_pools.TryGetValue(poolName, out var pool)) throw new KeyNotFoundException($"No object pool named '{poolName}'.");
        if (instance.IsDestroyed) return;
        instance.SetActive(false);
        instance.Transform.SetParent(ParkingRoot(pool, poolName), false);
        pool.Free.Push(instance);
        // A copy that was out under a parent may come back out at the root.
        _world.KeepRootRoom();
    }

    /// <summary>Number of parked instances in a pool.</summary>
    public int FreeCount(string poolName) => _pools.TryGetValue(poolName, out var pool) ? pool.Free.Count : 0;

    /// <summary>Parked instances in all pools, each of which may be spawned at the root.</summary>
    internal int ParkedCount
    {
        get
        {
            var count = 0;
            foreach (var pool in _pools.Values) count += pool.Free.Count;
            return count;
        }
    }

    /// <summary>Forgets every pool (their parked objects go with the scene).</summary>
    public void Clear() => _pools.Clear();

    /// <summary>
    /// Lets go of the copies a scene load has destroyed. Pools and their templates outlive the load, but a parked
    /// copy sits under the scene's parking roots and goes with them; kept in a free list it would hold its whole
    /// destroyed hierarchy, and every level that fills its pools ahead would add another level's worth below the
    /// fresh copies, where no spawn ever reaches.
    /// </summary>
    internal void ForgetDestroyed()
    {
        if (_container is { IsDestroyed: true }) _container = null;
        foreach (var pool in _pools.Values)
        {
            if (pool.Root is { IsDestroyed: true }) pool.Root = null;
            if (!pool.Free.Any(static go => go.IsDestroyed)) continue;
            // The stack enumerates from the top, so the copies kept are pushed back from the bottom up.
            var kept = pool.Free.Where(static go => !go.IsDestroyed).Reverse().ToArray();
            pool.Free.Clear();
            foreach (var go in kept) pool.Free.Push(go);
        }
    }

    private Transform ParkingRoot(Pool pool, string poolName)
    {
        if (pool.Root is null || pool.Root.IsDestroyed)
        {
            pool.Root = _world.CreateObject("Pool:" + poolName, Container());
            pool.Root.SetActive(false);
        }
        return pool.Root.Transform;
    }

    // Every pool parks under one root, made with the first pool of a scene, so filling pools adds no roots mid-race.
    private Transform Container()
    {
        if (_container is null || _container.IsDestroyed)
        {
            _container = _world.CreateObject("Pools");
            _container.SetActive(false);
        }
        return _container.Transform;
    }

    private sealed class Pool(GameObject template)
    {
        public GameObject Template { get; } = template;
        public Stack<GameObject> Free { get; } = new(ReservedPlaces);
        public GameObject? Root { get; set; }
    }
}
