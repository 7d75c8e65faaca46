using System.Globalization;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// The object pools racing cars take their models from, one named pool per model list and car level, so a merge
/// reuses a model some car has outgrown instead of building a new one.
/// </summary>
public static class CarModelPools
{
    public const string PlayerCarsPool = "PlayerCarsPool";
    public const string EnemyCarsPool = "EnemyCarsPool";

    // Names are made once and shared: they are plain strings and hold nothing of any world.
    private static string[] _playerNames = Array.Empty<string>();
    private static string[] _enemyNames = Array.Empty<string>();

    /// <summary>Registers a pool for every car-level model of <paramref name="data"/>; called once per level load.</summary>
    public static void Register(GameWorld world, DataInstaller data)
    {
        for (var i = 0; i < data.playerCars.Count; i++) world.Pools.Register(PoolName(false, i), data.playerCars[i]);
        for (var i = 0; i < data.enemyCars.Count; i++) world.Pools.Register(PoolName(true, i), data.enemyCars[i]);
    }

    /// <summary>The pool of car level <paramref name="level"/>: "EnemyCarsPool/3" for a rival's, "PlayerCarsPool/3" otherwise.</summary>
    public static string PoolName(bool enemy, int level)
    {
        ref var names = ref enemy ? ref _enemyNames : ref _playerNames;
        if (level >= names.Length)
        {
            var grown = new string[Math.Max(level + 1, names.Length * 2)];
            Array.Copy(names, grown, names.Length);
            names = grown;
        }
        return names[level] ??= (enemy ? EnemyCarsPool : PlayerCarsPool) + "/" + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A model of <paramref name="cars"/>[<paramref name="level"/>] under <paramref name="parent"/>, from its pool.</summary>
    public static GameObject Spawn(GameWorld world, bool enemy, List<GameObject> cars, int level, Transform parent)
    {
        var name = PoolName(enemy, level);
        // A scene without a level's set-up (a test's own) registers the pool on first use.
        if (!world.Pools.Has(name)) world.Pools.Register(name, cars[level]);
        return world.Pools.Spawn(name, parent);
    }

    /// <summary>Parks a model in the pool it came from; one that came from no pool is destroyed.</summary>
    public static void Despawn(GameWorld world, bool enemy, int level, GameObject model)
    {
        if (level < 0 || !world.Pools.Has(PoolName(enemy, level)))
        {
            world.Destroy(model);
            return;
        }
        world.Pools.Despawn(PoolName(enemy, level), model);
    }
}
