/*
 * Lets the game play itself through whole levels and compares the outcome with the store, the log
 * and the recorded analytics. Auto-steering drives and autoplay works the menus, while the tests
 * wait with RunUntil and note what they see on the way. The seed fixes the course of each case.
 * Every level load brings a new GameController.Live, and the tests use that change of reference to
 * tell that the next level has begun.
 */
using System.Globalization;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Services;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.EndToEnd;

public class AutoplayTests
{
    private const string RewardLine = "Count coin reward = ";

    [Theory]
    [InlineData(0, 21UL)]
    [InlineData(3, 22UL)]
    public void Three_levels_in_a_row_follow_their_results_and_the_wallet_grows_by_exactly_what_was_paid(int startLevel, ulong seed)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", startLevel);
        // The coin sum is taken from the log at the end, so the log must be large enough to keep
        // the reward lines of all three levels.
        var log = new DebugLog(quiet: true, capacity: 200_000);
        var host = new TestLevel { Seed = seed, Store = store, Log = log, AutoSteer = true, AutoPlay = true }.Open(frames: 1);

        var played = new List<(int Level, int Place, int CarLevel, int Payout)>();
        while (played.Count < 3)
        {
            var level = GameController.Live!.levelManager.CurrentLevel.Value;
            host.RunUntil(() => MainUI.GetPanel<EndGameMenu>() is { IsOpen: true }, 120 * 120, $"the end of level {level}");
            var menu = MainUI.GetPanel<EndGameMenu>()!;
            var place = RunTally.In(host.World)!.LastPlace;
            played.Add((level, place, Player.Live!.merge.Level, menu.countAdd));
            var finished = GameController.Live;
            // Waiting for a new controller keeps the loop from finding the same open menu again
            // and recording one level twice.
            host.RunUntil(() => !ReferenceEquals(GameController.Live, finished), 120 * 10, "the next level to load");
        }

        for (var i = 0; i < played.Count; i++)
        {
            var (level, place, carLevel, payout) = played[i];
            // The payout is 15 coins for each car level, counted from zero: a car at level 2 earns
            // 45.
            Assert.Equal(15 * (carLevel + 1), payout);
            if (i + 1 < played.Count) Assert.Equal(place == 0 ? level + 1 : level, played[i + 1].Level);
        }
        var nowAt = GameController.Live!.levelManager.CurrentLevel.Value;
        Assert.Equal(played[^1].Place == 0 ? played[^1].Level + 1 : played[^1].Level, nowAt);
        Assert.Equal(3, RunTally.In(host.World)!.LevelsFinished);

        // Every coin that reached the wallet said so, payouts and pickups alike, and nothing else did.
        var rewards = log.RecentEntries.Where(e => e.Message.StartsWith(RewardLine, StringComparison.Ordinal))
            .Sum(e => int.Parse(e.Message[RewardLine.Length..], CultureInfo.InvariantCulture));
        // The wallet started empty, so the logged rewards must add up to the whole balance, not
        // just to a gain.
        Assert.Equal(rewards, store.GetInt("CoinsCount", 0));
        Assert.True(rewards >= played.Sum(p => p.Payout), "the payouts were paid");

        var finishes = ((RecordingAnalytics)host.World.Analytics).Events.Where(e => e.Name == "level_finish").ToList();
        // Played levels are stored numbers counted from zero, while the events carry the shown
        // number, hence the + 1.
        Assert.Equal(played.Select(p => p.Level + 1), finishes.Select(e => (int)e["level"]!));
        Assert.Equal(played.Select(p => p.Place == 0 ? "win" : "lose"), finishes.Select(e => (string)e["result"]!));
    }

    [Theory]
    [InlineData(31UL)] // lost, and the hat chest among the three opened
    [InlineData(35UL)] // won, coins only
    public void Autoplay_passes_through_the_chest_room_spending_its_keys_and_keeping_what_the_chests_held(ulong seed)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 2);
        store.SetInt("KeysCount", 3);
        var log = new DebugLog(quiet: true, capacity: 200_000);
        var host = new TestLevel { Seed = seed, Store = store, Log = log, AutoSteer = true, AutoPlay = true }.Open(frames: 1);

        host.RunUntil(() => MainUI.GetPanel<BoxMenu>() is { IsOpen: true }, 150 * 120, "the chest room");
        var room = MainUI.GetPanel<BoxMenu>()!;
        var level = GameController.Live!;
        var won = level.levelManager.WinLastLevel;
        var coinsBefore = store.GetInt("CoinsCount", 0);
        // Copied while the room is open, so that the contents can still be compared after the
        // level has gone.
        var values = room.currentCoinsCountInBoxes.ToArray();
        var opened = new HashSet<int>();
        var sawHatScreen = false;
        // The condition also gathers evidence each time it is checked: a chest whose button has
        // gone counts as opened, and the set ignores repeats.
        host.RunUntil(() =>
        {
            // Once the next level is live the room's buttons are gone for another reason, and
            // looking then would count every chest as opened.
            if (ReferenceEquals(GameController.Live, level))
            {
                for (var i = 0; i < BoxMenu.ChestCount; i++)
                {
                    if (host.World.Ui.FindButton(ChestRoomSetup.ChestPrefix + i) is null) opened.Add(i);
                }
                // The hat screen closes again before the wait is over, so having seen it once has
                // to be remembered.
                sawHatScreen |= MainUI.GetPanel<HatUnlockedMenu>() is { IsOpen: true };
            }
            return !ReferenceEquals(GameController.Live, level);
        }, 120 * 30, "the next level after the chest room");
        host.RunFrames(2);

        // Three keys, three chests, and the offers declined.
        Assert.Equal(3, opened.Count);
        Assert.Equal(0, store.GetInt("KeysCount", -1));
        Assert.Equal(won ? 3 : 2, store.GetInt("CurrentLevel", -1));
        // Values above zero are coins; the hat chest is told apart by the HatChest marker and adds
        // nothing to the sum.
        Assert.Equal(coinsBefore + opened.Where(c => values[c] > 0).Sum(c => values[c]), store.GetInt("CoinsCount", 0));
        var hatWon = opened.Any(c => values[c] == BoxMenu.HatChest);
        Assert.Equal(hatWon, sawHatScreen);
        // The store held no hats at the start, so a won hat is the whole list, and the next check
        // expects it to be the current hat as well.
        Assert.Equal(hatWon ? room.hatToAdd.ToString(CultureInfo.InvariantCulture) : "", store.GetString("AvailableHats", ""));
        Assert.Equal(hatWon ? room.hatToAdd : -1, store.GetInt("CurrentHat", -1));
        Assert.Equal(0, AdsManager.In(host.World)!.Rewarded.ShownCount);
    }
}
