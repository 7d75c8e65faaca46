using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Cars;

/// <summary>
/// The looks of the two power-ups, built from primitives: the silver saucer with its glowing dome, rim
/// lights and beam that rides on the saucer car, and the wings the player's car spreads while it flies.
/// </summary>
internal static class PowerUpTemplates
{
    private static readonly Material Silver = Flat("Saucer.Silver", "#D5DAE1");
    private static readonly Material Steel = Flat("Saucer.Steel", "#7D8590");
    private static readonly Material Dome = Flat("Saucer.Dome", "#6CF5C8", glow: 0.75f);
    private static readonly Material Lights = Flat("Saucer.Lights", "#FFE27A", glow: 1f);
    private static readonly Material Beam = new("Saucer.Beam", new Rgba(0.55f, 1f, 0.85f, 0.32f), 0.8f, unlit: true);
    private static readonly Material BeamFloor = new("Saucer.BeamFloor", new Rgba(0.7f, 1f, 0.9f, 0.45f), 0.9f, unlit: true);
    private static readonly Material Wing = Flat("Wings.Feather", "#F7F9FC");
    private static readonly Material WingEdge = Flat("Wings.Edge", "#9CC9F5");
    private static readonly Material WingTip = Flat("Wings.Tip", "#FFB547", glow: 0.7f);

    private static readonly Material Shadow = new("Wings.Shadow", new Rgba(0.05f, 0.05f, 0.08f, 0.35f), 0f, unlit: true);

    private static GameObject? _burst;

    /// <summary>Name of the wings' shadow on the road, kept under the car while it flies.</summary>
    public const string WingsShadow = "Shadow";

    /// <summary>Where the saucer car bursts when the player's car hits it: green sparks and silver shards.</summary>
    public static GameObject SaucerBurst => _burst ??= Burst();

    /// <summary>
    /// Puts the saucer on the roof of the car under <paramref name="model"/>: the saucer with a body of its own (so
    /// the beam's contacts stay the saucer's once it rides on the player's car), the beam's trigger object with its
    /// volume switched off, and the beam itself, hidden until the saucer is in place.
    /// </summary>
    public static NLOBonus MountSaucer(GameObject root, GameObject model, PowerUpTuning tuning)
    {
        var saucer = GameObject.CreateTemplate("Saucer", model);
        saucer.Transform.LocalPosition = new Vec3(0f, 2.1f, -0.2f);
        saucer.AddComponent<Rigidbody>().IsKinematic = true;
        var look = new ModelBuilder("Saucer")
            .Sphere(Vec3.Zero, new Vec3(3f, 0.42f, 3f), 0)
            .Cylinder(Vec3.Zero, 1.5f, 0.1f, 1)
            .Cylinder(new Vec3(0f, -0.2f, 0f), 0.7f, 0.14f, 3)
            .Sphere(new Vec3(0f, 0.22f, 0f), 0.62f, 2);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            look.Sphere(new Vec3(MathF.Cos(angle) * 1.36f, -0.02f, MathF.Sin(angle) * 1.36f), 0.2f, 3);
        }
        saucer.AddComponent<ModelRenderer>().Set(look.Build(), Silver, Steel, Dome, Lights);

        var d = tuning.SaucerHeight;
        var trigger = GameObject.CreateTemplate("BeamVolume", saucer);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vec3(0f, -d / 2f, 0f);
        volume.Size = new Vec3(3.2f, d + 1f, 3.6f);
        volume.Enabled = false;

        // A cone of light from the saucer's belly down to the road, and a bright pool where it lands.
        var ray = GameObject.CreateTemplate("Ray", saucer);
        var light = new ModelBuilder("Beam")
            .Cone(new Vec3(0f, -d / 2f - 0.15f, 0f), 2.3f, d, 0)
            .Cylinder(new Vec3(0f, -d + 0.05f, 0f), 2.3f, 0.04f, 1)
            .Build();
        var beam = ray.AddComponent<ModelRenderer>().Set(light, Beam, BeamFloor);
        beam.Visible = false;
        beam.CastShadow = false;
        var sparkles = GameObject.CreateTemplate("Sparkles", ray);
        sparkles.Transform.LocalPosition = new Vec3(0f, -d + 0.2f, 0f);
        var fx = sparkles.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.Loop = true;
        fx.Rate = 45f;
        fx.Lifetime = new FloatRange(0.6f, 1f);
        fx.StartSpeed = new FloatRange(3.5f, 5.5f);
        fx.Direction = Vec3.UnitY;
        fx.Spread = 8f;
        fx.EmitRadius = 1.8f;
        fx.StartSize = 0.22f;
        fx.EndSize = 0.05f;
        fx.StartColor = Rgba.FromHex("#C8FFE9");
        fx.EndColor = Rgba.FromHex("#6CF5C8").WithAlpha(0f);
        fx.WorldSpace = false;

        var bonus = trigger.AddComponent<NLOBonus>();
        bonus.burstEffect = SaucerBurst;
        bonus.tagDestroyCar = tuning.BeamedTags.ToArray();
        bonus.distanceUpFly = d;
        bonus.timeNLO = tuning.BeamSeconds;
        bonus.ray = ray;
        root.AddComponent<NLOCar>().nloBonus = bonus;
        return bonus;
    }

    /// <summary>Gives the player's car its wings, folded away until a flight; returns the object to show.</summary>
    public static GameObject PlayerWings(GameWorld world, GameObject car)
    {
        var wings = world.CreateObject("Wings", car.Transform);
        var b = new ModelBuilder("Wings");
        for (var side = -1; side <= 1; side += 2)
        {
            // Swept back a little, with a blue leading edge and a glowing tip, wide enough to read from behind.
            var sweep = new Vec3(0f, side * 12f, side * 4f);
            b.Box(new Vec3(side * 2.3f, 0.95f, -0.2f), new Vec3(2.8f, 0.12f, 1.4f), 0, sweep);
            b.Box(new Vec3(side * 2.3f, 0.97f, 0.45f), new Vec3(2.8f, 0.14f, 0.22f), 1, sweep);
            b.Box(new Vec3(side * 3.75f, 1.15f, -0.35f), new Vec3(0.18f, 0.5f, 0.9f), 2);
            for (var f = 0; f < 3; f++) b.Box(new Vec3(side * (1.5f + 0.8f * f), 0.93f, -1.05f), new Vec3(0.6f, 0.08f, 0.5f), 0, sweep);
        }
        b.Box(new Vec3(0f, 1.5f, -1.9f), new Vec3(0.14f, 0.8f, 0.8f), 1);
        wings.AddComponent<ModelRenderer>().Set(b.Build(), Wing, WingEdge, WingTip);
        // The camera rises with the car, so the shadow left on the road is what shows how high it flies.
        var shadow = world.CreateObject(WingsShadow, wings.Transform);
        var look = shadow.AddComponent<ModelRenderer>().Set(new ModelBuilder("WingsShadow")
            .Cylinder(Vec3.Zero, 1f, 0.02f, 0)
            .Build(), Shadow);
        look.CastShadow = false;
        shadow.Transform.LocalScale = new Vec3(3.6f, 1f, 2.6f);
        wings.SetActive(false);
        return wings;
    }

    private static GameObject Burst()
    {
        var root = GameObject.CreateTemplate("SaucerBurst");
        var fx = root.AddComponent<ParticleEffect>();
        fx.Burst = 48;
        fx.MaxParticles = 48;
        fx.Rate = 0f;
        fx.Lifetime = new FloatRange(0.5f, 1.1f);
        fx.StartSpeed = new FloatRange(4f, 9f);
        fx.Direction = Vec3.UnitY;
        fx.Spread = 110f;
        fx.EmitRadius = 1f;
        fx.Gravity = new Vec3(0f, -6f, 0f);
        fx.StartSize = 0.45f;
        fx.EndSize = 0.05f;
        fx.StartColor = Rgba.FromHex("#9DFFD9");
        fx.EndColor = Rgba.FromHex("#D5DAE1").WithAlpha(0f);
        return root;
    }
}
