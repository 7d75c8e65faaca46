/*
 * Checks that stored numbers outside the playable range are corrected when a level opens, and that
 * the wallet holds its limits near int.MaxValue. Each test fills a settings store before opening
 * the level, because the values are taken up on load, and then works through GameController.Live.
 * The first theory goes through real files, so that it covers the value read at start and the one
 * left on disk after shutdown; the others use a store in memory.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;

namespace Roadstack.Game.Tests.Economy;

public sealed class StoredNumberTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so the Guid gives
    /// every case a folder of its own and no case reads another's settings.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "roadstack-stored-" + Guid.NewGuid().ToString("N"));

    public StoredNumberTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The upgrade caps are the highest levels for which 20 * level plus the constant still fits in
    /// an int. For speed, (2147483647 - 15) / 20 is 107374181, and 20 * 107374181 + 15 is
    /// 2147483635; one level more would overflow.
    /// </summary>
    [Theory]
    // key, stored value → value played and saved next
    [InlineData("CoinsCount", -5, 0)]
    [InlineData("CoinsCount", int.MinValue, 0)]
    [InlineData("KeysCount", -1, 0)]
    [InlineData("CurrentKills", -3, 0)]
    [InlineData("CurrentLevel", -5, 0)]
    [InlineData("CurrentLevel", int.MaxValue, LevelManager.MaxLevel)]
    [InlineData("SpeedUpdateLevel", int.MaxValue, (int.MaxValue - 15) / 20)]
    [InlineData("SpeedUpdateLevel", -2, 0)]
    [InlineData("DurabilityUpdateLevel", int.MaxValue, (int.MaxValue - 40) / 20)]
    public void A_stored_counter_play_cannot_reach_is_logged_brought_into_range_and_saved_so(string key, int stored, int played)
    {
        var log = new DebugLog(quiet: true);
        var store = new FileSettingsStore(_folder, log);
        store.SetInt(key, stored);
        // The value must be on disk before a second store over the same folder can read it.
        store.Flush();
        // A fresh store reads the bad value back from the file, as the next start of the game would.
        store = new FileSettingsStore(_folder, log);
        // The store hands back the bad value unchanged, so the correction checked below has to
        // come from opening the level.
        Assert.Equal(stored, store.GetInt(key));

        var host = new TestLevel { Store = store, Log = log }.Open(frames: 1);

        var controller = GameController.Live!;
        var value = key switch
        {
            "CurrentLevel" => controller.levelManager.CurrentLevel.Value,
            "CurrentKills" => controller.levelManager.CurrentKills.Value,
            "CoinsCount" => controller.coinsManager.CoinsCount.Value,
            "KeysCount" => controller.coinsManager.KeysCount.Value,
            "SpeedUpdateLevel" => controller.coinsManager.SpeedUpdateLevel.Value,
            _ => controller.coinsManager.DurabilityUpdateLevel.Value,
        };
        Assert.Equal(played, value);
        Assert.Contains(log.RecentLines, l => l.Contains("stored " + key + " of " + stored, StringComparison.Ordinal) && l.StartsWith("[Warning]", StringComparison.Ordinal));
        host.World.Shutdown();
        // The fallback of -12345 matches no expected value, so a key missing from the file fails
        // the test instead of passing for a corrected 0.
        Assert.Equal(played, new FileSettingsStore(_folder, new DebugLog(quiet: true)).GetInt(key, -12345));
    }

    [Fact]
    public void The_highest_speed_upgrade_gives_a_finite_speed_and_a_price_that_fits_in_the_wallet()
    {
        var store = new MemorySettingsStore();
        store.SetInt("SpeedUpdateLevel", int.MaxValue);
        store.SetInt("CoinsCount", int.MaxValue);
        var host = new TestLevel { Number = 2, Store = store }.Open(frames: 1);
        var wallet = GameController.Live!.coinsManager;

        Assert.Equal(wallet.MaxSpeedLevel, wallet.SpeedUpdateLevel.Value);
        Assert.InRange(wallet.GetSpeedPrice(), 1, int.MaxValue);
        // Both ways of raising the level are tried at the cap. Neither may move it, and the
        // purchase must not take coins for a level that isn't given.
        wallet.BuySpeed();
        wallet.WatchedAdsSpeed();
        Assert.Equal(wallet.MaxSpeedLevel, wallet.SpeedUpdateLevel.Value);
        Assert.Equal(int.MaxValue, wallet.CoinsCount.Value);
    }

    [Theory]
    // balance, coins earned → balance
    [InlineData(int.MaxValue - 7, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData(100, 23, 123)]
    public void Earning_coins_stops_at_the_top_instead_of_wrapping_and_is_saved_so(int balance, int earned, int after)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CoinsCount", balance);
        new TestLevel { Number = 2, Store = store }.Open(frames: 1);
        var wallet = GameController.Live!.coinsManager;

        // With int.MaxValue - 7 and 10 earned, a plain sum would pass the top by 3 and wrap to a
        // negative balance. With int.MaxValue - 10 it lands on the top exactly.
        wallet.AddCoins(earned);

        Assert.Equal(after, wallet.CoinsCount.Value);
        // No frame runs after AddCoins, so the call itself has to bring the store up to date.
        Assert.Equal(after, store.GetInt("CoinsCount"));
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(2, 3)]
    public void A_key_picked_up_stops_at_the_top_instead_of_wrapping(int keys, int after)
    {
        var store = new MemorySettingsStore();
        store.SetInt("KeysCount", keys);
        new TestLevel { Number = 2, Store = store }.Open(frames: 1);
        var wallet = GameController.Live!.coinsManager;

        wallet.AddKey();

        Assert.Equal(after, store.GetInt("KeysCount"));
    }

    [Fact]
    public void The_next_level_after_the_highest_is_the_highest_again()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", LevelManager.MaxLevel);
        var host = new TestLevel { Store = store }.Open(frames: 1);

        GameController.Live!.levelManager.OpenLevel(next: true);
        host.RunFrames(2);

        Assert.Equal(LevelManager.MaxLevel, store.GetInt("CurrentLevel"));
        // The label shows the stored level plus one, so at the highest level it reads exactly
        // int.MaxValue and does not wrap.
        Assert.Equal("LEVEL 2147483647", host.LabelText("StartLevelText"));
    }
}
