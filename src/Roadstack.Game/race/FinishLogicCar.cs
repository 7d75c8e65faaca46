using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Race;

/// <summary>
/// A racing car's finish: crossing the line it stops driving, takes one of eight lanes across the finish area and
/// flies straight to the platform of its car level, sinking below the road as it goes; on landing the component
/// removes itself. The player's car tells its <see cref="FinishLogicPlayerCar"/> when it crosses and when it lands.
/// </summary>
public sealed class FinishLogicCar : Component
{
    /// <summary>Lanes across the finish area.</summary>
    public const int positionsCount = 8;

    /// <summary>Landing height on a platform, and on a stand that has begun to rise.</summary>
    public const float PlatformY = -7f;
    public const float RaisedStandY = -5f;

    /// <summary>A stand whose local y is above this has begun to rise.</summary>
    public const float StandRisenAbove = -8.1f;

    /// <summary>Offsets from the finish area's z: the first platform, and the spacing of the car levels.</summary>
    public const float AreaOffset = 80f;
    public const float LevelSpacing = 20f;

    private static readonly float[] offsetsX = LaneCentres();

    // The level's finish: which lanes are taken and every car that has crossed, in crossing order. Both start empty
    // with every level (see BeginLevel) and are never cleared while it runs.
    private static readonly bool[] places = new bool[positionsCount];
    // Room for the whole field, so the finish adds no room in the race.
    private static readonly OrderedDictionary<GameObject, int> carsToLevels = new(Utils.FieldSize + 1);
    private static readonly List<GameObject> _onLevel = new(positionsCount);
    private static GameWorld? _world;

    /// <summary>Speed lines shown during the flight, if the car has any.</summary>
    public GameObject? speedEffect;

    public bool drop;
    public ICarMovement? carMovement;
    public CarMergeSystem? mergeSystem;
    public FinishLogicPlayerCar? finishPlayerCar;
    public Vec3 endPos;
    public Vec3 deltaPos;

    private bool _crossed;

    /// <summary>Centre of lane <paramref name="lane"/>, 2.25 apart from −7.875 to 7.875.</summary>
    public static float LaneX(int lane) => offsetsX[lane];

    /// <summary>Every car that has crossed the line this level, with the car level it flies to, in crossing order.</summary>
    public static IReadOnlyDictionary<GameObject, int> CarsToLevels => carsToLevels;

    /// <summary>True while lane <paramref name="lane"/> is taken.</summary>
    public static bool LaneTaken(int lane) => places[lane];

    /// <summary>Starts a level's finish afresh: every lane free and no car across the line.</summary>
    public static void BeginLevel(GameWorld world)
    {
        Array.Clear(places);
        carsToLevels.Clear();
        _world = world;
    }

    protected override void Awake()
    {
        carMovement = GetComponent<PlayerMovement>() as ICarMovement ?? GetComponent<EnemyCarController>();
        mergeSystem = GetComponent<CarMergeSystem>();
        finishPlayerCar = GetComponent<FinishLogicPlayerCar>();
        // A scene built without a player car (a test of the finish alone) still starts its own finish.
        if (!ReferenceEquals(_world, World)) BeginLevel(World);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Every volume of the car meets the line; the first one counts.
        if (_crossed || !other.CompareTag(GameTags.Finish)) return;
        Cross();
    }

    /// <summary>The car has crossed the finish line. A car that finds no lane free keeps driving.</summary>
    public void Cross()
    {
        if (_crossed) return;
        var lane = PickLane();
        if (lane < 0) return;
        _crossed = true;
        places[lane] = true;
        if (speedEffect is not null) speedEffect.SetActive(true);

        var level = mergeSystem?.Level ?? 0;
        drop = true;
        carMovement?.SetMove(false);

        var areaZ = AreaZ();
        var y = StandHasRisen() && level == PlayerLevel() ? RaisedStandY : PlatformY;
        var z = areaZ + LevelSpacing * level + World.Random.Range(-3, 3);
        var position = Transform.Position;
        endPos = new Vec3(offsetsX[lane], y, z);
        deltaPos = (endPos - position) / (MathF.Sqrt(level) + 1f);
        carsToLevels[GameObject] = level;

        finishPlayerCar?.OnStartFinish();
    }

    protected override void Update()
    {
        if (!drop) return;
        var dt = World.Time.DeltaTime;
        var t = Transform;
        var angles = t.LocalEulerAngles;
        angles.X = MathUtil.LerpAngle(angles.X, 0f, 2f * dt);
        t.LocalEulerAngles = angles;

        var position = t.Position;
        if (MathF.Abs(position.X - endPos.X) > 0.5f) position.X += deltaPos.X * dt;
        if (position.Y > endPos.Y) position.Y += deltaPos.Y * dt;
        if (position.Z < endPos.Z)
        {
            position.Z += deltaPos.Z * dt;
            t.Position = position;
            return;
        }
        t.Position = position;
        Land();
    }

    private void Land()
    {
        drop = false;
        if (speedEffect is not null) speedEffect.SetActive(false);
        if (finishPlayerCar is not null)
        {
            var level = PlayerLevel();
            _onLevel.Clear();
            foreach (var (car, carLevel) in carsToLevels)
            {
                if (carLevel == level) _onLevel.Add(car);
            }
            finishPlayerCar.OnEndFinish(new List<GameObject>(_onLevel));
            // Shared by every level: left filled, it would keep this level's cars, and their scene, through the next.
            _onLevel.Clear();
        }
        World.Destroy(this);
    }

    // A free lane at random; the player's car is always left one, so a rival takes the last lane only after the
    // player has crossed. -1 when there is none for this car.
    private int PickLane()
    {
        Span<int> free = stackalloc int[positionsCount];
        var count = 0;
        for (var i = 0; i < positionsCount; i++)
        {
            if (!places[i]) free[count++] = i;
        }
        var reserve = finishPlayerCar is null && !PlayerHasCrossed() ? 1 : 0;
        if (count <= reserve) return -1;
        return free[World.Random.Range(0, count)];
    }

    private static bool PlayerHasCrossed() => Player.Live is not { } player || carsToLevels.ContainsKey(player.GameObject);

    private static int PlayerLevel() => Player.Live?.merge.Level ?? 0;

    private static float AreaZ() => (GameController.Live?.roads.NewPosition.Z ?? 0f) + AreaOffset;

    private static bool StandHasRisen()
    {
        var stand = GameController.Live?.roads.RewardsPlatform.GetComponent<FinishPlatform>()?.PlayerStand;
        return stand is not null && stand.Transform.LocalPosition.Y > StandRisenAbove;
    }

    private static float[] LaneCentres()
    {
        var x = new float[positionsCount];
        for (var i = 0; i < positionsCount; i++) x[i] = 2.25f * i - 9f + 1.125f;
        return x;
    }
}
