/*
 * Stands in for an advert service, so that nothing loads, shows or fails until the test says so.
 * Calls from the game that ask for an action go through Record into one list, and the test answers
 * by setting the ready flags and calling the Raise methods, which fire the events at whoever has
 * subscribed. The two sides are not linked: a load call raises nothing, and raising a loaded event
 * leaves the ready flag as it was. A test has to do both, in the order it wants the game to see
 * them.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Services;

namespace Roadstack.Game.Tests.Adverts;

/// <summary>An advert service the test drives by hand: it records each call with the game time it came at and raises events on demand.</summary>
internal sealed class FakeAdsSdk(GameWorld world) : IAdsSdk
{
    /// <summary>
    /// Kept in call order, so a test can check sequence as well as counts and times.
    /// </summary>
    public readonly List<(string Call, double Time)> Calls = new();
    /// <summary>
    /// Showing an advert does not clear this; it stays as the test last set it.
    /// </summary>
    public bool InterstitialReady;
    public bool RewardedReady;

    /// <summary>
    /// Matches the whole recorded text, so a call stored with an argument must be asked for with
    /// that argument included.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c.Call == call);

    public List<double> TimesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.Time).ToList();

    /// <summary>
    /// Stamps game time rather than real time, so calls made while the game clock is stopped share
    /// one time.
    /// </summary>
    private void Record(string call) => Calls.Add((call, world.Time.Time));

    public void SetSdkKey(string sdkKey) => Record("SetSdkKey:" + sdkKey);
    public void InitializeSdk() => Record("InitializeSdk");
    public void LoadInterstitial(string adUnitId) => Record("LoadInterstitial");
    /// <summary>
    /// Readiness queries are not recorded, so polling does not fill the list.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;
    public void ShowInterstitial(string adUnitId) => Record("ShowInterstitial");
    public void LoadRewardedAd(string adUnitId) => Record("LoadRewardedAd");
    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;
    public void ShowRewardedAd(string adUnitId) => Record("ShowRewardedAd");
    /// <summary>
    /// The position becomes part of the recorded text, which lets a test check where the banner was
    /// asked for.
    /// </summary>
    public void CreateBanner(string adUnitId, AdsBannerPosition position) => Record("CreateBanner:" + position);
    public void SetBannerBackgroundColor(string adUnitId, Rgba color) => Record("SetBannerBackgroundColor");
    public void ShowBanner(string adUnitId) => Record("ShowBanner");
    public void HideBanner(string adUnitId) => Record("HideBanner");

    public event Action? OnSdkInitialized;
    public event Action<string>? OnInterstitialLoaded;
    public event Action<string, int>? OnInterstitialLoadFailed;
    public event Action<string, int>? OnInterstitialDisplayFailed;
    public event Action<string>? OnInterstitialHidden;
    public event Action<string>? OnRewardedAdLoaded;
    public event Action<string, int>? OnRewardedAdLoadFailed;
    public event Action<string, int>? OnRewardedAdDisplayFailed;
    public event Action<string>? OnRewardedAdDisplayed;
    public event Action<string>? OnRewardedAdClicked;
    public event Action<string>? OnRewardedAdHidden;
    public event Action<string, string, int>? OnRewardedAdReceivedReward;
    public event Action<string>? OnBannerAdLoaded;
    public event Action<string, int>? OnBannerAdLoadFailed;

    public void RaiseInitialized() => OnSdkInitialized?.Invoke();
    public void RaiseInterstitialLoaded() => OnInterstitialLoaded?.Invoke("i");
    public void RaiseInterstitialLoadFailed() => OnInterstitialLoadFailed?.Invoke("i", 204);
    public void RaiseInterstitialDisplayFailed() => OnInterstitialDisplayFailed?.Invoke("i", -23);
    public void RaiseInterstitialHidden() => OnInterstitialHidden?.Invoke("i");
    public void RaiseRewardedLoaded() => OnRewardedAdLoaded?.Invoke("r");
    public void RaiseRewardedLoadFailed() => OnRewardedAdLoadFailed?.Invoke("r", 204);
    public void RaiseRewardedDisplayFailed() => OnRewardedAdDisplayFailed?.Invoke("r", -23);
    public void RaiseRewardedDisplayed() => OnRewardedAdDisplayed?.Invoke("r");
    public void RaiseRewardedClicked() => OnRewardedAdClicked?.Invoke("r");
    public void RaiseRewardedHidden() => OnRewardedAdHidden?.Invoke("r");
    public void RaiseBannerLoaded() => OnBannerAdLoaded?.Invoke("b");
    public void RaiseBannerLoadFailed() => OnBannerAdLoadFailed?.Invoke("b", 204);
    /// <summary>
    /// Separate from RaiseRewardedHidden, so a test can pay before the video closes, after it, or
    /// not at all.
    /// </summary>
    public void RaiseReward() => OnRewardedAdReceivedReward?.Invoke("r", "reward", 1);
}
