using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>
/// The root of a UI tree. Its object covers the whole canvas, whose size in canvas units follows the screen: the
/// reference resolution scaled to the screen's aspect (see <see cref="CanvasSize(float, float)"/>). Canvas units map to
/// pixels by one uniform <see cref="ScaleFactor(float, float)"/>, with both origins at the top-left, y down.
/// </summary>
/// <remarks>
/// Canvases draw in ascending <see cref="SortOrder"/> (ties in the order they were enabled), so the highest one is on
/// top and gets pointer events first. While enabled, a canvas is listed in <see cref="UiEventSystem.Canvases"/>.
/// A canvas below another canvas is only a plain element of the outer tree; its own order and scaler are ignored.
/// </remarks>
public sealed class Canvas : Component
{
    private int _sortOrder;
    private float _match = 0.5f;

    /// <summary>The canvas size the UI was designed for, in canvas units. Defaults to portrait 1080 × 1920.</summary>
    public Vec2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Draw and hit order among canvases; higher is on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            Owner?.WorldOrNull?.Ui.MarkCanvasOrderDirty();
        }
    }

    /// <summary>
    /// Which screen side the scale follows: 0 matches the width, 1 the height, values between blend the two in log
    /// space (so 0.5 on a screen twice as wide and half as tall as the reference gives a scale of 1). Limited to 0..1.
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True unless another Canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.ParentOrNull; t is not null; t = t.ParentOrNull)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            }
            return true;
        }
    }

    /// <summary>The screen size this canvas lays out for: the world's <see cref="UiEventSystem.ScreenSize"/>, or the reference on a template.</summary>
    internal Vec2 CurrentScreenSize => Owner?.WorldOrNull?.Ui.ScreenSize ?? ReferenceResolution;

    /// <summary>
    /// When set, the scale is the larger one at which the whole reference area still fits on the screen, whatever its
    /// shape: a layout made for the reference never runs into itself on a wider or a taller screen. It overrides
    /// <see cref="MatchWidthOrHeight"/>.
    /// </summary>
    public bool FitReference { get; set; }

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFactor(float screenWidth, float screenHeight)
    {
        var reference = ReferenceResolution;
        if (FitReference) return MathF.Min(Positive(screenWidth) / Positive(reference.X), Positive(screenHeight) / Positive(reference.Y));
        var logWidth = MathF.Log2(Positive(screenWidth) / Positive(reference.X));
        var logHeight = MathF.Log2(Positive(screenHeight) / Positive(reference.Y));
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFactor(Vec2 screenSize) => ScaleFactor(screenSize.X, screenSize.Y);

    /// <summary>The canvas's size in canvas units on a screen of the given size: the screen divided by the scale factor.</summary>
    public Vec2 CanvasSize(float screenWidth, float screenHeight)
    {
        var factor = ScaleFactor(screenWidth, screenHeight);
        return new Vec2(Positive(screenWidth) / factor, Positive(screenHeight) / factor);
    }

    /// <summary>The canvas's size in canvas units on a screen of the given size.</summary>
    public Vec2 CanvasSize(Vec2 screenSize) => CanvasSize(screenSize.X, screenSize.Y);

    /// <summary>A point in screen pixels (top-left, y down) as canvas units, for a screen of <paramref name="screenSize"/>.</summary>
    public Vec2 ScreenToCanvas(Vec2 pixels, Vec2 screenSize) => pixels / ScaleFactor(screenSize);

    /// <summary>A point in screen pixels as canvas units, for the world's current screen size.</summary>
    public Vec2 ScreenToCanvas(Vec2 pixels) => ScreenToCanvas(pixels, CurrentScreenSize);

    /// <summary>A point in canvas units as screen pixels, for a screen of <paramref name="screenSize"/>.</summary>
    public Vec2 CanvasToScreen(Vec2 units, Vec2 screenSize) => units * ScaleFactor(screenSize);

    /// <summary>A point in canvas units as screen pixels, for the world's current screen size.</summary>
    public Vec2 CanvasToScreen(Vec2 units) => CanvasToScreen(units, CurrentScreenSize);

    /// <inheritdoc />
    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);

    // A zero or negative size would send the logarithm to infinity; treat it as a tiny positive one.
    private static float Positive(float value) => value > 1e-3f ? value : 1e-3f;
}
