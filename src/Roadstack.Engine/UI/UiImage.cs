namespace Roadstack.Engine.UI;

/// <summary>
/// A tinted sprite or, without one, a solid rectangle. Sprites are drawn by the shell from code, looked up by
/// <see cref="SpriteId"/> ("coin", "key", "circle", "rounded", ...). Takes the pointer by default.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>Creates an image that is a pointer target.</summary>
    public UiImage()
        : base(raycastTarget: true)
    {
    }

    /// <summary>Name of the sprite to draw, or null for a solid rectangle of <see cref="UiGraphic.Color"/>.</summary>
    public string? SpriteId { get; set; }

    /// <summary>A camera's render texture to show instead of a sprite (a live preview), or null.</summary>
    public Roadstack.Engine.Rendering.RenderTextureRef? Texture { get; set; }

    /// <summary>Whole rectangle or a partial fill.</summary>
    public UiImageType ImageType { get; set; } = UiImageType.Simple;

    /// <summary>Direction of a partial fill.</summary>
    public UiFillMethod FillMethod { get; set; } = UiFillMethod.Horizontal;

    /// <summary>Where a fill starts; see <see cref="UiFillMethod"/> for the values. Anything else counts as 0.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Whether a radial fill sweeps clockwise on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share of a filled image that shows, limited to 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the sprite keeps its own aspect inside the rectangle (see <see cref="FitAspect"/>) instead of stretching.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The part of <paramref name="rect"/> a linear fill covers: the whole rectangle for simple and radial images
    /// (a radial fill is a sector of it; see <see cref="GetRadialSweep"/>).
    /// </summary>
    public UiRect GetFilledRect(UiRect rect)
    {
        if (ImageType != UiImageType.Filled) return rect;
        var f = _fillAmount;
        switch (FillMethod)
        {
            case UiFillMethod.Horizontal:
                var width = rect.Width * f;
                return FillOrigin == 1
                    ? new UiRect(rect.Right - width, rect.Y, width, rect.Height)
                    : new UiRect(rect.X, rect.Y, width, rect.Height);
            case UiFillMethod.Vertical:
                var height = rect.Height * f;
                return FillOrigin == 1
                    ? new UiRect(rect.X, rect.Y, rect.Width, height)
                    : new UiRect(rect.X, rect.Bottom - height, rect.Width, height);
            default:
                return rect;
        }
    }

    /// <summary>
    /// The sector a radial fill covers, in screen degrees: 0 points right and angles grow clockwise on the y-down
    /// screen (90 is straight down). <paramref name="endDegrees"/> lies 360 × <see cref="FillAmount"/> after the start,
    /// before it for an anticlockwise fill.
    /// </summary>
    public void GetRadialSweep(out float startDegrees, out float endDegrees)
    {
        startDegrees = FillOrigin switch
        {
            1 => 0f,
            2 => 270f,
            3 => 180f,
            _ => 90f,
        };
        var sweep = 360f * _fillAmount;
        endDegrees = FillClockwise ? startDegrees + sweep : startDegrees - sweep;
    }

    /// <summary>
    /// The largest rectangle of width/height ratio <paramref name="aspect"/> that fits inside <paramref name="rect"/>,
    /// centred in it: how a sprite with preserved aspect is drawn. A ratio that is not positive gives the rectangle back.
    /// </summary>
    public static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (!(aspect > 0f) || rect.Height <= 0f || rect.Width <= 0f) return rect;
        var width = rect.Width;
        var height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }
        return new UiRect(rect.X + (rect.Width - width) * 0.5f, rect.Y + (rect.Height - height) * 0.5f, width, height);
    }
}
