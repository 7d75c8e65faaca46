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

    protected override void Start() => playerMovement ??= GetComponent<PlayerMovement>();

    protected override void OnEnable()
    {
        // The first flight can begin before this component's first frame.
        playerMovement ??= GetComponent<PlayerMovement>();
        if (GameObject.IsAlive(wings)) wings!.SetActive(true);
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
