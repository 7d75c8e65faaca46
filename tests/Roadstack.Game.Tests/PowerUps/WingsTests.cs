/*
 * Checks both ways a flight can end: landing by itself after the full glide, or being cut short in
 * the air. The first test picks the wings up from a car laid ahead and drives over parked traffic;
 * the second enables FlyCarMovement by hand and then interrupts it. Both read the flight from that
 * component's Enabled flag, the wings' active flag and the player's height.
 */
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Tests.Rivals;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.PowerUps;

public sealed class WingsTests
{
    [Fact]
    public void The_wings_lift_the_car_over_the_traffic_for_the_glide_and_land_it_where_it_started()
    {
        var tuning = GameContent.Default.Level.PowerUps;
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        run.Alone(rival);
        var player = run.Player;
        var fly = player.GetComponent<FlyCarMovement>()!;
        Assert.False(fly.Enabled);
        Assert.False(fly.wings!.ActiveSelf);

        // Kept before anything moves: the traffic is laid out from this point and the landing
        // height is compared with it.
        var start = player.Transform.Position;
        var winged = PowerUpRun.Lay(run, run.Spawner.installer.flyCar, CarList.NONE, start + new Vec3(0f, 0f, 3f));
        // In the lane the player drives: a parked rival it would ram and cars it would crash into, all passed mid-glide.
        var first = PowerUpRun.Lay(run, run.Spawner.installer.nonMergableCar, CarList.NOT_MERGE, start + new Vec3(0f, 0f, 20f));
        var second = PowerUpRun.Lay(run, run.Spawner.installer.nonMergableCar, CarList.NOT_MERGE, start + new Vec3(0f, 0f, 28f));
        rival.Transform.Position = start + new Vec3(0f, 0f, 15f);
        // The glide needs the car driving, both to pass the traffic 15 to 28 units ahead and
        // because stopping the drive ends the flight.
        player.Movement.SetMove(true);

        run.Host.Step();
        Assert.Equal(1, PowerUpRun.Logged(run, "Take fly bonus"));
        Assert.True(fly.Enabled);
        Assert.True(fly.wings.ActiveSelf);
        run.Host.Step();
        // The winged car has given up its wings and keeps its body and fin.
        var model = winged.Transform.GetChild(0);
        // Compares the whole child list in order, so a wing left behind or a lost fin fails.
        Assert.Equal(new[] { "Car", "Fin" }, Enumerable.Range(0, model.ChildCount).Select(i => model.GetChild(i).GameObject.Name));

        var top = start.Y + tuning.WingsClimb;
        var framesAtTop = 0;
        var peak = 0f;
        // The component switches itself off on landing, which ends the loop; the 3 s over the
        // flight time leave room for climb and descent.
        for (var frames = 0; fly.Enabled; frames++)
        {
            Assert.True(frames < RivalRun.Frames(tuning.WingsFlightSeconds + 3f), "the car never landed");
            run.Host.Step();
            var y = player.Transform.Position.Y;
            peak = MathF.Max(peak, y);
            if (y >= top) framesAtTop++;
            // Checked again after the step, since the landing step clears Enabled; until then
            // nothing below may slow the car.
            if (fly.Enabled) Assert.Equal(1f, player.Bumper.speedSlow.Value);
        }

        Assert.InRange(peak, top, top + 0.5f);
        // Two frames of slack: a flight time of 120 frames passes with 120 to 122 at the top.
        Assert.InRange(framesAtTop, RivalRun.Frames(tuning.WingsFlightSeconds), RivalRun.Frames(tuning.WingsFlightSeconds) + 2);
        // Exact equality: the landing must restore the starting height without drift.
        Assert.Equal(start.Y, player.Transform.Position.Y);
        Assert.False(fly.wings.ActiveSelf);
        // Everything flown over is still there and behind; nothing crashed, nobody was knocked out.
        Assert.False(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.False(rival.IsDestroyed);
        Assert.True(player.Transform.Position.Z > rival.Transform.Position.Z + 5f);
        Assert.True(player.Transform.Position.Z > second.Transform.Position.Z + 5f);
        Assert.Equal(0, run.Kills);
        Assert.Equal(0, PowerUpRun.Count(run, "CrashBurst(Clone)"));
        Assert.Equal(1, PowerUpRun.Tally(run).Flights);

        // Back on the road it drives on as before.
        run.Run(0.5f);
        Assert.Equal(start.Y, player.Transform.Position.Y);
        Assert.False(fly.Enabled);
    }

    /// <summary>
    /// With false the component is switched off directly; with true only the driving stops, and the
    /// component has to switch itself off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_or_stopped_by_the_finish_mid_flight_the_wings_fold_and_the_flight_stops_where_it_is(bool stopDriving)
    {
        var run = RivalRun.Open();
        run.Alone(run.Rival(0));
        run.Rival(0).Transform.Position = new Vec3(0f, 0f, 3000f);
        var movement = run.Player.Movement;
        movement.SetMove(true);
        var fly = run.Player.GetComponent<FlyCarMovement>()!;
        fly.Enabled = true;
        // Long enough to leave the ground, so the interruption comes in mid-air.
        run.Run(0.1f);
        var y = run.Player.Transform.Position.Y;
        Assert.True(y > 0f);

        // The finish stops the car's driving as it takes it to its platform.
        if (stopDriving) movement.SetMove(false);
        else fly.Enabled = false;
        run.Host.Step();
        Assert.False(fly.Enabled);
        Assert.False(fly.wings!.ActiveSelf);
        // Five seconds without any change in height: a cut flight neither sinks nor resumes.
        run.Run(5f);
        Assert.Equal(y, run.Player.Transform.Position.Y);
    }
}
