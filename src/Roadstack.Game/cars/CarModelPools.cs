using System.Globalization;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.Race;

namespace Roadstack.Game.Cars;

/// <summary>
/// The object pools racing cars take their models from, one named pool per model list and car level, so a merge
/// reuses a model some car has outgrown instead of building a new one.
/// </summary>
public static class CarModelPools
{
    public const string PlayerCarsPool = "PlayerCarsPool";
    public const string EnemyCarsPool = "EnemyCarsPool";

    public const string OutgrownCarsPool = "OutgrownCarsPool";

    // Outgrown looks made ahead per level: more merge cars than this are seldom on the road at one merge.
    private const int OutgrownAhead = 12;

    // Hats made ahead per design: the rivals' new models of a level seldom pick the same hat more often.
    private const int HatsAhead = 3;

    // Bursts alive at once: a crash's lasts two seconds, a knock-out's one.
    private const int CrashesAhead = 6;
    private const int KnockOutsAhead = 4;

    private static readonly Action<GameObject> FitEffects = static model => BoostEffects.Of(model);

    // Names are made once and shared: they are plain strings and hold nothing of any world.
    private static string[] _playerNames = Array.Empty<string>();
    private static string[] _enemyNames = Array.Empty<string>();
    private static string[] _outgrownNames = Array.Empty<string>();

    /// <summary>
    /// Registers a pool for every car-level model of <paramref name="data"/> and has the models a race can merge into
    /// made ahead, boost effects fitted: one of each level for the player's car, one per rival for the rivals'.
    /// Called once per level load.
    /// </summary>
    public static void Register(GameWorld world, DataInstaller data)
    {
        for (var i = 0; i < data.playerCars.Count; i++) world.Pools.Register(PoolName(false, i), data.playerCars[i]);
        for (var i = 0; i < data.enemyCars.Count; i++) world.Pools.Register(PoolName(true, i), data.enemyCars[i]);
        var warmer = PoolWarmer.In(world);
        // Level 0 models are taken as the cars are laid out; merges take the higher ones.
        for (var i = 1; i < data.playerCars.Count; i++) warmer.Fill(PoolName(false, i), 1, FitEffects);
        for (var i = 1; i < data.enemyCars.Count; i++) warmer.Fill(PoolName(true, i), Utils.FieldSize - 1, FitEffects);
        // Each merge of the player's turns the merge cars on the road into obstacles of the look they had.
        for (var i = 0; i < data.NonMergeCars.Count; i++)
        {
            var look = data.NonMergeCars[i];
            var name = OutgrownPoolName(i);
            world.Pools.Register(name, look);
            (look.GetComponent<PooledModel>() ?? look.AddComponent<PooledModel>()).pool = name;
            warmer.Fill(name, OutgrownAhead);
        }
        if (GameController.Live?.hatsManager is { } hats) HatRenderer.WarmPools(world, hats, warmer, HatsAhead);
        PooledEffect.Prepare(world, CarEffectTemplates.Crash, CrashesAhead);
        PooledEffect.Prepare(world, CarEffectTemplates.KnockOut, KnockOutsAhead);
    }

    /// <summary>The pool of the outgrown look of car level <paramref name="level"/>.</summary>
    public static string OutgrownPoolName(int level)
    {
        if (level >= _outgrownNames.Length)
        {
            var grown = new string[Math.Max(level + 1, _outgrownNames.Length * 2)];
            Array.Copy(_outgrownNames, grown, _outgrownNames.Length);
            _outgrownNames = grown;
        }
        return _outgrownNames[level] ??= OutgrownCarsPool + "/" + level.ToString(CultureInfo.InvariantCulture);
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
