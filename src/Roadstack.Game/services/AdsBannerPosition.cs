namespace Roadstack.Game.Services;

/// <summary>Where the advert network places a banner.</summary>
public enum AdsBannerPosition
{
    TopCenter,
    BottomCenter,
}
