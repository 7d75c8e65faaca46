using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Tests.Adverts;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Chests;

/// <summary>A level that has just ended and opened the chest room, as the level-end routing does it.</summary>
internal static class ChestRoomHost
{
    /// <summary>The room after a level that was won or lost; the keys are not dealt yet.</summary>
    public static HeadlessHost Open(MemorySettingsStore store, out BoxMenu room, bool won = true, ulong seed = 1)
    {
        var host = new TestLevel { Seed = seed, Store = store }.Open(frames: 1);
        room = Enter(won);
        return host;
    }

    /// <summary>The room over a hand-driven advert service that has a video ready.</summary>
    public static HeadlessHost OpenWithAdverts(MemorySettingsStore store, out BoxMenu room, out FakeAdsSdk sdk, bool won = true)
    {
        // Levels come from the store, so leaving the room shows which level opened.
        var host = AdsHosts.Fake(out sdk, level: -1, store: store);
        sdk.RaiseInitialized();
        sdk.RewardedReady = true;
        room = Enter(won);
        return host;
    }

    public static MemorySettingsStore Store(int keys = 3, int level = 2, string? owned = null)
    {
        var store = new MemorySettingsStore();
        store.SetInt("KeysCount", keys);
        store.SetInt("CurrentLevel", level);
        if (owned is not null) store.SetString("AvailableHats", owned);
        return store;
    }

    /// <summary>Runs until the three keys are down and chests take taps.</summary>
    public static void Deal(HeadlessHost host, BoxMenu room) =>
        host.RunUntil(() => !room.animator!.InAnimation, 400, "the keys to be dealt");

    public static int Keys => GameController.Live!.coinsManager.KeysCount.Value;

    public static int Coins => GameController.Live!.coinsManager.CoinsCount.Value;

    /// <summary>Chest numbers holding coins, in order.</summary>
    public static List<int> CoinChests(BoxMenu room) =>
        Enumerable.Range(0, BoxMenu.ChestCount).Where(i => room.currentCoinsCountInBoxes[i] > 0).ToList();

    public static int HatChest(BoxMenu room) => Array.IndexOf(room.currentCoinsCountInBoxes, BoxMenu.HatChest);

    public static string ChestName(int chest) => ChestRoomSetup.ChestPrefix + chest;

    /// <summary>Taps chests one after another, each tap the way a player's finger would.</summary>
    public static void OpenChests(HeadlessHost host, IEnumerable<int> chests)
    {
        foreach (var chest in chests) host.Tap(ChestName(chest));
    }

    public static bool Shown(Roadstack.Engine.Scene.GameObject? go) => go is { ActiveInHierarchy: true };

    public static bool CoinsFlying(HeadlessHost host) => CoinsTakeUI.In(host.World)!.listCoins.Any(c => c.InFlight);

    public static bool HasButton(HeadlessHost host, int chest) => host.World.Ui.FindButton(ChestName(chest)) is { IsDestroyed: false };

    private static BoxMenu Enter(bool won)
    {
        GameController.Live!.levelManager.WinLastLevel = won;
        MainUI.CloseCurrentPanel();
        return MainUI.OpenPanel<BoxMenu>()!;
    }
}
