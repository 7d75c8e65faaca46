using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// Creates the traffic of one level on free lane positions and keeps its lists of cars by kind. The lists only
/// grow: a car destroyed elsewhere stays as a dead entry, which every reader skips.
/// </summary>
public sealed class CarInstantiator
{
    /// <summary>Which list a car is tracked in.</summary>
    public enum CarList
    {
        NONE = 0,
        MERGE = 1,
        NOT_MERGE = 2,
        ENEMY = 3,
    }

    /// <summary>Indexes taken in turn from the shrinking list of rival start places: (−3, 20), (3, 30), (−3, 40), (3, 50).</summary>
    /// <summary>Indexes into the rivals' start positions, taken in turn: the one list of start places.</summary>
    public static readonly int[] StartPlaces = { 1, 7, 9, 15 };

    public readonly int[] spawnBotPosition = (int[])StartPlaces.Clone();
    public readonly ValueObservable<bool> isStarted;
    private readonly List<GameObject> _listOfMerCars = new();
    private readonly List<GameObject> _listOfNoNMerCars = new();
    private readonly List<GameObject> _listOfEnemyCars = new();
    public readonly LevelMergeCarsController? mergeCars;

    /// <summary>Where traffic goes to sleep once far behind; rivals are never handed to it.</summary>
    public FarBehind? farBehind;

    /// <summary>The rivals' base speed on this level; 0 keeps the template's.</summary>
    public float rivalSpeed;
    private readonly GameWorld _world;
    private readonly Player? _player;

    public CarInstantiator(GameWorld world, ValueObservable<bool> isStarted, LevelMergeCarsController? mergeCars, Player? player)
    {
        _world = world;
        this.isStarted = isStarted;
        this.mergeCars = mergeCars;
        _player = player;
    }

    public List<GameObject> ListOfMerCars => _listOfMerCars;
    public List<GameObject> ListOfNoNMerCars => _listOfNoNMerCars;
    public List<GameObject> ListOfEnemyCars => _listOfEnemyCars;

    public List<GameObject> GetList(CarList carList) => carList.GetList(this);

    /// <summary>
    /// Creates <paramref name="carCount"/> cars of <paramref name="carType"/>, each on a position taken out of
    /// <paramref name="listPositions"/> (the fixed start indexes when <paramref name="bots"/>, otherwise a random
    /// one), so no two cars share a lane. With <paramref name="levelUp"/> a car is one level above the player's.
    /// </summary>
    public void InstantiateCars(int carCount, GameObject carType, CarList carList, List<Vec3> listPositions, bool bots, bool levelUp)
    {
        if (carCount < 1) return;
        for (var i = 0; i < carCount; i++)
        {
            var list = GetList(carList);
            var index = bots ? StartIndex(i, listPositions.Count) : _world.Random.Range(0, listPositions.Count);
            var position = TakeLane(listPositions, index);
            var car = _world.Instantiate(carType, position, Quat.Identity, null);
            if (levelUp)
            {
                // Set before the car's first frame, when it dresses itself in the model of its level.
                var merge = car.GetComponent<CarMergeSystem>();
                if (merge is not null) merge.Level = Player.LevelOf(_player) + 1;
            }
            // Set before the rival's first frame, when it works out its speed.
            if (rivalSpeed > 0f && carList == CarList.ENEMY && car.GetComponent<EnemyCarController>() is { } rival) rival.speed = rivalSpeed;
            if (isStarted.Value) CarDriving.Start(car);
            list.Add(car);
            if (ReferenceEquals(list, _listOfMerCars)) mergeCars?.NewCar(car, -1);
            if (carList != CarList.ENEMY) farBehind?.TrackTraffic(car);
        }
    }

    /// <summary>Takes the lane at <paramref name="index"/> out of a row; a row with no lane left is a data fault.</summary>
    internal static Vec3 TakeLane(List<Vec3> lanes, int index)
    {
        if (lanes.Count == 0)
            throw new InvalidOperationException("The traffic row has no free lane left: the traffic counts ask for more than five places.");
        var position = lanes[index];
        lanes.RemoveAt(index);
        return position;
    }

    private int StartIndex(int i, int free)
    {
        if (i >= spawnBotPosition.Length || spawnBotPosition[i] >= free)
            throw new InvalidOperationException($"Rival {i + 1} has no start place: at most {spawnBotPosition.Length} rivals line up.");
        return spawnBotPosition[i];
    }
}
