using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// The three boost looks a car model carries, from a first blue flicker to roaring flames with sparks and an
/// underglow. The car models are shared templates that never change, so each model instance is fitted with its
/// effects the first time a racing car shows it; pooled models keep theirs.
/// </summary>
public static class BoostEffects
{
    private static readonly Lazy<GameObject[]> Shared = new(BuildTemplates);

    /// <summary>The effect templates, one per effect level, each hidden; sized for a car 2 wide and 4 long.</summary>
    public static IReadOnlyList<GameObject> Templates => Shared.Value;

    /// <summary>The boost effects of <paramref name="model"/>, fitting them to its size first if it has none.</summary>
    public static CarEffects Of(GameObject model)
    {
        var existing = model.GetComponent<CarEffects>();
        if (existing is not null && existing.listEffect.Length > 0) return existing;

        var bounds = model.GetComponent<ModelRenderer>()?.Model?.Bounds ?? new ModelBounds(new Vec3(-1f, 0f, -2f), new Vec3(1f, 1.4f, 2f));
        var size = bounds.Size;
        var templates = Shared.Value;
        var list = new GameObject[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            var effect = model.World.Instantiate(templates[i], model.Transform);
            var t = effect.Transform;
            t.LocalPosition = new Vec3(bounds.Center.X, bounds.Min.Y + size.Y * 0.28f, bounds.Min.Z - 0.05f);
            Place(t, "FlameLeft", new Vec3(-size.X * 0.27f, 0f, 0f));
            Place(t, "FlameRight", new Vec3(size.X * 0.27f, 0f, 0f));
            // The underglow lies flat under the whole body, a hair above the road.
            if (t.Find("Glow") is { } glow)
            {
                glow.LocalPosition = new Vec3(0f, bounds.Min.Y + 0.03f - t.LocalPosition.Y, bounds.Center.Z - t.LocalPosition.Z);
                glow.LocalScale = new Vec3(size.X * 1.15f, 1f, size.Z * 1.05f);
            }
            effect.SetActive(false);
            list[i] = effect;
        }
        var carEffects = existing ?? model.AddComponent<CarEffects>();
        carEffects.listEffect = list;
        return carEffects;
    }

    private static void Place(Transform effect, string child, Vec3 localPosition)
    {
        var t = effect.Find(child);
        if (t is not null) t.LocalPosition = localPosition;
    }

    private static GameObject[] BuildTemplates() =>
    [
        Level("Boost0", new Flame(40f, 0.16f, 0.24f, 5f, 7f, 0.32f, 0.04f, "#8FE3FF", "#2F6BFF", 20), sparks: 0f, glow: false),
        Level("Boost1", new Flame(75f, 0.22f, 0.32f, 7f, 9f, 0.55f, 0.08f, "#FFE08A", "#FF5A1F", 40), sparks: 18f, glow: false),
        Level("Boost2", new Flame(120f, 0.28f, 0.42f, 9f, 12f, 0.85f, 0.12f, "#FFF6D5", "#FF2E88", 64), sparks: 45f, glow: true),
    ];

    private static GameObject Level(string name, Flame flame, float sparks, bool glow)
    {
        var root = GameObject.CreateTemplate(name);
        AddFlame(GameObject.CreateTemplate("FlameLeft", root), flame);
        AddFlame(GameObject.CreateTemplate("FlameRight", root), flame);
        if (sparks > 0f) AddSparks(GameObject.CreateTemplate("Sparks", root), sparks);
        if (glow)
        {
            var plane = GameObject.CreateTemplate("Glow", root);
            var renderer = plane.AddComponent<ModelRenderer>()
                .Set(Model.Primitive(PrimitiveShape.Plane), new Material(name + ".glow", Rgba.FromHex("#FF4FD8").WithAlpha(0.45f), emissive: 1.5f));
            renderer.CastShadow = false;
        }
        root.SetActive(false);
        return root;
    }

    // Flames stay on the car (local space) and blow out backwards.
    private static void AddFlame(GameObject owner, Flame f)
    {
        var fx = owner.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.Duration = 0f;
        fx.Rate = f.Rate;
        fx.MaxParticles = f.MaxParticles;
        fx.Lifetime = new FloatRange(f.LifeMin, f.LifeMax);
        fx.StartSpeed = new FloatRange(f.SpeedMin, f.SpeedMax);
        fx.Direction = -Vec3.UnitZ;
        fx.Spread = 10f;
        fx.StartSize = f.StartSize;
        fx.EndSize = f.EndSize;
        fx.StartColor = Rgba.FromHex(f.Hot);
        fx.EndColor = Rgba.FromHex(f.Cool).WithAlpha(0f);
        fx.Shape = PrimitiveShape.Sphere;
        fx.WorldSpace = false;
    }

    // Sparks are left on the road behind the car as a glittering trail.
    private static void AddSparks(GameObject owner, float rate)
    {
        var fx = owner.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.Duration = 0f;
        fx.Rate = rate;
        fx.MaxParticles = (int)(rate * 0.6f) + 4;
        fx.Lifetime = new FloatRange(0.3f, 0.5f);
        fx.StartSpeed = new FloatRange(3f, 6f);
        fx.Direction = new Vec3(0f, 0.4f, -1f);
        fx.Spread = 35f;
        fx.EmitRadius = 0.5f;
        fx.Gravity = new Vec3(0f, -6f, 0f);
        fx.StartSize = 0.12f;
        fx.EndSize = 0f;
        fx.StartColor = Rgba.FromHex("#FFD166");
        fx.EndColor = Rgba.FromHex("#FF7A00").WithAlpha(0f);
        fx.Shape = PrimitiveShape.Box;
    }

    private readonly record struct Flame(
        float Rate, float LifeMin, float LifeMax, float SpeedMin, float SpeedMax, float StartSize, float EndSize, string Hot, string Cool,
        int MaxParticles);
}
