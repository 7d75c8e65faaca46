namespace Roadstack.Engine.Platform;

/// <summary>
/// How often an advert was there when one placement asked for it: advert-request events that had one to show
/// (<paramref name="Filled"/>) against those plus the ones that had none (<paramref name="Asked"/>), as the game names
/// them in <see cref="AnalyticsEventNames"/>.
/// </summary>
/// <param name="AdType">The events' <c>ad_type</c> ("interstitial", "rewarded").</param>
/// <param name="Placement">The events' <c>placement</c>.</param>
/// <param name="Filled">Requests that found an advert loaded.</param>
/// <param name="Asked">Requests that found one or found none.</param>
public sealed record AnalyticsAdvertFill(string AdType, string Placement, long Filled, long Asked)
{
    /// <summary>Filled over asked, 0 to 1; 0 when nothing was asked.</summary>
    public double FillRate => Asked == 0 ? 0 : (double)Filled / Asked;
}
