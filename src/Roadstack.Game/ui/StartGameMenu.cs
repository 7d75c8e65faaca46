using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>The panel in front when a level loads; its start button begins the race.</summary>
public sealed class StartGameMenu : UIMenu
{
    /// <summary>Start button: the start menu closes and the in-game panel opens, which starts the countdown.</summary>
    public void OnStartGame()
    {
        MainUI.CloseCurrentPanel();
        MainUI.OpenPanel<GameplayMenu>();
        var level = GameController.Live?.levelManager.CurrentLevel.Value ?? 0;
        LevelStarted?.Invoke(level + 1);
    }

    /// <summary>Raised with the shown level number when a level is started (analytics listens here).</summary>
    public static event Action<int>? LevelStarted;
}
