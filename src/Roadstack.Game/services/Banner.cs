using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Services;

/// <summary>
/// The banner at the bottom of the screen: created and shown once the advert service is up, for the rest of the run.
/// The strip holds its place even when the service has no advert for it, but only an advert in it counts as watched.
/// </summary>
public sealed class Banner : Component
{
    public const string Placement = "level_start";
    public const string AdType = "banner";

    public string bannerAdUnitId = "";

    /// <summary>Height of the strip in canvas units; menus and the HUD keep clear of it while it shows.</summary>
    public float height = 150f;

    /// <summary>True while the banner strip is on screen, with an advert in it or blank.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Adverts the service put in the banner in this run.</summary>
    public int ShownCount { get; private set; }

    private IAdsSdk Sdk => GetComponent<AdsManager>()!.sdk;

    public void InitializeBannerAds()
    {
        var sdk = Sdk;
        sdk.OnBannerAdLoaded += OnBannerAdLoaded;
        sdk.CreateBanner(bannerAdUnitId, AdsBannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(bannerAdUnitId, new Rgba(1f, 1f, 1f, 1f));
    }

    public void Show()
    {
        Sdk.ShowBanner(bannerAdUnitId);
        IsShown = true;
    }

    private void OnBannerAdLoaded(string adUnitId)
    {
        ShownCount++;
        AnalyticManager.In(World)?.Ads(AdType, Placement, GameAnalytics.AdWatched, AnalyticManager.EventName.video_ads_watch);
    }

    public void Hide()
    {
        Sdk.HideBanner(bannerAdUnitId);
        IsShown = false;
    }
}
