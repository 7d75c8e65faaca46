using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Core;

namespace Roadstack.Game.Camera;

/// <summary>
/// Keeps the main camera at the offset it was placed at from the player's car; at the finish it swings round the car
/// in slow motion while pulling back, then freezes that angle and distance and goes on following.
/// </summary>
public sealed class CameraFollow : Component
{
    public GameObject? target;
    public Vec3 startAngle;
    public Vec3 offsetPosition;
    public bool isFinish;
    public bool isFinishEnd;
    public float angle;
    public float offset;
    public float offsetSpeed = 70f;

    /// <summary>A crash's shake, added after the camera has been placed.</summary>
    public CameraShake? shake;

    /// <summary>Game seconds of the slow-motion orbit.</summary>
    public const float OrbitSeconds = 1.5f;

    // Orbit ends still due that a later start has overridden: they all wait as long, so they come due first.
    private int _overriddenEnds;
    private int _pendingEnds;

    private static readonly Action<object> OrbitDue = static camera => ((CameraFollow)camera).OnOrbitDue();

    /// <summary>Starts the finish orbit: half-speed time for 1.5 s of game time, then the orbit freezes.</summary>
    public void OnFinish()
    {
        World.Time.TimeScale = 0.5f;
        isFinish = true;
        // A reused clock item rather than a timer closure: the finish comes in the race, which allocates nothing.
        _overriddenEnds = _pendingEnds;
        _pendingEnds++;
        World.Timers.Once(OrbitSeconds, this, OrbitDue);
    }

    private void OnOrbitDue()
    {
        _pendingEnds--;
        if (_overriddenEnds > 0)
        {
            _overriddenEnds--;
            return;
        }
        if (!IsDestroyed) EndOrbit();
    }

    protected override void Start()
    {
        target ??= World.FindWithTag(GameTags.Player);
        if (target is null) return;
        offsetPosition = target.Transform.Position - Transform.Position;
        startAngle = Transform.LocalEulerAngles;
    }

    protected override void LateUpdate()
    {
        if (!GameObject.IsAlive(target)) return;
        var t = Transform;
        var focus = target!.Transform.Position;
        t.Position = focus - offsetPosition;
        if (!isFinish)
        {
            if (shake is not null) t.Position += shake.Offset;
            return;
        }

        t.LocalEulerAngles = startAngle;
        if (!isFinishEnd)
        {
            var dt = World.Time.DeltaTime;
            angle += dt * 35f;
            offset += dt * offsetSpeed;
            // Once per frame, so the pull-back is quick at first and fades.
            offsetSpeed /= 1.05f;
        }
        t.RotateAround(focus, Vec3.UnitY, -angle);
        var away = t.Position - focus;
        if (away.LengthSquared() > 0f) t.Position += Vec3.Normalize(away) * offset;
        if (shake is not null) t.Position += shake.Offset;
    }

    protected override void OnDestroy()
    {
        // A level left mid-orbit must not hand slow motion on to the next one.
        if (isFinish && !isFinishEnd) World.Time.TimeScale = 1f;
    }

    private void EndOrbit()
    {
        isFinishEnd = true;
        World.Time.TimeScale = 1f;
    }
}
