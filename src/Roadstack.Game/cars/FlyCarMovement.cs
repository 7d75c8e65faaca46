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

    /// <summary>Seconds spent gliding at the top; set from power-ups.json.</summary>
    public float timeFlight;

    /// <summary>How high the car climbs, clear of the traffic and of every hazard's reach; set from power-ups.json.</summary>
    public float distanceUpFly;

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
            if (Stopped) yield break;
            t.Position += new Vec3(0f, 1f, 1f) * (Speed * World.Time.FrameDeltaTime * 0.5f);
            yield return null;
        }
        for (var glide = 0f; glide < timeFlight; glide += World.Time.FrameDeltaTime)
        {
            if (Stopped) yield break;
            yield return null;
        }
        while (t.Position.Y > startY)
        {
            if (Stopped) yield break;
            t.Position += new Vec3(0f, -1f, 1f) * (Speed * World.Time.FrameDeltaTime * 0.5f);
            yield return null;
        }
        var landed = t.Position;
        landed.Y = startY;
        t.Position = landed;
        Enabled = false;
    }

    // A car that stops driving (the finish takes it to its platform) folds its wings where it is; landing it on the
    // road afterwards would pull it off the platform.
    private bool Stopped
    {
        get
        {
            if (playerMovement is null || playerMovement.isMove) return false;
            Enabled = false;
            return true;
        }
    }

    private float Speed => playerMovement?.CurrentSpeed ?? 0f;
}
