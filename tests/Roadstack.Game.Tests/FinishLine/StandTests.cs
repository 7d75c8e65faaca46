/*
 * Exercises the platforms beyond the finish line: the stand that rises under the player's car, its
 * coin label, the lights and fireworks, and the end menu that follows. Most tests open a run a few
 * units before the line, wait for the landing and then inspect the stand or platforms. Positions
 * and delays are checked as exact numbers, so a change to the platform layout or to the rise has
 * to be carried over here. The last test reloads the scene to check that lighting does not leak
 * into the next level.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Race;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.FinishLine;

public class StandTests
{
    [Fact]
    public void Cars_of_the_players_level_that_crossed_before_the_landing_rise_with_the_stand_and_later_ones_land_on_top()
    {
        var run = FinishRun.Open(carLevel: 1, beforeLine: 15f);
        var early = run.NewRival(carLevel: 1);
        var otherLevel = run.NewRival(carLevel: 0);
        var late = run.NewRival(carLevel: 1);
        run.SendOver(early, x: -3f);
        run.SendOver(otherLevel, x: 3f);
        run.RunUntilPlayerLanded();

        var stand = run.Stand.GetComponent<PlayerStand>()!;
        Assert.True(stand.startUp);
        // The list is in crossing order, and the level 0 rival is left out although it crossed
        // before the landing too.
        Assert.Equal(new[] { early, run.Player.GameObject }, stand.carsToUp);
        Assert.Equal(run.E + 80f + 20f, run.Stand.Transform.Position.Z, 3);

        // The stand has begun to rise: a car of the player's level crossing now lands on its risen top.
        var lateFinish = run.SendOver(late);
        // A platform's landing height is -7 before any rise, so -5 already counts the stand's full
        // 2 unit rise, even though the stand is still moving.
        Assert.Equal(-5f, lateFinish.endPos.Y);

        run.Host.RunUntil(() => !stand.startUp, 120 * 5, "the rise");
        // The stand starts at local height -8.1 and may overshoot its 2 unit rise by at most 0.05,
        // the last step of the movement.
        Assert.InRange(run.Stand.Transform.LocalPosition.Y, -8.1f + 2f, -8.1f + 2.05f);
        run.Host.RunUntil(() => early.GetComponent<FinishLogicCar>() is null && late.GetComponent<FinishLogicCar>() is null, 120 * 5, "the rivals landing");
        Assert.InRange(early.Transform.Position.Y, -5.2f, -4.9f);
        Assert.InRange(run.Player.Transform.Position.Y, -5.2f, -4.9f);
        Assert.InRange(late.Transform.Position.Y, -5.2f, -4.99f);
        // The level 0 rival rests at the unraised height, since only the stand at the player's
        // level moves.
        Assert.InRange(otherLevel.Transform.Position.Y, -7.2f, -6.99f);
    }

    [Theory]
    [InlineData(0, "15")]
    [InlineData(2, "45")]
    public void The_stand_shows_the_coins_earned_with_four_coins_across_its_top(int carLevel, string coins)
    {
        var run = FinishRun.Open(carLevel, beforeLine: 3f);
        run.RunUntilPlayerLanded();
        Assert.Equal(coins, run.Stand.GetComponentInChildren<WorldLabel>()!.Text);
        var coinXs = Kids(run.Stand.Transform)
            .Where(c => c.GameObject.Name.StartsWith("StandCoin", StringComparison.Ordinal))
            .Select(c => c.LocalPosition.X).OrderBy(x => x).ToArray();
        // Four coins 0.25 apart, centred on the stand; sorting makes the check independent of
        // child order.
        Assert.Equal(new[] { -0.375f, -0.125f, 0.125f, 0.375f }, coinXs);
    }

    [Fact]
    public void Platforms_passed_light_up_with_fireworks_and_the_menu_opens_after_the_landing()
    {
        var run = FinishRun.Open(carLevel: 2, beforeLine: 3f);
        // Must be read before the landing, because landing brightens the platforms in place.
        var before = run.Platform.Platforms.Select(Colour).ToArray();
        run.RunUntilPlayerLanded();
        var landedAt = run.World.Time.Time;

        for (var level = 0; level < run.Platform.Platforms.Length; level++)
        {
            // A level 2 car passes platforms 0, 1 and 2, and each gains 0.3 in red; the higher
            // ones must keep their colour.
            var lit = level <= 2 ? 0.3f : 0f;
            Assert.Equal(before[level].R + lit, Colour(run.Platform.Platforms[level]).R, 4);
        }
        var fireworks = Kids(run.Road.RewardsPlatform.Transform).Where(c => c.GameObject.Name.StartsWith("Firework", StringComparison.Ordinal)).ToList();
        // Two for each of the three lit platforms, one on either side, with the pairs 20 units
        // apart like the platforms.
        Assert.Equal(6, fireworks.Count);
        Assert.Equal(new[] { -8f, 8f, -8f, 8f, -8f, 8f }, fireworks.Select(f => f.LocalPosition.X));
        Assert.Equal(new[] { 0f, 0f, 20f, 20f, 40f, 40f }, fireworks.Select(f => f.LocalPosition.Z));

        var menu = run.RunUntilEndMenu();
        Assert.InRange(run.World.Time.Time - landedAt, 2.5 - 0.01, 2.5 + 0.02);
        Assert.False(run.Road.GameObject.ActiveSelf);
        // Matches the 45 the stand shows for car level 2 in the coin test above.
        Assert.Equal(45, menu.countAdd);
        Assert.False(MainUI.GetPanel<GameplayMenu>()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_next_level_starts_with_the_designers_platform_colours()
    {
        var run = FinishRun.Open(carLevel: 1, beforeLine: 3f);
        var designed = run.Platform.Platforms.Select(Colour).ToArray();
        run.RunUntilPlayerLanded();
        run.World.LoadScene(Roadstack.Game.Core.LevelManager.GameScene);
        run.Host.RunFrames(3);
        Assert.Equal(designed, run.Platform.Platforms.Select(Colour).ToArray());
    }

    /// <summary>
    /// Direct children only, so the name filters above do not see anything nested deeper.
    /// </summary>
    private static IEnumerable<Transform> Kids(Transform t) => Enumerable.Range(0, t.ChildCount).Select(t.GetChild);

    private static Rgba Colour(GameObject platform) => platform.GetComponent<ModelRenderer>()!.GetMaterial(0)!.Color;
}
