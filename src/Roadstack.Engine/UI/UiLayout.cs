using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>
/// Where UI elements sit. All rectangle maths lives here: <see cref="RectTransform"/>, the graphics, the event
/// system and the desktop shell all ask this class, so hit tests and drawing can never disagree.
/// </summary>
/// <remarks>
/// <para>
/// Canvas units have their origin at the top-left of the canvas and y grows downwards. The root <see cref="Canvas"/>
/// object always covers the whole canvas (<see cref="Canvas.CanvasSize(Vec2)"/>); every object below it is placed
/// inside its parent's rectangle by its <see cref="RectTransform"/>. An object without one fills its parent
/// (anchors 0..1, centred pivot, no offsets).
/// </para>
/// <para>
/// The x and y of an element's <see cref="Transform.LocalScale"/> scale it about its pivot, and scale its children
/// with it (a button pulse grows its label too). Local position and rotation play no part in UI layout. A Canvas
/// nested under another Canvas is laid out like any other element.
/// </para>
/// </remarks>
public static class UiLayout
{
    /// <summary>
    /// The rectangle of <paramref name="element"/> in canvas units, every scale above and on it applied. The canvas
    /// size comes from the world's <see cref="UiEventSystem.ScreenSize"/> (the reference resolution for templates).
    /// Without a Canvas above, the element is placed in an empty rectangle at the origin.
    /// </summary>
    public static UiRect GetCanvasRect(GameObject element)
    {
        Resolve(element, out var rect, out _, out _);
        return rect;
    }

    /// <summary>
    /// The rectangle of <paramref name="element"/> in screen pixels (top-left origin, y down) for the world's current
    /// screen size, and how many pixels one canvas unit of the element's own content covers on each axis (canvas
    /// scale times every scale pulse above): multiply a font size by its y to get pixels.
    /// </summary>
    public static UiRect GetScreenRect(GameObject element, out Vec2 pixelsPerUnit)
    {
        var canvas = Resolve(element, out var rect, out var scale, out _);
        var factor = canvas?.ScaleFactor(canvas.CurrentScreenSize) ?? 1f;
        pixelsPerUnit = scale * factor;
        return rect.Scaled(factor);
    }

    /// <summary>The Canvas that roots <paramref name="element"/>'s UI tree (the outermost one above or on it), or null.</summary>
    public static Canvas? FindRootCanvas(GameObject element)
    {
        Canvas? root = null;
        for (var t = element.Transform; t is not null; t = t.ParentOrNull)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null) root = canvas;
        }
        return root;
    }

    /// <summary>Unscaled size of <paramref name="element"/> in its own canvas units (see <see cref="RectTransform.Size"/>).</summary>
    internal static Vec2 GetLayoutSize(GameObject element)
    {
        Resolve(element, out _, out _, out var size);
        return size;
    }

    /// <summary>
    /// Resolves <paramref name="element"/> from the top of its hierarchy down: its rectangle in canvas units, the
    /// product of the scales applied to it, and its own unscaled size. Returns the root Canvas, or null when none.
    /// </summary>
    internal static Canvas? Resolve(GameObject element, out UiRect rect, out Vec2 scale, out Vec2 size)
    {
        var parent = element.Transform.ParentOrNull;
        Canvas? root = null;
        var parentRect = default(UiRect);
        var parentScale = Vec2.One;
        var parentSize = Vec2.Zero;
        if (parent is not null) root = Resolve(parent.GameObject, out parentRect, out parentScale, out parentSize);
        if (root is null && element.GetComponent<Canvas>() is { } canvas)
        {
            PlaceRoot(canvas, out rect, out scale, out size);
            return canvas;
        }
        Place(parentRect, parentScale, parentSize, element, out rect, out scale, out size);
        return root;
    }

    /// <summary>The root canvas object's own placement: the whole canvas, unscaled.</summary>
    internal static void PlaceRoot(Canvas canvas, out UiRect rect, out Vec2 scale, out Vec2 size)
    {
        size = canvas.CanvasSize(canvas.CurrentScreenSize);
        rect = new UiRect(0f, 0f, size.X, size.Y);
        scale = Vec2.One;
    }

    /// <summary>
    /// Places one element inside its parent. <paramref name="parentRect"/> is the parent's rectangle in canvas units
    /// with every scale applied, <paramref name="parentScale"/> the product of those scales and
    /// <paramref name="parentSize"/> the parent's own unscaled size (so parentRect.Size = parentSize × parentScale).
    /// </summary>
    internal static void Place(in UiRect parentRect, Vec2 parentScale, Vec2 parentSize, GameObject element,
        out UiRect rect, out Vec2 scale, out Vec2 size)
    {
        Vec2 anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta;
        var rt = element.GetComponent<RectTransform>();
        if (rt is null)
        {
            anchorMin = Vec2.Zero;
            anchorMax = Vec2.One;
            pivot = new Vec2(0.5f, 0.5f);
            anchoredPosition = Vec2.Zero;
            sizeDelta = Vec2.Zero;
        }
        else
        {
            anchorMin = rt.AnchorMin;
            anchorMax = rt.AnchorMax;
            pivot = rt.Pivot;
            anchoredPosition = rt.AnchoredPosition;
            sizeDelta = rt.SizeDelta;
        }

        var local = element.RawTransform.LocalScale;
        scale = parentScale * new Vec2(local.X, local.Y);
        size = (anchorMax - anchorMin) * parentSize + sizeDelta;

        // The pivot sits at the anchors' reference point plus the offset; offsets are in the parent's units, so the
        // scales above stretch them too. The element's own scale then grows it about that pivot.
        var origin = parentRect.Position;
        var extent = parentRect.Size;
        var anchorLow = origin + anchorMin * extent;
        var anchorHigh = origin + anchorMax * extent;
        var pivotPoint = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition * parentScale;
        var drawn = size * scale;
        var topLeft = pivotPoint - pivot * drawn;

        // Mirrored scales or negative sizes still give a well-formed rectangle.
        if (drawn.X < 0f)
        {
            topLeft.X += drawn.X;
            drawn.X = -drawn.X;
        }
        if (drawn.Y < 0f)
        {
            topLeft.Y += drawn.Y;
            drawn.Y = -drawn.Y;
        }
        rect = new UiRect(topLeft.X, topLeft.Y, drawn.X, drawn.Y);
    }
}
