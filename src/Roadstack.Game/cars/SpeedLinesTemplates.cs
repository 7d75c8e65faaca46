using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// The speed lines of the player's boost in three steps (more, longer, brighter and faster streaks each time) and
/// the faint rush of air they sit in. Shared templates, built once and never changed.
/// </summary>
public static class SpeedLinesTemplates
{
    /// <summary>Length after which a lines model repeats, and the stretch of road it covers.</summary>
    public const float Period = 36f;

    /// <summary>Where the covered stretch starts, relative to the effect (just behind the car).</summary>
    public const float Near = -6f;

    private static readonly Lazy<GameObject[]> Shared = new(() =>
    [
        Lines("SpeedLines0", count: 10, thickness: 0.05f, length: 2.5f, "#FFFFFF", alpha: 0.45f, glow: 0f, speed: 55f),
        Lines("SpeedLines1", count: 18, thickness: 0.07f, length: 4f, "#BDF4FF", alpha: 0.55f, glow: 0.6f, speed: 75f),
        Lines("SpeedLines2", count: 28, thickness: 0.09f, length: 6f, "#FFD45C", alpha: 0.65f, glow: 1.2f, speed: 95f),
    ]);

    private static readonly Lazy<GameObject> SharedAir = new(BuildAir);

    /// <summary>One template per effect level.</summary>
    public static IReadOnlyList<GameObject> Levels => Shared.Value;

    /// <summary>The effect's first child: drifting specks that stay while the lines above them change.</summary>
    public static GameObject Air => SharedAir.Value;

    private static GameObject Lines(string name, int count, float thickness, float length, string hex, float alpha, float glow, float speed)
    {
        var b = new ModelBuilder(name);
        for (var k = 0; k < count; k++)
        {
            // A fixed scatter: lines along both road edges and over the car, never straight through the middle.
            var side = k % 2 == 0 ? -1f : 1f;
            var x = side * (1.8f + Fraction(k * 0.618034f + 0.11f) * 6.2f);
            var y = 0.4f + Fraction(k * 0.381966f + 0.17f) * 4.6f;
            var z = Near + Fraction(k * 0.754878f + 0.05f) * Period;
            var size = new Vec3(thickness, thickness, length);
            // Each line twice, one period apart, so the stretch stays covered however far the model has slid.
            b.Box(new Vec3(x, y, z), size, 0);
            b.Box(new Vec3(x, y, z + Period), size, 0);
        }
        var root = GameObject.CreateTemplate(name);
        var renderer = root.AddComponent<ModelRenderer>().Set(b.Build(), new Material(name + ".streak", Rgba.FromHex(hex).WithAlpha(alpha), glow, unlit: true));
        renderer.CastShadow = false;
        var lines = root.AddComponent<SpeedLines>();
        lines.speed = speed;
        lines.period = Period;
        return root;
    }

    private static GameObject BuildAir()
    {
        var root = GameObject.CreateTemplate("Air");
        root.Transform.LocalPosition = new Vec3(0f, 2.5f, 18f);
        var fx = root.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.Duration = 0f;
        fx.Rate = 30f;
        fx.MaxParticles = 40;
        fx.Lifetime = new FloatRange(0.5f, 0.8f);
        fx.StartSpeed = new FloatRange(35f, 45f);
        fx.Direction = -Vec3.UnitZ;
        fx.Spread = 3f;
        fx.EmitRadius = 6f;
        fx.StartSize = 0.08f;
        fx.EndSize = 0.03f;
        fx.StartColor = Rgba.White.WithAlpha(0.5f);
        fx.EndColor = Rgba.White.WithAlpha(0f);
        fx.WorldSpace = false;
        return root;
    }

    private static float Fraction(float v) => v - MathF.Floor(v);
}
