using Roadstack.Engine.Rendering;

namespace Roadstack.Game.Services;

/// <summary>
/// The advert mediation service: the operations and events the placements rely on, and nothing more. Events arrive
/// on the main thread, during a frame, never inside the call that caused them. Error codes are the service's own.
/// </summary>
public interface IAdsSdk
{
    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    event Action? OnSdkInitialized;

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);
    event Action<string>? OnInterstitialLoaded;
    event Action<string, int>? OnInterstitialLoadFailed;
    event Action<string, int>? OnInterstitialDisplayFailed;
    event Action<string>? OnInterstitialHidden;

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);
    event Action<string>? OnRewardedAdLoaded;
    event Action<string, int>? OnRewardedAdLoadFailed;
    event Action<string, int>? OnRewardedAdDisplayFailed;
    event Action<string>? OnRewardedAdDisplayed;
    event Action<string>? OnRewardedAdClicked;
    event Action<string>? OnRewardedAdHidden;

    /// <summary>The reward of a rewarded video: its unit, the reward's label and amount.</summary>
    event Action<string, string, int>? OnRewardedAdReceivedReward;

    void CreateBanner(string adUnitId, AdsBannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Rgba color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    /// <summary>A banner put up came with an advert in it.</summary>
    event Action<string>? OnBannerAdLoaded;

    /// <summary>A banner put up found no advert: its unit and the error; the strip stays, blank.</summary>
    event Action<string, int>? OnBannerAdLoadFailed;
}
