using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.UI;

/// <summary>
/// The red flash at the screen's edges when the player's car crashes: bands along the four edges, deepest at the
/// edge, fading out over the flash's time. The bands are made once and only recoloured, so a crash allocates nothing.
/// </summary>
public sealed class CrashFlash : Component
{
    private static CrashFlash? _instance;

    /// <summary>The bands, each drawn at its share of the colour's alpha; several overlap at the very edge.</summary>
    public UiImage[] bands = Array.Empty<UiImage>();
    public float[] shares = Array.Empty<float>();

    private double _startedAt = double.NegativeInfinity;
    private float _seconds;
    private Rgba _color;

    /// <summary>The live flash of <paramref name="world"/>'s canvas, or null.</summary>
    public static CrashFlash? In(GameWorld world) =>
        _instance is { IsDestroyed: false } live && live.World == world ? live : null;

    /// <summary>True while the flash shows.</summary>
    public bool IsShowing => _seconds > 0f && World.Time.Time - _startedAt < _seconds;

    /// <summary>The alpha of the edge now: the colour's own at the start, nothing once the flash is over.</summary>
    public float Strength
    {
        get
        {
            var t = (float)(World.Time.Time - _startedAt);
            return t < 0f || t >= _seconds ? 0f : _color.A * (1f - t / _seconds);
        }
    }

    /// <summary>Flashes <paramref name="color"/> at the edges, fading over <paramref name="seconds"/>.</summary>
    public void Show(Rgba color, float seconds)
    {
        _startedAt = World.Time.Time;
        _seconds = seconds;
        _color = color;
        Paint();
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        if (_seconds > 0f) Paint();
    }

    private void Paint()
    {
        var strength = Strength;
        var on = strength > 0f;
        for (var i = 0; i < bands.Length; i++)
        {
            var band = bands[i];
            if (band.GameObject.ActiveSelf != on) band.GameObject.SetActive(on);
            if (on) band.Color = _color.WithAlpha(strength * shares[i]);
        }
        if (!on) _seconds = 0f;
    }
}
