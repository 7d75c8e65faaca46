using Roadstack.Engine.Scene;

namespace Roadstack.Game.UI;

/// <summary>
/// A scripted player for unattended runs: taps start on the start menu, and on the end-of-level menu waits for the
/// payout to land, declines the advert and taps continue. It taps through the same routing a player's tap takes.
/// Put one in every level scene; the scripted driver does the racing.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds the end-of-level menu stays up before continuing: the payout starts at 0.5 s and lands by about 1.5 s.</summary>
    public float resultSeconds = 2f;

    private float _resultShown;

    protected override void Update()
    {
        var ui = MainUI.Instance;
        if (ui is null || ui.World != World || ui.currentPanel is not { } panel || !panel.IsOpen) return;
        switch (panel)
        {
            case StartGameMenu:
                World.Ui.FindButton("StartButton")?.Tap();
                break;
            case EndGameMenu:
                _resultShown += World.Time.DeltaTime;
                if (_resultShown < resultSeconds || CoinsInFlight()) return;
                World.Ui.FindButton("ContinueButton")?.Tap();
                break;
        }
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
