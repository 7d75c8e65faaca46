namespace Roadstack.Game.Services;

/// <summary>The hat shop's side of its coin advert: the panel that implements it pays the coins when the advert pays.</summary>
public interface IShopAdvertReward
{
    void OnWatchedAds();
}
