using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Economy;

/// <summary>
/// The wallet: coins, keys and the two upgrade levels, all stored. Prices the upgrades, sells them for coins, and
/// gives one free upgrade of each kind per level for a rewarded advert.
/// </summary>
public sealed class CoinsManager : Component
{
    /// <summary>Advert placement asked for when the coins do not cover the speed upgrade.</summary>
    public const string SpeedAdsPlacement = "get_speed_level";

    /// <summary>Advert placement asked for when the coins do not cover the durability upgrade.</summary>
    public const string DurabilityAdsPlacement = "get_durability_level";

    // From game-data.json's economy, set when the scene is built.
    public int SpeedStartPrice;
    public int DurabilityStartPrice;
    public int UpPricePerLevel;

    // Development switches: when not -1, forced into the stored value at every scene load.
    public int OverrideSpeedLevel = -1;
    public int OverrideDurabilityLevel = -1;
    public int OverrideKeysCount = -1;
    public int OverrideCoinsCount = -1;

    // Scene-lived on purpose: a reload gives each level one advert-paid upgrade of each kind.
    private bool speedBoughtByAds;
    private bool durabilityBoughtByAds;

    private PrefsValue<int>? _coins;
    private PrefsValue<int>? _keys;
    private PrefsValue<int>? _speed;
    private PrefsValue<int>? _durability;

    public PrefsValue<int> CoinsCount => _coins ??= new PrefsValue<int>(World.Store, ProgressKeys.CoinsCount, 0);
    public PrefsValue<int> KeysCount => _keys ??= new PrefsValue<int>(World.Store, ProgressKeys.KeysCount, 0);
    public PrefsValue<int> SpeedUpdateLevel => _speed ??= new PrefsValue<int>(World.Store, ProgressKeys.SpeedUpdateLevel, 0);
    public PrefsValue<int> DurabilityUpdateLevel => _durability ??= new PrefsValue<int>(World.Store, ProgressKeys.DurabilityUpdateLevel, 0);

    /// <summary>A speed upgrade was already taken for an advert in this level.</summary>
    public bool SpeedBoughtByAds => speedBoughtByAds;

    /// <summary>A durability upgrade was already taken for an advert in this level.</summary>
    public bool DurabilityBoughtByAds => durabilityBoughtByAds;

    /// <summary>
    /// Raised with the placement name when a purchase the coins do not cover turns into an advert offer, just before
    /// the rewarded placement is asked to show it.
    /// </summary>
    public event Action<string>? AdvertOffered;

    /// <summary>The highest speed upgrade level: the price of the next one still fits in the wallet.</summary>
    public int MaxSpeedLevel => MaxUpgradeLevel(SpeedStartPrice);

    /// <summary>The highest durability upgrade level: the price of the next one still fits in the wallet.</summary>
    public int MaxDurabilityLevel => MaxUpgradeLevel(DurabilityStartPrice);

    protected override void Awake()
    {
        StoredCounters.BringIntoRange(World, CoinsCount, 0, int.MaxValue);
        StoredCounters.BringIntoRange(World, KeysCount, 0, int.MaxValue);
        StoredCounters.BringIntoRange(World, SpeedUpdateLevel, 0, MaxSpeedLevel);
        StoredCounters.BringIntoRange(World, DurabilityUpdateLevel, 0, MaxDurabilityLevel);
        if (OverrideSpeedLevel != -1) SpeedUpdateLevel.Value = OverrideSpeedLevel;
        if (OverrideDurabilityLevel != -1) DurabilityUpdateLevel.Value = OverrideDurabilityLevel;
        if (OverrideKeysCount != -1) KeysCount.Value = OverrideKeysCount;
        if (OverrideCoinsCount != -1) CoinsCount.Value = OverrideCoinsCount;
    }

    /// <summary>Price of the next speed upgrade: 15, 35, 55, … with the default prices.</summary>
    public int GetSpeedPrice() => SpeedStartPrice + SpeedUpdateLevel.Value * UpPricePerLevel;

    /// <summary>Price of the next durability upgrade: 40, 60, 80, … with the default prices.</summary>
    public int GetDurabilityPrice() => DurabilityStartPrice + DurabilityUpdateLevel.Value * UpPricePerLevel;

    /// <summary>
    /// Buys a speed upgrade when the coins cover it; otherwise offers it for an advert, unless this level's
    /// advert-paid speed upgrade is already used.
    /// </summary>
    public void BuySpeed()
    {
        if (SpeedUpdateLevel.Value >= MaxSpeedLevel) return;
        if (TryPay(GetSpeedPrice()))
        {
            SpeedUpdateLevel.Value += 1;
            return;
        }
        if (speedBoughtByAds) return;
        OfferAdvert(SpeedAdsPlacement);
    }

    /// <summary>The durability twin of <see cref="BuySpeed"/>.</summary>
    public void BuyDurability()
    {
        if (DurabilityUpdateLevel.Value >= MaxDurabilityLevel) return;
        if (TryPay(GetDurabilityPrice()))
        {
            DurabilityUpdateLevel.Value += 1;
            return;
        }
        if (durabilityBoughtByAds) return;
        OfferAdvert(DurabilityAdsPlacement);
    }

    /// <summary>The speed advert was watched: one free speed upgrade, the only one for an advert in this level.</summary>
    public void WatchedAdsSpeed()
    {
        speedBoughtByAds = true;
        if (SpeedUpdateLevel.Value < MaxSpeedLevel) SpeedUpdateLevel.Value += 1;
    }

    /// <summary>The durability advert was watched: one free durability upgrade, the only one for an advert in this level.</summary>
    public void WatchedAdsDurability()
    {
        durabilityBoughtByAds = true;
        if (DurabilityUpdateLevel.Value < MaxDurabilityLevel) DurabilityUpdateLevel.Value += 1;
    }

    /// <summary>
    /// Puts coins into the balance; the coin counter calls it as each flying coin arrives, which is the only way
    /// pickups and payouts reach the wallet.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="amount"/> is negative: coins leave only by purchases.</exception>
    public void AddCoins(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        // A full wallet stays full rather than wrapping to a debt.
        CoinsCount.Value = StoredCounters.AddSaturated(CoinsCount.Value, amount);
    }

    /// <summary>Adds one key; a full key count stays full.</summary>
    public void AddKey() => KeysCount.Value = StoredCounters.AddSaturated(KeysCount.Value, 1);

    /// <summary>
    /// What the player's speed is divided by for the second after hitting an obstacle car at durability level
    /// <paramref name="durabilityLevel"/>: 3 at levels 0 and 1, then 1 + 2 / level (2, 1.67, 1.5, …).
    /// </summary>
    public static float CrashSlowDivisor(int durabilityLevel) =>
        durabilityLevel < 1 ? 3f : 1f + 2f / durabilityLevel;

    /// <summary>The obstacle-crash divisor at the current durability level; see <see cref="CrashSlowDivisor"/>.</summary>
    public float GetCrashSlowDivisor() => CrashSlowDivisor(DurabilityUpdateLevel.Value);

    // Coins are written before the level, so a level subscriber already sees the new balance.
    private bool TryPay(int price)
    {
        var coins = CoinsCount.Value;
        if (coins < price) return false;
        CoinsCount.Value = coins - price;
        return true;
    }

    private int MaxUpgradeLevel(int startPrice) =>
        UpPricePerLevel <= 0 ? int.MaxValue : (int)Math.Min(int.MaxValue, ((long)int.MaxValue - startPrice) / UpPricePerLevel);

    // The reward comes back through WatchedAdsSpeed or WatchedAdsDurability; the flag is set even when no advert showed.
    private void OfferAdvert(string placement)
    {
        AdvertOffered?.Invoke(placement);
        if (Services.AdsManager.In(World)?.Rewarded is not { } rewarded) return;
        rewarded.Show(placement);
        if (placement == SpeedAdsPlacement) rewarded.speedUpgrade = true;
        else rewarded.durabilityUpgrade = true;
    }
}
