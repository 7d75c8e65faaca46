using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Hats;

/// <summary>
/// The thirteen hats, built from primitives in hat-index order. Each is about 1.4 wide with its brim on y = 0, sized
/// for a car roof, and reads at menu size too. Every hat's parts hang under its root; the root carries the menu
/// placement. Two hats carry the names the screens recognise: the star, whose star floats over the roof, and the
/// chef's hat, whose two steam puffs stay on the car and are left out in the shop.
/// </summary>
public static class HatTemplates
{
    public const string StarHatName = "Hat_4(Clone) 1";
    public const string ChefHatName = "Hat_1(Clone)";

    private static readonly Lazy<GameObject[]> Shared = new(Build);

    /// <summary>The shared templates, index = hat index.</summary>
    public static IReadOnlyList<GameObject> All => Shared.Value;

    private static GameObject[] Build() =>
    [
        Viking(), Police(), Plunger(), UnicornHorn(), GreenHat(), PurpleHat(), StarHat(),
        Bottle(), PropellerCap(), TopHat(), Sombrero(), Cactus(), ChefHat(),
    ];

    private static Material M(string name, string hex, float glow = 0f) => new("hat." + name, Rgba.FromHex(hex), glow);

    private static GameObject Hat(string name, ModelBuilder model, params Material[] materials)
    {
        var root = GameObject.CreateTemplate(name);
        var part = GameObject.CreateTemplate("Model", root);
        var renderer = part.AddComponent<ModelRenderer>().Set(model.Build(), materials);
        root.AddComponent<HatPositionShop>().meshFilter = renderer;
        return root;
    }

    // A rounded steel helmet with a gold band and two curved horns.
    private static GameObject Viking() => Hat("Viking", new ModelBuilder("Viking")
        .Sphere(new Vec3(0f, 0.1f, 0f), new Vec3(1.1f, 0.9f, 1.1f), 0)
        .Cylinder(new Vec3(0f, 0.08f, 0f), 0.56f, 0.16f, 1)
        .Box(new Vec3(0f, 0.3f, 0.5f), new Vec3(0.12f, 0.5f, 0.1f), 1)
        .Cone(new Vec3(-0.62f, 0.5f, 0f), 0.16f, 0.7f, 2, new Vec3(0f, 0f, 40f))
        .Cone(new Vec3(0.62f, 0.5f, 0f), 0.16f, 0.7f, 2, new Vec3(0f, 0f, -40f))
        .Cone(new Vec3(-0.82f, 0.86f, 0f), 0.09f, 0.32f, 2, new Vec3(0f, 0f, 10f))
        .Cone(new Vec3(0.82f, 0.86f, 0f), 0.09f, 0.32f, 2, new Vec3(0f, 0f, -10f)),
        M("viking.steel", "#A7B0BC"), M("viking.gold", "#E0A82E"), M("viking.horn", "#F3E6C8"));

    // A navy peaked cap: a chequered band, a gold badge on the crown and a black visor that juts forward.
    private static GameObject Police()
    {
        var b = new ModelBuilder("Police")
            .Cylinder(new Vec3(0f, 0.2f, 0f), 0.46f, 0.4f, 0)
            .Cylinder(new Vec3(0f, 0.44f, 0.04f), 0.62f, 0.12f, 0)
            .Box(new Vec3(0f, 0.06f, 0.55f), new Vec3(0.86f, 0.06f, 0.5f), 1, new Vec3(10f, 0f, 0f))
            .Sphere(new Vec3(0f, 0.5f, 0.28f), new Vec3(0.3f, 0.08f, 0.26f), 2)
            .Box(new Vec3(0f, 0.32f, 0.5f), new Vec3(0.24f, 0.22f, 0.06f), 2);
        for (var i = 0; i < 12; i++)
        {
            var rad = i * 30f * MathF.PI / 180f;
            b.Box(new Vec3(MathF.Sin(rad) * 0.465f, 0.12f, MathF.Cos(rad) * 0.465f), new Vec3(0.24f, 0.14f, 0.04f), i % 2 == 0 ? 3 : 1, new Vec3(0f, i * 30f, 0f));
        }
        return Hat("Police", b, M("police.navy", "#1F3A7A"), M("police.black", "#15171C"), M("police.badge", "#FFD23F", 0.3f), M("police.white", "#F4F4F4"));
    }

    // A plunger stuck on the roof: red rubber cup, long wooden handle.
    private static GameObject Plunger() => Hat("Vantuz", new ModelBuilder("Vantuz")
        .Sphere(new Vec3(0f, 0.14f, 0f), new Vec3(0.95f, 0.55f, 0.95f), 0)
        .Cylinder(new Vec3(0f, 0.03f, 0f), 0.5f, 0.06f, 0)
        .Cylinder(new Vec3(0f, 0.85f, 0f), 0.08f, 1.2f, 1)
        .Cylinder(new Vec3(0f, 1.47f, 0f), 0.11f, 0.06f, 1),
        M("plunger.rubber", "#D62828"), M("plunger.wood", "#9C6B3C"));

    // A spiralled golden-white horn on a pink band, a tuft of rainbow mane behind.
    private static GameObject UnicornHorn()
    {
        var b = new ModelBuilder("Edinorog")
            .Cylinder(new Vec3(0f, 0.08f, 0f), 0.5f, 0.16f, 0)
            .Cone(new Vec3(0f, 0.7f, 0.1f), 0.2f, 1.1f, 1, new Vec3(15f, 0f, 0f));
        for (var i = 0; i < 4; i++) b.Cylinder(new Vec3(0f, 0.35f + 0.22f * i, 0.05f + 0.06f * i), 0.17f - 0.035f * i, 0.05f, 2, new Vec3(15f, 0f, 0f));
        var mane = new[] { 3, 4, 5 };
        for (var i = 0; i < mane.Length; i++) b.Box(new Vec3(-0.2f + 0.2f * i, 0.28f, -0.45f), new Vec3(0.18f, 0.4f, 0.18f), mane[i], new Vec3(-20f, 0f, 0f));
        b.Cone(new Vec3(-0.35f, 0.3f, 0.05f), 0.1f, 0.26f, 0).Cone(new Vec3(0.35f, 0.3f, 0.05f), 0.1f, 0.26f, 0);
        return Hat("Edinorog", b, M("unicorn.pink", "#FF8FC8"), M("unicorn.horn", "#FFF6E0", 0.15f), M("unicorn.gold", "#FFC83D", 0.2f),
            M("unicorn.mane1", "#7B6CFF"), M("unicorn.mane2", "#3FD6C6"), M("unicorn.mane3", "#FFD23F"));
    }

    // A green stovepipe hat with a black band and a gold buckle.
    private static GameObject GreenHat() => Hat("GreenHat", new ModelBuilder("GreenHat")
        .Cylinder(new Vec3(0f, 0.03f, 0f), 0.75f, 0.06f, 0)
        .Cylinder(new Vec3(0f, 0.42f, 0f), 0.44f, 0.8f, 0)
        .Cylinder(new Vec3(0f, 0.16f, 0f), 0.455f, 0.18f, 1)
        .Box(new Vec3(0f, 0.16f, 0.45f), new Vec3(0.24f, 0.2f, 0.04f), 2),
        M("green.felt", "#2EA84A"), M("green.band", "#15171C"), M("green.buckle", "#FFC83D", 0.2f));

    // A tall purple wizard's cone, its tip bent, with a yellow band and a star.
    private static GameObject PurpleHat() => Hat("PurpleHat", new ModelBuilder("PurpleHat")
        .Cylinder(new Vec3(0f, 0.03f, 0f), 0.8f, 0.06f, 0)
        .Cone(new Vec3(0f, 0.55f, 0f), 0.5f, 1.0f, 0)
        .Cone(new Vec3(0.12f, 1.12f, -0.05f), 0.16f, 0.36f, 0, new Vec3(0f, 0f, -35f))
        .Cylinder(new Vec3(0f, 0.13f, 0f), 0.46f, 0.12f, 1)
        .Sphere(new Vec3(0f, 0.5f, 0.33f), 0.14f, 1),
        M("purple.felt", "#7A35C8"), M("purple.band", "#FFD23F", 0.25f));

    // A big glowing star on a short stand; on a car the star floats well over the roof.
    private static GameObject StarHat()
    {
        var root = GameObject.CreateTemplate(StarHatName);
        var star = new ModelBuilder("Star");
        for (var i = 0; i < 5; i++)
        {
            var angle = i * 72f;
            var rad = angle * MathF.PI / 180f;
            star.Cone(new Vec3(-MathF.Sin(rad) * 0.32f, 0.5f + MathF.Cos(rad) * 0.32f, 0f), 0.22f, 0.5f, 0, new Vec3(0f, 0f, angle));
        }
        star.Sphere(new Vec3(0f, 0.5f, 0f), new Vec3(0.5f, 0.5f, 0.25f), 0);
        var starPart = GameObject.CreateTemplate("Star", root);
        var gold = M("star.gold", "#FFD23F", 0.5f);
        var renderer = starPart.AddComponent<ModelRenderer>().Set(star.Build(), gold);
        starPart.AddComponent<AnimationController>().AddClip(AnimationClipDef.Spin("Turn", Vec3.UnitY, 90f) with { PlayOnEnable = true });
        var stand = GameObject.CreateTemplate("Stand", root);
        stand.AddComponent<ModelRenderer>().Set(new ModelBuilder("StarStand")
            .Cylinder(new Vec3(0f, 0.04f, 0f), 0.35f, 0.08f, 0)
            .Cylinder(new Vec3(0f, 0.14f, 0f), 0.05f, 0.2f, 0)
            .Build(), M("star.stand", "#C9CCD2"));
        root.AddComponent<HatPositionShop>().meshFilter = renderer;
        return root;
    }

    // A green glass bottle with a cork and a label.
    private static GameObject Bottle() => Hat("BottleHat", new ModelBuilder("BottleHat")
        .Cylinder(new Vec3(0f, 0.4f, 0f), 0.3f, 0.8f, 0)
        .Sphere(new Vec3(0f, 0.82f, 0f), new Vec3(0.6f, 0.3f, 0.6f), 0)
        .Cylinder(new Vec3(0f, 1.08f, 0f), 0.12f, 0.4f, 0)
        .Cylinder(new Vec3(0f, 1.33f, 0f), 0.1f, 0.16f, 1)
        .Cylinder(new Vec3(0f, 0.4f, 0f), 0.305f, 0.3f, 2),
        M("bottle.glass", "#2F8F4E", 0.1f), M("bottle.cork", "#C8955A"), M("bottle.label", "#F4EBD0"));

    // A striped beanie with a spinning propeller on top.
    private static GameObject PropellerCap()
    {
        var cap = Hat("Helicopter", new ModelBuilder("Helicopter")
            .Sphere(new Vec3(0f, 0.05f, 0f), new Vec3(1.0f, 0.8f, 1.0f), 0)
            .Box(new Vec3(0f, 0.25f, 0f), new Vec3(0.16f, 0.42f, 1.02f), 1)
            .Box(new Vec3(0f, 0.25f, 0f), new Vec3(1.02f, 0.42f, 0.16f), 2)
            .Box(new Vec3(0f, 0.05f, 0.5f), new Vec3(0.7f, 0.05f, 0.3f), 1)
            .Cylinder(new Vec3(0f, 0.55f, 0f), 0.04f, 0.2f, 3),
            M("propeller.red", "#E63946"), M("propeller.yellow", "#FFD23F"), M("propeller.blue", "#3A86FF"), M("propeller.pin", "#C9CCD2"));
        var blades = GameObject.CreateTemplate("Propeller", cap);
        blades.Transform.LocalPosition = new Vec3(0f, 0.66f, 0f);
        blades.AddComponent<ModelRenderer>().Set(new ModelBuilder("Propeller")
            .Box(Vec3.Zero, new Vec3(1.2f, 0.03f, 0.16f), 0)
            .Sphere(Vec3.Zero, 0.08f, 1)
            .Build(), M("propeller.blade", "#3A86FF"), M("propeller.hub", "#FFD23F"));
        blades.AddComponent<AnimationController>().AddClip(AnimationClipDef.Spin("Spin", Vec3.UnitY, 540f) with { PlayOnEnable = true });
        return cap;
    }

    // A tall black top hat with a red band.
    private static GameObject TopHat() => Hat("BlackHat", new ModelBuilder("BlackHat")
        .Cylinder(new Vec3(0f, 0.03f, 0f), 0.72f, 0.06f, 0)
        .Cylinder(new Vec3(0f, 0.5f, 0f), 0.42f, 0.95f, 0)
        .Cylinder(new Vec3(0f, 0.16f, 0f), 0.43f, 0.16f, 1),
        M("tophat.black", "#1B1B22"), M("tophat.band", "#D62828"));

    // A sombrero: a very wide, upturned brim, a round crown and bright trim.
    private static GameObject Sombrero() => Hat("Mexico", new ModelBuilder("Mexico")
        .Cylinder(new Vec3(0f, 0.06f, 0f), 1.05f, 0.1f, 0)
        .Cylinder(new Vec3(0f, 0.035f, 0f), 1.09f, 0.05f, 1)
        .Cylinder(new Vec3(0f, 0.13f, 0f), 0.95f, 0.06f, 0)
        .Cone(new Vec3(0f, 0.42f, 0f), 0.42f, 0.7f, 0)
        .Sphere(new Vec3(0f, 0.72f, 0f), 0.2f, 0)
        .Cylinder(new Vec3(0f, 0.2f, 0f), 0.4f, 0.1f, 2)
        .Cylinder(new Vec3(0f, 0.3f, 0f), 0.35f, 0.06f, 1),
        M("sombrero.straw", "#E9C46A"), M("sombrero.red", "#E63946"), M("sombrero.green", "#2A9D8F"));

    // A potted cactus with two arms and a pink flower.
    private static GameObject Cactus() => Hat("Cactus", new ModelBuilder("Cactus")
        .Cylinder(new Vec3(0f, 0.14f, 0f), 0.32f, 0.28f, 0)
        .Cylinder(new Vec3(0f, 0.3f, 0f), 0.36f, 0.06f, 0)
        .Cylinder(new Vec3(0f, 0.7f, 0f), 0.17f, 0.8f, 1)
        .Sphere(new Vec3(0f, 1.1f, 0f), 0.34f, 1)
        .Cylinder(new Vec3(-0.3f, 0.72f, 0f), 0.09f, 0.2f, 1, ShapeAxis.X)
        .Cylinder(new Vec3(-0.4f, 0.88f, 0f), 0.09f, 0.34f, 1)
        .Cylinder(new Vec3(0.3f, 0.62f, 0f), 0.09f, 0.2f, 1, ShapeAxis.X)
        .Cylinder(new Vec3(0.4f, 0.76f, 0f), 0.09f, 0.3f, 1)
        .Sphere(new Vec3(0f, 1.28f, 0f), 0.13f, 2),
        M("cactus.pot", "#C8653A"), M("cactus.green", "#3F9B4A"), M("cactus.flower", "#FF6FB5", 0.3f));

    // A tall pleated chef's toque; two puffs of steam rise beside it on the car.
    private static GameObject ChefHat()
    {
        var root = GameObject.CreateTemplate(ChefHatName);
        var steam = M("chef.steam", "#FFFFFF");
        steam.Color = steam.Color.WithAlpha(0.55f);
        var puffs = new GameObject[2];
        for (var i = 0; i < puffs.Length; i++)
        {
            var puff = puffs[i] = GameObject.CreateTemplate("Steam" + i, root);
            puff.Transform.LocalPosition = new Vec3(i == 0 ? -0.75f : 0.75f, 0.9f + 0.3f * i, 0f);
            puff.AddComponent<ModelRenderer>().Set(new ModelBuilder("Steam")
                .Sphere(Vec3.Zero, 0.22f, 0)
                .Sphere(new Vec3(0.08f, 0.24f, 0f), 0.16f, 0)
                .Build(), steam);
            puff.AddComponent<AnimationController>().AddClip(AnimationClipDef.Bob("Rise", Vec3.UnitY, 0.12f, 0.7f + 0.2f * i) with { PlayOnEnable = true });
        }
        var toque = new ModelBuilder("Cooked")
            .Cylinder(new Vec3(0f, 0.18f, 0f), 0.45f, 0.36f, 0)
            .Sphere(new Vec3(0f, 0.6f, 0f), new Vec3(1.05f, 0.6f, 1.05f), 0);
        for (var i = 0; i < 6; i++)
        {
            var rad = i * 60f * MathF.PI / 180f;
            toque.Sphere(new Vec3(MathF.Sin(rad) * 0.32f, 0.75f, MathF.Cos(rad) * 0.32f), 0.3f, 0);
        }
        toque.Cylinder(new Vec3(0f, 0.05f, 0f), 0.46f, 0.08f, 1);
        var part = GameObject.CreateTemplate("Model", root);
        var renderer = part.AddComponent<ModelRenderer>().Set(toque.Build(), M("chef.white", "#FAFAFA"), M("chef.band", "#D9DEE6"));
        var placement = root.AddComponent<HatPositionShop>();
        placement.meshFilter = renderer;
        placement.notInShop = puffs;
        return root;
    }
}
