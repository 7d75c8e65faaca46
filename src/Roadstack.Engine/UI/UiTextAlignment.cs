namespace Roadstack.Engine.UI;

/// <summary>Where a label's text block sits inside its rectangle, and how its lines line up.</summary>
public enum UiTextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
