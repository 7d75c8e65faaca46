using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>The price of the next speed upgrade, which moves only with the upgrade level.</summary>
public sealed class SpeedPriceText : ProgressNumberLabel
{
    protected override int Read(GameController controller) => controller.coinsManager.GetSpeedPrice();

    protected override void Watch(GameController controller, Action redraw) => controller.coinsManager.SpeedUpdateLevel.Subscribe(redraw);
}
