namespace Roadstack.Engine.UI;

/// <summary>
/// A label. Plain data for the shell, which lays the text out in the element's rectangle with its own font; tests and
/// the headless host read <see cref="Text"/> to see what the player would. Lets the pointer through by default.
/// </summary>
public class UiText : UiGraphic
{
    private string _text = "";

    /// <summary>Creates a label that is not a pointer target.</summary>
    public UiText()
        : base(raycastTarget: false)
    {
    }

    /// <summary>What the label shows; null is stored as the empty string. Lines break at '\n'.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Line height in canvas units (in world units on a <see cref="WorldLabel"/>).</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Placement of the text block inside the rectangle.</summary>
    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;

    /// <summary>Whether to draw the heavy weight.</summary>
    public bool Bold { get; set; }

    /// <summary>Outline around the glyphs, or null for none.</summary>
    public UiOutline? Outline { get; set; }

    /// <summary>Width in the label's units at which lines wrap, or null to break only at '\n'.</summary>
    public float? WrapWidth { get; set; }
}
