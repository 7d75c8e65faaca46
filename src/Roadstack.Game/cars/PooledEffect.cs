using System.Globalization;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// A short effect shown often (a coin's sparkle): taken from a pool named after its template, placed at the root,
/// and parked again when its time is up, so a race full of coins builds each sparkle only once.
/// </summary>
public sealed class PooledEffect : Component
{
    // Pool names per template; templates are shared and never change, so the names hold nothing of any world.
    private static readonly Dictionary<GameObject, string> PoolNames = new(ReferenceEqualityComparer.Instance);

    public string poolName = "";

    private double _parkAt = double.NaN;

    /// <summary>Shows <paramref name="template"/> at <paramref name="position"/>, unrotated and unparented, for <paramref name="seconds"/>.</summary>
    public static GameObject Spawn(GameWorld world, GameObject template, Vec3 position, float seconds)
    {
        var name = PoolName(world, template);
        var effect = world.Pools.Spawn(name);
        effect.Transform.SetPositionAndRotation(position, Quat.Identity);
        // The pool shows the effect before we can place it, so sparks already thrown out at the old spot start over.
        Replay(effect.Transform);
        var pooled = effect.GetComponent<PooledEffect>() ?? effect.AddComponent<PooledEffect>();
        pooled.poolName = name;
        pooled.ParkAfter(seconds);
        return effect;
    }

    /// <summary>
    /// Like <see cref="Spawn"/>, but placed before it is shown, so it plays once, where it belongs, and draws the same
    /// chances a fresh copy would (a race replays the same with or without the pool).
    /// </summary>
    public static GameObject SpawnPlaced(GameWorld world, GameObject template, Vec3 position, float seconds)
    {
        var name = PoolName(world, template);
        var effect = world.Pools.SpawnAt(name, position, Quat.Identity);
        var pooled = effect.GetComponent<PooledEffect>() ?? effect.AddComponent<PooledEffect>();
        pooled.poolName = name;
        pooled.ParkAfter(seconds);
        return effect;
    }

    /// <summary>Puts the effect back in its pool; called by itself when its time is up.</summary>
    public void Park()
    {
        _parkAt = double.NaN;
        World.Pools.Despawn(poolName, GameObject);
    }

    /// <summary>Has <paramref name="count"/> copies of <paramref name="template"/> made ahead, for a race that shows it often.</summary>
    public static void Prepare(GameWorld world, GameObject template, int count) =>
        PoolWarmer.In(world).Fill(PoolName(world, template), count);

    // A due time rather than a delayed call: checked after the per-frame handlers, where that call ran, and free.
    protected override void LateUpdate()
    {
        if (_parkAt <= World.Time.Time + 1e-9) Park();
    }

    protected override void OnCloned(CloneMap map) => _parkAt = double.NaN;

    private void ParkAfter(float seconds) => _parkAt = World.Time.Time + Math.Max(0f, seconds);

    private static string PoolName(GameWorld world, GameObject template)
    {
        if (!PoolNames.TryGetValue(template, out var name))
        {
            name = "Effect/" + PoolNames.Count.ToString(CultureInfo.InvariantCulture) + "/" + template.Name;
            PoolNames.Add(template, name);
            // On the shared template, so every copy is born knowing its pool.
            if (template.GetComponent<PooledEffect>() is null) template.AddComponent<PooledEffect>().poolName = name;
        }
        if (!world.Pools.Has(name)) world.Pools.Register(name, template);
        return name;
    }

    private static void Replay(Transform t)
    {
        var fx = t.GameObject.GetComponent<ParticleEffect>();
        if (fx is not null && fx.IsActiveAndEnabled && fx.PlayOnAwake)
        {
            fx.Clear();
            fx.Play();
        }
        for (var i = 0; i < t.ChildCount; i++) Replay(t.GetChild(i));
    }
}
