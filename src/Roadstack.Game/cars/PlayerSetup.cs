using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Camera;
using Roadstack.Game.Core;
using Roadstack.Game.Race;

namespace Roadstack.Game.Cars;

/// <summary>Places the player's car at the start of the road, and its steering area on the canvas.</summary>
public static class PlayerSetup
{
    public const string CarName = "PlayerCar";

    public static void Create(SceneParts scene, Transform canvas)
    {
        var world = scene.World;
        var car = world.CreateObject(CarName);
        car.Tag = GameTags.Player;
        var player = car.AddComponent<Player>();
        // A racer: it registers itself in the level's standings.
        car.AddComponent<LevelPlaceController>();
        var movement = car.AddComponent<PlayerMovement>();
        movement.speed = scene.Content.Data.playerSpeed;
        movement.speedPerUpdate = scene.Content.Data.speedPerUpdate;
        // The countdown enables it when the race starts.
        movement.Enabled = false;
        var merge = car.AddComponent<CarMergeSystem>();
        // The finish logic finds the player's half and the merge system when it is added.
        car.AddComponent<FinishLogicPlayerCar>().coinsPerLevel = scene.Content.Data.coinsPerCarLevel;
        var finish = car.AddComponent<FinishLogicCar>();
        var fly = car.AddComponent<FlyCarMovement>();
        fly.Enabled = false;
        var powerUps = scene.Content.Level.PowerUps;
        fly.distanceUpFly = powerUps.WingsClimb;
        fly.timeFlight = powerUps.WingsFlightSeconds;
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var hull = car.AddComponent<BoxCollider>();
        hull.Center = new Vec3(0f, 0.7f, 0f);
        hull.Size = new Vec3(2f, 1.4f, 4.2f);

        // The merge system shows the model of the car's level under "Model" and swaps it on every merge.
        var model = world.CreateObject("Model", car.Transform);
        merge.modelRoot = model.Transform;
        PlayerBoostSetup.Create(world, car, merge);
        finish.speedEffect = PlayerBoostSetup.FlightLines(world, car);
        fly.wings = PowerUpTemplates.PlayerWings(world, car);

        var bumperObject = world.CreateObject("Bumper", car.Transform);
        bumperObject.Tag = GameTags.PlayerBumper;
        var bumper = bumperObject.AddComponent<PlayerBumper>();
        var bumperVolume = bumperObject.AddComponent<BoxCollider>();
        bumperVolume.IsTrigger = true;
        bumperVolume.Center = new Vec3(0f, 0.6f, 2.1f);
        bumperVolume.Size = new Vec3(2f, 1f, 0.6f);

        var sensorObject = world.CreateObject("SideSensor", car.Transform);
        var sensor = sensorObject.AddComponent<BumpEffectTrigger>();
        var sensorVolume = sensorObject.AddComponent<BoxCollider>();
        sensorVolume.IsTrigger = true;
        sensorVolume.Center = new Vec3(0f, 0.6f, 0f);
        sensorVolume.Size = new Vec3(2.6f, 1f, 3.6f);
        CarVolumes.Player(world, car);

        // The bucket rides on the roof, above the tallest cabin; coins look for it by name.
        var bucket = world.Instantiate(scene.Content.Cars.Bucket, car.Transform);
        bucket.Name = "Bucket";
        bucket.Transform.LocalPosition = new Vec3(0f, 1.6f, -1.2f);
        var catcher = world.CreateObject("Catcher", bucket.Transform).AddComponent<BoxCollider>();
        catcher.IsTrigger = true;
        catcher.Center = new Vec3(0f, 0.4f, 0f);
        catcher.Size = new Vec3(1f, 0.6f, 1f);
        bucket.SetActive(false);

        player.merge = merge;
        player.finish = finish;
        player.Movement = movement;
        player.Bumper = bumper;
        player.BumpEffect = sensor;
        player.Bucket = bucket;
        player.input = CreateSteering(world, canvas);

        var follow = world.FindObjectOfType<CameraFollow>();
        if (follow is not null) follow.target = car;
    }

    // First child of the canvas, so every panel drawn later sits on top and buttons still win their taps.
    private static PlayerInput CreateSteering(GameWorld world, Transform canvas)
    {
        var area = world.CreateObject("SteerArea", canvas);
        area.AddComponent<RectTransform>().StretchToParent();
        area.AddComponent<UiDragArea>();
        area.Transform.SetAsFirstSibling();
        return area.AddComponent<PlayerInput>();
    }
}
