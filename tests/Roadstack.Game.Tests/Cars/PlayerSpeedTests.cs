/*
 * Pins down how the car's speed is computed and when. With the settings used here it is (base + 2
 * × upgrade − level + merge bonus) × boost ÷ slow-down, with a floor. The value is computed when
 * movement is enabled and again when a merge or slow-down value is written, so an upgrade alone
 * does not change a running car.
 */
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;

namespace Roadstack.Game.Tests.Cars;

public class PlayerSpeedTests
{
    /// <summary>
    /// The upgrade has to be in the store before the level opens, so the store is built first and
    /// handed to Race.Start.
    /// </summary>
    private static MemorySettingsStore WithSpeedUpgrade(int level)
    {
        var store = new MemorySettingsStore();
        store.SetInt("SpeedUpdateLevel", level);
        return store;
    }

    [Theory]
    [InlineData(3, 2, 1f, 21f)]
    [InlineData(3, 2, 3f, 7f)]
    [InlineData(25, 0, 1f, 1f)] // raw −5 is floored at the minimum speed
    public void Speed_comes_from_base_level_upgrade_and_slow_down_with_a_floor(int level, int upgrade, float slow, float expected)
    {
        Race.Start(level, WithSpeedUpgrade(upgrade), speed: 20f);
        // Writing the value recomputes the speed without a frame: 20 + 4 − 3 = 21, and a slow-down
        // of 3 divides it to 7.
        Race.Car.Bumper.speedSlow.Value = slow;
        Assert.Equal(expected, Race.Car.Movement.CurrentSpeed);
    }

    [Fact]
    public void A_merge_changes_the_speed_at_once_and_the_car_drives_at_it()
    {
        var host = Race.Start(3, WithSpeedUpgrade(2), speed: 20f);
        var merge = Race.Car.merge;

        merge.speedAdd.Value += 2f;
        Assert.Equal(23f, Race.Car.Movement.CurrentSpeed);
        // The boost multiplies the whole sum, merge bonus included: 23 × 1.2 = 27.6.
        merge.boostSpeed.Value += 0.2f;
        Assert.Equal(27.6f, Race.Car.Movement.CurrentSpeed, 4);

        var z = Race.CarTransform.Position.Z;
        host.RunFrames(60);
        Assert.Equal(27.6f * 0.5f, Race.CarTransform.Position.Z - z, 3);
        Assert.Equal(0f, Race.CarTransform.Position.X);
    }

    [Fact]
    public void An_upgrade_bought_before_the_start_counts_but_one_during_the_race_waits_for_the_next_recompute()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 1);
        var coins = GameController.Live!.coinsManager;
        coins.SpeedUpdateLevel.Value = 3;
        var movement = Race.Car.Movement;
        movement.speed = 20f;
        GameController.Live!.levelManager.slowSpeedPerLevel = 1f;
        movement.Enabled = true;
        host.RunFrames(1);
        // 20 + 2 × 3 − 1 = 25: the upgrade written before enabling is counted.
        Assert.Equal(25f, movement.CurrentSpeed);

        coins.SpeedUpdateLevel.Value = 5;
        host.RunFrames(10);
        Assert.Equal(25f, movement.CurrentSpeed);

        // The slow-down is already 1, yet writing it again triggers the recompute that picks up
        // upgrade 5: 20 + 10 − 1 = 29.
        Race.Car.Bumper.speedSlow.Value = 1f;
        Assert.Equal(29f, movement.CurrentSpeed);
    }

    [Fact]
    public void The_car_stands_still_until_its_movement_is_enabled()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 120);
        Assert.False(Race.Car.Movement.Enabled);
        // The speed stays 0 for the whole second, since enabling is what first computes it.
        Assert.Equal(0f, Race.Car.Movement.CurrentSpeed);
        Assert.Equal(Vec3.Zero, Race.CarTransform.Position);
    }
}
