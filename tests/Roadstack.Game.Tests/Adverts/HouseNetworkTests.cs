/*
 * Plays levels against the house advert network and checks what the player sees, what is reported
 * and what is paid. Each test opens a host through AdsHosts, usually runs until both adverts have
 * loaded, then taps buttons or reloads the level and steps frames while a card is up. Results are
 * read from the card's presence, the analytics reports, the wallet and the service's own counters.
 * Loads take a fixed half second except in the seeded test, so the timings can be exact. Loading
 * has to come before a request, or the request is reported as not available.
 */
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.Adverts.AdsHosts;

namespace Roadstack.Game.Tests.Adverts;

/// <summary>The house-advert network as the player meets it: cards at level starts, videos for rewards, and its failure modes.</summary>
public class HouseNetworkTests
{
    [Fact]
    public void The_first_level_start_shows_no_interstitial_and_every_later_start_replays_included_asks_for_one()
    {
        var host = House();
        RunUntilLoaded(host);
        Assert.False(CardShown(host));
        Assert.DoesNotContain(AdReports(host), r => r.Type == "interstitial");
        // Single also proves that the banner was reported once, not once for each frame it is on
        // screen.
        Assert.Equal(("banner", "watched"), AdReports(host).Where(r => r.Type == "banner").Select(r => (r.Type, r.Result)).Single());
        Assert.Equal(1, Ads(host).Banner.ShownCount);

        OpenLevel(host, next: false);
        Assert.True(CardShown(host));
        // Only these two reports exist while the card is up; the watched report comes when the
        // card is closed.
        Assert.Equal(new[] { ("success", "video_ads_available"), ("success", "video_ads_started") },
            AdReports(host).Where(r => r.Type == "interstitial").Select(r => (r.Result, r.Event)));

        // Closable only after its three seconds.
        RunSeconds(host, 2.9f);
        Assert.Null(host.World.Ui.FindButton(HouseAdNetwork.CloseButtonName));
        // Now 3.1 seconds in all, just past the limit, so the close button can be tapped.
        RunSeconds(host, 0.2f);
        host.Tap(HouseAdNetwork.CloseButtonName);
        Assert.False(CardShown(host));
        Assert.Equal(("interstitial", "level_start", "watched", "video_ads_watch", true), AdReports(host)[^1]);

        RunUntilLoaded(host);
        OpenLevel(host, next: true);
        Assert.True(CardShown(host));
        // Two shown over three level starts, as the first start shows none.
        Assert.Equal(2, Ads(host).Interstitial.ShownCount);
    }

    [Fact]
    public void Game_time_stands_still_under_a_card_and_no_tap_or_drag_reaches_the_game()
    {
        var host = House();
        RunUntilLoaded(host);
        OpenLevel(host, next: false);
        Assert.True(CardShown(host));

        var frozen = host.World.Time.Time;
        host.Tap("StartButton");
        host.DragHorizontally(200f, frames: 10);
        // The frames still advance the card's own countdown although game time is stopped; 3.2
        // seconds is enough for its close button to appear.
        RunSeconds(host, 3.2f);
        Assert.Equal(frozen, host.World.Time.Time);
        Assert.True(MainUI.GetPanel<StartGameMenu>()!.IsOpen);
        // A raycast at the middle of the screen hits the card first, which is what keeps taps from
        // the menu below.
        Assert.Equal(HouseAdNetwork.CardName, host.World.Ui.Raycast(host.ScreenSize * 0.5f)!.Name);

        host.Tap(HouseAdNetwork.CloseButtonName);
        Assert.Equal(1f, host.World.Time.TimeScale);
        host.RunFrames(12);
        // Time resumes from the frozen value with no jump: only the 12 frames run since the close
        // are added.
        Assert.Equal(frozen + 12 * host.FrameTime, host.World.Time.Time, 4);
        host.Tap("StartButton");
        Assert.True(MainUI.GetPanel<GameplayMenu>()!.IsOpen);
    }

    [Fact]
    public void A_free_upgrade_pays_only_when_its_five_second_video_has_run_and_an_earlier_close_is_a_cancel()
    {
        var host = House(level: 2);
        RunUntilLoaded(host);
        var wallet = GameController.Live!.coinsManager;
        Assert.True(host.World.Find("SpeedAdsText") is not null, "the speed button offers a free upgrade");

        host.Tap("SpeedButton");
        Assert.True(CardShown(host));
        Assert.Equal("Reward in 5", host.LabelText(HouseAdNetwork.CountdownName));
        // Half a second short of the reward. Unlike the interstitial, this card is already
        // closable, and closing it now must pay nothing.
        RunSeconds(host, 4.5f);
        host.Tap(HouseAdNetwork.CloseButtonName);
        Assert.False(CardShown(host));
        Assert.Equal(0, wallet.SpeedUpdateLevel.Value);
        Assert.DoesNotContain(AdReports(host), r => r.Result == "watched" && r.Type == "rewarded");

        RunUntilLoaded(host);
        host.Tap("SpeedButton");
        RunSeconds(host, 5.05f);
        // The upgrade is granted as the countdown ends, while the card is still open; closing it
        // is not what pays.
        Assert.Equal(1, wallet.SpeedUpdateLevel.Value);
        Assert.Equal("Reward earned!", host.LabelText(HouseAdNetwork.CountdownName));
        host.Tap(HouseAdNetwork.CloseButtonName);
        // The label counts from one and the stored level from zero, so stored level 1 reads as LV.
        // 2.
        Assert.Equal("LV. 2", host.LabelText("SpeedLevelText"));
        Assert.Equal(0, wallet.CoinsCount.Value);
        // This level's advert upgrade is used: the button goes grey with its price.
        Assert.Null(host.World.Find("SpeedAdsText"));
        Assert.NotNull(host.World.Find("SpeedPriceText"));

        RunUntilLoaded(host);
        host.Tap("DurabilityButton");
        RunSeconds(host, 5.05f);
        host.Tap(HouseAdNetwork.CloseButtonName);
        Assert.Equal(1, wallet.DurabilityUpdateLevel.Value);
        // The cancelled video counts as shown too: one cancelled and one completed for speed, then
        // one for durability.
        Assert.Equal(3, Ads(host).Rewarded.ShownCount);
    }

    [Fact]
    public void The_x5_video_on_the_end_of_level_menu_brings_five_times_the_coins_as_flying_coins()
    {
        var host = House(level: 2);
        RunUntilLoaded(host);
        var wallet = GameController.Live!.coinsManager;
        // Marks the race as started by hand, since this test goes to the end-of-level menu without
        // running a countdown.
        GameController.Live!.start = true;
        MainUI.Instance!.EndGame(new EndGameStatus(0), 45);
        // The plain payout must land first, so that the video's coins can be told apart from it.
        host.RunUntil(() => wallet.CoinsCount.Value == 45, 600, "the payout");

        host.TapWhenReady("X5Button");
        Assert.True(CardShown(host));
        RunSeconds(host, 5.05f);
        // The coins fly once the card is closed and time runs again.
        Assert.Equal(45, wallet.CoinsCount.Value);
        host.Tap(HouseAdNetwork.CloseButtonName);
        // The video adds four times the payout to what is already there: 45 + 4 × 45 = 225.
        host.RunUntil(() => wallet.CoinsCount.Value == 225, 600, "the ×5 coins landing");
        Assert.Equal("225", host.LabelText("MoneyText"));
        Assert.Equal(new Dictionary<string, int> { [Rewarded.X5Coins] = 1 }, Ads(host).Rewarded.RewardsPaid);
        // Leaves time for any late coins, which would push the total past 225.
        host.RunFrames(240);
        Assert.Equal(225, wallet.CoinsCount.Value);

        // Paid, the offer is gone from the menu; a second video asked for it anyway pays nothing.
        Assert.Null(host.World.Ui.FindButton("X5Button"));
        Assert.NotNull(host.World.Ui.FindButton("ContinueButton"));
        RunUntilLoaded(host);
        var rewarded = Ads(host).Rewarded;
        // Calls the service directly, as the menu no longer has the button, and sets moneyX by
        // hand. The wallet must stay at 225 instead of gaining another 180.
        rewarded.Show(Rewarded.X5Coins);
        rewarded.moneyX = true;
        Assert.True(CardShown(host));
        RunSeconds(host, 5.05f);
        host.Tap(HouseAdNetwork.CloseButtonName);
        host.RunFrames(240);
        Assert.Equal(225, wallet.CoinsCount.Value);
        Assert.Equal("225", host.LabelText("MoneyText"));
    }

    [Theory]
    [InlineData(AdsMode.Empty)]
    [InlineData(AdsMode.FailLoad)]
    public void With_nothing_to_load_no_card_ever_shows_and_loads_keep_retrying(AdsMode mode)
    {
        var host = House(mode, level: 2);
        RunSeconds(host, 8f);
        // The banner strip holds its place, blank, and is neither reported watched nor counted.
        Assert.True(Ads(host).Banner.IsShown);
        Assert.Equal(0, Ads(host).Banner.ShownCount);
        Assert.DoesNotContain(AdReports(host), r => r.Type == "banner");
        var network = Network(host);
        Assert.True(network.InterstitialLoads >= 3);
        // Three failed loads in eight seconds. At half a second a load, retrying without a pause
        // would have failed far more often, so the retries must be spaced out.
        Assert.Equal(3, Ads(host).Rewarded.retryAttempt);

        host.Tap("SpeedButton");
        // The final true is the connection: the network is reachable and simply has no advert,
        // unlike the offline case.
        Assert.Equal(("rewarded", "get_speed_level", "not_available", "video_ads_available", true), AdReports(host)[^1]);
        Assert.False(CardShown(host));
        Assert.True(MainUI.GetPanel<StartGameMenu>()!.IsOpen);
        Assert.Equal(0, GameController.Live!.coinsManager.SpeedUpdateLevel.Value);

        OpenLevel(host, next: false);
        Assert.False(CardShown(host));
        Assert.Equal(("interstitial", "level_start", "not_available", "video_ads_available", true), AdReports(host)[^1]);
    }

    [Fact]
    public void When_every_show_fails_the_request_is_a_cancel_the_next_advert_loads_and_nothing_is_paid()
    {
        var host = House(AdsMode.FailDisplay, level: 2);
        RunUntilLoaded(host);
        // Read before the tap, so the load that follows the failed show can be counted on its own.
        var loads = Network(host).RewardedLoads;
        host.Tap("SpeedButton");
        host.RunFrames(2);
        Assert.False(CardShown(host));
        Assert.Equal(("rewarded", "get_speed_level", "cancel", "video_ads_started", true), AdReports(host)[^1]);
        Assert.Equal(loads + 1, Network(host).RewardedLoads);
        Assert.Equal(0, GameController.Live!.coinsManager.SpeedUpdateLevel.Value);
        // A failed show is not a failed load, so it must not raise the retry count.
        Assert.Equal(0, Ads(host).Rewarded.retryAttempt);
    }

    [Fact]
    public void Offline_loads_fail_and_a_request_reports_no_connection_with_the_extra_line()
    {
        var host = House(level: 2);
        host.World.Network.IsReachable = false;
        RunSeconds(host, 4f);
        // Proves that at least one load has failed offline before the offer is tapped.
        Assert.True(Ads(host).Rewarded.retryAttempt >= 1);

        host.Tap("SpeedButton");
        Assert.Equal(("rewarded", "get_speed_level", "not_available", "video_ads_available", false), AdReports(host)[^1]);
        var lines = Lines(host);
        // Takes the last rewarded report, so the error line is checked right after the report this
        // tap produced.
        var report = lines.FindLastIndex(l => l.StartsWith("Log ad_type rewarded", StringComparison.Ordinal));
        Assert.Contains("Log connection False", lines[report]);
        Assert.Equal("Error. Check internet connection!", lines[report + 1]);

        // Back online, the retry brings a video and the offer works.
        host.World.Network.IsReachable = true;
        RunUntilLoaded(host);
        host.Tap("SpeedButton");
        Assert.True(CardShown(host));
    }

    [Fact]
    public void A_part_filled_network_misses_some_loads_and_a_seeded_run_replays_the_same_misses()
    {
        // Plays one seeded run and returns the running total of rewarded loads at each of twenty
        // videos. Equal lists mean the misses fell in the same places, not just that there were
        // equally many.
        List<int> Attempts(ulong seed)
        {
            var host = House(config: Config(fillRate: 0.5f) with { LoadDelayMin = 0.2f, LoadDelayMax = 1f }, seed: seed);
            var ads = Ads(host);
            var seen = new List<int>();
            for (var i = 0; i < 20; i++)
            {
                host.RunUntil(() => ads.sdk.IsRewardedAdReady(""), 200 * 120, "a rewarded video");
                seen.Add(Network(host).RewardedLoads);
                ads.Rewarded.Show(Rewarded.SpeedLevel);
                // Closes the card at once, without waiting for the reward, so that the next load
                // can begin.
                Network(host).CloseCard();
            }
            return seen;
        }

        var first = Attempts(7);
        Assert.Equal(first, Attempts(7));
        // Twenty videos took more than twenty loads: some came back empty.
        Assert.True(first[^1] > 21, $"loads: {first[^1]}");
        // Half the loads should fill, so twenty videos need about 40 loads. The bounds leave room
        // for chance while ruling out a network that nearly always or hardly ever fills.
        Assert.True(first[^1] < 60, $"loads: {first[^1]}");
    }
}
