using System.Globalization;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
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
        var log = new DebugLog(quiet: true, capacity: 200_000);
        var host = new HeadlessHost(new AutoplayLevels(), seed, store, log: log);
        host.RunFrames(1);

        var played = new List<(int Level, int Place, int CarLevel, int Payout)>();
        while (played.Count < 3)
        {
            var level = GameController.Live!.levelManager.CurrentLevel.Value;
            host.RunUntil(() => MainUI.GetPanel<EndGameMenu>() is { IsOpen: true }, 120 * 120, $"the end of level {level}");
            var menu = MainUI.GetPanel<EndGameMenu>()!;
            var place = RunTally.In(host.World)!.LastPlace;
            played.Add((level, place, Player.Live!.merge.Level, menu.countAdd));
            var finished = GameController.Live;
            host.RunUntil(() => !ReferenceEquals(GameController.Live, finished), 120 * 10, "the next level to load");
        }

        for (var i = 0; i < played.Count; i++)
        {
            var (level, place, carLevel, payout) = played[i];
            Assert.Equal(15 * (carLevel + 1), payout);
            if (i + 1 < played.Count) Assert.Equal(place == 0 ? level + 1 : level, played[i + 1].Level);
        }
        var nowAt = GameController.Live!.levelManager.CurrentLevel.Value;
        Assert.Equal(played[^1].Place == 0 ? played[^1].Level + 1 : played[^1].Level, nowAt);
        Assert.Equal(3, RunTally.In(host.World)!.LevelsFinished);

        // Every coin that reached the wallet said so, payouts and pickups alike, and nothing else did.
        var rewards = log.RecentEntries.Where(e => e.Message.StartsWith(RewardLine, StringComparison.Ordinal))
            .Sum(e => int.Parse(e.Message[RewardLine.Length..], CultureInfo.InvariantCulture));
        Assert.Equal(rewards, store.GetInt("CoinsCount", 0));
        Assert.True(rewards >= played.Sum(p => p.Payout), "the payouts were paid");

        var finishes = ((RecordingAnalytics)host.World.Analytics).Events.Where(e => e.Name == "level_finish").ToList();
        Assert.Equal(played.Select(p => p.Level + 1), finishes.Select(e => (int)e["level"]!));
        Assert.Equal(played.Select(p => p.Place == 0 ? "win" : "lose"), finishes.Select(e => (string)e["result"]!));
    }

    // The level scene with the scripted driver and menu player in every load, as --autoplay has it.
    private sealed class AutoplayLevels : ISceneBuilder
    {
        private readonly LevelSceneBuilder _level = new();

        public void Build(GameWorld world, int sceneIndex)
        {
            _level.Build(world, sceneIndex);
            world.FindWithTag("Player")!.AddComponent<AutoSteer>();
            world.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        }
    }
}
