using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Level;

/// <summary>
/// The first level's lines of merge cars, the bonus level's file of merge cars, the gold car and the coins it throws,
/// built once from special-levels.json.
/// </summary>
public sealed class SpecialLevelTemplates
{
    /// <summary>The five lanes a tutorial line fills, left to right.</summary>
    public static readonly float[] Lanes = { -6f, -3f, 0f, 3f, 6f };

    /// <summary>Name of the gold car's rear door, the part its animation swings.</summary>
    public const string DoorName = "Door";

    /// <summary>The door animation's bool parameter.</summary>
    public const string OpenParameter = "Open";

    private static readonly Material Gold = Flat("GoldCar.Paint", "#F6C232", glow: 0.2f);
    private static readonly Material DeepGold = Flat("GoldCar.Trim", "#C98A12", glow: 0.1f);
    private static readonly Material Tyre = Flat("GoldCar.Tyre", "#222226");
    private static readonly Material Glass = Flat("GoldCar.Glass", "#9FD3F0");
    private static readonly Material Hold = Flat("GoldCar.Hold", "#5A3D10");

    private SpecialLevelTemplates()
    {
    }

    public SpecialLevelsData Data { get; private init; } = null!;

    /// <summary>The tutorial's merge cars, children in line order, five a line, line n of car level n.</summary>
    public GameObject TutorialGroup { get; private init; } = null!;

    /// <summary>The bonus level's merge cars before the shuffle.</summary>
    public GameObject BonusGroup { get; private init; } = null!;

    public GameObject GoldCar { get; private init; } = null!;

    /// <summary>A coin the gold car throws; only the bucket catches it.</summary>
    public GameObject BucketCoin { get; private init; } = null!;

    public static SpecialLevelTemplates Build(SpecialLevelsData data)
    {
        var coin = BuildBucketCoin(data.BucketCoinSeconds);
        return new SpecialLevelTemplates
        {
            Data = data,
            TutorialGroup = BuildTutorial(data),
            BonusGroup = BuildBonus(data),
            GoldCar = BuildGoldCar(data, coin),
            BucketCoin = coin,
        };
    }

    private static GameObject BuildTutorial(SpecialLevelsData data)
    {
        var group = GameObject.CreateTemplate("TutorialCars");
        for (var line = 0; line < data.TutorialLines.Count; line++)
        {
            for (var lane = 0; lane < Lanes.Length; lane++)
            {
                var car = MergeCarTemplate.Build($"Line{line}Car{lane}", group);
                car.Transform.LocalPosition = new Vec3(Lanes[lane], 0f, data.TutorialLines[line]);
                car.GetComponent<MergeCarController>()!.level = line;
                car.AddComponent<OnMergeCarSpawnerTutorial>();
            }
        }
        return group;
    }

    private static GameObject BuildBonus(SpecialLevelsData data)
    {
        var group = GameObject.CreateTemplate("BonusCars");
        for (var i = 0; i < data.BonusCars.Count; i++)
        {
            var car = MergeCarTemplate.Build($"BonusCar{i}", group);
            car.Transform.LocalPosition = data.BonusCars[i];
            car.AddComponent<OnMergeCarSpawnerBonus>();
        }
        return group;
    }

    // A gold van: a tall hold with a rear door that swings up, hinged at its top edge, while coins fly out.
    private static GameObject BuildGoldCar(SpecialLevelsData data, GameObject coin)
    {
        var root = GameObject.CreateTemplate("GoldCar");
        Volume(root, new Vec3(0f, 1f, 0f), new Vec3(2.2f, 2f, 4.6f), trigger: true);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var body = new ModelBuilder("GoldCar")
            .Box(new Vec3(0f, 0.7f, 0f), new Vec3(2.1f, 0.8f, 4.4f), 0)
            .Box(new Vec3(0f, 1.55f, -0.5f), new Vec3(2f, 1.1f, 3.2f), 0)
            .Box(new Vec3(0f, 1.35f, 1.45f), new Vec3(1.8f, 0.6f, 0.9f), 2)
            .Box(new Vec3(0f, 2.14f, -0.5f), new Vec3(2.06f, 0.08f, 3.26f), 3)
            .Box(new Vec3(0f, 1.5f, -2.08f), new Vec3(1.7f, 0.9f, 0.06f), 4);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var end = -1; end <= 1; end += 2) body.Cylinder(new Vec3(side * 1f, 0.42f, end * 1.45f), 0.42f, 0.3f, 1, ShapeAxis.X);
        }
        Renderer(Child(root, "Model"), body.Build(), Gold, Tyre, Glass, DeepGold, Hold);

        // The door hangs from its hinge; the hinge object is what the animation turns.
        var door = Child(root, DoorName, new Vec3(0f, 2.1f, -2.12f));
        Renderer(Child(door, "Panel"), new ModelBuilder("GoldCarDoor")
            .Box(new Vec3(0f, -0.55f, 0f), new Vec3(1.9f, 1.1f, 0.08f), 0)
            .Box(new Vec3(0f, -0.55f, -0.05f), new Vec3(0.5f, 0.12f, 0.04f), 1)
            .Build(), DeepGold, Gold);

        root.AddComponent<AnimationController>()
            .AddClip(AnimationClipDef.RotateTo("DoorOpen", new Vec3(-80f, 0f, 0f), 0.15f, target: DoorName))
            .WhileBool(OpenParameter, "DoorOpen");
        var gold = root.AddComponent<GoldCarController>();
        gold.horizontalSpeed = data.GoldCarHorizontalSpeed;
        gold.spawnCoinPerSeconds = data.SpawnCoinPerSeconds;
        gold.coin = coin;
        return root;
    }

    // Built at the size it flies at (a local scale of 0.5): it leaves the car at a twentieth of that and grows. The
    // car throws it upright, turned a quarter about x, so the volume's local z is the world's down: it reaches from
    // the coin up into the bucket on the roof, the coin flying at bonnet height.
    private static GameObject BuildBucketCoin(float lifetime)
    {
        var root = GameObject.CreateTemplate("BucketCoin");
        Volume(root, new Vec3(0f, 0f, -0.9f), new Vec3(2.6f, 2.6f, 3.8f), trigger: true);
        Renderer(Child(root, "Model"), new ModelBuilder("BucketCoin")
            .Cylinder(Vec3.Zero, 1.2f, 0.28f, 0)
            .Cylinder(Vec3.Zero, 0.84f, 0.34f, 1)
            .Build(), Flat("BucketCoin.Gold", "#FFD23F", glow: 0.35f), Flat("BucketCoin.Deep", "#E0A526", glow: 0.2f));
        var trigger = root.AddComponent<CoinBucketTrigger>();
        trigger.destroyAfterSeconds = lifetime;
        trigger.takeEffect = PickupTemplates.CoinTakeEffect();
        return root;
    }
}
