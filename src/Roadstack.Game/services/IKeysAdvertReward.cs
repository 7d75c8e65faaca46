namespace Roadstack.Game.Services;

/// <summary>The chest room's side of its key advert: the panel that implements it adds the keys when the advert pays.</summary>
public interface IKeysAdvertReward
{
    void OnAdsViewed();
}
