using Roadstack.Engine.Scene;

namespace Roadstack.Game.UI;

/// <summary>A full-screen panel the menu switcher opens and closes.</summary>
public abstract class UIMenu : Component
{
    /// <summary>Shows the panel's object.</summary>
    public virtual void Open() => GameObject.SetActive(true);

    /// <summary>Hides the panel's object.</summary>
    public virtual void Close() => GameObject.SetActive(false);

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => GameObject.ActiveSelf;
}
