using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle. Every vector here is in canvas-space terms with the origin at
/// the top-left and y growing DOWNWARDS: an anchor or pivot of (0, 0) is the top-left corner, (1, 1) the bottom-right,
/// and a positive <see cref="AnchoredPosition"/>.Y moves the element down.
/// </summary>
/// <remarks>
/// The anchors mark two points of the parent's rectangle as fractions of its size. When they coincide the element
/// has the fixed size <see cref="SizeDelta"/>; when they differ on an axis the element stretches between them and
/// <see cref="SizeDelta"/> is added to (negative: taken from) that stretch. The element's <see cref="Pivot"/> sits at
/// the point between the anchors given by the pivot itself, moved by <see cref="AnchoredPosition"/>. The object's
/// <see cref="Transform.LocalScale"/> (x, y) scales the element and its children about the pivot, which is how button
/// pulses and popping icons are done. The maths lives in <see cref="UiLayout"/>; values are read whenever a rectangle
/// is asked for, so they may be changed at any time.
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>Low anchor, as a fraction of the parent's rectangle (0, 0 = top-left). Defaults to the centre.</summary>
    public Vec2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>High anchor, as a fraction of the parent's rectangle (1, 1 = bottom-right). Defaults to the centre.</summary>
    public Vec2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The element's own reference point as a fraction of its size (0, 0 = its top-left). Defaults to the centre.</summary>
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor reference point, in the parent's canvas units, y down.</summary>
    public Vec2 AnchoredPosition { get; set; }

    /// <summary>Size added to the distance between the anchors; with coinciding anchors, simply the size. Defaults to 100 × 100.</summary>
    public Vec2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Unscaled size in canvas units: the anchors' share of the parent's size plus <see cref="SizeDelta"/>.</summary>
    public Vec2 Size => UiLayout.GetLayoutSize(GameObject);

    /// <summary>The Canvas at the root of this element's UI tree, or null when it has none.</summary>
    public Canvas? Canvas => UiLayout.FindRootCanvas(GameObject);

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vec2 min, Vec2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Puts both anchors on one point of the parent, so the element keeps a fixed size.</summary>
    public void SetAnchors(Vec2 point) => SetAnchors(point, point);

    /// <summary>Makes the element cover its parent exactly: anchors at the corners, no offset, no size change.</summary>
    public void StretchToParent()
    {
        SetAnchors(Vec2.Zero, Vec2.One);
        AnchoredPosition = Vec2.Zero;
        SizeDelta = Vec2.Zero;
    }

    /// <summary>
    /// This element's rectangle in canvas units (top-left origin, y down), computed through the parent chain up to the
    /// root <see cref="UI.Canvas"/> with every scale applied. See <see cref="UiLayout.GetCanvasRect"/>.
    /// </summary>
    public UiRect GetCanvasRect() => UiLayout.GetCanvasRect(GameObject);

    /// <summary>This element's rectangle in screen pixels for the world's current screen size.</summary>
    public UiRect GetScreenRect() => UiLayout.GetScreenRect(GameObject, out _);
}
