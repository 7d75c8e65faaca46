/*
 * Checks how the player's car is assembled and how it reacts to tagged objects in the level. Each
 * test opens a level and runs a frame so that Player.Live is registered and its parts exist. The
 * contact tests then place colliders, run the few frames a contact needs, and read the outcome
 * from the log, the scene tree or the positions. Movement stays disabled, so the car remains where
 * it is put.
 */
using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Tests.Cars;

public class PlayerTests
{
    [Fact]
    public void The_player_car_starts_at_the_origin_facing_down_the_road_with_its_parts_in_place()
    {
        var host = GameHosts.Level(1);
        host.RunFrames(1);
        var player = Player.Live!;
        var car = host.FindWithTag("Player")!;

        Assert.Same(player.GameObject, car);
        Assert.Equal(Vec3.Zero, car.Transform.Position);
        // Forward is +z, the direction in which the road runs.
        Assert.True(Vec3.Distance(Vec3.UnitZ, car.Transform.Forward) < 1e-5f);
        Assert.False(player.Movement.Enabled);
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(car.GetComponent<BoxCollider>());
        Assert.Same(player.merge, car.GetComponent<CarMergeSystem>());
        // The bumper and the bump effect sit on objects of their own, so looking them up on the
        // car's root would not find them.
        Assert.NotSame(car, player.Bumper.GameObject);
        Assert.NotSame(car, player.BumpEffect.GameObject);
        Assert.Equal(1f, player.Bumper.speedSlow.Value);
        // This is the starting side limit in road units, which keeps the car within ±6 of the
        // middle.
        Assert.Equal(6f, player.BumpEffect.bumping);

        // The steering area lies under every panel.
        var canvas = host.Find("Canvas").Transform;
        Assert.Same(player.input.GameObject, canvas.GetChild(0).GameObject);

        var model = car.Transform.Find("Model")!;
        Assert.Equal(1, model.ChildCount);
        var data = GameController.Live!.data;
        // The look is built from the first entry of the player cars and shares its Model instance.
        Assert.Same(data.playerCars[0].GetComponent<ModelRenderer>()!.Model, model.GetChild(0).GameObject.GetComponent<ModelRenderer>()!.Model);
    }

    [Fact]
    public void A_second_player_removes_its_own_component_and_leaves_the_first_registered()
    {
        // A bonus level: a copy that reached its first frame would reach for a bucket it does not have.
        var host = GameHosts.Level(4);
        host.RunFrames(1);
        var first = Player.Live!;

        var other = host.World.CreateObject("SecondCar");
        var second = other.AddComponent<Player>();
        // These frames give the newcomer time to notice the registered player and remove itself.
        host.RunFrames(2);

        Assert.Same(first, Player.instance);
        Assert.True(second.IsDestroyed);
        Assert.Null(other.GetComponent<Player>());
        // Only the duplicate component goes; the object that carried it stays in the scene.
        Assert.False(other.IsDestroyed);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(4, false, true)]
    [InlineData(9, false, true)]
    [InlineData(2, true, true)]
    public void The_coin_bucket_shows_on_bonus_levels_only(int level, bool alwaysBonus, bool shown)
    {
        var host = GameHosts.Level(level, alwaysBonus: alwaysBonus);
        host.RunFrames(1);
        var bucket = Player.Live!.Bucket;
        Assert.Equal("Bucket", bucket.Name);
        // The bucket hangs on the car in every case, and only its active state depends on the
        // level.
        Assert.Same(Race.CarTransform, bucket.Transform.Parent);
        Assert.Equal(shown, bucket.ActiveSelf);
    }

    [Fact]
    public void Touching_the_winged_car_logs_enables_the_flight_and_strips_two_of_its_decorations()
    {
        var host = GameHosts.Level(1);
        host.RunFrames(1);
        var world = host.World;
        // No position is given, so the bonus appears at the origin, where the player's car stands,
        // and the two touch at once.
        var bonus = world.CreateObject("WingedCar");
        bonus.Tag = "FlyBonus";
        bonus.AddComponent<BoxCollider>().Size = new Vec3(2f, 1.4f, 4f);
        var look = world.CreateObject("Look", bonus.Transform);
        var parts = new GameObject[4];
        for (var i = 0; i < 4; i++) parts[i] = world.CreateObject("Part" + i, look.Transform);
        // The wings are parts 0 and 2, not neighbours, so the surviving names show that the
        // assigned wings were removed rather than the first two children.
        var wings = bonus.AddComponent<WingedCar>();
        (wings.leftWing, wings.rightWing) = (parts[0], parts[2]);

        host.RunFrames(2);

        Assert.Contains(world.Log.RecentEntries, e => e.Message == "Take fly bonus");
        Assert.True(Player.Live!.flyBonus!.Enabled);
        Assert.Equal(2, look.Transform.ChildCount);
        Assert.Equal("Part1", look.Transform.GetChild(0).GameObject.Name);
        Assert.Equal("Part3", look.Transform.GetChild(1).GameObject.Name);
    }

    [Fact]
    public void Touching_the_saucer_car_logs_it()
    {
        var host = GameHosts.Level(1);
        host.RunFrames(1);
        var saucer = host.World.CreateObject("SaucerCar");
        saucer.Tag = "NLOBonus";
        saucer.AddComponent<BoxCollider>().Size = new Vec3(2f, 1.4f, 4f);

        host.RunFrames(2);

        Assert.Contains(host.World.Log.RecentEntries, e => e.Message == "Take NLO bonus");
        // The tag decides the branch: a saucer must not also be taken for a fly bonus.
        Assert.DoesNotContain(host.World.Log.RecentEntries, e => e.Message == "Take fly bonus");
    }

    [Fact]
    public void An_obstacle_car_crossing_the_finish_speeds_up_and_lowers_the_player()
    {
        var host = GameHosts.Level(1);
        host.RunFrames(1);
        var world = host.World;
        // Traffic drives only on the road, so the test car stays within the lanes.
        var player = Race.CarTransform;
        // Raised to height 2 so that a lowering can be measured.
        player.Position = new Vec3(0f, 2f, 0f);

        var finish = world.CreateObject("FinishLine");
        finish.Tag = "Finish";
        // The line spans x from 3 to 7, well to the side of the player at x 0, so the traffic car
        // is what sets it off.
        finish.Transform.Position = new Vec3(5f, 0f, 0f);
        var line = finish.AddComponent<BoxCollider>();
        line.IsTrigger = true;
        line.Size = new Vec3(4f, 4f, 1f);

        var car = world.CreateObject("Traffic");
        // Its front is at z −3 and the line begins at −0.5, so even driving at speed 10 for five
        // frames, about 0.4 units, it does not reach the line.
        car.Transform.Position = new Vec3(5f, 0f, -5f);
        var driver = car.AddComponent<ObstacleCarController>();
        car.AddComponent<CarPlayer>();
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vec3(2f, 1.4f, 4f);

        host.RunFrames(5);
        Assert.Equal(10f, driver.speed);
        Assert.Equal(2f, player.Position.Y);

        // Placed straight onto the line, so the contact comes in the very next frame.
        car.Transform.Position = new Vec3(5f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(20f, driver.speed);
        // The contact lands after this step's movement; lowering starts with the next step.
        Assert.Equal(2f, player.Position.Y);
        host.RunFrames(1);
        // A frame takes off 1/120 of the remaining height, here 2/120, so the descent slows as it
        // nears zero.
        Assert.Equal(2f - 2f / 120f, player.Position.Y, 4);
        // Together with the frame before, this makes 120 lowering steps, or one second, leaving
        // about 0.73.
        host.RunFrames(119);
        Assert.InRange(player.Position.Y, 0.7f, 0.76f); // 2 × (1 − 1/120)^120
        Assert.Equal(0f, player.Position.X);
    }
}
