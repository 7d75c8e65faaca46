/*
 * Calls the wallet's purchase, advert and earning methods directly, without the menu, and checks
 * balance, levels, prices, offers and what reaches the store. WalletHosts seeds a store, starts a
 * level and exposes the wallet of the live GameController. A wallet belongs to one level load:
 * after OpenLevel and a frame it must be fetched again and its events subscribed anew. The
 * designer tests instead set fields on the wallet before it wakes, on each load.
 */
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Economy;

namespace Roadstack.Game.Tests.Economy;

public class WalletTests
{
    public enum Upgrade { Speed, Durability }

    /// <summary>
    /// A balance equal to the price is enough, as the rows with 15 and 40 coins show. At speed
    /// level 2 the price is 15 + 2 * 20 = 55, so 100 coins leave 45 and the next price is 75. At
    /// durability level 3 it is 40 + 3 * 20 = 100, so 130 leave 30 and the next is 120.
    /// </summary>
    [Theory]
    // kind, coins, level before → coins after, level after, next price, advert offered
    [InlineData(Upgrade.Speed, 15, 0, 0, 1, 35, null)]
    [InlineData(Upgrade.Speed, 14, 0, 14, 0, 15, "get_speed_level")]
    [InlineData(Upgrade.Speed, 100, 2, 45, 3, 75, null)]
    [InlineData(Upgrade.Speed, 54, 2, 54, 2, 55, "get_speed_level")]
    [InlineData(Upgrade.Durability, 40, 0, 0, 1, 60, null)]
    [InlineData(Upgrade.Durability, 39, 0, 39, 0, 40, "get_durability_level")]
    [InlineData(Upgrade.Durability, 130, 3, 30, 4, 120, null)]
    [InlineData(Upgrade.Durability, 0, 5, 0, 5, 140, "get_durability_level")]
    public void A_purchase_pays_the_price_and_raises_the_level_or_offers_an_advert(Upgrade kind, int coins, int level,
        int coinsAfter, int levelAfter, int nextPrice, string? offered)
    {
        var store = new MemorySettingsStore();
        var speed = kind == Upgrade.Speed;
        // Just the upgrade under test gets a starting level; the other stays at 0, so a purchase
        // that touched the wrong counter would show.
        WalletHosts.Level(2, coins, speed ? level : 0, speed ? 0 : level, store);
        var wallet = WalletHosts.Wallet;
        var offers = new List<string>();
        wallet.AdvertOffered += offers.Add;

        if (speed) wallet.BuySpeed();
        else wallet.BuyDurability();

        var stored = speed ? wallet.SpeedUpdateLevel : wallet.DurabilityUpdateLevel;
        Assert.Equal(coinsAfter, wallet.CoinsCount.Value);
        Assert.Equal(levelAfter, stored.Value);
        Assert.Equal(nextPrice, speed ? wallet.GetSpeedPrice() : wallet.GetDurabilityPrice());
        // A null in the row means the list must be empty: a purchase that was paid for raises no
        // offer.
        Assert.Equal(offered is null ? Array.Empty<string>() : new[] { offered }, offers);
        // The other upgrade is untouched.
        Assert.Equal(0, (speed ? wallet.DurabilityUpdateLevel : wallet.SpeedUpdateLevel).Value);
        // Written through to the store, so the next load sees it.
        Assert.Equal(coinsAfter, store.GetInt("CoinsCount", -1));
        // The default of -1 keeps a missing key from passing as a stored 0.
        Assert.Equal(levelAfter, store.GetInt(speed ? "SpeedUpdateLevel" : "DurabilityUpdateLevel", -1));
    }

    [Fact]
    public void A_purchase_writes_the_coins_before_the_level()
    {
        WalletHosts.Level(2, 100);
        var wallet = WalletHosts.Wallet;
        var seen = new List<(int Coins, int Level)>();
        // The callback runs at the moment the level changes and records the balance it can see
        // then.
        wallet.SpeedUpdateLevel.Subscribe(() => seen.Add((wallet.CoinsCount.Value, wallet.SpeedUpdateLevel.Value)));

        wallet.BuySpeed();

        // 85 shows that the price was already taken when listeners heard of the new level; the
        // other order would give (100, 1). The single entry also shows that one purchase notifies
        // once.
        Assert.Equal(new[] { (85, 1) }, seen);
    }

    [Fact]
    public void Each_level_gives_one_advert_paid_upgrade_of_each_kind()
    {
        var host = WalletHosts.Level(2, 14);
        var wallet = WalletHosts.Wallet;
        var offers = new List<string>();
        wallet.AdvertOffered += offers.Add;

        wallet.BuySpeed();
        Assert.Equal(new[] { "get_speed_level" }, offers);
        // Making the offer does not use it up. The flag changes only when WatchedAdsSpeed reports
        // the reward.
        Assert.False(wallet.SpeedBoughtByAds);

        wallet.WatchedAdsSpeed();
        Assert.True(wallet.SpeedBoughtByAds);
        Assert.Equal(1, wallet.SpeedUpdateLevel.Value);
        // The advert pays for the upgrade, so the level rises and the coins stay.
        Assert.Equal(14, wallet.CoinsCount.Value);

        // Used up for speed in this level; durability keeps its own offer.
        wallet.BuySpeed();
        wallet.BuyDurability();
        Assert.Equal(new[] { "get_speed_level", "get_durability_level" }, offers);
        Assert.Equal(1, wallet.SpeedUpdateLevel.Value);
        Assert.Equal(14, wallet.CoinsCount.Value);
        Assert.False(wallet.DurabilityBoughtByAds);

        // Coins still buy further speed upgrades in the same level.
        wallet.AddCoins(21);
        // 14 + 21 makes 35, exactly the price at speed level 1, so the balance ends at 0.
        wallet.BuySpeed();
        Assert.Equal(2, wallet.SpeedUpdateLevel.Value);
        Assert.Equal(0, wallet.CoinsCount.Value);

        wallet.WatchedAdsDurability();
        Assert.True(wallet.DurabilityBoughtByAds);
        Assert.Equal(1, wallet.DurabilityUpdateLevel.Value);

        // The next level offers both again; the levels stay.
        GameController.Live!.levelManager.OpenLevel(false);
        host.RunFrames(1);
        var next = WalletHosts.Wallet;
        // The reload creates a new wallet, so the flags start out false while the levels come back
        // from the store. Handlers on the old wallet do not carry over, hence the new subscription
        // below.
        Assert.NotSame(wallet, next);
        Assert.False(next.SpeedBoughtByAds);
        Assert.False(next.DurabilityBoughtByAds);
        Assert.Equal(2, next.SpeedUpdateLevel.Value);
        Assert.Equal(1, next.DurabilityUpdateLevel.Value);
        offers.Clear();
        next.AdvertOffered += offers.Add;
        next.BuySpeed();
        Assert.Equal(new[] { "get_speed_level" }, offers);
    }

    [Fact]
    public void Designer_switches_force_the_stored_values_at_every_load_and_leave_the_rest()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CoinsCount", 7);
        store.SetInt("KeysCount", 2);
        store.SetInt("DurabilityUpdateLevel", 4);
        // Keys and durability are left unset here, so their stored values of 2 and 4 must come
        // through.
        var host = WalletHosts.WithSwitches(store, w =>
        {
            w.OverrideCoinsCount = 1000;
            w.OverrideSpeedLevel = 3;
        });
        host.RunFrames(1);
        var wallet = WalletHosts.Wallet;
        Assert.Equal(1000, wallet.CoinsCount.Value);
        Assert.Equal(3, wallet.SpeedUpdateLevel.Value);
        Assert.Equal(2, wallet.KeysCount.Value);
        Assert.Equal(4, wallet.DurabilityUpdateLevel.Value);

        wallet.BuySpeed();
        // At the forced speed level 3 the price is 15 + 3 * 20 = 75, so 925 is saved. After the
        // reload the switches win over that saved balance and over the bought level.
        Assert.Equal(925, store.GetInt("CoinsCount"));
        GameController.Live!.levelManager.OpenLevel(false);
        host.RunFrames(1);
        Assert.Equal(1000, WalletHosts.Wallet.CoinsCount.Value);
        Assert.Equal(3, WalletHosts.Wallet.SpeedUpdateLevel.Value);

        // Starting a second host makes its controller the live one, so WalletHosts.Wallet now
        // refers to the new wallet. Its coins have neither a switch nor a stored value and start
        // at 0.
        var keys = WalletHosts.WithSwitches(new MemorySettingsStore(), w =>
        {
            w.OverrideKeysCount = 3;
            w.OverrideDurabilityLevel = 2;
        });
        keys.RunFrames(1);
        Assert.Equal(3, WalletHosts.Wallet.KeysCount.Value);
        Assert.Equal(2, WalletHosts.Wallet.DurabilityUpdateLevel.Value);
        Assert.Equal(0, WalletHosts.Wallet.CoinsCount.Value);
    }

    [Fact]
    public void Designer_prices_set_the_start_and_the_step()
    {
        var host = WalletHosts.WithSwitches(new MemorySettingsStore(), w =>
        {
            w.SpeedStartPrice = 5;
            w.DurabilityStartPrice = 8;
            w.UpPricePerLevel = 3;
            w.OverrideSpeedLevel = 2;
            w.OverrideDurabilityLevel = 4;
        });
        host.RunFrames(1);
        // 5 + 2 * 3 = 11 for speed and 8 + 4 * 3 = 20 for durability: the step is shared, the
        // start price is not.
        Assert.Equal(11, WalletHosts.Wallet.GetSpeedPrice());
        Assert.Equal(20, WalletHosts.Wallet.GetDurabilityPrice());
    }

    [Fact]
    public void Arriving_coins_raise_the_balance_and_notify_but_cannot_take_coins_away()
    {
        var store = new MemorySettingsStore();
        WalletHosts.Level(2, 10, store: store);
        var wallet = WalletHosts.Wallet;
        var shown = new List<int>();
        wallet.CoinsCount.Subscribe(() => shown.Add(wallet.CoinsCount.Value));

        wallet.AddCoins(5);
        wallet.AddCoins(15);
        // A negative amount throws without changing the balance or notifying, as the two recorded
        // values 15 and 30 confirm.
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.AddCoins(-1));

        Assert.Equal(new[] { 15, 30 }, shown);
        Assert.Equal(30, store.GetInt("CoinsCount"));
    }

    /// <summary>
    /// From level 1 on the values follow 1 + 2 / level, for example 1 + 2 / 4 = 1.5. Level 0 has no
    /// such quotient and shares the 3 of level 1, so the first upgrade brings no change here.
    /// </summary>
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, 3f)]
    [InlineData(2, 2f)]
    [InlineData(3, 1f + 2f / 3f)]
    [InlineData(4, 1.5f)]
    [InlineData(5, 1.4f)]
    public void Durability_softens_the_obstacle_crash_divisor_from_level_two_on(int level, float divisor)
    {
        WalletHosts.Level(2, 0, durabilityLevel: level);
        Assert.Equal(divisor, WalletHosts.Wallet.GetCrashSlowDivisor());
        // The static form must agree exactly with the wallet's own result for its stored level, as
        // no tolerance is given.
        Assert.Equal(divisor, CoinsManager.CrashSlowDivisor(level));
    }
}
