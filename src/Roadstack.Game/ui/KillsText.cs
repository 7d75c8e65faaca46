using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>
/// Rivals knocked out. Drawn from the stored count at once: a restarted level keeps the count it had, and the
/// label must not read 0 until the next knock-out.
/// </summary>
public sealed class KillsText : ProgressNumberLabel
{
    // More than the field can ever knock out.
    protected override int TextsAhead => 32;

    protected override int Read(GameController controller) => controller.levelManager.CurrentKills.Value;

    protected override void Watch(GameController controller, Action redraw) => controller.levelManager.CurrentKills.Subscribe(redraw);
}
