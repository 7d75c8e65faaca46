using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Services;

namespace Roadstack.Game.UI;

/// <summary>
/// A scripted player for unattended runs: taps start on the start menu, and on the end-of-level menu waits for the
/// payout to land and taps continue; it goes on from the hidden-hat screen, opens the chests of the chest room one by
/// one and leaves it, and confirms a hat won. A screen that has just opened ignores taps for a moment; each tap here
/// comes later than that, or is made again on a later frame while the screen still asks for it. An interstitial that covers the screen is closed as soon as it allows.
/// By default every advert offer is declined; with <see cref="takeAdverts"/> it takes the free upgrades, the ×5 coins,
/// a full hidden hat and the chest room's keys, and sits through each video until it has paid. It taps through the
/// same routing a player's tap takes.
/// Put one in every level scene; the scripted driver does the racing.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds the end-of-level menu stays up before continuing: the payout starts at 0.5 s and lands by about 1.5 s.</summary>
    public float resultSeconds = 2f;

    /// <summary>Take every advert offered instead of declining them.</summary>
    public bool takeAdverts;

    /// <summary>Seconds an offer waits for a video to finish loading before it is passed by.</summary>
    public float advertWaitSeconds = 5f;

    /// <summary>Seconds the hidden-hat screen stays up before it is left.</summary>
    public float hiddenHatSeconds = 1f;

    private float _resultShown;
    private float _hatShown;
    private bool _askedHat;
    private bool _askedSpeed;
    private bool _askedDurability;
    private bool _askedCoins;
    private float _waited;

    protected override void Update()
    {
        // Nothing under an advert can be reached; close it once that loses nothing.
        if (AdsManager.In(World)?.sdk is HouseAdNetwork { IsShowing: true } network)
        {
            if (network.CanCloseFreely) network.CloseCard();
            return;
        }
        var ui = MainUI.Instance;
        if (ui is null || ui.World != World || ui.currentPanel is not { } panel || !panel.IsOpen) return;
        switch (panel)
        {
            case StartGameMenu menu:
                if (takeAdverts && TakeFreeUpgrade(menu)) return;
                World.Ui.FindButton(ButtonNames.Start)?.Tap();
                break;
            case EndGameMenu:
                _resultShown += World.Time.DeltaTime;
                if (_resultShown < resultSeconds || CoinsInFlight()) return;
                if (takeAdverts && !_askedCoins && !VideoReady()) return;
                if (takeAdverts && !_askedCoins)
                {
                    _askedCoins = true;
                    World.Ui.FindButton(ButtonNames.X5)?.Tap();
                    // Give the ×5 coins time to land before moving on.
                    _resultShown = 0f;
                    return;
                }
                World.Ui.FindButton(ButtonNames.Continue)?.Tap();
                break;
            case HiddenHatMenu:
                OnHiddenHat();
                break;
            case BoxMenu room:
                PlayChestRoom(room);
                break;
            case HatUnlockedMenu:
                // Long enough for a watcher to see the hat that was won.
                _wonHatShown += World.Time.DeltaTime;
                if (_wonHatShown < hatSeconds) return;
                _wonHatShown = 0f;
                World.Ui.FindButton(ButtonNames.Ok)?.Tap();
                break;
        }
    }

    // A moment to see how full the hat is; a full one is declined, or with adverts taken asked for once.
    private void OnHiddenHat()
    {
        _hatShown += World.Time.DeltaTime;
        if (_hatShown < hiddenHatSeconds) return;
        var ui = World.Ui;
        // Declining a full hat asks once more; the answer stays declined.
        if (ui.FindButton(HiddenHatMenu.LoseName) is { } lose)
        {
            lose.Tap();
            return;
        }
        if (ui.FindButton(ButtonNames.HiddenHatAds) is { } watch)
        {
            if (takeAdverts && !_askedHat)
            {
                if (!VideoReady()) return;
                _askedHat = true;
                watch.Tap();
                return;
            }
            ui.FindButton(ButtonNames.HiddenHatNoAds)?.Tap();
            return;
        }
        ui.FindButton(ButtonNames.HiddenHatContinue)?.Tap();
    }

    /// <summary>Seconds between two chests opened in the chest room.</summary>
    public float chestSeconds = 0.5f;

    /// <summary>Seconds a won hat stays on show before it is confirmed.</summary>
    public float hatSeconds = 1.5f;

    private float _wonHatShown;
    private float _chestWait;
    private int _keyOffersTaken;
    private readonly List<Roadstack.Engine.UI.UiButton> _closedChests = new(BoxMenu.ChestCount);

    // One chest at a time while keys last; then the extra keys when adverts are taken, otherwise, once the coins
    // have landed, the way out.
    private void PlayChestRoom(BoxMenu room)
    {
        _chestWait += World.Time.DeltaTime;
        if (room.animator is null || room.animator.InAnimation || _chestWait < chestSeconds) return;
        var keys = GameController.Live?.coinsManager.KeysCount.Value ?? 0;
        if (keys > 0)
        {
            // Any closed chest, as a player would pick: the hat can be in any of them.
            _closedChests.Clear();
            for (var i = 0; i < BoxMenu.ChestCount; i++)
            {
                if (World.Ui.FindButton(ChestRoomSetup.ChestPrefix + i) is { } chest) _closedChests.Add(chest);
            }
            if (_closedChests.Count == 0) return;
            _closedChests.GetRandom(World.Random).Tap();
            _chestWait = 0f;
            return;
        }
        if (CoinsInFlight()) return;
        if (room.adsOfferPanel is { ActiveSelf: true })
        {
            if (takeAdverts && _keyOffersTaken < room.offeredAds)
            {
                if (!VideoReady()) return;
                _keyOffersTaken = room.offeredAds;
                _chestWait = 0f;
                World.Ui.FindButton(ChestRoomSetup.AcceptName)?.Tap();
                return;
            }
            World.Ui.FindButton(ChestRoomSetup.RefuseName)?.Tap();
            return;
        }
        if (room.buttonNext is { ActiveSelf: true }) World.Ui.FindButton(ChestRoomSetup.NextName)?.Tap();
    }

    // One ask per upgrade and level: the offer shows its "FREE" caption only while an advert can pay for it.
    private bool TakeFreeUpgrade(StartGameMenu menu)
    {
        var speed = !_askedSpeed && Offered(menu.speedButton, ButtonNames.SpeedPrefix + ButtonNames.AdsCaptionSuffix);
        var durability = !_askedDurability && Offered(menu.durabilityButton, ButtonNames.DurabilityPrefix + ButtonNames.AdsCaptionSuffix);
        if ((speed || durability) && !VideoReady()) return true;
        if (speed)
        {
            _askedSpeed = true;
            World.Ui.FindButton(ButtonNames.Speed)?.Tap();
            return true;
        }
        if (durability)
        {
            _askedDurability = true;
            World.Ui.FindButton(ButtonNames.Durability)?.Tap();
            return true;
        }
        return false;
    }

    // A video still loading is worth a short wait; after that the offer is passed by.
    private bool VideoReady()
    {
        if (AdsManager.In(World) is not { } ads) return true;
        if (ads.sdk.IsRewardedAdReady(ads.Rewarded.rewardedAdUnitId) || _waited >= advertWaitSeconds)
        {
            _waited = 0f;
            return true;
        }
        _waited += World.Time.UnscaledDeltaTime;
        return false;
    }

    private static bool Offered(GameObject? button, string caption)
    {
        if (button is null || !button.ActiveInHierarchy) return false;
        var t = button.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Name == caption) return child.ActiveSelf;
        }
        return false;
    }

    private bool CoinsInFlight()
    {
        if (CoinsTakeUI.In(World) is not { } stream) return false;
        var coins = stream.listCoins;
        for (var i = 0; i < coins.Count; i++)
        {
            if (coins[i].InFlight) return true;
        }
        return false;
    }
}
