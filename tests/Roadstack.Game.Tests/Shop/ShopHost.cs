using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Shop;

/// <summary>A level whose start menu is up, with the wallet and the collection set in the store beforehand.</summary>
internal static class ShopHost
{
    public static MemorySettingsStore Store(int coins, string owned = "", int hidden = -1, int worn = -1)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CoinsCount", coins);
        store.SetString(HatsManager.AvailableHatsKey, owned);
        // -1 would be drawn again at load; hats are hidden only where a case asks for it.
        store.SetInt("HiddenHat", hidden);
        store.SetInt("CurrentHat", worn);
        return store;
    }

    /// <summary>Level 2 with the shop opened by its button on the start menu.</summary>
    public static HeadlessHost Opened(MemorySettingsStore store, ulong seed = 1)
    {
        var host = new TestLevel { Number = 2, Seed = seed, Store = store }.Open(frames: 2);
        host.Tap("ShopButton");
        host.WaitForTaps();
        return host;
    }

    public static ShopMenu Menu => MainUI.GetPanel<ShopMenu>()!;

    public static HatsManager Collection => GameController.Live!.hatsManager;

    public static int Wallet => GameController.Live!.coinsManager.CoinsCount.Value;

    public static SlotView Slot(int i) => new(Menu.slots[i]);

    public static bool BuyPossible(HeadlessHost host) =>
        Menu.buyButton!.GetComponent<UiButton>()!.Interactable && host.World.Find("BuyIndicator") is not null;

    /// <summary>What a slot shows: a lock, the worn marker, the hat model placed in it.</summary>
    public readonly record struct SlotView(Roadstack.Engine.Scene.GameObject Slot)
    {
        public bool Shown => Slot.ActiveSelf;
        private ShopSlot Parts => Slot.GetComponent<ShopSlot>()!;
        public bool Locked => Parts.lockMark!.ActiveSelf;
        public bool Worn => Parts.wornMark!.ActiveSelf;
        public bool Tappable => Slot.GetComponent<UiButton>()!.Interactable;

        public Roadstack.Engine.Scene.GameObject? Hat => Parts.hat;
    }
}
