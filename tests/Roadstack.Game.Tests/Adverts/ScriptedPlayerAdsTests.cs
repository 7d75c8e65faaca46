using Roadstack.Engine.Hosting;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.Adverts.AdsHosts;

namespace Roadstack.Game.Tests.Adverts;

/// <summary>The unattended player with adverts live, level after level; each race is ended a second after it starts.</summary>
public class ScriptedPlayerAdsTests
{
    [Fact]
    public void Declining_every_offer_it_closes_each_interstitial_and_plays_on()
    {
        var host = Unattended(takeAdverts: false, out var store);
        host.RunUntil(() => RunTally.In(host.World)?.LevelsFinished == 4, 120 * 120, "four levels");

        var ads = Ads(host);
        Assert.Equal(3, ads.Interstitial.ShownCount);
        Assert.Equal(0, ads.Rewarded.ShownCount);
        Assert.Empty(ads.Rewarded.RewardsPaid);
        Assert.Equal(4, store.GetInt("CurrentLevel", -1));
        Assert.Equal(3, AdReports(host).Count(r => r.Type == "interstitial" && r.Result == "watched"));
    }

    [Fact]
    public void Taking_every_offer_it_sits_through_each_video_and_collects_the_rewards()
    {
        var host = Unattended(takeAdverts: true, out var store);
        host.RunUntil(() => RunTally.In(host.World)?.LevelsFinished == 2, 200 * 120, "two levels");
        host.RunUntil(() => MainUI.Instance!.currentPanel is StartGameMenu, 60 * 120, "the third level");

        var paid = Ads(host).Rewarded.RewardsPaid;
        // The free upgrades are offered only while the coins fall short: on the first level, not after its ×5 payout.
        Assert.Equal(1, paid[Rewarded.SpeedLevel]);
        Assert.Equal(1, paid[Rewarded.DurabilityLevel]);
        Assert.Equal(2, paid[Rewarded.X5Coins]);
        Assert.Equal(1, store.GetInt("SpeedUpdateLevel", 0));
        Assert.Equal(1, store.GetInt("DurabilityUpdateLevel", 0));
        // Each level paid 20 coins and the video four times that again.
        Assert.Equal(200, store.GetInt("CoinsCount", 0));
        Assert.Equal(4, Ads(host).Rewarded.ShownCount);
    }

    private static HeadlessHost Unattended(bool takeAdverts, out MemorySettingsStore store)
    {
        store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 1);
        // Every hat owned, so no hidden-hat screen comes between levels: the car races on past the stand-in finish,
        // and a longer stop would let it pick up coins the sums here do not count.
        Roadstack.Game.Tests.EndOfLevel.EndOfLevelHost.OwnEveryHat(store);
        return new TestLevel
        {
            Seed = 3,
            Store = store,
            Ads = Config(),
            AutoPlay = true,
            AutoPlayAdverts = takeAdverts,
            AddToScene = world => world.CreateObject("Finisher").AddComponent<Finisher>(),
        }.Open();
    }

    // Stands in for the finish: a win worth 20 coins a second into the race.
    private sealed class Finisher : Component
    {
        private float _raced;
        private bool _done;

        protected override void Update()
        {
            if (_done || GameController.Live is not { start: true }) return;
            _raced += World.Time.DeltaTime;
            if (_raced < 1f) return;
            _done = true;
            MainUI.Instance!.EndGame(new EndGameStatus(0), 20);
        }
    }
}
