namespace Roadstack.Engine.Rendering;

/// <summary>
/// The world's look, read by the desktop shell when it draws after each frame: fog, ambient and sun light, and the
/// live renderers, particle effects and cameras. Game code may change the settings at any time; the shell picks
/// them up on the next draw. Nothing here draws or needs a GPU.
/// </summary>
public sealed class RenderSettings
{
    private Vec3 _lightDirection = Vec3.Normalize(new Vec3(0.35f, -1f, 0.45f));
    private float _fogDensity = 0.012f;

    /// <summary>Settings with soft daylight defaults and empty registries.</summary>
    public RenderSettings()
    {
    }

    /// <summary>
    /// Set by the shell once its window is open, when the graphics driver draws on the CPU rather than a graphics
    /// card: effects that cost most there can default to off. False headless and in tests unless a test sets it.
    /// </summary>
    public bool SoftwareRasteriser { get; set; }

    /// <summary>Whether distant things fade into <see cref="FogColor"/>.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>The colour far things fade to.</summary>
    public Rgba FogColor { get; set; } = Rgba.FromHex("#C9DDF0");

    /// <summary>Exponential-squared fog density per unit of distance; see <see cref="FogVisibility"/>.</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Fog density must be zero or more.");
    }

    /// <summary>Light every lit surface gets regardless of where it faces.</summary>
    public Rgba AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>The direction the sunlight travels (from the sun towards the ground), always of length 1.</summary>
    public Vec3 LightDirection
    {
        get => _lightDirection;
        set
        {
            if (!(value.LengthSquared() > 1e-12f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The light needs a direction.");
            _lightDirection = Vec3.Normalize(value);
        }
    }

    /// <summary>Colour and strength of the sunlight.</summary>
    public Rgba LightColor { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Enabled model renderers on active objects, in the order they were enabled (the draw order).</summary>
    public RenderList<ModelRenderer> Renderers { get; } = new();

    /// <summary>Enabled particle effects on active objects, in the order they were enabled.</summary>
    public RenderList<ParticleEffect> Particles { get; } = new();

    /// <summary>Enabled cameras on active objects, in the order they were enabled; the shell sorts by <see cref="Camera.Depth"/>.</summary>
    public RenderList<Camera> Cameras { get; } = new();

    /// <summary>The first enabled camera marked <see cref="Camera.IsMain"/>, or null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < Cameras.Count; i++)
            {
                if (Cameras[i].IsMain) return Cameras[i];
            }
            return null;
        }
    }

    /// <summary>How much of a surface <paramref name="distance"/> units away still shows through the fog: 1 near, falling to 0; 1 when fog is off.</summary>
    public float FogVisibility(float distance)
    {
        if (!FogEnabled) return 1f;
        var d = _fogDensity * distance;
        return MathF.Exp(-d * d);
    }
}
