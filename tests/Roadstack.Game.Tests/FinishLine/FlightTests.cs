/*
 * Checks what happens to a car once it reaches the finish line: a racer flies to the platform of
 * its car level, and a traffic car drops. FinishRun supplies the level with its road laid and the
 * other cars out of the way. Each test then puts a car at the line, steps frames and compares
 * endPos or the final position with fixed offsets from the end segment.
 */
using Roadstack.Game.Cars;
using Roadstack.Game.Race;

namespace Roadstack.Game.Tests.FinishLine;

public class FlightTests
{
    // A level-L car needs √L + 1 seconds per axis and lands 20·L further on, 77 to 82 units past the end segment.
    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(1, 2.0)]
    [InlineData(2, 2.414)]
    [InlineData(3, 2.732)]
    public void A_car_flies_to_the_platform_of_its_level_in_root_level_plus_one_seconds(int carLevel, double seconds)
    {
        var run = FinishRun.Open(carLevel, seed: (ulong)(10 + carLevel), beforeLine: 3f);
        run.RunUntilPlayerCrossed();
        var finish = run.Player.GetComponent<FinishLogicCar>()!;
        var crossedAt = run.World.Time.Time;
        var end = finish.endPos;

        // For car level 2 this is E + 117 to E + 122, and the landing checks below are measured
        // from this same endPos.
        Assert.InRange(end.Z, run.E + 77f + 20f * carLevel, run.E + 82f + 20f * carLevel);
        Assert.Equal(-7f, end.Y);
        Assert.Contains(end.X, new[] { -7.875f, -5.625f, -3.375f, -1.125f, 1.125f, 3.375f, 5.625f, 7.875f });
        Assert.False(run.Player.Movement.isMove);

        run.RunUntilPlayerLanded();
        var flight = run.World.Time.Time - crossedAt;
        // Game time, frames of 1/120 s (at half speed during the orbit): within two frames either way.
        Assert.InRange(flight, seconds - 2.0 / 120, seconds + 2.0 / 120);
        var landed = run.Player.Transform.Position;
        // The car may come to rest slightly past the target, up to 1 unit on and 0.2 lower.
        Assert.InRange(landed.Z, end.Z, end.Z + 1f);
        Assert.InRange(landed.Y, end.Y - 0.2f, end.Y + 0.01f);
        Assert.InRange(landed.X, end.X - 0.5f, end.X + 0.5f);
    }

    [Fact]
    public void A_car_without_a_merge_system_flies_to_the_first_platform()
    {
        var run = FinishRun.Open(carLevel: 2, beforeLine: 40f);
        var rival = run.NewRival(carLevel: 3);
        var finish = rival.GetComponent<FinishLogicCar>()!;
        // The rival is level 3, which would put its target 60 units further on; without the merge
        // system it must be treated as level 0.
        finish.mergeSystem = null;
        run.SendOver(rival);
        Assert.True(finish.drop);
        Assert.InRange(finish.endPos.Z, run.E + 77f, run.E + 82f);
        Assert.Equal(0, FinishLogicCar.CarsToLevels[rival]);
    }

    [Fact]
    public void Traffic_that_reaches_the_line_falls_away()
    {
        var run = FinishRun.Open(beforeLine: 60f);
        var installer = ((Roadstack.Game.Level.CarsSpawner)run.Controller.CarsSpawner!).installer;
        var merge = run.World.Instantiate(installer.mergableCar);
        merge.Transform.Position = new Vec3(30f, 0f, 0f);
        run.Host.RunFrames(1);
        merge.Transform.Position = new Vec3(3f, 0f, run.E + 12f);
        run.Host.RunFrames(2);
        Assert.True(merge.GetComponent<DropFinish>()!.drop);
        var y = merge.Transform.Position.Y;
        run.Host.RunFrames(120);
        // The height is taken after the drop has begun, so this measures 120 further frames, one
        // second, in which the car sinks about 15 units.
        Assert.InRange(merge.Transform.Position.Y, y - 15.2f, y - 14.8f);
    }
}
