using System.Globalization;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.UI;

namespace Roadstack.Game.UI;

/// <summary>
/// The settings screen, over the start menu or the pause panel: the two volumes, mute, fullscreen, anti-aliasing,
/// the frame-rate read-out, the colour-blind cues and reduced motion. Every change goes to the store at once and shows at once.
/// </summary>
public sealed class SettingsMenu : UIMenu, IBackPanel
{
    /// <summary>The screen it covers, in front again when it closes.</summary>
    public UIMenu? panelBelow;

    public UiText? effectsValue;
    public UiText? musicValue;
    public UiText? muteValue;
    public UiText? fullscreenValue;
    public UiText? antiAliasingValue;
    public UiText? fpsValue;
    public UiText? cuesValue;
    public UiText? reduceMotionValue;

    /// <summary>A switch that is on: the colour of the way on, so it reads as lit.</summary>
    public static readonly Rgba OnColor = UiPalette.Go;

    /// <summary>A switch that is off: a dull slate, so the two never look alike.</summary>
    public static readonly Rgba OffColor = new(0.3f, 0.32f, 0.4f);

    private static readonly Rgba OffText = new(0.78f, 0.8f, 0.86f);

    /// <summary>Opens the settings over whatever screen is in front.</summary>
    public static SettingsMenu? Show()
    {
        // The front panel is read before OpenPanel, which overwrites currentPanel with this menu.
        // If this menu was already in front, panelBelow is left alone, since it would otherwise
        // point to the menu itself.
        var ui = MainUI.Instance;
        if (ui is null) return null;
        var below = ui.currentPanel;
        var menu = MainUI.OpenPanel<SettingsMenu>();
        if (menu is null) return null;
        if (!ReferenceEquals(below, menu)) menu.panelBelow = below;
        menu.Refresh();
        return menu;
    }

    /// <summary>
    /// Hands the front back only while this menu holds it and the covered screen is still open;
    /// otherwise currentPanel is left unchanged. The reference is then dropped, so a later Show
    /// cannot inherit an old screen.
    /// </summary>
    public override void Close()
    {
        base.Close();
        var ui = MainUI.Instance;
        if (ui is not null && ReferenceEquals(ui.currentPanel, this) && panelBelow is { IsDestroyed: false, IsOpen: true })
            ui.currentPanel = panelBelow;
        panelBelow = null;
    }

    /// <summary>
    /// PauseControl calls this on Esc while the menu is open in front.
    /// </summary>
    public void Back() => Close();

    public void EffectsDown() => StepVolume(GameSettings.EffectsVolumeKey, GameSettings.DefaultEffectsVolume, -1);

    public void EffectsUp() => StepVolume(GameSettings.EffectsVolumeKey, GameSettings.DefaultEffectsVolume, 1);

    public void MusicDown() => StepVolume(GameSettings.MusicVolumeKey, GameSettings.DefaultMusicVolume, -1);

    public void MusicUp() => StepVolume(GameSettings.MusicVolumeKey, GameSettings.DefaultMusicVolume, 1);

    public void ToggleMute() => Toggle(GameSettings.MuteKey, GameSettings.Mute(World.Store));

    public void ToggleFullscreen() => Toggle(GameSettings.FullscreenKey, GameSettings.Fullscreen(World.Store));

    public void ToggleAntiAliasing() => Toggle(GameSettings.AntiAliasingKey, GameSettings.AntiAliasing(World.Store, World.Render));

    public void ToggleFps() => Toggle(GameSettings.FpsKey, GameSettings.ShowFps(World.Store));

    public void ToggleCues() => Toggle(GameSettings.ColourCuesKey, GameSettings.ColourCues(World.Store));

    public void ToggleReduceMotion() => Toggle(GameSettings.ReduceMotionKey, GameSettings.ReduceMotion(World.Store));

    /// <summary>Shows what the store holds now.</summary>
    public void Refresh()
    {
        var store = World.Store;
        SetText(effectsValue, Percent(GameSettings.EffectsVolume(store)));
        SetText(musicValue, Percent(GameSettings.MusicVolume(store)));
        SetSwitch(muteValue, GameSettings.Mute(store));
        SetSwitch(fullscreenValue, GameSettings.Fullscreen(store));
        SetSwitch(antiAliasingValue, GameSettings.AntiAliasing(store, World.Render));
        SetSwitch(fpsValue, GameSettings.ShowFps(store));
        SetSwitch(cuesValue, GameSettings.ColourCues(store));
        SetSwitch(reduceMotionValue, GameSettings.ReduceMotion(store));
    }

    /// <summary>
    /// Steps from the stored volume, not the rounded percentage on the label.
    /// </summary>
    private void StepVolume(string key, float fallback, int direction)
    {
        var store = World.Store;
        GameSettings.SetVolume(store, key, GameSettings.Volume(store, key, fallback) + direction * GameSettings.VolumeStep);
        Refresh();
    }

    /// <summary>
    /// The caller passes the value just read, and its opposite is stored.
    /// </summary>
    private void Toggle(string key, bool now)
    {
        GameSettings.SetSwitch(World.Store, key, !now);
        Refresh();
    }

    /// <summary>
    /// Rounds before the cast, which alone would cut 69.99999 down to 69; with it the label reads
    /// 70%.
    /// </summary>
    private static string Percent(float volume) =>
        ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    // The switch's label sits on its button: both the word and the button's colour say which way it is set.
    private static void SetSwitch(UiText? label, bool on)
    {
        if (label is null) return;
        label.Text = on ? "ON" : "OFF";
        label.Color = on ? Rgba.White : OffText;
        if (label.Transform.Parent?.GameObject.GetComponent<UiImage>() is { } plate) plate.Color = on ? OnColor : OffColor;
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
