using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Race;

namespace Roadstack.Game.Cars;

/// <summary>
/// The contact volumes of the racing cars and the driver of obstacle cars, fitted to a car root that faces +z and
/// carries a body and a hull about 2 wide and 4.2 long. Rivals get side strips, a rear boost volume and bumper, a
/// front bumper and a crash volume; the player's car gets flanks that shove, a nose that rams and a crash volume.
/// </summary>
internal static class CarVolumes
{
    /// <summary>
    /// Makes <paramref name="root"/> (a template with a body and a merge system) a rival of base <paramref name="speed"/>
    /// that drives as <paramref name="tuning"/> says.
    /// </summary>
    public static GameObject Rival(GameObject root, float speed, RivalTuning tuning)
    {
        var driver = root.AddComponent<EnemyCarController>();
        driver.speed = speed;
        driver.tuning = tuning;
        driver.merge = root.GetComponent<CarMergeSystem>() ?? throw new InvalidOperationException($"Rival '{root.Name}' needs a merge system.");
        driver.rb = root.GetComponent<Rigidbody>();
        root.AddComponent<FinishLogicCar>();
        root.AddComponent<LevelPlaceController>();

        // Thin strips just outside the body, a little shorter than it, so a car alongside touches them first.
        Volume(Part(root, "LeftSide", GameTags.LeftSide), new Vec3(-1.1f, 0.7f, 0f), new Vec3(0.3f, 1.2f, 3.4f));
        Volume(Part(root, "RightSide", GameTags.RightSide), new Vec3(1.1f, 0.7f, 0f), new Vec3(0.3f, 1.2f, 3.4f));

        // The rear: a bumper from behind both boosts the rival and, for the player, costs speed.
        var boostObject = Part(root, "BoostVolume", GameObject.Untagged);
        Volume(boostObject, new Vec3(0f, 0.7f, -2.2f), new Vec3(1.9f, 1f, 0.6f));
        var boost = boostObject.AddComponent<EnemyBoostTrigger>();
        boost.car = driver;
        boost.boostEffect = CarEffectTemplates.BoostFlame(root);
        boost.destroyEffect = CarEffectTemplates.KnockOut;
        driver.boost = boost;
        Volume(Part(root, "RearBumper", GameTags.EnemyBumper), new Vec3(0f, 0.7f, -2.2f), new Vec3(1.8f, 1f, 0.4f));
        Volume(Part(root, "FrontBumper", GameTags.EnemyFrontBumper), new Vec3(0f, 0.7f, 2.25f), new Vec3(1.8f, 1f, 0.5f));

        var crash = Part(root, "CrashVolume", GameObject.Untagged);
        Volume(crash, new Vec3(0f, 0.8f, 0f), new Vec3(2f, 1.4f, 4.2f));
        crash.AddComponent<ObstacleDestroyerTrigger>().crashEffect = CarEffectTemplates.Crash;

        driver.pushEffectL = CarEffectTemplates.PushDust(root, "PushDustL", -1f);
        driver.pushEffectR = CarEffectTemplates.PushDust(root, "PushDustR", 1f);
        return root;
    }

    /// <summary>Makes <paramref name="root"/> (a template) an obstacle car that drives straight down the road.</summary>
    public static GameObject Obstacle(GameObject root)
    {
        root.AddComponent<ObstacleCarController>().isKey = true;
        return root;
    }

    /// <summary>Fits the player's car with its shoving flanks, ramming nose and crash volume.</summary>
    public static void Player(GameWorld world, GameObject car)
    {
        var flanks = world.CreateObject("PushVolume", car.Transform);
        Volume(flanks, new Vec3(0f, 0.6f, 0f), new Vec3(2.4f, 1f, 3f));
        flanks.AddComponent<PushEnemyTrigger>();

        // Inside the hull, behind the bumper and between the flanks: a bump or a shove reaches a rival first, a ram
        // only when the cars really run into each other.
        var nose = world.CreateObject("RamVolume", car.Transform);
        Volume(nose, new Vec3(0f, 0.7f, 0.5f), new Vec3(1.8f, 1.2f, 2f));
        nose.AddComponent<EnemyDestroyerTrigger>().destroyEffect = CarEffectTemplates.KnockOut;

        var crash = world.CreateObject("CrashVolume", car.Transform);
        Volume(crash, new Vec3(0f, 0.7f, 0f), new Vec3(2f, 1.4f, 4.2f));
        crash.AddComponent<ObstacleDestroyerTrigger>().crashEffect = CarEffectTemplates.Crash;
    }

    private static GameObject Part(GameObject root, string name, string tag)
    {
        var part = GameObject.CreateTemplate(name, root);
        part.Tag = tag;
        return part;
    }

    private static void Volume(GameObject owner, Vec3 center, Vec3 size)
    {
        var box = owner.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = true;
    }
}
