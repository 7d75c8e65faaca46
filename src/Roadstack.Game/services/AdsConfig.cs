namespace Roadstack.Game.Services;

/// <summary>
/// The advertising account (SDK key, the three ad unit identifiers), the banner's height and how the house-advert
/// network behaves. Loaded from designer data and checked when the game starts.
/// </summary>
public sealed record AdsConfig
{
    public required string SdkKey { get; init; }
    public required string InterstitialAdUnitId { get; init; }
    public required string RewardedAdUnitId { get; init; }
    public required string BannerAdUnitId { get; init; }

    /// <summary>Height of the banner strip in canvas units.</summary>
    public float BannerHeight { get; init; } = 150f;

    /// <summary>Shortest and longest time, in seconds, the house network takes to load an advert.</summary>
    public float LoadDelayMin { get; init; } = 0.4f;
    public float LoadDelayMax { get; init; } = 1.2f;

    /// <summary>Share of loads in the filled mode that come back with an advert, 0..1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Seconds before an interstitial card can be closed.</summary>
    public float InterstitialCloseSeconds { get; init; } = 3f;

    /// <summary>Seconds a rewarded card must run before it pays.</summary>
    public float RewardedSeconds { get; init; } = 5f;
}
