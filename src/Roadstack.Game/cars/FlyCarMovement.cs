using System.Collections;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// The player's flight on the wings: switched on by <see cref="Player"/> when the car touches the winged car, it
/// shows the wings, climbs over the traffic, glides for a while and comes down again, then switches itself off.
/// Switched off from anywhere, the wings fold away and the flight stops where it is.
/// </summary>
public sealed class FlyCarMovement : Component
{
    public GameObject? wings;

    /// <summary>Seconds spent gliding at the top.</summary>
    public float timeFlight = 3f;

    /// <summary>How high the car climbs: clear of the traffic and of every hazard's reach.</summary>
    public float distanceUpFly = 3.5f;

    public SequenceHandle? flyTime;
    public PlayerMovement? playerMovement;

    private Transform? _shadow;
    private float _groundY;

    protected override void Start() => playerMovement ??= GetComponent<PlayerMovement>();

    protected override void LateUpdate()
    {
        if (_shadow is null) return;
        // On the road under the car, smaller and fainter the higher it flies.
        var height = Transform.Position.Y - _groundY;
        _shadow.LocalPosition = new Vec3(0f, 0.03f - height, 0f);
        var shrink = 1f / (1f + 0.12f * MathF.Max(0f, height));
        _shadow.LocalScale = new Vec3(3.6f * shrink, 1f, 2.6f * shrink);
    }

    protected override void OnEnable()
    {
        // The first flight can begin before this component's first frame.
        playerMovement ??= GetComponent<PlayerMovement>();
        if (GameObject.IsAlive(wings))
        {
            wings!.SetActive(true);
            _shadow = wings.Transform.Find(PowerUpTemplates.WingsShadow);
        }
        _groundY = Transform.Position.Y;
        RunTally.In(World)?.CountFlight();
        flyTime = StartSequence(FlyBonus());
    }

    protected override void OnDisable()
    {
        if (GameObject.IsAlive(wings)) wings!.SetActive(false);
        if (flyTime is { IsRunning: true }) StopSequence(flyTime);
        flyTime = null;
    }

    private IEnumerator FlyBonus()
    {
        var t = Transform;
        var startY = t.Position.Y;
        var targetY = startY + distanceUpFly;
        // By frame time, so the climb and the descent take the same game time at any frame rate.
        while (t.Position.Y < targetY)
        {
            t.Position += new Vec3(0f, 1f, 1f) * (Speed * World.Time.FrameDeltaTime * 0.5f);
            yield return null;
        }
        yield return Wait.Seconds(timeFlight);
        while (t.Position.Y > startY)
        {
            t.Position += new Vec3(0f, -1f, 1f) * (Speed * World.Time.FrameDeltaTime * 0.5f);
            yield return null;
        }
        var landed = t.Position;
        landed.Y = startY;
        t.Position = landed;
        Enabled = false;
    }

    private float Speed => playerMovement?.CurrentSpeed ?? 0f;
}
