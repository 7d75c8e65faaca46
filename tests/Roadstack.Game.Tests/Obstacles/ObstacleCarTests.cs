/*
 * Runs obstacle cars, row traffic and a constraint-setting trigger volume in a simulated world and
 * checks where they end up. Each test opens its own RivalRun, places its objects, and steps the
 * host once so that new components are running before anything is measured. The driving and
 * body-pick tests use bare cars built by the Car helper, while the two traffic tests take theirs
 * from the run's spawner. The lock volume test uses no car: it moves a plain body into a trigger
 * box and compares its constraints.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Tests.Rivals;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Obstacles;

public sealed class ObstacleCarTests
{
    /// <summary>A bare obstacle car far off the road, turned by <paramref name="yaw"/>, with <paramref name="models"/> hidden bodies.</summary>
    private static ObstacleCarController Car(RivalRun run, Vec3 at, float yaw, bool isKey, int models = 0)
    {
        var car = run.World.CreateObject("Obstacle");
        car.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
        // The driver's fields are filled in after AddComponent, so a test must step the host
        // before it looks at the driver's choices; the first step is where they show.
        var driver = car.AddComponent<ObstacleCarController>();
        driver.isKey = isKey;
        driver.cars = new GameObject?[models];
        for (var i = 0; i < models; i++)
        {
            driver.cars[i] = run.World.CreateObject($"Body{i}", car.Transform);
            // Bodies start hidden, so one found active later was switched on by the driver and not
            // by this set-up.
            driver.cars[i]!.SetActive(false);
        }
        return driver;
    }

    /// <summary>
    /// Half a second at 10 is 5 units. The two rows turned by 90 differ only in isKey: with it the
    /// car still moves along Z, without it the car follows its own facing along X.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 5f)]
    [InlineData(90f, true, 0f, 5f)]
    [InlineData(90f, false, 5f, 0f)]
    public void An_obstacle_car_drives_at_10_along_the_road_or_its_own_facing(float yaw, bool isKey, float dx, float dz)
    {
        var run = RivalRun.Open();
        var driver = Car(run, new Vec3(0f, 0f, 500f), yaw, isKey);
        // The start position is read after one step, so the distance covers only the 0.5 s that
        // follow.
        run.Host.Step();
        var start = driver.Transform.Position;
        run.Run(0.5f);
        var moved = driver.Transform.Position - start;
        Assert.Equal(dx, moved.X, 2);
        Assert.Equal(dz, moved.Z, 2);
    }

    [Fact]
    public void A_car_heading_across_the_road_stops_for_good_once_it_is_more_than_7_off_the_centre_line()
    {
        var run = RivalRun.Open();
        var driver = Car(run, new Vec3(0f, 0f, 500f), 90f, isKey: false);
        // At 10 per second the car covers the 7 units in 0.7 s, inside the limit of one second.
        run.Host.RunUntil(() => driver.speed == 0f, RivalRun.Frames(1f), "the car stopping");
        var x = driver.Transform.Position.X;
        // The position is tested once per step, so the car may overshoot 7 by up to one step's
        // travel, 10 / StepsPerSecond; the last term absorbs float rounding.
        Assert.InRange(x, 7f, 7f + 10f / RivalRun.StepsPerSecond + 1e-4f);

        run.Run(1f);
        // Compared without tolerance: a stopped car must not creep at all during a further second.
        Assert.Equal(x, driver.Transform.Position.X);
        Assert.Equal(0f, driver.speed);
    }

    /// <summary>
    /// With no bodies the driver must cope with an empty array and show nothing; with one or more,
    /// exactly one is shown.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void An_obstacle_car_shows_one_of_its_bodies_picked_at_creation(int models)
    {
        var run = RivalRun.Open();
        var picks = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            // Cars stand 10 apart along X, from 30 to 140, so that the twelve do not overlap.
            var driver = Car(run, new Vec3(30f + 10f * i, 0f, 500f), 0f, true, models);
            run.Host.Step();
            var shown = Enumerable.Range(0, models).Where(m => driver.cars[m]!.ActiveSelf).ToList();
            Assert.Equal(models == 0 ? 0 : 1, shown.Count);
            if (models > 0) picks.Add(shown[0]);
        }
        // The pick is a draw, not always the first.
        if (models > 1) Assert.True(picks.Count > 1);
    }

    [Fact]
    public void Plain_traffic_wears_several_different_bodies_from_the_non_merge_models()
    {
        var run = RivalRun.Open();
        var data = Roadstack.Game.Core.GameController.Live!.data;
        // Instantiated objects carry "(Clone)" after the template's name, so the suffix is added
        // before names are compared.
        var known = data.NonMergeCars.Select(t => t.Name + "(Clone)").ToHashSet();
        var lanes = Enumerable.Range(0, 16).Select(i => new Vec3(0f, 0f, 600f + 10f * i)).ToList();
        run.Spawner.Instantiator!.InstantiateCars(16, run.Spawner.installer.nonMergableCar, CarList.NOT_MERGE, lanes, false, false);
        run.Host.Step();

        var bodies = run.Spawner.GetList(CarList.NOT_MERGE)
            .Select(car => car.GetComponent<Roadstack.Game.Level.CarModelDresser>()!.Model!.Name).ToList();
        Assert.All(bodies, name => Assert.Contains(name, known));
        // Sixteen cars must show at least four different bodies; the names found are the failure
        // message.
        Assert.True(bodies.Distinct().Count() >= 4, string.Join(", ", bodies));
    }

    [Fact]
    public void The_non_merge_cars_of_a_row_drive_down_the_road_at_10()
    {
        var run = RivalRun.Open();
        run.Spawner.OnGameStarted();
        // Rivals parked again, so none reaches the row.
        for (var i = 0; i < run.Spawner.installer.EnemiesCars; i++) run.Rival(i).SetMove(false);
        run.Host.Step();
        var cars = run.Spawner.GetList(CarList.NOT_MERGE);
        // Without this check an empty row would pass, as the loop below would have nothing to
        // compare.
        Assert.NotEmpty(cars);
        var z = cars.Select(c => c.Transform.Position.Z).ToList();
        run.Run(1f);
        for (var i = 0; i < cars.Count; i++) Assert.Equal(z[i] + 10f, cars[i].Transform.Position.Z, 2);
    }

    /// <summary>
    /// Flags run position X, Y, Z, then rotation X, Y, Z. In the third row the body arrives with
    /// position Y and rotation Z locked and leaves with position Y and rotation X: the old rotation
    /// Z lock is dropped, not merged.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezeAll, new[] { false, false, false, false, false, false }, false, RigidbodyConstraints.None)]
    [InlineData(RigidbodyConstraints.None, new[] { true, false, true, false, true, false }, false, RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationY)]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ, new[] { false, true, false, true, false, false }, false, RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX)]
    [InlineData(RigidbodyConstraints.FreezeRotation, new[] { true, true, true, true, true, true }, false, RigidbodyConstraints.FreezeAll)]
    // A volume on a child of the body: its own object has no body, so it is left alone.
    [InlineData(RigidbodyConstraints.FreezeRotation, new[] { true, false, false, false, false, false }, true, RigidbodyConstraints.FreezeRotation)]
    public void A_lock_volume_replaces_the_locks_of_a_body_driving_into_it_with_exactly_its_own(RigidbodyConstraints before, bool[] flags, bool colliderOnChild, RigidbodyConstraints after)
    {
        var run = RivalRun.Open();
        var world = run.World;
        var lockObject = world.CreateObject("Lock");
        lockObject.Transform.Position = new Vec3(100f, 0f, 500f);
        var box = lockObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vec3(4f, 4f, 4f);
        var volume = lockObject.AddComponent<RigidbodyFreezeSetTrigger>();
        volume.freezeX = flags[0];
        volume.freezeY = flags[1];
        volume.freezeZ = flags[2];
        volume.freezeEulerX = flags[3];
        volume.freezeEulerY = flags[4];
        volume.freezeEulerZ = flags[5];

        var mover = world.CreateObject("Mover");
        // The body starts 20 from the centre of a box that reaches only 2 each way, so the first
        // step passes without contact and shows the locks still as they were.
        mover.Transform.Position = new Vec3(100f, 0f, 520f);
        var body = mover.AddComponent<Rigidbody>();
        // A kinematic body is not moved by gravity or contacts, so it is exactly where the test
        // puts it.
        body.IsKinematic = true;
        body.Constraints = before;
        var collider = colliderOnChild ? world.CreateObject("Part", mover.Transform) : mover;
        collider.AddComponent<BoxCollider>();
        run.Host.Step();
        Assert.Equal(before, body.Constraints);

        mover.Transform.Position = lockObject.Transform.Position;
        run.Host.Step();
        Assert.Equal(after, body.Constraints);
    }
}
