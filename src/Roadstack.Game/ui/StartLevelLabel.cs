using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>Shows the level number on the start menu, counted from 1.</summary>
public sealed class StartLevelLabel : Component
{
    public UiText? label;

    protected override void Start()
    {
        if (label is null || GameController.Live is not { } controller) return;
        var level = controller.levelManager.CurrentLevel.Value + 1;
        label.Text = "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
