using Raylib_cs;
using Roadstack.Desktop.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.UI;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Applies the player's window settings to the raylib window as they change: fullscreen (which F11 and Alt+Enter
/// also flip, and the settings then follow) and anti-aliasing, which the renderer takes up on the next frame. Reports the window's focus to the game, which pauses when it is left.
/// </summary>
public sealed class WindowSettings
{
    private bool? _fullscreenSeen;
    private readonly bool _followFocus;
    private bool _everFocused;

    /// <param name="followFocus">
    /// False for runs nobody watches (unattended play, fixed frames, a frame limit: tests, screenshots, replays):
    /// another window coming to the front must not stop what is meant to run to its end as scripted.
    /// </param>
    public WindowSettings(bool followFocus = true) => _followFocus = followFocus;

    /// <summary>F11 or Alt+Enter: the window flips and the stored setting follows it.</summary>
    public void ToggleFullscreen(GameWorld world)
    {
        var on = !GameSettings.Fullscreen(world.Store);
        GameSettings.SetSwitch(world.Store, GameSettings.FullscreenKey, on);
        _fullscreenSeen = on;
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Once a frame, before the world steps.</summary>
    public void Apply(GameWorld world, SceneRenderer renderer, bool fullscreenFromCommandLine)
    {
        var store = world.Store;
        var fullscreen = GameSettings.Fullscreen(store);
        if (_fullscreenSeen is null)
        {
            // At launch the stored choice opens the window fullscreen unless the command line already did.
            if (fullscreen && !fullscreenFromCommandLine) Raylib.ToggleBorderlessWindowed();
        }
        else if (_fullscreenSeen != fullscreen) Raylib.ToggleBorderlessWindowed();
        _fullscreenSeen = fullscreen;

        renderer.AntiAliasing = GameSettings.AntiAliasing(store, world.Render);

        if (!_followFocus) return;
        // A window never given focus (a virtual screen with no window manager) is not counted as left.
        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused) _everFocused = true;
        var hasFocus = focused || !_everFocused;
        if (hasFocus != world.Focus.HasFocus) world.Log.Info(hasFocus ? "Window back in front." : "Window left: the game pauses.");
        world.Focus.HasFocus = hasFocus;
    }
}
