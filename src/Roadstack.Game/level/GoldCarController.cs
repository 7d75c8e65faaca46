using System.Collections;
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// The bonus level's gold car: keeps pace 30 units ahead of the player's car, swerves from edge to edge, and every
/// burst opens its rear door and throws a fan of three coins that hang back for the player's bucket to catch.
/// </summary>
public sealed class GoldCarController : Component, ICarMovement
{
    /// <summary>The car swerves between these road edges.</summary>
    public const float RoadEdge = 7f;

    /// <summary>The door stays open this long before each burst.</summary>
    public const float DoorSeconds = 0.25f;

    /// <summary>Speed a thrown coin flies to its spot, units a second.</summary>
    public const float CoinSpeed = 5f;

    /// <summary>The size a thrown coin grows to, and how much it grows a frame.</summary>
    public const float CoinFullScale = 0.5f;
    public const float CoinGrowth = 0.025f;

    public float horizontalSpeed = 1f;
    public float spawnCoinPerSeconds = 0.5f;
    public GameObject? coin;
    public AnimationController? doorBody;
    public bool isMove = true;
    public bool toLeft;

    // Bursts still flying; a handful at most, since a flight lasts under a second.
    private readonly List<Flight> _flights = new(8);
    private WaitForSeconds? _beforeDoor;
    private WaitForSeconds? _doorOpen;

    /// <summary>Coins thrown so far.</summary>
    public int CoinsThrown { get; private set; }

    public void SetMove(bool isMove) => this.isMove = isMove;

    protected override void Start()
    {
        Transform.Position += new Vec3(0f, 0f, 10f);
        toLeft = World.Random.Range(0, 2) == 0;
        doorBody ??= GetComponent<AnimationController>();
        // Below a quarter second the wait before the door opens is a single frame.
        _beforeDoor = new WaitForSeconds(spawnCoinPerSeconds - DoorSeconds);
        _doorOpen = new WaitForSeconds(DoorSeconds);
        StartSequence(SpawnCoin());
    }

    protected override void FixedUpdate()
    {
        if (!isMove) return;
        var dt = World.Time.DeltaTime;
        var speed = Player.Live is { } player && player.World == World ? player.Movement.CurrentSpeed : 0f;
        var t = Transform;
        var position = t.Position + new Vec3(dt * horizontalSpeed * (toLeft ? 1f : -1f), 0f, speed * dt);
        if (position.X > RoadEdge)
        {
            position.X = RoadEdge;
            toLeft = !toLeft;
        }
        else if (position.X < -RoadEdge)
        {
            position.X = -RoadEdge;
            toLeft = !toLeft;
        }
        t.Position = position;
        var yaw = MathUtil.LerpAngle(t.EulerAngles.Y, toLeft ? 10f : -10f, dt * 5f);
        t.EulerAngles = new Vec3(0f, yaw, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        // Running into a rival's flank sends the car back the other way.
        if (go.CompareTag(GameTags.LeftSide) || go.CompareTag(GameTags.RightSide)) toLeft = !toLeft;
        // The finish line stops it as it stops the racers; it is not racing, so it takes no platform and no place.
        else if (go.CompareTag(GameTags.Finish)) SetMove(false);
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        for (var i = _flights.Count - 1; i >= 0; i--)
        {
            if (!Fly(_flights[i], dt)) _flights.RemoveAt(i);
        }
    }

    private IEnumerator SpawnCoin()
    {
        while (isMove)
        {
            yield return _beforeDoor;
            doorBody?.SetBool(SpecialLevelTemplates.OpenParameter, true);
            yield return _doorOpen;
            Burst();
            doorBody?.SetBool(SpecialLevelTemplates.OpenParameter, false);
        }
    }

    private void Burst()
    {
        if (coin is null) return;
        var r = World.Random.Value;
        var from = Transform.Position;
        var flight = new Flight();
        for (var i = -1; i <= 1; i++)
        {
            var thrown = World.Instantiate(coin, from + new Vec3(0f, 1f, 0f), Quat.Identity, null);
            var ct = thrown.Transform;
            ct.LocalScale /= 20f;
            ct.LocalEulerAngles = new Vec3(90f, r * 180f, 0f);
            flight.Set(i + 1, thrown, from + new Vec3(1.5f * i, 1f, -3.5f));
        }
        CoinsThrown += 3;
        _flights.Add(flight);
    }

    // One frame of a burst's flight; false once it is over. A coin that is gone (caught or expired) ends the flight
    // of the whole burst where it stands.
    private static bool Fly(Flight flight, float dt)
    {
        for (var i = 0; i < Flight.Size; i++)
        {
            var c = flight.Coin(i);
            if (!GameObject.IsAlive(c)) return false;
            var t = c!.Transform;
            t.Position = MathUtil.MoveTowards(t.Position, flight.Target(i), dt * CoinSpeed);
            if (t.LocalScale.X < CoinFullScale) t.LocalScale += new Vec3(CoinGrowth);
        }
        var last = Flight.Size - 1;
        return flight.Coin(last)!.Transform.Position != flight.Target(last);
    }

    private struct Flight
    {
        public const int Size = 3;
        private GameObject? _a, _b, _c;
        private Vec3 _ta, _tb, _tc;

        public void Set(int i, GameObject coin, Vec3 target)
        {
            switch (i)
            {
                case 0: _a = coin; _ta = target; break;
                case 1: _b = coin; _tb = target; break;
                default: _c = coin; _tc = target; break;
            }
        }

        public readonly GameObject? Coin(int i) => i == 0 ? _a : i == 1 ? _b : _c;
        public readonly Vec3 Target(int i) => i == 0 ? _ta : i == 1 ? _tb : _tc;
    }
}
