using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Services;

/// <summary>
/// The rewarded video. A requester calls <see cref="Show"/> with its placement and then sets its own reward flag;
/// when the video pays, the reward goes by flag to the screen or the wallet that asked. Keeps one video loaded,
/// reloading after a failure with the same growing pause as the interstitial.
/// </summary>
public sealed class Rewarded : Component
{
    public const string AdType = "rewarded";
    public const string RewardLog = "REW HIDDEN";

    public const string X5Coins = "get_x5_coins";
    public const string HiddenSkin = "get_hidden_skin";
    public const string ThreeKeys = "get_3_keys";
    public const string ShopCoins = "get_extra_coins_in_shop";
    public const string SpeedLevel = "get_speed_level";
    public const string DurabilityLevel = "get_durability_level";

    /// <summary>Every rewarded placement, in the order rewards are routed.</summary>
    public static readonly string[] Placements = { X5Coins, HiddenSkin, ThreeKeys, ShopCoins, SpeedLevel, DurabilityLevel };

    public string rewardedAdUnitId = "";
    public int retryAttempt;

    public bool moneyX;
    public bool hiddenHat;
    public bool addKeys;
    public bool shopAddMoney;
    public bool speedUpgrade;
    public bool durabilityUpgrade;

    /// <summary>The placement of the last request.</summary>
    public string placement = "";

    private readonly Dictionary<string, int> _rewards = new(StringComparer.Ordinal);

    /// <summary>Rewarded videos shown in this run.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Rewards paid in this run, by placement.</summary>
    public IReadOnlyDictionary<string, int> RewardsPaid => _rewards;

    private IAdsSdk Sdk => GetComponent<AdsManager>()!.sdk;

    public void InitializeRewardedAds()
    {
        var sdk = Sdk;
        sdk.OnRewardedAdLoaded += OnRewardedAdLoaded;
        sdk.OnRewardedAdLoadFailed += OnRewardedAdLoadFailed;
        sdk.OnRewardedAdDisplayFailed += OnRewardedAdDisplayFailed;
        sdk.OnRewardedAdDisplayed += OnRewardedAdDisplayed;
        sdk.OnRewardedAdClicked += OnRewardedAdClicked;
        sdk.OnRewardedAdHidden += OnRewardedAdHidden;
        sdk.OnRewardedAdReceivedReward += OnRewardedAdReceivedReward;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Sdk.LoadRewardedAd(rewardedAdUnitId);

    /// <summary>
    /// Shows a video for <paramref name="place"/>. Every earlier request is forgotten first, so only the flag the
    /// caller sets next can be paid. With no video loaded nothing shows and the asking screen stays as it was.
    /// </summary>
    public void Show(string place)
    {
        moneyX = hiddenHat = addKeys = shopAddMoney = speedUpgrade = durabilityUpgrade = false;
        placement = place;
        var sdk = Sdk;
        if (!sdk.IsRewardedAdReady(rewardedAdUnitId))
        {
            Report(place, GameAnalytics.AdNotAvailable, AnalyticManager.EventName.video_ads_available);
            return;
        }
        Report(place, GameAnalytics.AdSuccess, AnalyticManager.EventName.video_ads_available);
        ShownCount++;
        sdk.ShowRewardedAd(rewardedAdUnitId);
    }

    private void OnRewardedAdLoaded(string adUnitId) => retryAttempt = 0;

    private void OnRewardedAdLoadFailed(string adUnitId, int errorCode)
    {
        retryAttempt++;
        Invoke(static (Rewarded r) => r.LoadRewardedAd(), Interstitial.RetryDelay(retryAttempt));
    }

    private void OnRewardedAdDisplayed(string adUnitId) =>
        Report(placement, GameAnalytics.AdSuccess, AnalyticManager.EventName.video_ads_started);

    private void OnRewardedAdDisplayFailed(string adUnitId, int errorCode)
    {
        Report(placement, GameAnalytics.AdCancel, AnalyticManager.EventName.video_ads_started);
        LoadRewardedAd();
    }

    private void OnRewardedAdClicked(string adUnitId)
    {
    }

    private void OnRewardedAdHidden(string adUnitId) => LoadRewardedAd();

    private void OnRewardedAdReceivedReward(string adUnitId, string label, int amount)
    {
        World.Log.Info(RewardLog);
        Report(placement, GameAnalytics.AdWatched, AnalyticManager.EventName.video_ads_watch);
        Route();
    }

    // The first flag set wins; a reward with none set (a second one for one showing) pays nothing.
    private void Route()
    {
        if (moneyX)
        {
            moneyX = false;
            Pay(X5Coins, MainUI.GetPanel<EndGameMenu>() is { } menu ? menu.OnWatchedAdsMoney : null);
        }
        else if (hiddenHat)
        {
            hiddenHat = false;
            Pay(HiddenSkin, MainUI.GetPanel<IHiddenHatAdvertReward>() is { } screen ? screen.WatchedAds : null);
        }
        else if (addKeys)
        {
            addKeys = false;
            Pay(ThreeKeys, MainUI.GetPanel<IKeysAdvertReward>() is { } room ? room.OnAdsViewed : null);
        }
        else if (shopAddMoney)
        {
            shopAddMoney = false;
            Pay(ShopCoins, MainUI.GetPanel<IShopAdvertReward>() is { } shop ? shop.OnWatchedAds : null);
        }
        else if (speedUpgrade)
        {
            speedUpgrade = false;
            Pay(SpeedLevel, GameController.Live is { } c ? c.coinsManager.WatchedAdsSpeed : null);
        }
        else if (durabilityUpgrade)
        {
            durabilityUpgrade = false;
            Pay(DurabilityLevel, GameController.Live is { } c ? c.coinsManager.WatchedAdsDurability : null);
        }
    }

    private void Pay(string place, Action? reward)
    {
        if (reward is null) return;
        reward();
        _rewards[place] = _rewards.TryGetValue(place, out var n) ? n + 1 : 1;
    }

    private void Report(string place, string result, AnalyticManager.EventName eventName) =>
        AnalyticManager.In(World)?.Ads(AdType, place, result, eventName);
}
