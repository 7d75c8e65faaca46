using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// Streaks rushing past the car: the lines model repeats every <see cref="period"/> units along z, so sliding it
/// backwards and jumping one period forward again reads as an endless stream.
/// </summary>
public sealed class SpeedLines : Component
{
    /// <summary>How fast the streaks rush backwards, units per second.</summary>
    public float speed = 60f;

    /// <summary>Length after which the lines model repeats.</summary>
    public float period = 36f;

    private float _offset;

    /// <summary>How far the lines have slid back within the current period.</summary>
    public float Offset => _offset;

    protected override void Update()
    {
        _offset -= speed * World.Time.DeltaTime;
        if (_offset <= -period) _offset += period;
        var t = Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vec3(p.X, p.Y, _offset);
    }
}
