using System.Globalization;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.Level;
using Roadstack.Game.Race;
using Roadstack.Game.Services;

namespace Roadstack.Game.UI;

/// <summary>
/// The end-of-level menu, shown once the player's car has come to rest after the finish: it stops the race clock,
/// shows the win or the place reached, reports the result, clears the rivals from view and pays the level's coins
/// as ten flying coins. Five times the coins can be had for a rewarded advert; continuing hands over to the
/// level-end routing.
/// </summary>
public sealed class EndGameMenu : UIMenu
{
    /// <summary>Flying coins in one payout.</summary>
    public const int PayoutCoins = 10;

    /// <summary>How far around the coin label the payout coins start, canvas units.</summary>
    public const float PayoutRadius = 150f;

    /// <summary>Seconds between the menu opening and the payout starting.</summary>
    public const float PayoutDelay = 0.5f;

    /// <summary>The rewarded placement of the ×5 button.</summary>
    public const string X5Placement = "get_x5_coins";

    public const string WinCaption = "LEVEL COMPLETED!";

    /// <summary>The ribbon's caption after a loss: the same ribbon as a win would read as one.</summary>
    public const string LoseCaption = "LEVEL FAILED";

    /// <summary>The ribbon's colour after a win (bright) and after a loss (cold and dim).</summary>
    public static readonly Rgba WinTapeColor = new(0.95f, 0.3f, 0.32f);
    public static readonly Rgba LoseTapeColor = new(0.3f, 0.34f, 0.45f);

    public UiText? failText;
    public UiText? tapeText;
    public UiImage? tapeImage;
    public UiText? moneyText;
    public UiText? placeText;

    /// <summary>The ×5 button; it leaves the menu once its reward has been paid.</summary>
    public GameObject? x5Button;
    public bool isFail;
    public int countAdd;

    private bool _x5Paid;

    private Action<long>? _payout;
    private bool _payoutPending;

    /// <summary>Shows the result of the level and, half a second later, pays out <paramref name="countAdd"/> coins.</summary>
    public void Show(EndGameStatus status, int countAdd)
    {
        this.countAdd = countAdd;
        isFail = status.place != 0;
        var controller = GameController.Live!;
        controller.start = false;

        string result;
        if (isFail)
        {
            if (placeText is not null) placeText.Text = Number(status.place + 1) + Utils.GetPlaceEnd(status.place);
            if (tapeText is not null) tapeText.Text = LoseCaption;
            if (tapeImage is not null) tapeImage.Color = LoseTapeColor;
            result = GameAnalytics.Lose;
        }
        else
        {
            if (failText is not null) failText.GameObject.SetActive(false);
            if (tapeText is not null) tapeText.Text = WinCaption;
            if (tapeImage is not null) tapeImage.Color = WinTapeColor;
            result = GameAnalytics.Win;
        }

        var level = controller.levelManager.CurrentLevel.Value + 1;
        // Cut towards zero: 61.9 s of racing is reported as 61.
        var seconds = (int)controller.time;
        AnalyticManager.In(World)?.LevelFinsh(level, result, seconds, WornHatName());
        RunTally.In(World)?.Record(status.place, controller.time);

        if (moneyText is not null) moneyText.Text = Number(countAdd);
        HideRivals(controller);

        _payoutPending = true;
        _payout ??= _ => StartPayout();
        World.Timers.After(PayoutDelay).Subscribe(_payout).AddTo(this);
    }

    /// <summary>The ×5 button: asks for the rewarded advert; its reward arrives through <see cref="OnWatchedAdsMoney"/>.</summary>
    public void WatchAdsMoney()
    {
        if (_x5Paid) return;
        if (AdsManager.In(World)?.Rewarded is not { } rewarded) return;
        rewarded.Show(X5Placement);
        // Set even when no advert could show; the next request clears it.
        rewarded.moneyX = true;
    }

    /// <summary>
    /// The advert's reward: four more payouts' worth of coins, so the player gets five times the level's coins. Paid
    /// once a level, as the button promises; the button goes with it.
    /// </summary>
    public void OnWatchedAdsMoney()
    {
        if (_x5Paid) return;
        _x5Paid = true;
        x5Button?.SetActive(false);
        SendCoins(4 * countAdd);
        if (moneyText is not null) moneyText.Text = Number(5 * countAdd);
    }

    /// <summary>The continue button: on to the next screen, the next level after a win or the same one after a loss.</summary>
    public void NotWatchAdsMoney() => MainUI.Instance!.EndLevel(!isFail);

    protected override void OnDestroy()
    {
        // Left (or closed) before the payout set off: the level's coins are still the player's.
        if (_payoutPending) CoinsTakeUI.Pay(World, countAdd);
        _payoutPending = false;
    }

    private void StartPayout()
    {
        if (!_payoutPending) return;
        _payoutPending = false;
        SendCoins(countAdd);
    }

    private void SendCoins(int coins)
    {
        var stream = CoinsTakeUI.In(World);
        var from = moneyText?.GetComponent<RectTransform>();
        if (stream is null || from is null)
        {
            // Without the stream the coins would be lost; pay them straight in rather than drop them.
            if (coins > 0) CoinsTakeUI.Pay(World, coins);
            return;
        }
        stream.GetManyCoinsInScreen(from, coins, PayoutCoins, PayoutRadius);
    }

    private static void HideRivals(GameController controller)
    {
        if (controller.CarsSpawner is not { } spawner) return;
        var rivals = spawner.GetList(CarInstantiator.CarList.ENEMY);
        for (var i = 0; i < rivals.Count; i++)
        {
            if (GameObject.IsAlive(rivals[i])) rivals[i].SetActive(false);
        }
    }

    private static string WornHatName() =>
        HatsManager.IndexToNameHat(GameController.Live?.hatsManager?.CurrentHat ?? -1);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
