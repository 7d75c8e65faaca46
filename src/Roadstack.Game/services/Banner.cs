using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Services;

/// <summary>The banner at the bottom of the screen: created and shown once the advert service is up, for the rest of the run.</summary>
public sealed class Banner : Component
{
    public const string Placement = "level_start";
    public const string AdType = "banner";

    public string bannerAdUnitId = "";

    /// <summary>Height of the strip in canvas units; menus and the HUD keep clear of it while it shows.</summary>
    public float height = 150f;

    /// <summary>True while the banner is on screen.</summary>
    public bool IsShown { get; private set; }

    private IAdsSdk Sdk => GetComponent<AdsManager>()!.sdk;

    public void InitializeBannerAds()
    {
        var sdk = Sdk;
        sdk.CreateBanner(bannerAdUnitId, AdsBannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(bannerAdUnitId, new Rgba(1f, 1f, 1f, 1f));
    }

    public void Show()
    {
        AnalyticManager.In(World)?.Ads(AdType, Placement, "watched", AnalyticManager.EventName.video_ads_watch);
        Sdk.ShowBanner(bannerAdUnitId);
        IsShown = true;
    }

    public void Hide()
    {
        Sdk.HideBanner(bannerAdUnitId);
        IsShown = false;
    }
}
