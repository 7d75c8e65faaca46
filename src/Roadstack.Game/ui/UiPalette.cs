using Roadstack.Engine.Rendering;

namespace Roadstack.Game.UI;

/// <summary>The colours the menus share, so a button that means the same thing looks the same on every screen.</summary>
internal static class UiPalette
{
    /// <summary>Titles, prices and amounts.</summary>
    public static readonly Rgba Gold = new(1f, 0.86f, 0.25f);

    /// <summary>The way on: start, continue, confirm.</summary>
    public static readonly Rgba Go = new(0.2f, 0.78f, 0.35f);

    /// <summary>Anything that asks for a rewarded video.</summary>
    public static readonly Rgba Advert = new(0.58f, 0.3f, 0.92f);
}
