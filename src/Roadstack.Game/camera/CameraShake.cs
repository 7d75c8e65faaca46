using Roadstack.Engine.Scene;

namespace Roadstack.Game.Camera;

/// <summary>
/// A short shake of the main camera, added on top of where the follower put it. The swing comes from the time since
/// the kick, not from the game's random source, so a shake never changes what a seeded race does.
/// </summary>
public sealed class CameraShake : Component
{
    private static CameraShake? _instance;

    private double _startedAt = double.NegativeInfinity;
    private float _seconds;
    private float _strength;

    /// <summary>The live shake of <paramref name="world"/>'s main camera, or null.</summary>
    public static CameraShake? In(GameWorld world) =>
        _instance is { IsDestroyed: false } live && live.World == world ? live : null;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => World.Time.Time - _startedAt < _seconds;

    /// <summary>Shakes the camera for <paramref name="seconds"/>, swinging up to <paramref name="strength"/> units and calming down.</summary>
    public void Kick(float seconds, float strength)
    {
        _startedAt = World.Time.Time;
        _seconds = seconds;
        _strength = strength;
    }

    /// <summary>How far the camera is off its place now: nothing once the shake is over.</summary>
    public Vec3 Offset
    {
        get
        {
            var t = (float)(World.Time.Time - _startedAt);
            if (t < 0f || t >= _seconds) return Vec3.Zero;
            var fade = 1f - t / _seconds;
            // Two unrelated frequencies, so the swing wanders rather than bouncing on a line.
            return new Vec3(MathF.Sin(t * 57f), MathF.Sin(t * 43f + 1.3f) * 0.7f, 0f) * (_strength * fade);
        }
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
