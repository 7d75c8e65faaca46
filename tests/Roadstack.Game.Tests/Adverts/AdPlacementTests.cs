/*
 * The game runs on a headless host with a fake advert service, whose Raise methods play the
 * service's callbacks while its call list records what the game asked of it. Tests raise
 * initialisation first, since the placements start loading on it, then step through loads,
 * showings, closes and rewards. Results are read from the recorded calls, from the advert reports
 * and log lines, and from the wallet, labels and panels that rewards change. SetFlag and TestPanel
 * serve the test that sends each rewarded placement to its own operation.
 */
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.Adverts.AdsHosts;

namespace Roadstack.Game.Tests.Adverts;

/// <summary>The placements against a service driven by hand: loads, retries, reports and where each reward goes.</summary>
public class AdPlacementTests
{
    [Fact]
    public void The_service_starts_once_with_the_key_then_each_placement_loads_and_the_banner_goes_up()
    {
        var host = Fake(out var sdk);
        // Until the service answers that it has started, the key and the start request are the
        // only calls made; nothing is loaded ahead of that.
        Assert.Equal(new[] { "SetSdkKey:" + GameContent().SdkKey, "InitializeSdk" }, sdk.Calls.Select(c => c.Call));
        Assert.Single(Lines(host), l => l == AdsManager.InitLog);

        sdk.RaiseInitialized();
        Assert.Equal(new[] { "LoadInterstitial", "LoadRewardedAd", "CreateBanner:BottomCenter", "SetBannerBackgroundColor", "ShowBanner" },
            sdk.Calls.Skip(2).Select(c => c.Call));
        Assert.True(Ads(host).Banner.IsShown);
        // The strip is up, but only an advert in it is watched.
        Assert.Empty(AdReports(host));
        // The banner's report hangs on its advert having loaded, not on the ShowBanner call made
        // above.
        sdk.RaiseBannerLoaded();
        Assert.Equal(("banner", "level_start", "watched", "video_ads_watch", true), Assert.Single(AdReports(host)));
        Assert.Equal(1, Ads(host).Banner.ShownCount);
    }

    [Fact]
    public void A_banner_the_service_has_no_advert_for_holds_its_place_and_counts_as_nothing_shown()
    {
        var host = Fake(out var sdk);
        sdk.RaiseInitialized();

        sdk.RaiseBannerLoadFailed();
        // Running on for two frames lets a report made late, after the callback itself, show up
        // too.
        host.RunFrames(2);

        Assert.True(Ads(host).Banner.IsShown);
        Assert.Equal(0, Ads(host).Banner.ShownCount);
        Assert.Empty(AdReports(host));
    }

    [Fact]
    public void A_coordinator_made_by_a_later_load_removes_itself_without_logging_or_restarting_the_service()
    {
        var host = Fake(out var sdk);
        sdk.RaiseInitialized();
        var first = Ads(host);
        // Three more level loads each bring a coordinator that has to give way to the first; the
        // counts of one below show that none of them reached the service.
        for (var i = 0; i < 3; i++) OpenLevel(host, next: true);

        Assert.Same(first, Ads(host));
        var managers = new List<AdsManager>();
        // Inactive objects are included, so a duplicate that was merely switched off would be
        // found as well.
        host.World.FindObjectsOfType(managers, includeInactive: true);
        Assert.Same(first, Assert.Single(managers));
        Assert.Single(Lines(host), l => l == AdsManager.InitLog);
        Assert.Equal(1, sdk.Count("InitializeSdk"));
        Assert.Equal(1, sdk.Count("ShowBanner"));
        Assert.Equal(1, sdk.Count("LoadInterstitial"));
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void Load_failures_retry_after_2_4_8_16_32_64_64_seconds_and_a_success_resets_the_wait(string kind)
    {
        var host = Fake(out var sdk);
        sdk.RaiseInitialized();
        var interstitial = kind == "interstitial";
        var load = interstitial ? "LoadInterstitial" : "LoadRewardedAd";
        Action fail = interstitial ? sdk.RaiseInterstitialLoadFailed : sdk.RaiseRewardedLoadFailed;

        // Fails the load the given number of times and returns the seconds from each failure to
        // the reload it causes. The next failure is raised only after that reload, so the waits do
        // not overlap.
        List<double> Waits(int failures)
        {
            var waits = new List<double>();
            for (var i = 0; i < failures; i++)
            {
                var loads = sdk.Count(load);
                fail();
                var failedAt = host.World.Time.Time;
                // The frame limit has to outlast the longest wait, 64 seconds, or the run would
                // give up before the reload.
                host.RunUntil(() => sdk.Count(load) == loads + 1, 70 * 120, "the reload");
                // Reloads happen on frame boundaries, so the wait is rounded to a tenth of a
                // second before it is compared.
                waits.Add(Math.Round(sdk.TimesOf(load)[^1] - failedAt, 1));
            }
            return waits;
        }

        // The wait doubles from 2 seconds and stops growing at 64: the sixth failure reaches it
        // and the seventh repeats it. After a success the next two failures wait 2 and 4 again.
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, Waits(7));
        if (interstitial) sdk.RaiseInterstitialLoaded();
        else sdk.RaiseRewardedLoaded();
        Assert.Equal(0, interstitial ? Ads(host).Interstitial.retryAttempt : Ads(host).Rewarded.retryAttempt);
        Assert.Equal(new double[] { 2, 4 }, Waits(2));
    }

    [Fact]
    public void A_failed_display_or_a_closed_advert_loads_the_next_at_once_without_touching_the_retry_count()
    {
        var host = Fake(out var sdk);
        sdk.RaiseInitialized();
        // One failure each puts both counters at 1, so a wrong reset to 0 and a wrong step to 2
        // would both show at the end.
        sdk.RaiseInterstitialLoadFailed();
        sdk.RaiseRewardedLoadFailed();
        // No frame runs after this point, so the delayed reloads from the two failures cannot come
        // due, and the calls counted below come straight from the four callbacks.
        var before = sdk.Calls.Count;
        sdk.RaiseInterstitialDisplayFailed();
        sdk.RaiseInterstitialHidden();
        sdk.RaiseRewardedDisplayFailed();
        sdk.RaiseRewardedHidden();
        Assert.Equal(new[] { "LoadInterstitial", "LoadInterstitial", "LoadRewardedAd", "LoadRewardedAd" },
            sdk.Calls.Skip(before).Select(c => c.Call));
        Assert.Equal(1, Ads(host).Interstitial.retryAttempt);
        Assert.Equal(1, Ads(host).Rewarded.retryAttempt);
    }

    [Fact]
    public void The_interstitial_is_reported_watched_once_per_showing_even_when_the_close_comes_twice()
    {
        var host = Fake(out var sdk);
        sdk.RaiseInitialized();
        var interstitial = Ads(host).Interstitial;

        // Nothing is ready yet, so the request is reported as not available and the service is not
        // asked to show anything.
        interstitial.Show();
        Assert.Equal(("interstitial", "level_start", "not_available", "video_ads_available", true), AdReports(host)[^1]);
        Assert.Equal(0, sdk.Count("ShowInterstitial"));

        sdk.InterstitialReady = true;
        for (var showing = 0; showing < 2; showing++)
        {
            interstitial.Show();
            sdk.RaiseInterstitialHidden();
            // The second close has no showing of its own and must not add another "watched"; the
            // next Show makes one possible again.
            sdk.RaiseInterstitialHidden();
        }
        // The first interstitial report is the "not_available" one from above, so it is skipped.
        var reports = AdReports(host).Where(r => r.Type == "interstitial").Skip(1).Select(r => (r.Result, r.Event)).ToList();
        var oneShowing = new[] { ("success", "video_ads_available"), ("success", "video_ads_started"), ("watched", "video_ads_watch") };
        Assert.Equal(oneShowing.Concat(oneShowing), reports);
        Assert.Equal(2, sdk.Count("ShowInterstitial"));
    }

    /// <summary>
    /// The rows come from the game's own list, so a placement added there is tested at once. It
    /// then also needs a case in SetFlag, which otherwise sets the durability flag.
    /// </summary>
    public static TheoryData<string> Placements => new(Rewarded.Placements);

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_reward_flag_reaches_its_own_operation_and_only_once(string placement)
    {
        var host = Fake(out var sdk, level: 2);
        sdk.RaiseInitialized();
        sdk.RewardedReady = true;
        var receiver = TestPanel.AddTo(host);
        var wallet = GameController.Live!.coinsManager;
        var end = MainUI.GetPanel<EndGameMenu>()!;
        // Five times 20 gives the "100" expected on the money label for the coin placement; for
        // the others the label must stay at "0".
        end.countAdd = 20;
        var rewarded = Ads(host).Rewarded;

        rewarded.Show(placement);
        // The name passed to Show ends up in the reports, while the flag decides which operation a
        // reward runs, so both have to be set for the same placement.
        SetFlag(rewarded, placement);
        sdk.RaiseRewardedDisplayed();
        sdk.RaiseReward();
        // The first reward uses up the flag, so this one pays nothing. It is still reported as
        // watched and logged, which is why two of each are expected below.
        sdk.RaiseReward();

        var expected = new Dictionary<string, int> { [placement] = 1 };
        Assert.Equal(expected, rewarded.RewardsPaid);
        Assert.Equal(placement == Rewarded.SpeedLevel ? 1 : 0, wallet.SpeedUpdateLevel.Value);
        Assert.Equal(placement == Rewarded.DurabilityLevel ? 1 : 0, wallet.DurabilityUpdateLevel.Value);
        Assert.Equal(placement == Rewarded.X5Coins ? "100" : "0", host.LabelText("MoneyText"));
        Assert.Equal(placement == Rewarded.HiddenSkin ? 1 : 0, receiver.Hats);
        Assert.Equal(placement == Rewarded.ThreeKeys ? 1 : 0, receiver.Keys);
        Assert.Equal(placement == Rewarded.ShopCoins ? 1 : 0, receiver.ShopCoins);

        var reports = AdReports(host).Where(r => r.Type == "rewarded").Select(r => (r.Placement, r.Result, r.Event)).ToList();
        Assert.Equal(new[]
        {
            (placement, "success", "video_ads_available"), (placement, "success", "video_ads_started"),
            (placement, "watched", "video_ads_watch"), (placement, "watched", "video_ads_watch"),
        }, reports);
        Assert.Equal(2, Lines(host).Count(l => l == Rewarded.RewardLog));
    }

    [Fact]
    public void The_first_flag_set_wins_in_the_routing_order()
    {
        var host = Fake(out var sdk, level: 2);
        sdk.RaiseInitialized();
        var rewarded = Ads(host).Rewarded;
        // Both flags are set without a Show. One reward serves speed alone and leaves the
        // durability flag standing, so a single callback never pays two upgrades.
        rewarded.durabilityUpgrade = rewarded.speedUpgrade = true;
        sdk.RaiseReward();
        Assert.Equal(1, GameController.Live!.coinsManager.SpeedUpdateLevel.Value);
        Assert.Equal(0, GameController.Live!.coinsManager.DurabilityUpdateLevel.Value);
        Assert.True(rewarded.durabilityUpgrade);
    }

    [Fact]
    public void With_nothing_loaded_a_request_reports_not_available_and_a_later_request_for_another_placement_pays_only_that_one()
    {
        var host = Fake(out var sdk, level: 2);
        sdk.RaiseInitialized();
        var wallet = GameController.Live!.coinsManager;
        MainUI.Instance!.EndGame(new EndGameStatus(0), 30);
        host.TapWhenReady("X5Button");

        Assert.Equal(("rewarded", "get_x5_coins", "not_available", "video_ads_available", true), AdReports(host)[^1]);
        // The unanswered request leaves its flag set, and the next request has to clear it, or the
        // next reward would go to the coins.
        Assert.True(Ads(host).Rewarded.moneyX);
        Assert.Equal(0, sdk.Count("ShowRewardedAd"));
        Assert.True(MainUI.GetPanel<EndGameMenu>()!.IsOpen);

        sdk.RewardedReady = true;
        wallet.BuyDurability();
        Assert.False(Ads(host).Rewarded.moneyX);
        sdk.RaiseReward();
        Assert.Equal(1, wallet.DurabilityUpdateLevel.Value);
        // Still 30 and not 150: the reward went to the durability upgrade that was asked for last.
        Assert.Equal("30", host.LabelText("MoneyText"));
        Assert.Equal(new Dictionary<string, int> { [Rewarded.DurabilityLevel] = 1 }, Ads(host).Rewarded.RewardsPaid);
    }

    [Fact]
    public void A_failed_display_is_reported_as_a_cancel_and_pays_nothing()
    {
        var host = Fake(out var sdk, level: 2);
        sdk.RaiseInitialized();
        sdk.RewardedReady = true;
        GameController.Live!.coinsManager.BuySpeed();
        sdk.RaiseRewardedDisplayFailed();
        // The advert was ready, so the request had got as far as "started" before the display
        // failed; the cancel is reported under that event.
        Assert.Equal(("rewarded", "get_speed_level", "cancel", "video_ads_started", true), AdReports(host)[^1]);
        Assert.Equal(0, GameController.Live!.coinsManager.SpeedUpdateLevel.Value);
        Assert.Empty(Ads(host).Rewarded.RewardsPaid);
    }

    private static AdsConfig GameContent() => Roadstack.Game.Content.GameContent.Default.Ads;

    /// <summary>
    /// Sets the one flag that belongs to the placement. Durability is the default branch, so an
    /// unknown name lands there without an error.
    /// </summary>
    private static void SetFlag(Rewarded rewarded, string placement)
    {
        switch (placement)
        {
            case Rewarded.X5Coins: rewarded.moneyX = true; break;
            case Rewarded.HiddenSkin: rewarded.hiddenHat = true; break;
            case Rewarded.ThreeKeys: rewarded.addKeys = true; break;
            case Rewarded.ShopCoins: rewarded.shopAddMoney = true; break;
            case Rewarded.SpeedLevel: rewarded.speedUpgrade = true; break;
            default: rewarded.durabilityUpgrade = true; break;
        }
    }

    /// <summary>Stands in for the hat screens: one panel taking all three of their rewards.</summary>
    private sealed class TestPanel : UIMenu, IHiddenHatAdvertReward, IKeysAdvertReward, IShopAdvertReward
    {
        public int Hats;
        public int Keys;
        public int ShopCoins;

        public static TestPanel AddTo(Roadstack.Engine.Hosting.HeadlessHost host)
        {
            var panel = host.World.CreateObject("TestPanel").AddComponent<TestPanel>();
            // Ahead of the real hat screens, so the rewards come here.
            MainUI.Instance!.menus.Insert(0, panel);
            return panel;
        }

        /// <summary>
        /// Each reward has a counter of its own, so one sent to the wrong operation shows up as a
        /// wrong count in two places.
        /// </summary>
        public void WatchedAds() => Hats++;
        public void OnAdsViewed() => Keys++;
        public void OnWatchedAds() => ShopCoins++;
    }
}
