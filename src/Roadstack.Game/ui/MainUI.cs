using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.Race;

namespace Roadstack.Game.UI;

/// <summary>
/// The menu switcher: finds panels by type, opens and closes them, remembers the front one, asks for the frame rate
/// and shows a frames-per-second read-out.
/// </summary>
public sealed class MainUI : Component
{
    public static MainUI? Instance;

    public List<UIMenu> menus = new();
    public UIMenu? currentPanel;
    public bool showFps = true;
    public UiText? fpsText;
    public float deltaTime;

    private int _shownFps = -1;

    protected override void Awake()
    {
        Instance = this;
        World.Time.TargetFrameRate = 120;
        World.Time.VSync = false;
    }

    protected override void Start()
    {
        if (fpsText is not null) fpsText.GameObject.SetActive(showFps && FpsShown());
    }

    protected override void Update()
    {
        if (!showFps || fpsText is null) return;
        // Players do not want a frame counter: it shows with the other debug read-outs only.
        var shown = FpsShown();
        if (fpsText.GameObject.ActiveSelf != shown) fpsText.GameObject.SetActive(shown);
        var frame = World.Time.UnscaledDeltaTime;
        deltaTime += (frame - deltaTime) * 0.1f;
        if (deltaTime <= 0f) return;
        var fps = (int)MathF.Ceiling(1f / deltaTime);
        // Only a changed number makes a new string, so a steady frame rate costs nothing.
        if (fps == _shownFps) return;
        _shownFps = fps;
        fpsText.Text = fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // With the debug read-outs, or on its own when the player asks for it in the settings.
    private bool FpsShown() => DebugReadouts.Shown(World) || GameSettings.ShowFps(World.Store);

    /// <summary>The first panel whose object carries a <typeparamref name="T"/>, or null.</summary>
    public static T? GetPanel<T>() where T : class
    {
        var ui = Instance;
        if (ui is null) return null;
        foreach (var menu in ui.menus)
        {
            if (menu.IsDestroyed) continue;
            var found = menu.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Opens the panel of type <typeparamref name="T"/> and brings it to the front.</summary>
    public static T? OpenPanel<T>() where T : UIMenu
    {
        var panel = GetPanel<T>();
        if (panel is null) return null;
        panel.Open();
        Instance!.currentPanel = panel;
        return panel;
    }

    /// <summary>Closes the panel of type <typeparamref name="T"/>; the front panel stays as it was.</summary>
    public static void ClosePanel<T>() where T : UIMenu => GetPanel<T>()?.Close();

    /// <summary>Closes the front panel.</summary>
    public static void CloseCurrentPanel() => Instance?.currentPanel?.Close();

    /// <summary>
    /// The player's car has come to rest after the finish: the panel in front closes and the end-of-level menu shows
    /// the result and pays out <paramref name="countAdd"/> coins.
    /// </summary>
    public void EndGame(EndGameStatus status, int countAdd)
    {
        CloseCurrentPanel();
        OpenPanel<EndGameMenu>()?.Show(status, countAdd);
    }

    /// <summary>
    /// Leaves the end of a level: after a win with a hidden hat in play to the hidden-hat screen, otherwise with three
    /// keys or more to the chest room, otherwise on to the next level after a win or the same level after a loss.
    /// </summary>
    public void EndLevel(bool nextLevel)
    {
        var controller = GameController.Live!;
        controller.levelManager.WinLastLevel = nextLevel;
        // The hidden-hat screen and the chest room come with the hat collection. Until their panels are among the
        // menus the routing goes straight on, so a player holding three keys is never sent to a screen that is not there.
        if (nextLevel && HiddenHatAssigned() && GetPanel<HiddenHatMenu>() is not null)
        {
            CloseCurrentPanel();
            OpenPanel<HiddenHatMenu>();
            return;
        }
        if (controller.coinsManager.KeysCount.Value >= controller.data.chestRoomKeys && GetPanel<BoxMenu>() is not null)
        {
            CloseCurrentPanel();
            OpenPanel<BoxMenu>();
            return;
        }
        controller.levelManager.OpenLevel(nextLevel);
    }

    // A hidden hat is assigned while the stored index names one (-1 is none).
    private bool HiddenHatAssigned() => World.Store.GetInt(ProgressKeys.HiddenHat, -1) != -1;

    /// <summary>A hat was won or bought: the hat-unlocked screen opens over the current one and shows it.</summary>
    public void UnlockedHat(HatUnlockStatus status)
    {
        var below = currentPanel;
        var menu = OpenPanel<HatUnlockedMenu>();
        if (menu is null) return;
        // Closing it hands the front back to the screen it covers.
        if (!ReferenceEquals(below, menu)) menu.panelBelow = below;
        menu.Show(status);
    }

    /// <summary>Loads the game scene again without touching the stored level number.</summary>
    public void Restart() => World.LoadScene(LevelManager.GameScene);
}
