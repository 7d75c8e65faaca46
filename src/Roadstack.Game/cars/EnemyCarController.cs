using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// Drives a rival: forward at its own speed, drifting to a new random lane every few seconds with its nose turned the
/// way it goes, but holding its lane while the player's car is alongside. A shove slides it off to the road edge,
/// where it crawls on at a fraction of its speed (<see cref="RivalTuning"/>). The rival moves only by its position.
/// </summary>
public sealed class EnemyCarController : Component, ICarMovement
{
    /// <summary>Half-width of the road strip the rivals drive on.</summary>
    public const float RoadEdge = 6f;

    // Closer than this to the player's car along the road, a rival keeps to its lane.
    private const float HoldLaneDistance = 4f;

    public EnemyBoostTrigger boost = null!;
    /// <summary>Base speed, units per second: traffic.json's rival speed, given when the template is built.</summary>
    public float speed;

    /// <summary>Boosts, the crawl after a shove and the lane-change period, from traffic.json.</summary>
    public RivalTuning tuning = RivalTuning.Default;

    public ValueObservable<float> speedSlow = new(1f);
    public CarMergeSystem merge = null!;
    public float speedFromBumped = 1f;
    public Rigidbody? rb;
    public GameObject? pushEffectL;
    public GameObject? pushEffectR;
    public int isBumped;
    public bool _move;
    public bool returnRotation;
    public Vec3 targetPosition;
    public Vec3 position;
    public float rndX;
    private float currentSpeed;
    public bool isMove;
    public bool inFinish;

    private Action? _updateSpeed;
    private Action<long>? _onLaneTick;

    /// <summary>The speed in use, as last recomputed.</summary>
    public float CurrentSpeed => currentSpeed;

    public void SetMove(bool isMove) => this.isMove = isMove;

    /// <summary>Shoves the rival sideways; a push from its left sends it towards +x.</summary>
    public void Bump(bool fromLeft)
    {
        Show(fromLeft ? pushEffectL : pushEffectR, true);
        isBumped = fromLeft ? 2 : 1;
        if (!boost.boosted) boost.Boosted(tuning.ShoveBoost);
    }

    /// <summary>The finish is near: keep pace with the player's car and stop changing lanes.</summary>
    public void OnFinish()
    {
        inFinish = true;
        UpdateSpeed();
    }

    /// <summary>
    /// Recomputes the speed: the player car's speed near the finish, otherwise (speed + merge speed) × boost ÷
    /// slow-down. Runs before the first frame and whenever one of the three inputs is set.
    /// </summary>
    public void UpdateSpeed()
    {
        if (inFinish)
        {
            var player = Player.Live;
            if (player is not null) currentSpeed = player.Movement.CurrentSpeed;
            return;
        }
        currentSpeed = (speed + merge.speedAdd.Value) * boost.speedBoost.Value / speedSlow.Value;
    }

    protected override void Awake()
    {
        _updateSpeed = UpdateSpeed;
        _onLaneTick = OnLaneTick;
    }

    /// <summary>A copy gets divisors of its own; the template's would be shared by every rival.</summary>
    protected override void OnCloned(CloneMap map) => speedSlow = new ValueObservable<float>(speedSlow.Value);

    protected override void Start()
    {
        UpdateSpeed();
        merge.speedAdd.Subscribe(_updateSpeed!);
        boost.speedBoost.Subscribe(_updateSpeed!);
        speedSlow.Subscribe(_updateSpeed!);
        var period = World.Random.Range(tuning.LaneChangeMinSeconds, tuning.LaneChangeMaxSeconds + 1);
        World.Timers.Every(period).Subscribe(_onLaneTick!).AddTo(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsSide(other)) return;
        returnRotation = true;
        rndX = World.Random.Range(-RoadEdge, RoadEdge);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsSide(other)) return;
        returnRotation = false;
        targetPosition = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (rb is not null) rb.Velocity = Vec3.Zero;
        if (!isMove) return;

        var dt = World.Time.DeltaTime;
        var t = Transform;
        var current = t.Position;

        if (isBumped == 0 && _move && !boost.boosted && speedSlow.Value == 1f && !inFinish && AwayFromPlayer(current.Z))
        {
            position = current;
            targetPosition = new Vec3(rndX, position.Y, position.Z);
            position = MathUtil.Slerp(position, targetPosition, dt);
            current = position;
        }

        if (isBumped != 0)
        {
            current.X += isBumped == 1 ? -speedFromBumped : speedFromBumped;
            if (current.X < -RoadEdge || current.X > RoadEdge)
            {
                // Off the strip: the shove is over and the rival limps along the edge.
                isBumped = 0;
                Show(pushEffectL, false);
                Show(pushEffectR, false);
                speedSlow.Value = tuning.ShovedSlowdown;
            }
        }

        current += t.Forward * (currentSpeed * dt);

        var angles = t.LocalEulerAngles;
        var dx = targetPosition.X - position.X;
        var yaw = boost.boosted || isBumped != 0 || MathF.Abs(dx) < 0.5f || returnRotation ? 0f : dx;
        angles.Y = MathUtil.LerpAngle(angles.Y, yaw, 5f * dt);

        current.X = MathUtil.Clamp(current.X, -RoadEdge, RoadEdge);
        t.Position = current;
        t.LocalEulerAngles = angles;
    }

    private void OnLaneTick(long _)
    {
        if (isBumped != 0) return;
        _move = true;
        rndX = World.Random.Range(-RoadEdge, RoadEdge);
    }

    private static bool AwayFromPlayer(float z)
    {
        var player = Player.Live;
        return player is null || MathF.Abs(z - player.Transform.Position.Z) > HoldLaneDistance;
    }

    private static bool IsSide(Collider other) => other.CompareTag(GameTags.LeftSide) || other.CompareTag(GameTags.RightSide);

    private static void Show(GameObject? effect, bool visible)
    {
        if (GameObject.IsAlive(effect)) effect!.SetActive(visible);
    }
}
