using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Level;

/// <summary>
/// The traffic the spawner lays. Each car is a tagged root with a body volume for contacts and a "Model" holder:
/// rivals dress themselves through their merge system, merge cars are dressed by the merge-car controller, and
/// non-merge cars take their model from the game data when placed, showing a plain stand-in body until then. The
/// saucer and winged cars carry their own looks.
/// </summary>
internal sealed class TrafficTemplates
{
    private static readonly Material Tyre = Flat("Car.Tyre", "#222226");
    private static readonly Material Glass = Flat("Car.Glass", "#9FD3F0");
    private static readonly Material Silver = Flat("Car.Silver", "#C8CDD4");

    private TrafficTemplates()
    {
    }

    public GameObject MergeCar { get; private init; } = null!;
    public GameObject NonMergeCar { get; private init; } = null!;
    public GameObject EnemyCar { get; private init; } = null!;
    public GameObject NloCar { get; private init; } = null!;
    public GameObject FlyCar { get; private init; } = null!;

    public static TrafficTemplates Build(PowerUpTuning powerUps, float rivalSpeed, RivalTuning rivals) => new()
    {
        MergeCar = MergeCarTemplate.Build(),
        NonMergeCar = CarVolumes.Obstacle(Car("NonMergeCar", GameTags.NonMergable, CarModelDresser.ModelList.NonMerge, "#8C9199")),
        EnemyCar = NicknameTag.Attach(CarVolumes.Rival(Car("EnemyCar", GameTags.Enemy, CarModelDresser.ModelList.Enemy, "#E2483D"), rivalSpeed, rivals)),
        NloCar = Saucer(powerUps),
        FlyCar = Winged(),
    };

    private static GameObject Car(string name, string tag, CarModelDresser.ModelList models, string paint)
    {
        var root = Body(name, tag);
        var holder = Child(root, "Model");
        if (models == CarModelDresser.ModelList.Enemy)
        {
            // A rival wears the rival model of its car level and swaps it as it merges, as the player's car does.
            var merge = root.AddComponent<CarMergeSystem>();
            merge.Enemy = true;
            merge.modelRoot = holder.Transform;
            return root;
        }
        var standIn = Child(holder, "StandIn");
        Renderer(standIn, CarShape(name).Build(), Flat(name + ".Paint", paint), Tyre, Glass);
        var dresser = root.AddComponent<CarModelDresser>();
        dresser.models = models;
        dresser.holder = holder.Transform;
        dresser.standIn = standIn;
        return root;
    }

    // The saucer sits on the roof of a plain car, its beam folded away until the player's car releases it.
    private static GameObject Saucer(PowerUpTuning powerUps)
    {
        var root = Body("NloCar", GameTags.NloBonus);
        var model = Child(root, "Model");
        Renderer(Child(model, "Car"), CarShape("NloCar").Build(), Flat("NloCar.Paint", "#B8BEC8"), Tyre, Glass);
        PowerUpTemplates.MountSaucer(root, model, powerUps);
        return root;
    }

    // Taking the bonus removes the two wings, which the car keeps a hold of.
    private static GameObject Winged()
    {
        var root = Body("FlyCar", GameTags.FlyBonus);
        var model = Child(root, "Model");
        var wing = new ModelBuilder("Wing")
            .Box(new Vec3(0f, 1.05f, 0.2f), new Vec3(1.7f, 0.12f, 1.3f), 0)
            .Box(new Vec3(0f, 1.1f, 0.2f), new Vec3(0.25f, 0.2f, 0.5f), 1)
            .Build();
        var glow = Flat("FlyCar.Tip", "#FFB547", glow: 0.6f);
        var wings = root.AddComponent<WingedCar>();
        wings.leftWing = Child(model, "WingLeft", new Vec3(-1.75f, 0f, 0f));
        Renderer(wings.leftWing, wing, Silver, glow);
        Renderer(Child(model, "Car"), CarShape("FlyCar").Build(), Flat("FlyCar.Paint", "#F2F2F2"), Tyre, Glass);
        wings.rightWing = Child(model, "WingRight", new Vec3(1.75f, 0f, 0f));
        Renderer(wings.rightWing, wing, Silver, glow);
        Renderer(Child(model, "Fin"), new ModelBuilder("Fin").Box(new Vec3(0f, 1.5f, -1.8f), new Vec3(0.12f, 0.9f, 0.7f), 0).Build(), Silver);
        return root;
    }

    private static GameObject Body(string name, string tag)
    {
        var root = GameObject.CreateTemplate(name);
        root.Tag = tag;
        Volume(root, new Vec3(0f, 0.8f, 0f), new Vec3(2f, 1.6f, 4.2f), trigger: false);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        // Traffic that reaches the line falls away; rivals race on to the platforms instead.
        if (tag != GameTags.Enemy) root.AddComponent<DropFinish>();
        return root;
    }

    // A plain car: body, cabin and four wheels; slot 0 paint, 1 tyres, 2 windows.
    private static ModelBuilder CarShape(string name)
    {
        var b = new ModelBuilder(name)
            .Box(new Vec3(0f, 0.65f, 0f), new Vec3(1.9f, 0.7f, 4f), 0)
            .Box(new Vec3(0f, 1.3f, -0.2f), new Vec3(1.6f, 0.6f, 2f), 2);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var end = -1; end <= 1; end += 2) b.Cylinder(new Vec3(side * 0.9f, 0.38f, end * 1.3f), 0.38f, 0.3f, 1, ShapeAxis.X);
        }
        return b;
    }
}
