namespace Roadstack.Game.Services;

/// <summary>The hidden-hat screen's side of its rewarded advert: the panel that implements it gets the hat when the advert pays.</summary>
public interface IHiddenHatAdvertReward
{
    void WatchedAds();
}
