using System.Globalization;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>The durability upgrade's level as the player counts it: "LV. 1" for no upgrade yet.</summary>
public sealed class DurabilityLevelText : ProgressNumberLabel
{
    protected override int Read(GameController controller) => controller.coinsManager.DurabilityUpdateLevel.Value;

    protected override void Watch(GameController controller, Action redraw) =>
        controller.coinsManager.DurabilityUpdateLevel.Subscribe(redraw);

    protected override string Format(int value) => "LV. " + (value + 1).ToString(CultureInfo.InvariantCulture);
}
