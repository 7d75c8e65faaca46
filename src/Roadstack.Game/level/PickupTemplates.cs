using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Level;

/// <summary>
/// The coin and the key: gold shapes on a spinning "Model" child, inside a trigger volume the player's car takes
/// them through. A taken coin leaves a short gold sparkle.
/// </summary>
internal static class PickupTemplates
{
    private static readonly Material Gold = Flat("Gold", "#F6C232", glow: 0.15f);
    private static readonly Material DeepGold = Flat("Gold.Deep", "#D99A1E", glow: 0.1f);

    public static GameObject Coin()
    {
        var root = GameObject.CreateTemplate("Coin");
        Volume(root, Vec3.Zero, new Vec3(1.4f, 1.4f, 0.6f), trigger: true);
        var model = Child(root, "Model");
        // Standing face-on to the car, turning about its upright axis.
        Renderer(model, new ModelBuilder("Coin")
            .Cylinder(Vec3.Zero, 0.6f, 0.14f, 0, ShapeAxis.Z)
            .Cylinder(Vec3.Zero, 0.42f, 0.17f, 1, ShapeAxis.Z)
            .Build(), Gold, DeepGold);
        root.AddComponent<AnimationController>()
            .AddClip(AnimationClipDef.Spin("Spin", Vec3.UnitY, 180f, target: "Model") with { PlayOnEnable = true });
        var trigger = root.AddComponent<CoinTrigger>();
        // Coin lines are laid well ahead of the car, so road coins wait for it instead of running out.
        trigger.destroyAfterSeconds = 0f;
        trigger.takeEffect = CoinTakeEffect();
        return root;
    }

    public static GameObject Key()
    {
        var root = GameObject.CreateTemplate("Key");
        Volume(root, new Vec3(0f, 0.3f, 0f), new Vec3(1.2f, 2.4f, 0.8f), trigger: true);
        var model = Child(root, "Model");
        Renderer(model, new ModelBuilder("Key")
            .Cylinder(new Vec3(0f, 0.9f, 0f), 0.5f, 0.16f, 0, ShapeAxis.Z)
            .Cylinder(new Vec3(0f, 0.9f, 0f), 0.22f, 0.2f, 1, ShapeAxis.Z)
            .Box(new Vec3(0f, 0f, 0f), new Vec3(0.18f, 1.4f, 0.16f), 0)
            .Box(new Vec3(0.22f, -0.55f, 0f), new Vec3(0.28f, 0.14f, 0.16f), 0)
            .Box(new Vec3(0.18f, -0.25f, 0f), new Vec3(0.2f, 0.14f, 0.16f), 0)
            .Build(), Gold, Flat("Key.Hole", "#5A3D10"));
        root.AddComponent<AnimationController>()
            .AddClip(AnimationClipDef.Spin("Spin", Vec3.UnitY, 120f, target: "Model") with { PlayOnEnable = true })
            .AddClip(AnimationClipDef.Bob("Hover", Vec3.UnitY, 0.2f, 0.8f, target: "Model") with { PlayOnEnable = true });
        root.AddComponent<KeyTrigger>();
        return root;
    }

    /// <summary>A quick ring of gold sparks that rise and fade; one burst, done well within its two seconds.</summary>
    public static GameObject CoinTakeEffect()
    {
        var root = GameObject.CreateTemplate("CoinTakeEffect");
        var sparks = root.AddComponent<ParticleEffect>();
        sparks.Burst = 16;
        sparks.Rate = 0f;
        sparks.MaxParticles = 16;
        sparks.Lifetime = new FloatRange(0.35f, 0.6f);
        sparks.StartSpeed = new FloatRange(3f, 5f);
        sparks.Spread = 180f;
        sparks.Gravity = new Vec3(0f, 2f, 0f);
        sparks.StartSize = 0.22f;
        sparks.EndSize = 0.04f;
        sparks.StartColor = Rgba.FromHex("#FFE27A");
        sparks.EndColor = Rgba.FromHex("#F6A21E").WithAlpha(0f);
        sparks.Shape = PrimitiveShape.Sphere;
        return root;
    }
}
