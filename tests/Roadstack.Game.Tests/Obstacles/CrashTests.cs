/*
 * Plays out crashes between racers and obstacle cars and checks the wreck, its burst effect and
 * the slow-down that follows. Obstacle lays a car through the level's own spawner, a step or a
 * short run lets the contact happen, and the racer's speedSlow divisor is read: 1 is full speed, 2
 * is half. The player's divisor comes from the stored durability and takes hold after a short
 * delay, while a rival's is set in the step of the crash.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Tests.Rivals;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Obstacles;

public sealed class CrashTests
{
    private static MemorySettingsStore Durability(int level)
    {
        var store = new MemorySettingsStore();
        store.SetInt("DurabilityUpdateLevel", level);
        return store;
    }

    /// <summary>Lays an obstacle car (the traffic's own non-merge car) at <paramref name="at"/>.</summary>
    private static GameObject Obstacle(RivalRun run, Vec3 at)
    {
        var lanes = new List<Vec3> { at };
        run.Spawner.Instantiator!.InstantiateCars(1, run.Spawner.installer.nonMergableCar, CarList.NOT_MERGE, lanes, false, false);
        // The spawner appends to its list, so the last entry is the car just laid.
        return run.Spawner.GetList(CarList.NOT_MERGE)[^1];
    }

    /// <summary>
    /// Counts bursts by clone name among the root objects, so renaming the effect or spawning it
    /// under a parent would make this return 0.
    /// </summary>
    private static int Bursts(RivalRun run)
    {
        var count = 0;
        foreach (var root in run.World.Roots)
        {
            if (root.Name == "CrashBurst(Clone)") count++;
        }
        return count;
    }

    /// <summary>
    /// Levels 0 and 1 share the divisor 3; from there it is 1 + 2 / level, so level 4 gives 1.5 and
    /// level 10 gives 1.2.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, 3f)]
    [InlineData(2, 2f)]
    [InlineData(3, 1f + 2f / 3f)]
    [InlineData(4, 1.5f)]
    [InlineData(10, 1.2f)]
    public void Running_into_an_obstacle_wrecks_it_and_slows_the_player_by_the_durability_divisor_for_a_second(int durability, float divisor)
    {
        var run = RivalRun.Open(store: Durability(durability));
        run.BoostPlayer();
        var slow = run.Player.Bumper.speedSlow;
        var speedAdd = run.Player.merge.speedAdd.Value;
        var obstacle = Obstacle(run, run.Player.Transform.Position + new Vec3(0f, 0f, 3f));

        // Read before the step, because the obstacle is destroyed in it.
        var at = obstacle.Transform.Position;
        run.Host.Step();
        Assert.True(obstacle.IsDestroyed);
        Assert.Equal(1, Bursts(run));
        var burst = run.World.Find("CrashBurst(Clone)")!;
        Assert.True(burst.GetComponent<ParticleEffect>()!.AliveCount > 0);
        Assert.True(Vec3.Distance(new Vec3(at.X, 0.8f, at.Z), burst.Transform.Position) < 0.5f);
        // The wreck and its burst come at once, but the slow-down and the loss of the boost do
        // not: both are still pending after this step.
        Assert.Equal(1f, slow.Value);
        Assert.True(run.Player.merge.Boosted);

        run.Host.RunUntil(() => slow.Value != 1f, RivalRun.Frames(0.2f) + 1, "the slow-down");
        Assert.Equal(divisor, slow.Value);
        // The crash ends the merge boost but keeps the merge speed.
        Assert.False(run.Player.merge.Boosted);
        Assert.Equal(1f, run.Player.merge.boostSpeed.Value);
        Assert.Equal(speedAdd, run.Player.merge.speedAdd.Value);

        // The two runs bracket the one-second length: still slowed at 0.95 s, restored by 1.01 s.
        run.Run(0.95f);
        Assert.Equal(divisor, slow.Value);
        run.Run(0.06f);
        Assert.Equal(1f, slow.Value);
        run.Run(1f);
        Assert.Equal(0, Bursts(run));
    }

    /// <summary>
    /// Restores are neither cancelled nor pushed back by a later crash. The first is due about 1.2
    /// s after its crash, the delay plus one second, and it sets the divisor to 1 although the
    /// second crash has its own restore still to come.
    /// </summary>
    [Fact]
    public void Of_two_crashes_half_a_second_apart_the_first_restore_already_ends_the_slow_down()
    {
        var run = RivalRun.Open();
        var slow = run.Player.Bumper.speedSlow;
        Obstacle(run, run.Player.Transform.Position + new Vec3(0f, 0f, 3f));
        run.Host.Step();
        run.Run(0.5f);
        var second = Obstacle(run, run.Player.Transform.Position + new Vec3(0f, 0f, 3f));
        run.Host.Step();
        Assert.True(second.IsDestroyed);

        run.Run(0.7f);
        // 1.2 s after the first crash: its restore has fired though the second slow-down has 0.5 s to go.
        Assert.Equal(1f, slow.Value);
    }

    [Theory]
    [InlineData(1f, false, 2f)]
    [InlineData(3f, false, 2f)]
    [InlineData(1f, true, 1f)]
    public void A_rival_that_runs_into_an_obstacle_wrecks_it_and_unless_boosted_drives_at_half_speed_for_a_second(float slowBefore, bool boosted, float slowAfterCrash)
    {
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        // Starting at 3 and ending at 2 shows that a crash sets the divisor outright and does not
        // multiply it or keep the larger one.
        rival.speedSlow.Value = slowBefore;
        // The boost must be on before contact, since it decides whether the rival is slowed; the
        // obstacle is wrecked either way.
        if (boosted) rival.boost.Boosted(2);
        var obstacle = Obstacle(run, rival.Transform.Position + new Vec3(0f, 0f, 3f));

        run.Host.Step();
        Assert.True(obstacle.IsDestroyed);
        Assert.Equal(1, Bursts(run));
        Assert.Equal(boosted ? slowBefore : slowAfterCrash, rival.speedSlow.Value);
        if (!boosted) Assert.Equal(rival.speed / 2f, rival.CurrentSpeed);

        // The restore also sets a plain 1 and not the earlier value, so a rival that began at 3
        // ends at full speed. A boosted rival keeps what it had.
        run.Run(1.01f);
        // Even a rival crawling at the edge after a shove is back to full speed.
        Assert.Equal(boosted ? slowBefore : 1f, rival.speedSlow.Value);
        Assert.Equal(0, run.Kills);
    }

    [Fact]
    public void Racers_are_no_obstacles_to_each_others_crash_volumes()
    {
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        var other = run.Rival(1);
        // One rival goes 3 units behind the other and the player 4 ahead, so three racers stand in
        // a row, each within reach of a neighbour's crash volume.
        other.Transform.Position = rival.Transform.Position - new Vec3(0f, 0f, 3f);
        // Nose to tail ahead of the rival: only the crash volumes reach each other.
        run.PlacePlayer(rival.Transform.Position + new Vec3(0f, 0f, 4f));
        run.Run(0.5f);

        Assert.False(other.IsDestroyed);
        Assert.False(rival.IsDestroyed);
        Assert.Equal(1f, rival.speedSlow.Value);
        Assert.Equal(1f, other.speedSlow.Value);
        Assert.Equal(1f, run.Player.Bumper.speedSlow.Value);
        Assert.Equal(0, Bursts(run));
    }
}
