using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;

namespace Roadstack.Game.Cars;

/// <summary>
/// The car models of every car level, built once from the designs in car-models.json: the player's cars (merge cars
/// wear them too), the rivals' and the dull looks of outgrown cars; and the coin bucket the player's car carries.
/// </summary>
public sealed class CarTemplates
{
    private static readonly Material Glass = new("car.glass", Rgba.FromHex("#2C4868"));
    private static readonly Material Tyre = new("car.tyre", Rgba.FromHex("#1C1D22"));
    private static readonly Material DarkTrim = new("car.trim", Rgba.FromHex("#34373F"));
    private static readonly Material Chrome = new("car.chrome", Rgba.FromHex("#DDE3EC"), emissive: 0.08f);
    private static readonly Material HeadLight = new("car.headLight", Rgba.FromHex("#FFF4CC"), emissive: 1f);
    private static readonly Material TailLight = new("car.tailLight", Rgba.FromHex("#FF2B2B"), emissive: 0.8f);
    private static readonly Material Gold = new("car.gold", Rgba.FromHex("#FFC83D"), emissive: 0.35f);
    private static readonly Material DullGlass = new("car.dullGlass", Rgba.FromHex("#4B5059"));
    private static readonly Material DullLight = new("car.dullLight", Rgba.FromHex("#B9B9B2"));
    private static readonly Material DullTail = new("car.dullTail", Rgba.FromHex("#8E6666"));

    private CarTemplates(CarCatalog catalog, GameObject bucket)
    {
        Catalog = catalog;
        Bucket = bucket;
    }

    /// <summary>The designs the models were built from.</summary>
    public CarCatalog Catalog { get; }

    /// <summary>The coin bucket's template: a bucket model on the object named "Bucket".</summary>
    public GameObject Bucket { get; }

    /// <summary>Builds the car models from the built-in car-models.json and fills the car lists of <paramref name="data"/>.</summary>
    public static CarTemplates Build(DataInstaller data) => Build(data, CarCatalogFile.Parse(ContentFiles.Read(CarCatalogFile.FileName)));

    /// <summary>Builds the car models of <paramref name="catalog"/> into the car lists of <paramref name="data"/>.</summary>
    public static CarTemplates Build(DataInstaller data, CarCatalog catalog)
    {
        data.playerCars.Clear();
        data.enemyCars.Clear();
        data.NonMergeCars.Clear();
        for (var i = 0; i < catalog.PlayerCars.Count; i++)
        {
            var design = catalog.PlayerCars[i];
            var model = CarModelFactory.Build(design, design.Name);
            data.playerCars.Add(WithHat(Template($"PlayerCar{i}", model, BrightPaint(design, design.Body, design.Accent)), design, rival: false));
            // The outgrown look of level i: index = the car level the merge car had.
            data.NonMergeCars.Add(Template($"OutgrownCar{i}", model, DullPaint(design, catalog)));
        }
        for (var i = 0; i < catalog.RivalCars.Count; i++)
        {
            var design = catalog.RivalCars[i];
            data.enemyCars.Add(WithHat(Template($"RivalCar{i}", CarModelFactory.Build(design, design.Name), BrightPaint(design, design.Body, design.Accent)), design, rival: true));
        }
        return new CarTemplates(catalog, BuildBucket());
    }

    private static GameObject Template(string name, Model model, Material[] paint)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<ModelRenderer>().Set(model, paint);
        return go;
    }

    // The roof anchor and the renderer that dresses it: the worn hat on the player's car, a random one on a rival.
    private static GameObject WithHat(GameObject car, CarDesign design, bool rival)
    {
        var anchor = GameObject.CreateTemplate("HatPosition", car);
        anchor.Transform.LocalPosition = CarModelFactory.HatAnchor(design);
        var hat = car.AddComponent<HatRenderer>();
        hat.hatPosition = anchor.Transform;
        hat.isPlayer = !rival;
        hat.isEnemy = rival;
        return car;
    }

    private static Material[] BrightPaint(CarDesign design, Rgba body, Rgba accent)
    {
        var paint = new Material[CarModelFactory.SlotCount];
        paint[CarModelFactory.BodySlot] = new Material(design.Name + ".body", body);
        paint[CarModelFactory.AccentSlot] = new Material(design.Name + ".accent", accent);
        paint[CarModelFactory.GlassSlot] = Glass;
        paint[CarModelFactory.TyreSlot] = Tyre;
        paint[CarModelFactory.TrimSlot] = design.Has(CarFeatures.Chrome) ? Chrome : DarkTrim;
        paint[CarModelFactory.HeadLightSlot] = HeadLight;
        paint[CarModelFactory.TailLightSlot] = TailLight;
        paint[CarModelFactory.GlowSlot] = new Material(design.Name + ".glow", accent, emissive: 1.4f);
        paint[CarModelFactory.GoldSlot] = Gold;
        return paint;
    }

    private static Material[] DullPaint(CarDesign design, CarCatalog catalog)
    {
        // Same shape, washed-out colours and dead lights: an obstacle, not a prize.
        var grey = catalog.OutgrownGrey;
        var mix = catalog.OutgrownMix;
        var paint = new Material[CarModelFactory.SlotCount];
        paint[CarModelFactory.BodySlot] = new Material(design.Name + ".outgrownBody", Rgba.Lerp(design.Body, grey, mix));
        var accent = new Material(design.Name + ".outgrownAccent", Rgba.Lerp(design.Accent, grey, mix));
        paint[CarModelFactory.AccentSlot] = accent;
        paint[CarModelFactory.GlassSlot] = DullGlass;
        paint[CarModelFactory.TyreSlot] = Tyre;
        paint[CarModelFactory.TrimSlot] = DarkTrim;
        paint[CarModelFactory.HeadLightSlot] = DullLight;
        paint[CarModelFactory.TailLightSlot] = DullTail;
        paint[CarModelFactory.GlowSlot] = accent;
        paint[CarModelFactory.GoldSlot] = new Material(design.Name + ".outgrownGold", Rgba.Lerp(Gold.Color, grey, mix));
        return paint;
    }

    private static GameObject BuildBucket()
    {
        var model = new ModelBuilder("Bucket")
            .Box(new Vec3(0f, 0.04f, 0f), new Vec3(0.9f, 0.08f, 0.9f), 2)
            .Cylinder(new Vec3(0f, 0.31f, 0f), 0.4f, 0.5f, 0)
            .Cylinder(new Vec3(0f, 0.58f, 0f), 0.45f, 0.07f, 2)
            .Cylinder(new Vec3(0f, 0.59f, 0f), 0.36f, 0.07f, 1)
            .Build();
        var go = GameObject.CreateTemplate("Bucket");
        go.AddComponent<ModelRenderer>().Set(model,
            new Material("bucket.metal", Rgba.FromHex("#B7C3CF")),
            new Material("bucket.inside", Rgba.FromHex("#3B3F4A")),
            Gold);
        return go;
    }
}
