using Roadstack.Engine.Scene;

namespace Roadstack.Game.Services;

/// <summary>
/// The interstitial shown when a level starts. Keeps one advert loaded, reloading after a failure with a growing
/// pause (2, 4, 8, … up to 64 s), and reports each step.
/// </summary>
public sealed class Interstitial : Component
{
    public const string Placement = "level_start";
    public const string AdType = "interstitial";

    public string interstitialAdUnitId = "";
    public int retryAttempt;
    public bool sent;

    /// <summary>Interstitials shown in this run.</summary>
    public int ShownCount { get; private set; }

    private IAdsSdk Sdk => GetComponent<AdsManager>()!.sdk;

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, 8, 16, 32, 64, 64, …</summary>
    public static float RetryDelay(int failures) => 1 << Math.Clamp(failures, 0, 6);

    public void InitializeInterstitialAds()
    {
        var sdk = Sdk;
        sdk.OnInterstitialLoaded += OnInterstitialLoaded;
        sdk.OnInterstitialLoadFailed += OnInterstitialLoadFailed;
        sdk.OnInterstitialDisplayFailed += OnInterstitialDisplayFailed;
        sdk.OnInterstitialHidden += OnInterstitialHidden;
        LoadInterstitial();
    }

    public void LoadInterstitial() => Sdk.LoadInterstitial(interstitialAdUnitId);

    /// <summary>Shows the loaded interstitial; with none loaded, only says so to analytics.</summary>
    public void Show()
    {
        var sdk = Sdk;
        if (!sdk.IsInterstitialReady(interstitialAdUnitId))
        {
            Report(GameAnalytics.AdNotAvailable, AnalyticManager.EventName.video_ads_available);
            return;
        }
        Report(GameAnalytics.AdSuccess, AnalyticManager.EventName.video_ads_available);
        ShownCount++;
        sdk.ShowInterstitial(interstitialAdUnitId);
        Report(GameAnalytics.AdSuccess, AnalyticManager.EventName.video_ads_started);
        sent = false;
    }

    private void OnInterstitialLoaded(string adUnitId) => retryAttempt = 0;

    private void OnInterstitialLoadFailed(string adUnitId, int errorCode)
    {
        retryAttempt++;
        Invoke(static (Interstitial i) => i.LoadInterstitial(), RetryDelay(retryAttempt));
    }

    private void OnInterstitialDisplayFailed(string adUnitId, int errorCode) => LoadInterstitial();

    private void OnInterstitialHidden(string adUnitId)
    {
        // The service may report one close twice; the showing counts as watched once.
        if (!sent)
        {
            Report(GameAnalytics.AdWatched, AnalyticManager.EventName.video_ads_watch);
            sent = true;
        }
        LoadInterstitial();
    }

    private void Report(string result, AnalyticManager.EventName eventName) =>
        AnalyticManager.In(World)?.Ads(AdType, Placement, result, eventName);
}
