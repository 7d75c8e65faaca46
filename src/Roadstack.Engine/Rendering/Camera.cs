using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// A viewpoint the shell draws the world from, looking along its object's +z with +y up. Cameras join
/// <see cref="RenderSettings.Cameras"/> when enabled and leave it when disabled; the shell draws them from low to
/// high <see cref="Depth"/>, each into the window or into its <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Component, IRenderSlot
{
    private float _fieldOfView = 60f;
    private float _near = 0.1f;
    private float _far = 1000f;
    private int _renderSlot = -1;

    /// <summary>Vertical field of view in degrees, between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value is >= 1f and <= 179f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must lie between 1 and 179 degrees.");
    }

    /// <summary>Distance of the near clipping plane; more than zero.</summary>
    public float Near
    {
        get => _near;
        set => _near = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane must be in front of the camera.");
    }

    /// <summary>Distance of the far clipping plane; keep it beyond <see cref="Near"/>.</summary>
    public float Far
    {
        get => _far;
        set => _far = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane must be in front of the camera.");
    }

    /// <summary>Draw order among cameras: lower first, so a higher one draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>
    /// True to clear the picture first, to the <see cref="SkyGradient"/> on this object or to
    /// <see cref="BackgroundColor"/> without one; false to draw over what earlier cameras left (an overlay).
    /// </summary>
    public bool ClearToSky { get; set; } = true;

    /// <summary>The clear colour when the object carries no <see cref="SkyGradient"/>.</summary>
    public Rgba BackgroundColor { get; set; } = Rgba.FromHex("#9CC8EE");

    /// <summary>The texture to draw into instead of the window, or null for the window.</summary>
    public RenderTextureRef? TargetTexture { get; set; }

    /// <summary>Bit mask of the object layers (<see cref="GameObject.Layer"/> 0..31) this camera shows; all by default.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Marks the camera the game is seen through; see <see cref="RenderSettings.MainCamera"/>.</summary>
    public bool IsMain { get; set; }

    int IRenderSlot.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    /// <summary>The sky on this object, or null.</summary>
    public SkyGradient? Sky => GetComponent<SkyGradient>();

    /// <summary>True when objects on <paramref name="layer"/> are shown; layers outside 0..31 are never shown.</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32u && (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// Where <paramref name="world"/> lands on a picture of <paramref name="screenSize"/> pixels: top-left origin, y
    /// down, the camera's right on the right, with its depth along the view and whether it lies behind the near
    /// plane. Reads the transform as it is now; call it after the frame's movement (an after-all-per-frame handler)
    /// for markers that must sit on moving things.
    /// </summary>
    public ScreenPoint WorldToScreen(Vec3 world, Vec2 screenSize)
    {
        var t = Transform;
        return ProjectionMath.WorldToScreen(world, t.Position, t.Rotation, _fieldOfView, screenSize, _near);
    }

    /// <summary>True when <paramref name="world"/> lies in front of the near plane, where a projected point means something.</summary>
    public bool IsInFront(Vec3 world) => !WorldToScreen(world, Vec2.One).BehindCamera;

    /// <summary>Like <see cref="WorldToScreen(Vec3, Vec2)"/> onto the <see cref="TargetTexture"/>; raises when the camera has none.</summary>
    public ScreenPoint WorldToTexture(Vec3 world) =>
        WorldToScreen(world, TargetTexture?.Size ?? throw new InvalidOperationException($"Camera on '{Name}' draws to the window, not a texture."));

    /// <summary>Joins the camera list.</summary>
    protected internal override void OnEnable() => World.Render.Cameras.Add(this);

    /// <summary>Leaves the camera list.</summary>
    protected internal override void OnDisable() => World.Render.Cameras.Remove(this);

    /// <summary>The copy is not in the camera list yet.</summary>
    protected internal override void OnCloned(CloneMap map) => _renderSlot = -1;
}
