namespace Roadstack.Game.Core;

/// <summary>How many adverts of each kind were shown in a run.</summary>
public sealed record AdvertsShown
{
    public int Interstitial { get; init; }

    public int Rewarded { get; init; }

    public int Banner { get; init; }
}
