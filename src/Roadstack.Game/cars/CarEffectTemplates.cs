using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// The sparks of car contacts, built from particles: the bursts left where a car is knocked out or wrecked, and the
/// flames and dust a rival shows while boosted or shoved. Bursts are shared templates; the attached effects are
/// hidden children that play each time they are shown.
/// </summary>
internal static class CarEffectTemplates
{
    private static GameObject? _knockOut;
    private static GameObject? _crash;

    /// <summary>A rival knocked out by the boosted player: a wide red-orange burst.</summary>
    public static GameObject KnockOut => _knockOut ??= Burst("KnockOutBurst", 40, Rgba.FromHex("#FF5A2E"), Rgba.FromHex("#FFD166"), 9f);

    /// <summary>An obstacle car wrecked by a car running into it: grey shards and sparks.</summary>
    public static GameObject Crash => _crash ??= Burst("CrashBurst", 32, Rgba.FromHex("#FFE08A"), Rgba.FromHex("#5B6070"), 7f);

    /// <summary>
    /// Plays <paramref name="burst"/> at body height over <paramref name="at"/> (a car's ground position) and removes it
    /// after <paramref name="lifetime"/> seconds of game time, when its sparks have died down.
    /// </summary>
    public static GameObject Spawn(GameWorld world, GameObject burst, Vec3 at, float lifetime)
    {
        // Pooled: crashes and knock-outs come often, and each burst is built once.
        return PooledEffect.SpawnPlaced(world, burst, at + new Vec3(0f, 0.8f, 0f), lifetime);
    }

    /// <summary>Exhaust flames behind a boosted rival, hidden until shown.</summary>
    public static GameObject BoostFlame(GameObject car)
    {
        var flame = GameObject.CreateTemplate("BoostFlame", car);
        flame.Transform.LocalPosition = new Vec3(0f, 0.5f, -2.2f);
        var fx = flame.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.Duration = 0.3f;
        fx.Rate = 90f;
        fx.Lifetime = new FloatRange(0.15f, 0.3f);
        fx.StartSpeed = new FloatRange(5f, 8f);
        fx.Direction = -Vec3.UnitZ;
        fx.Spread = 12f;
        fx.StartSize = 0.45f;
        fx.StartColor = Rgba.FromHex("#FFB547");
        fx.EndColor = Rgba.FromHex("#FF3B1F").WithAlpha(0f);
        fx.WorldSpace = false;
        flame.SetActive(false);
        return flame;
    }

    /// <summary>Dust thrown up on the side a rival was pushed from (<paramref name="side"/> −1 left, +1 right), hidden until shown.</summary>
    public static GameObject PushDust(GameObject car, string name, float side)
    {
        var dust = GameObject.CreateTemplate(name, car);
        dust.Transform.LocalPosition = new Vec3(side * 1.1f, 0.3f, 0f);
        var fx = dust.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.Duration = 0.25f;
        fx.Burst = 8;
        fx.Rate = 60f;
        fx.Lifetime = new FloatRange(0.25f, 0.5f);
        fx.StartSpeed = new FloatRange(2f, 4f);
        fx.Direction = new Vec3(side, 0.6f, -0.4f);
        fx.Spread = 30f;
        fx.StartSize = 0.35f;
        fx.EndSize = 0.8f;
        fx.StartColor = Rgba.FromHex("#D9CBB0");
        fx.EndColor = Rgba.FromHex("#D9CBB0").WithAlpha(0f);
        dust.SetActive(false);
        return dust;
    }

    // One burst on creation and nothing after: whoever spawns it removes it once it has played.
    private static GameObject Burst(string name, int count, Rgba start, Rgba end, float speed)
    {
        var root = GameObject.CreateTemplate(name);
        var fx = root.AddComponent<ParticleEffect>();
        fx.Burst = count;
        fx.MaxParticles = count;
        fx.Rate = 0f;
        fx.Lifetime = new FloatRange(0.4f, 0.9f);
        fx.StartSpeed = new FloatRange(speed * 0.5f, speed);
        fx.Direction = Vec3.UnitY;
        fx.Spread = 100f;
        fx.EmitRadius = 0.8f;
        fx.Gravity = new Vec3(0f, -9.8f, 0f);
        fx.StartSize = 0.4f;
        fx.EndSize = 0.05f;
        fx.StartColor = start;
        fx.EndColor = end.WithAlpha(0f);
        return root;
    }
}
