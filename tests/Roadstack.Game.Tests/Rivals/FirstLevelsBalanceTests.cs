using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Tests.Obstacles;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Rivals;

/// <summary>The first ordinary levels on the shipped set-up: a newcomer who crashes a lot can still win them.</summary>
public sealed class FirstLevelsBalanceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_careless_driver_without_upgrades_wins_at_least_two_of_three_seeded_races(int level)
    {
        var places = new[] { 1UL, 2UL, 3UL }.Select(seed => DurabilityBalanceTests.Race(level, seed, 0, AutoSteer.Style.MergesCarelessly).Place).ToList();
        Assert.True(places.Count(p => p == 0) >= 2, $"level {level}: places {string.Join(", ", places)}");
    }

    // Level, whether its rivals run at the usual pace. Level 4 is a bonus level with no rivals.
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(12, true)]
    public void Only_the_first_levels_slow_the_rivals_down_both_at_the_start_and_in_the_rows(int level, bool usualPace)
    {
        var usual = GameContent.Default.Level.Traffic.RivalSpeed;
        var host = new TestLevel { Number = level, Seed = 5 }.Open();
        host.World.Log.Quiet = true;
        host.RunFrames(2);
        Player.Live!.GameObject.AddComponent<AutoSteer>().style = AutoSteer.Style.NeverMerges;
        var rivals = GameController.Live!.CarsSpawner!.GetList(CarList.ENEMY);
        var starters = rivals.Count;
        Assert.True(starters > 0, "rivals line up before the race");
        host.Tap("StartButton");
        // The first row rival, looked at as soon as it is laid, before anything can boost it.
        host.RunUntil(() => rivals.Count > starters, 120 * 30, "a rival row");

        var speeds = rivals.Select(r => r.GetComponent<EnemyCarController>()!.speed).ToList();
        var report = $"level {level}: rival speeds {string.Join(", ", speeds)}, usual {usual}";
        if (usualPace) Assert.True(speeds.All(s => s == usual), report);
        else Assert.True(speeds.All(s => s < usual) && speeds.Distinct().Count() == 1, report);
    }
}
