using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>The level number counted from 1. A level never changes inside a scene, so it is drawn once.</summary>
public sealed class LevelText : ProgressNumberLabel
{
    protected override int Read(GameController controller) => controller.levelManager.CurrentLevel.Value + 1;

    protected override void Watch(GameController controller, Action redraw)
    {
    }
}
