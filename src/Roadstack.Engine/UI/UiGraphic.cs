using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>
/// Something a UI element draws. Graphics are plain data: the desktop shell reads them each frame and draws them in
/// hierarchy order (parents first, later siblings on top); nothing here needs a window or a font.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>Sets the default for <see cref="RaycastTarget"/>: images take the pointer, text lets it through.</summary>
    protected UiGraphic(bool raycastTarget) => RaycastTarget = raycastTarget;

    /// <summary>Tint (for images) or text colour; alpha 0 hides the graphic but it still takes the pointer if it is a target.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether pointer events hit this element's rectangle while the graphic is enabled. True for images, false for text.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The Canvas at the root of this graphic's UI tree, or null.</summary>
    public Canvas? Canvas => UiLayout.FindRootCanvas(GameObject);

    /// <summary>This element's rectangle in canvas units; see <see cref="UiLayout.GetCanvasRect"/>.</summary>
    public UiRect GetCanvasRect() => UiLayout.GetCanvasRect(GameObject);

    /// <summary>This element's rectangle in screen pixels for the world's current screen size.</summary>
    public UiRect GetScreenRect() => UiLayout.GetScreenRect(GameObject, out _);

    /// <summary>
    /// This element's rectangle in screen pixels, and the pixels one canvas unit of its content covers (canvas scale
    /// times every scale pulse above): a label draws at <c>FontSize * pixelsPerUnit.Y</c> pixels.
    /// </summary>
    public UiRect GetScreenRect(out Vec2 pixelsPerUnit) => UiLayout.GetScreenRect(GameObject, out pixelsPerUnit);
}
