using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>The coin counter's number: the balance, redrawn as each flying coin lands or a purchase pays.</summary>
public sealed class CoinsText : ProgressNumberLabel
{
    // Coins picked up, flown in and paid out in one level stay well under this.
    protected override int TextsAhead => 2048;

    protected override int Read(GameController controller) => controller.coinsManager.CoinsCount.Value;

    protected override void Watch(GameController controller, Action redraw) => controller.coinsManager.CoinsCount.Subscribe(redraw);
}
