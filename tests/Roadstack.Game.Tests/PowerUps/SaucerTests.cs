/*
 * Follows the saucer power-up from pick-up to departure, with a player car that stands still.
 * Release lays a saucer car just ahead of the player, steps until it is taken and waits for the
 * beam; the tests go on from the Released record it returns. Under then puts a car on the road
 * below the saucer, and the host is stepped to see whether the beam draws it in. The saucer hangs
 * under the player while it hovers, so its local position is its offset from the player.
 */
using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Tests.Rivals;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.PowerUps;

public sealed class SaucerTests
{
    /// <summary>
    /// Read from the content, so the hover and exit distances asked for below move with the tuning.
    /// </summary>
    private static float D => GameContent.Default.Level.PowerUps.SaucerHeight;

    public enum Kind
    {
        Rival,
        Obstacle,
        MergeCar,
    }

    /// <summary>
    /// Saucer is the transform that hovers and flies off, and Beam the renderer on the bonus's ray,
    /// whose Visible flag tells when beaming starts and ends.
    /// </summary>
    private sealed record Released(RivalRun Run, NLOBonus Bonus, Transform Saucer, ModelRenderer Beam);

    /// <summary>Runs the player's still car into a saucer car and waits until the saucer hovers and beams.</summary>
    private static Released Release()
    {
        var run = RivalRun.Open();
        run.Alone(run.Rival(0));
        // Parked far up the road, so the beam cannot meet this rival until Under brings it back.
        run.Rival(0).Transform.Position = new Vec3(0f, 0f, 3000f);
        var car = PowerUpRun.Lay(run, run.Spawner.installer.nloCar, CarList.NONE, run.Player.Transform.Position + new Vec3(0f, 0f, 3f));
        // The bonus, saucer and beam are looked up before the step, because that step destroys the
        // car they are reached through.
        var bonus = car.GetComponent<NLOCar>()!.NLOBonus!;
        var saucer = bonus.transformNLO ?? bonus.Transform.Parent!;
        var beam = bonus.ray.GetComponent<ModelRenderer>()!;
        Assert.False(beam.Visible);
        Assert.False(bonus.GetComponent<BoxCollider>()!.Enabled);

        run.Host.Step();
        Assert.Equal(1, PowerUpRun.Logged(run, "Take NLO bonus"));
        Assert.True(car.IsDestroyed);
        Assert.False(saucer.GameObject.IsDestroyed);
        // Now the player's child, the saucer outlives the car that brought it.
        Assert.Same(run.Player.Transform, saucer.Parent);
        Assert.Equal(1, PowerUpRun.Count(run, "SaucerBurst(Clone)"));

        run.Host.RunUntil(() => beam.Visible, RivalRun.Frames(5f), "the beam");
        return new Released(run, bonus, saucer, beam);
    }

    /// <summary>
    /// The rival is the run's own car, moved; the other two kinds are laid new, on the list that
    /// goes with their template.
    /// </summary>
    private static GameObject Under(Released r, Kind kind)
    {
        var run = r.Run;
        // Uses the saucer's position at the time of the call, so a car also lands beneath a saucer
        // already flying off.
        var ground = r.Saucer.Position with { Y = 0f };
        switch (kind)
        {
            case Kind.Rival:
                var rival = run.Rival(0);
                rival.Transform.Position = ground;
                return rival.GameObject;
            case Kind.Obstacle:
                return PowerUpRun.Lay(run, run.Spawner.installer.nonMergableCar, CarList.NOT_MERGE, ground);
            default:
                return PowerUpRun.Lay(run, run.Spawner.installer.mergableCar, CarList.MERGE, ground);
        }
    }

    [Fact]
    public void The_saucer_grows_on_its_way_to_hover_d_above_and_2d_ahead_then_beams_for_its_time_and_flies_off()
    {
        var r = Release();
        var run = r.Run;
        // Local to the player: a D of 5 would put the hover spot at (0, 5, 10).
        Assert.True(Vec3.Distance(r.Saucer.LocalPosition, new Vec3(0f, D, 2f * D)) <= 0.1f);
        var grown = r.Saucer.LocalScale;
        Assert.True(grown.X > 1.2f, $"scale {grown}");
        Assert.True(r.Bonus.GetComponent<BoxCollider>()!.Enabled);
        // The beam kept its own size, so it still reaches the road.
        Assert.True(Vec3.Distance(Vec3.One, r.Bonus.ray.Transform.LossyScale) < 1e-4f);

        // A second touch does nothing: the saucer is released once.
        r.Bonus.StartNLODestroy(run.Player.Transform);
        // Stops 0.05 s short of the beam's time and then runs 0.1 s, so the beam has to end
        // between the two checks.
        run.Run(GameContent.Default.Level.PowerUps.BeamSeconds - 0.05f);
        Assert.True(r.Beam.Visible);
        Assert.Equal(grown, r.Saucer.LocalScale);
        run.Run(0.1f);
        Assert.False(r.Beam.Visible);
        // The collider outlasts the beam, which lets a departing saucer still take cars.
        Assert.True(r.Bonus.GetComponent<BoxCollider>()!.Enabled);

        var away = run.Player.Transform.Position + new Vec3(0f, 6f * D, 6f * D);
        var last = r.Saucer.Position;
        for (var frames = 0; !r.Saucer.GameObject.IsDestroyed; frames++)
        {
            Assert.True(frames < RivalRun.Frames(10f), "the saucer never left");
            // Taken before the step, as the saucer is destroyed on arrival; the last reading may
            // be one step's travel short of the goal, hence the 10 / StepsPerSecond allowance.
            last = r.Saucer.Position;
            run.Host.Step();
        }
        // Gone once it got there, at ten units a second.
        Assert.True(Vec3.Distance(last, away) <= 0.1f + 10f / RivalRun.StepsPerSecond, $"left from {last}, not {away}");
        Assert.False(r.Bonus.IsRunning);
        Assert.Equal(0, PowerUpRun.Tally(run).SaucerTaken);
    }

    [Theory]
    [InlineData(Kind.Rival, true)]
    [InlineData(Kind.Obstacle, true)]
    [InlineData(Kind.MergeCar, false)]
    public void The_beam_draws_in_only_cars_of_its_kinds_which_shrink_spin_and_vanish(Kind kind, bool taken)
    {
        var r = Release();
        var run = r.Run;
        var car = Under(r, kind);
        var startScale = car.Transform.LocalScale;
        var startTurn = car.Transform.Rotation;
        run.Host.Step();
        run.Host.Step();

        if (!taken)
        {
            // A full second rather than two steps, so that a pull starting late would show as
            // well.
            run.Run(1f);
            Assert.False(car.IsDestroyed);
            Assert.False(car.Transform.IsChildOf(r.Saucer));
            Assert.Equal(0, PowerUpRun.Logged(run, "Destroy and remove"));
            Assert.Equal(0, PowerUpRun.Tally(run).SaucerTaken);
            return;
        }

        Assert.Same(r.Bonus.ray.Transform, car.Transform.Parent);
        // The list holds a car while it is being pulled and is empty again once the car vanishes,
        // when the tally goes up.
        Assert.Single(r.Bonus.listStealCar);
        Assert.True(car.Transform.LocalScale.X < startScale.X);
        Assert.NotEqual(startTurn, car.Transform.Rotation);
        // Drawn in at 30 a second from about d below the saucer.
        run.Host.RunUntil(() => car.IsDestroyed, RivalRun.Frames(D / 30f + 0.1f), "the car to vanish");
        Assert.Equal(1, PowerUpRun.Logged(run, "Destroy and remove"));
        Assert.Empty(r.Bonus.listStealCar);
        Assert.Equal(1, PowerUpRun.Tally(run).SaucerTaken);
        // Nothing the car touched on its way up counted: no knock-out, no crash.
        Assert.Equal(0, run.Kills);
        Assert.Equal(1f, run.Player.Bumper.speedSlow.Value);
    }

    [Fact]
    public void A_car_that_comes_under_the_saucer_as_it_leaves_is_still_taken_and_one_destroyed_meanwhile_is_dropped()
    {
        var r = Release();
        var run = r.Run;
        run.Host.RunUntil(() => !r.Beam.Visible, RivalRun.Frames(10f), "the beam to end");

        var late = Under(r, Kind.Obstacle);
        run.Host.Step();
        run.Host.Step();
        Assert.Same(r.Bonus.ray.Transform, late.Transform.Parent);
        // Destroyed in mid-pull: its entry must leave the list without being counted, so the final
        // tally of 1 is the rival's alone.
        run.World.Destroy(late);
        run.Host.Step();
        run.Host.Step();
        Assert.Empty(r.Bonus.listStealCar);

        var rival = Under(r, Kind.Rival);
        run.Host.RunUntil(() => rival.IsDestroyed, RivalRun.Frames(2f), "the rival to vanish");
        Assert.Equal(1, PowerUpRun.Tally(run).SaucerTaken);
    }
}
