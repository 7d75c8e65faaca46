using Roadstack.Engine.Scene;
using Roadstack.Game.Services;

namespace Roadstack.Game.UI;

/// <summary>
/// A scripted player for unattended runs: taps start on the start menu, and on the end-of-level menu waits for the
/// payout to land and taps continue; it goes on from the hidden-hat screen and confirms a hat won. An interstitial
/// that covers the screen is closed as soon as it allows. By default every advert offer is declined; with
/// <see cref="takeAdverts"/> it takes the free upgrades, the ×5 coins and a full hidden hat, and sits through each
/// video until it has paid. It taps through the same routing a player's tap takes.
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
                World.Ui.FindButton("StartButton")?.Tap();
                break;
            case EndGameMenu:
                _resultShown += World.Time.DeltaTime;
                if (_resultShown < resultSeconds || CoinsInFlight()) return;
                if (takeAdverts && !_askedCoins && !VideoReady()) return;
                if (takeAdverts && !_askedCoins)
                {
                    _askedCoins = true;
                    World.Ui.FindButton("X5Button")?.Tap();
                    // Give the ×5 coins time to land before moving on.
                    _resultShown = 0f;
                    return;
                }
                World.Ui.FindButton("ContinueButton")?.Tap();
                break;
            case HiddenHatMenu:
                OnHiddenHat();
                break;
            case HatUnlockedMenu:
                World.Ui.FindButton("OkButton")?.Tap();
                break;
        }
    }

    // A moment to see how full the hat is; a full one is declined, or with adverts taken asked for once.
    private void OnHiddenHat()
    {
        _hatShown += World.Time.DeltaTime;
        if (_hatShown < hiddenHatSeconds) return;
        var ui = World.Ui;
        if (ui.FindButton("HiddenHatAdsButton") is { } watch)
        {
            if (takeAdverts && !_askedHat)
            {
                if (!VideoReady()) return;
                _askedHat = true;
                watch.Tap();
                return;
            }
            ui.FindButton("HiddenHatNoAdsButton")?.Tap();
            return;
        }
        ui.FindButton("HiddenHatContinueButton")?.Tap();
    }

    // One ask per upgrade and level: the offer shows its "FREE" caption only while an advert can pay for it.
    private bool TakeFreeUpgrade(StartGameMenu menu)
    {
        var speed = !_askedSpeed && Offered(menu.speedButton, "SpeedAdsText");
        var durability = !_askedDurability && Offered(menu.durabilityButton, "DurabilityAdsText");
        if ((speed || durability) && !VideoReady()) return true;
        if (speed)
        {
            _askedSpeed = true;
            World.Ui.FindButton("SpeedButton")?.Tap();
            return true;
        }
        if (durability)
        {
            _askedDurability = true;
            World.Ui.FindButton("DurabilityButton")?.Tap();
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
