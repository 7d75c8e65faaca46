using Roadstack.Engine.Scene;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Tests.Rivals;

namespace Roadstack.Game.Tests.PowerUps;

public sealed class HazardTests
{
    /// <summary>Lays the shipped segment that carries <paramref name="hazard"/> so that the hazard lies under the player's car.</summary>
    private static void LayUnderPlayer(RivalRun run, string hazard)
    {
        var segments = GameContent.Default.Level.ObstacleRoads;
        for (var i = 0; i < segments.Count; i++)
        {
            var part = segments[i].Transform.Find(hazard);
            if (part is null) continue;
            run.World.Instantiate(segments[i], run.Player.Transform.Position - part.LocalPosition, System.Numerics.Quaternion.Identity);
            return;
        }
        throw new InvalidOperationException("No road segment carries a " + hazard);
    }

    [Theory]
    [InlineData("Pit")]
    [InlineData("Puddle")]
    [InlineData("Wall")]
    public void A_hazard_slows_an_unboosted_player_to_a_third_for_one_second(string hazard)
    {
        var run = RivalRun.Open();
        var movement = run.Player.Movement;
        // No floor in the way, so the third shows in the speed itself.
        GameController.Live!.levelManager.minSpeed = 1f;
        movement.UpdateSpeed();
        var slow = run.Player.Bumper.speedSlow;
        var full = movement.CurrentSpeed;

        LayUnderPlayer(run, hazard);
        run.Host.Step();
        Assert.Equal(3f, slow.Value);
        Assert.Equal(full / 3f, movement.CurrentSpeed, 4);
        Assert.Equal(1, PowerUpRun.Tally(run).HazardHits);

        run.Run(0.95f);
        Assert.Equal(3f, slow.Value);
        run.Run(0.06f);
        Assert.Equal(1f, slow.Value);
        Assert.Equal(full, movement.CurrentSpeed, 4);
    }

    [Theory]
    [InlineData("Pit")]
    [InlineData("Puddle")]
    [InlineData("Wall")]
    public void A_boosted_player_drives_through_a_hazard_untouched_then_and_later(string hazard)
    {
        var run = RivalRun.Open();
        run.BoostPlayer();
        var slow = run.Player.Bumper.speedSlow;

        LayUnderPlayer(run, hazard);
        run.Host.Step();
        Assert.True(run.Player.merge.Boosted);
        Assert.Equal(1f, slow.Value);

        // Still inside the hazard when the boost ends: nothing was started that could come due.
        run.Player.merge.ResetBoost();
        run.Run(1.5f);
        Assert.Equal(1f, slow.Value);
        Assert.Equal(0, PowerUpRun.Tally(run).HazardHits);
    }

    [Fact]
    public void Of_two_hazards_half_a_second_apart_the_first_restore_ends_the_slow_down()
    {
        var run = RivalRun.Open();
        var slow = run.Player.Bumper.speedSlow;
        LayUnderPlayer(run, "Pit");
        run.Host.Step();
        run.Run(0.5f);
        LayUnderPlayer(run, "Wall");
        run.Host.Step();
        Assert.Equal(3f, slow.Value);

        run.Run(0.55f);
        // 1.05 s after the pit: its restore has fired though the wall's has half a second to go.
        Assert.Equal(1f, slow.Value);
        Assert.Equal(2, PowerUpRun.Tally(run).HazardHits);
        run.Run(0.6f);
        Assert.Equal(1f, slow.Value);
    }
}
