using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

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
        if (fpsText is not null) fpsText.GameObject.SetActive(showFps);
    }

    protected override void Update()
    {
        if (!showFps || fpsText is null) return;
        var frame = World.Time.UnscaledDeltaTime;
        deltaTime += (frame - deltaTime) * 0.1f;
        if (deltaTime <= 0f) return;
        var fps = (int)MathF.Ceiling(1f / deltaTime);
        // Only a changed number makes a new string, so a steady frame rate costs nothing.
        if (fps == _shownFps) return;
        _shownFps = fps;
        fpsText.Text = fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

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

    /// <summary>Loads the game scene again without touching the stored level number.</summary>
    public void Restart() => World.LoadScene(LevelManager.GameScene);
}
