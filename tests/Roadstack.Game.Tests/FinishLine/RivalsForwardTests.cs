/*
 * Covers the trigger near the end of the road that moves rivals forward when the player's car
 * reaches it. Each test lays out rivals at known distances around the end segment with Place, lets
 * the player drive in, and reads inFinish, position and car level. One layout has enough rivals
 * behind for the trigger to act, the other has one too few.
 */
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Race;

namespace Roadstack.Game.Tests.FinishLine;

public class RivalsForwardTests
{
    [Fact]
    public void The_two_nearest_rivals_behind_are_brought_up_a_level_lower_to_race_at_the_players_speed()
    {
        var run = FinishRun.Open(carLevel: 1, beforeLine: 30f);
        var rivals = run.Rivals;
        var ahead = rivals[0];
        var nearest = rivals[1];
        var second = rivals[2];
        var far = rivals[3];
        // One rival is ahead and three are behind, at 60, 90 and 200 units before the end segment,
        // so picking the nearest two must leave out both the leader and the farthest. The levels
        // differ to tell the rivals apart afterwards.
        Place(run, ahead, run.E + 300f, level: 1);
        Place(run, nearest, run.E - 60f, level: 2);
        Place(run, second, run.E - 90f, level: 0);
        Place(run, far, run.E - 200f, level: 3);

        run.Host.RunUntil(() => nearest.GetComponent<EnemyCarController>()!.inFinish, 120 * 3, "the player's car reaching the trigger");
        run.Host.RunFrames(1);

        var z = run.Road.SpawnedRoads[^1].Transform.Position.Z - 16f;
        // Level 2 drops to 1, while the rival at level 0 has nothing lower to go to and stays at
        // 0.
        AssertBrought(nearest, -6f, z, level: 1);
        AssertBrought(second, 6f, z, level: 0);
        Assert.False(far.GetComponent<EnemyCarController>()!.inFinish);
        Assert.False(ahead.GetComponent<EnemyCarController>()!.inFinish);
        Assert.Equal(3, far.GetComponent<CarMergeSystem>()!.Level);
        Assert.Equal(run.Player.Movement.CurrentSpeed, nearest.GetComponent<EnemyCarController>()!.CurrentSpeed);
    }

    [Fact]
    public void With_fewer_than_two_rivals_behind_nobody_is_brought_up()
    {
        var run = FinishRun.Open(carLevel: 1, beforeLine: 30f);
        var rivals = run.Rivals;
        // Everyone starts ahead, then rivals[0] alone is moved behind, which leaves exactly one
        // candidate.
        for (var i = 0; i < rivals.Count; i++) Place(run, rivals[i], run.E + 300f + 20f * i, level: 2);
        var behind = rivals[0];
        Place(run, behind, run.E - 60f, level: 2);
        var trigger = run.Road.SpawnedRoads[^1].GetComponentInChildren<SpawnEnemyFinishTrigger>()!;

        run.Host.RunUntil(() => run.Player.Transform.Position.Z > run.E, 120 * 3, "the player's car passing the trigger");
        Assert.Equal(0, trigger.Brought);
        Assert.All(rivals, r => Assert.False(r.GetComponent<EnemyCarController>()!.inFinish));
        Assert.Equal(2, behind.GetComponent<CarMergeSystem>()!.Level);
        // It started at E - 60 and drives on its own while the player covers the last 18 units, so
        // staying short of E - 40 shows it was not moved up.
        Assert.True(behind.Transform.Position.Z < run.E - 40f);
    }

    // On the road and driving, at car level `level`.
    private static void Place(FinishRun run, GameObject rival, float z, int level)
    {
        run.SetCarLevel(rival.GetComponent<CarMergeSystem>()!, level);
        rival.Transform.Position = new Vec3(0f, 0f, z);
        rival.GetComponent<EnemyCarController>()!.SetMove(true);
    }

    private static void AssertBrought(GameObject rival, float x, float z, int level)
    {
        var driver = rival.GetComponent<EnemyCarController>()!;
        Assert.True(driver.inFinish);
        var p = rival.Transform.Position;
        Assert.Equal(x, p.X);
        // The rival is already driving when it is checked, so it may be up to a unit past the
        // spot.
        Assert.InRange(p.Z, z, z + 1f);
        Assert.Equal(level, rival.GetComponent<CarMergeSystem>()!.Level);
        // The level number alone is not enough: the rival must also still have a live car model
        // after the change.
        Assert.True(GameObject.IsAlive(rival.GetComponent<CarMergeSystem>()!.currentCar));
    }
}
