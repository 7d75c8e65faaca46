using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;

namespace Roadstack.Game.Tests.Merge;

public sealed class MergeCarsWatcherTests
{
    // Off the road and far ahead, where the player's car never reaches them.
    private static readonly Vec3 Parked = new(30f, 0f, 300f);

    private static string ModelName(GameObject car) => car.GetComponent<MergeCarController>()!.model!.Name;

    [Fact]
    public void Merge_cars_left_behind_by_a_level_up_become_obstacles_in_the_look_of_the_level_they_had()
    {
        var scene = MergeScene.Open();
        scene.SetPlayerLevel(1);
        var data = scene.Data;
        var stale = scene.PlaceMergeCar(1, Parked);
        var ahead = scene.PlaceMergeCar(2, Parked + new Vec3(0f, 0f, 20f));
        var gone = scene.PlaceMergeCar(1, Parked + new Vec3(0f, 0f, 40f));
        scene.World.Destroy(gone);
        scene.Host.RunFrames(1);

        // 1 → 2: the level-1 car turns into an obstacle; the car already dressed for level 2 stays a prize.
        scene.MergeOnce();
        Assert.Equal(2, scene.Watcher.currentLevel);
        Assert.Equal("nonmergable", stale.Tag);
        Assert.Equal(2, stale.GetComponent<MergeCarController>()!.level);
        Assert.Equal(data.NonMergeCars[1].Name + "(Clone)", ModelName(stale));
        Assert.Equal(1, stale.Transform.ChildCount);
        Assert.Contains(stale, scene.MergeList!);
        Assert.Equal("MergableCar", ahead.Tag);
        Assert.Equal(data.playerCars[2].Name + "(Clone)", ModelName(ahead));

        // 2 → 3: the obstacle keeps its look; the level-2 car is outgrown now.
        scene.MergeOnce();
        Assert.Equal(data.NonMergeCars[1].Name + "(Clone)", ModelName(stale));
        Assert.Equal("nonmergable", ahead.Tag);
        Assert.Equal(data.NonMergeCars[2].Name + "(Clone)", ModelName(ahead));
        Assert.Equal(1, ahead.Transform.ChildCount);
    }

    [Fact]
    public void The_watcher_follows_a_jump_one_level_per_frame_and_dresses_new_cars_for_its_level()
    {
        var scene = MergeScene.Open();
        scene.SetPlayerLevel(1);
        scene.Merge.Level = 4;

        scene.Host.RunFrames(1);
        Assert.Equal(2, scene.Watcher.currentLevel);
        var early = scene.PlaceMergeCar(-1, Parked);
        Assert.Equal(2, early.GetComponent<MergeCarController>()!.level);

        scene.Host.RunFrames(2);
        Assert.Equal(4, scene.Watcher.currentLevel);
        // Dressed at level 2, it was outgrown on the way up.
        Assert.Equal("nonmergable", early.Tag);
        var fresh = scene.PlaceMergeCar(-1, Parked + new Vec3(0f, 0f, 20f));
        scene.Host.RunFrames(1);
        Assert.Equal(4, fresh.GetComponent<MergeCarController>()!.level);
        Assert.Equal("MergableCar", fresh.Tag);
        // The stand-in model is gone; the car wears the player's car of its level.
        Assert.Equal(1, fresh.Transform.ChildCount);
        Assert.Same(MergeScene.ModelOf(scene.Data.playerCars[4]), MergeScene.ModelOf(fresh.Transform.GetChild(0).GameObject));
    }

    [Theory]
    [InlineData(0f, 10)]
    [InlineData(7.5f, 0)]
    [InlineData(-7.5f, 0)]
    public void A_merge_car_drives_ahead_until_it_is_pushed_off_the_road(float x, int speedAfter)
    {
        var scene = MergeScene.Open();
        var car = scene.PlaceMergeCar(0, new Vec3(x, 0f, 300f));
        var driver = car.GetComponent<MergeCarController>()!;
        // Its first step is taken on the road or off it; off it, that was the last.
        scene.Host.RunFrames(2);
        var z = car.Transform.Position.Z;

        scene.Host.RunFrames(120);

        Assert.Equal(speedAfter, driver.speed);
        Assert.Equal(z + speedAfter, car.Transform.Position.Z, 0.01f);
        Assert.Equal(x, car.Transform.Position.X);
    }
}
