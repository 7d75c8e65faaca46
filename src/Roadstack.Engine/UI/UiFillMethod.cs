namespace Roadstack.Engine.UI;

/// <summary>How a filled <see cref="UiImage"/> grows as its fill amount rises.</summary>
public enum UiFillMethod
{
    /// <summary>Sideways: origin 0 grows from the left edge, 1 from the right.</summary>
    Horizontal,

    /// <summary>Up or down: origin 0 grows from the bottom edge, 1 from the top.</summary>
    Vertical,

    /// <summary>A pie sweep about the centre: origin 0 starts at the bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
