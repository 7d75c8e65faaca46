/*
 * Covers how a rival drives when left to itself: drifting to a random lane, turning its nose,
 * working out its speed, matching the player near the finish and keeping clear of another rival's
 * side. The tests open a RivalRun and set the rival's fields directly, so that one condition at a
 * time decides the outcome, then run for a short while and compare position, heading or
 * CurrentSpeed. Several rely on a write to speed having no effect until the speed is recomputed.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Game.Cars;

namespace Roadstack.Game.Tests.Rivals;

public sealed class RivalDrivingTests
{
    /// <summary>
    /// The situations a rival that wants to change lane can be in; Free and PlayerJustOutOfReach
    /// are the two that let it go.
    /// </summary>
    public enum Condition
    {
        Free,
        Parked,
        NotWanderingYet,
        PlayerAlongside,
        PlayerJustOutOfReach,
        Slowed,
        Boosted,
        Finish,
    }

    /// <summary>
    /// The heading as a difference from straight ahead, not the raw Euler angle.
    /// </summary>
    private static float Yaw(EnemyCarController rival) => MathUtil.DeltaAngle(0f, rival.Transform.LocalEulerAngles.Y);

    /// <summary>A rival standing on the spot (speed 0) that has picked the lane at x = 6.</summary>
    private static EnemyCarController Wandering(RivalRun run)
    {
        var rival = run.Rival(0);
        // Writing speed does not change CurrentSpeed by itself, so it is set before the divisor
        // and SetMove. At speed 0, any movement comes from the lane change alone.
        rival.speed = 0f;
        rival.speedSlow.Value = 1f;
        rival._move = true;
        rival.rndX = 6f;
        rival.SetMove(true);
        return rival;
    }

    [Theory]
    [InlineData(Condition.Free, true)]
    [InlineData(Condition.PlayerJustOutOfReach, true)]
    [InlineData(Condition.Parked, false)]
    [InlineData(Condition.NotWanderingYet, false)]
    [InlineData(Condition.PlayerAlongside, false)]
    [InlineData(Condition.Slowed, false)]
    [InlineData(Condition.Boosted, false)]
    [InlineData(Condition.Finish, false)]
    public void A_rival_drifts_to_its_chosen_lane_only_when_nothing_holds_it(Condition condition, bool changesLane)
    {
        var run = RivalRun.Open();
        var rival = Wandering(run);
        var start = rival.Transform.Position;
        // Far off to the side, so only the distance along the road counts.
        switch (condition)
        {
            case Condition.Parked: rival.SetMove(false); break;
            case Condition.NotWanderingYet: rival._move = false; break;
            // These two cases bracket the reach along z: 4 units away still holds the rival, 4.05
            // does not.
            case Condition.PlayerAlongside: run.PlacePlayer(new Vec3(-20f, 0f, start.Z + 4f)); break;
            case Condition.PlayerJustOutOfReach: run.PlacePlayer(new Vec3(-20f, 0f, start.Z - 4.05f)); break;
            case Condition.Slowed: rival.speedSlow.Value = 1.5f; break;
            case Condition.Boosted: rival.boost.Boosted(2); break;
            // The flag alone: the finish also hands the rival the player's speed, which would move it on.
            case Condition.Finish: rival.inFinish = true; break;
        }

        run.Run(0.25f);

        var x = rival.Transform.Position.X;
        // At least one unit within the quarter second, without overshooting the lane at x = 6.
        if (changesLane) Assert.InRange(x, start.X + 1f, 6f);
        // Held, it stands exactly where it was (a lane change, swung about the origin, moves z a little too).
        else Assert.Equal(start, rival.Transform.Position);
        Assert.Equal(Vec3.Zero, rival.rb!.Velocity);
    }

    [Fact]
    public void A_rival_turns_its_nose_towards_its_lane_and_keeps_that_heading_while_the_player_is_alongside()
    {
        var run = RivalRun.Open();
        var rival = Wandering(run);
        run.Run(0.25f);
        var turned = Yaw(rival);
        // Nine units to go shows as a few degrees towards +x.
        Assert.InRange(turned, 0.5f, 9f);

        // The same z as the rival counts as alongside, which stops the sideways drift but not the
        // turning.
        run.PlacePlayer(new Vec3(-20f, 0f, rival.Transform.Position.Z));
        var x = rival.Transform.Position.X;
        run.Run(0.5f);
        Assert.Equal(x, rival.Transform.Position.X);
        Assert.True(Yaw(rival) > turned, "the nose goes on turning towards the last lane it steered for");

        // Moving, the turned nose carries it sideways even though it holds its lane.
        rival.speed = 20f;
        // Needed because the write to speed leaves CurrentSpeed at 0 until it is recomputed.
        rival.UpdateSpeed();
        run.Run(0.1f);
        Assert.True(rival.Transform.Position.X > x);
    }

    [Fact]
    public void The_heading_straightens_once_the_rival_is_within_half_a_unit_of_its_lane()
    {
        var run = RivalRun.Open();
        var rival = Wandering(run);
        // 0.4 is inside the half-unit band, so the rival counts as having reached its lane and the
        // 10 degrees set next must fade to 2 or less.
        rival.rndX = rival.Transform.Position.X + 0.4f;
        SetYaw(rival, 10f);
        run.Run(0.5f);
        Assert.InRange(Yaw(rival), 0f, 10f * 0.2f);
    }

    private static void SetYaw(EnemyCarController rival, float yaw)
    {
        // The angles are changed in a local and assigned back whole, which keeps X and Z as they
        // were.
        var angles = rival.Transform.LocalEulerAngles;
        angles.Y = yaw;
        rival.Transform.LocalEulerAngles = angles;
    }

    [Fact]
    public void A_new_rival_cruises_straight_until_its_lane_timer_first_ticks_two_or_three_seconds_in()
    {
        var run = RivalRun.Open();
        var rivals = Enumerable.Range(0, run.Spawner.installer.EnemiesCars).Select(run.Rival).ToList();
        // Assert.All passes on an empty list, so this makes sure there are rivals to check.
        Assert.NotEmpty(rivals);
        Assert.All(rivals, r => Assert.False(r._move));

        var frames = run.Host.RunUntil(() => rivals.All(r => r._move), RivalRun.Frames(3.1f), "every lane timer ticking");
        // Two frames went by in opening the level.
        Assert.InRange(frames + 2, RivalRun.Frames(2f), RivalRun.Frames(3f) + 1);
        Assert.All(rivals, r => Assert.InRange(r.rndX, -6f, 6f));
    }

    [Fact]
    public void Speed_is_recomputed_only_when_its_inputs_are_set_and_the_rival_drives_at_it()
    {
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        Assert.Equal(rival.speed, rival.CurrentSpeed);

        rival.speed = 30f;
        // Only the field has changed so far; setting the divisor below brings the recompute.
        Assert.NotEqual(30f, rival.CurrentSpeed);
        rival.speedSlow.Value = 3f;
        Assert.Equal(10f, rival.CurrentSpeed);
        rival.merge.speedAdd.Value = 6f;
        // The addition comes before the division: (30 + 6) / 3 = 12, not 30 / 3 + 6 = 16. The
        // boost then doubles the result to 24.
        Assert.Equal(12f, rival.CurrentSpeed);
        rival.boost.speedBoost.Value = 2f;
        Assert.Equal(24f, rival.CurrentSpeed);

        var z = rival.Transform.Position.Z;
        rival.SetMove(true);
        run.Run(0.5f);
        // Half a second at 24 is 12 units.
        Assert.Equal(z + 12f, rival.Transform.Position.Z, 3);
    }

    [Fact]
    public void Near_the_finish_a_rival_takes_the_player_cars_speed_at_that_moment()
    {
        var run = RivalRun.Open();
        var rival = run.Rival(0);
        var playerSpeed = run.Player.Movement.CurrentSpeed;
        Assert.True(playerSpeed > 0f);

        rival.OnFinish();
        Assert.Equal(playerSpeed, rival.CurrentSpeed);
        // After OnFinish a new divisor no longer lowers the speed, though SetMove(false) still
        // stops the rival.
        rival.speedSlow.Value = 3f;
        Assert.Equal(playerSpeed, rival.CurrentSpeed);
        rival.SetMove(false);
        Assert.False(rival.isMove);
    }

    [Fact]
    public void Touching_another_rivals_side_steers_straight_and_picks_a_new_lane_until_they_part()
    {
        var run = RivalRun.Open();
        var a = run.Rival(0);
        var b = run.Rival(1);
        // 99 lies outside the road's range of -6 to 6, so a value inside it afterwards proves that
        // a new lane was picked.
        a.rndX = 99f;
        // b alongside a, door to door.
        b.Transform.Position = a.Transform.Position + new Vec3(2.2f, 0f, 0f);
        run.Host.RunFrames(2);
        Assert.True(a.returnRotation);
        Assert.True(b.returnRotation);
        Assert.InRange(a.rndX, -6f, 6f);

        b.Transform.Position = a.Transform.Position + new Vec3(8f, 0f, 0f);
        run.Host.RunFrames(2);
        Assert.False(a.returnRotation);
        // Once they part, the target is the rival's own position, so nothing is left over from the
        // contact to steer for.
        Assert.Equal(a.Transform.Position, a.targetPosition);
    }
}
