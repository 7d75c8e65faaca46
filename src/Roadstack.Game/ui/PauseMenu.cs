using Roadstack.Engine.Scene;

namespace Roadstack.Game.UI;

/// <summary>
/// The pause panel over a race: resume, restart the level, settings. Game time stands still from the moment it opens
/// until the short count after resume has run out; <see cref="PauseControl"/> owns that clock.
/// </summary>
public sealed class PauseMenu : UIMenu, IBackPanel
{
    public PauseControl? control;

    /// <summary>The screen it covers, in front again when it closes.</summary>
    public UIMenu? panelBelow;

    public override void Close()
    {
        base.Close();
        var ui = MainUI.Instance;
        if (ui is not null && ReferenceEquals(ui.currentPanel, this) && panelBelow is { IsDestroyed: false, IsOpen: true })
            ui.currentPanel = panelBelow;
    }

    /// <summary>Resume button (and Esc or P): the panel closes and the count back into the race begins.</summary>
    public void OnResume() => control?.Resume();

    /// <summary>Restart button: the same level from the start menu again.</summary>
    public void OnRestart()
    {
        control?.EndPause();
        MainUI.Instance?.Restart();
    }

    /// <summary>Settings button: the settings screen over this panel; the game stays paused beneath.</summary>
    public void OnSettings() => SettingsMenu.Show();

    public void Back() => OnResume();
}
