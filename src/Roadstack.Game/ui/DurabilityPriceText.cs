using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>The price of the next durability upgrade, which moves only with the upgrade level.</summary>
public sealed class DurabilityPriceText : ProgressNumberLabel
{
    protected override int Read(GameController controller) => controller.coinsManager.GetDurabilityPrice();

    protected override void Watch(GameController controller, Action redraw) =>
        controller.coinsManager.DurabilityUpdateLevel.Subscribe(redraw);
}
