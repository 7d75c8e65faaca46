namespace Roadstack.Engine.UI;

/// <summary>How a <see cref="UiImage"/> covers its rectangle.</summary>
public enum UiImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>Only the share <see cref="UiImage.FillAmount"/> of it, as set by <see cref="UiImage.FillMethod"/>.</summary>
    Filled,
}
