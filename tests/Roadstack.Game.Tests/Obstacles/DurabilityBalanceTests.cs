using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Obstacles;

/// <summary>Whole seeded races on the shipped set-up: what the durability upgrade buys a driver who crashes a lot.</summary>
public sealed class DurabilityBalanceTests
{
    private static readonly (int Level, ulong Seed)[] Races =
    {
        (1, 1), (1, 2), (2, 3), (3, 4), (3, 5), (6, 6), (6, 7), (8, 8), (11, 9), (13, 10), (16, 11), (22, 12),
    };

    /// <summary>The seconds from the start to the finish line and the place the car finished in.</summary>
    internal static (float Seconds, int Place) Race(int level, ulong seed, int durability, AutoSteer.Style style)
    {
        var store = new MemorySettingsStore();
        store.SetInt("DurabilityUpdateLevel", durability);
        var host = new TestLevel { Number = level, Seed = seed, Store = store }.Open();
        host.World.Log.Quiet = true;
        host.RunFrames(2);
        Player.Live!.GameObject.AddComponent<AutoSteer>().style = style;
        host.RunCountdown();
        host.RunUntil(() => !Player.Live!.Movement.isMove, 120 * 120, "the finish line");
        var seconds = GameController.Live!.time;
        host.RunUntil(() => MainUI.GetPanel<EndGameMenu>() is { IsOpen: true }, 120 * 30, "the end-of-level menu");
        return (seconds, RunTally.In(host.World)!.LastPlace);
    }

    [Fact]
    public void A_careless_driver_with_top_durability_finishes_sooner_and_no_worse_placed()
    {
        var without = Races.Select(r => Race(r.Level, r.Seed, 0, AutoSteer.Style.MergesCarelessly)).ToList();
        var with = Races.Select(r => Race(r.Level, r.Seed, 5, AutoSteer.Style.MergesCarelessly)).ToList();
        var report = $"durability 0: {string.Join("; ", without)}\ndurability 5: {string.Join("; ", with)}";

        // Every crash costs less, so the same races take clearly less time, and that time is places.
        Assert.True(with.Average(r => r.Seconds) < without.Average(r => r.Seconds) - 1f, report);
        Assert.True(with.Average(r => r.Place) <= without.Average(r => r.Place), report);
    }

    [Fact]
    public void Races_last_thirty_to_sixty_seconds_for_good_careless_and_timid_drivers()
    {
        foreach (var style in Enum.GetValues<AutoSteer.Style>())
        {
            foreach (var (level, seed) in new[] { (1, 11UL), (7, 12UL), (22, 13UL), (48, 14UL) })
            {
                var (seconds, _) = Race(level, seed, 0, style);
                Assert.InRange(seconds, 30f, 60f);
            }
        }
    }
}
