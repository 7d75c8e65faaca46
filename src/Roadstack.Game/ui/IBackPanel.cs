namespace Roadstack.Game.UI;

/// <summary>A panel that Esc closes when it is in front, handing the front back to the screen it covers.</summary>
public interface IBackPanel
{
    /// <summary>Esc was pressed with this panel in front.</summary>
    void Back();
}
