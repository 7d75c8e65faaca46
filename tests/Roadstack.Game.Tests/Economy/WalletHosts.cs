using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Economy;

namespace Roadstack.Game.Tests.Economy;

/// <summary>Levels started with a given wallet, and the wallet's designer switches set on every load.</summary>
internal static class WalletHosts
{
    /// <summary>Level <paramref name="level"/> with the store holding these coins and upgrade levels; the first frame has run.</summary>
    public static HeadlessHost Level(int level, int coins, int speedLevel = 0, int durabilityLevel = 0, MemorySettingsStore? store = null)
    {
        store ??= new MemorySettingsStore();
        store.SetInt("CoinsCount", coins);
        store.SetInt("SpeedUpdateLevel", speedLevel);
        store.SetInt("DurabilityUpdateLevel", durabilityLevel);
        return new TestLevel { Number = level, Store = store }.Open(frames: 1);
    }

    public static CoinsManager Wallet => GameController.Live!.coinsManager;

    /// <summary>The level scene with <paramref name="configure"/> applied to the wallet before it wakes, on every load.</summary>
    public static HeadlessHost WithSwitches(MemorySettingsStore store, Action<CoinsManager> configure) =>
        // Creation handlers run after the build, so the switches are in place when the wallet wakes.
        new TestLevel { Number = 1, Store = store, AddToScene = world => configure(world.FindObjectOfType<CoinsManager>()!) }.Open();
}
