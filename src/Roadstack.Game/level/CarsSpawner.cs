using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// The traffic of an ordinary level. Before the race it lines up the rivals ahead of the player's car; at the start
/// it lays the first row; then, whenever the player's car comes within reach, it lays a row across the five lanes
/// further on, with a coin line between rows, until the road is complete.
/// </summary>
public sealed class CarsSpawner : Component, ICarSpawner
{
    /// <summary>The distance unit of the rows.</summary>
    public const float zStep = 80f;

    /// <summary>Rows up to this one alternate rivals (odd) and merge groups (even); later rows only carry merge groups.</summary>
    public const int LastRivalRow = 15;

    /// <summary>Above this car level the player gets no more merge cars.</summary>
    public const int MaxMergeLevel = 5;

    private static readonly int[] KeyIterations = { 2, 4, 6, 7, 8 };

    public LevelMergeCarsController? mergeCars;
    public CarSpawnerInstaller installer = null!;

    /// <summary>The traffic data, for the rivals' pace on each level; without it rivals keep the template's speed.</summary>
    public TrafficData? traffic;
    public CarPositionsSpawner? positionsSpawner;
    public bool spawnMerge;
    public int iteration;
    public float zDistance = zStep;
    public ValueObservable<bool> isStarted = new(false);
    public PrefsValue<int>? currentLevel;
    public int keyIteration;
    public LevelCoinSpawner? coinSpawner;
    private RoadSpawner? _roads;
    private Player? _player;

    /// <summary>Creates and tracks the cars; made before the first frame.</summary>
    public CarInstantiator? Instantiator { get; private set; }

    protected override void Start()
    {
        var controller = GameController.Live ?? throw new InvalidOperationException("The traffic needs the level's game controller.");
        var levels = controller.levelManager;
        // The first level and bonus levels have spawners of their own.
        if (levels.Kind != LevelKind.Ordinary)
        {
            Enabled = false;
            return;
        }
        controller.CarsSpawner = this;
        var parent = Transform.Parent;
        coinSpawner = parent is not null
            ? parent.GameObject.GetComponentInChildren<LevelCoinSpawner>()
            : GetComponentInChildren<LevelCoinSpawner>();
        _roads = controller.roads;
        _player = Player.Live;

        positionsSpawner = new CarPositionsSpawner(GameObject);
        Instantiator = new CarInstantiator(World, isStarted, mergeCars, _player)
        {
            farBehind = _roads?.farBehind,
            rivalSpeed = traffic?.RivalSpeedOn(levels.CurrentLevel.Value) ?? 0f,
        };
        keyIteration = KeyIterations.GetRandom(World.Random);
        zDistance = zStep;
        currentLevel = levels.CurrentLevel;

        positionsSpawner.InstantiatePositions(5, CarPositionsSpawner.ListType.POSITIONS, 70f, zStep);
        positionsSpawner.InstantiatePositions(20, CarPositionsSpawner.ListType.BOT_POSITIONS, 20f, 10f);
        Instantiator.InstantiateCars(installer.EnemiesCars, installer.enemyCar, CarInstantiator.CarList.ENEMY,
            positionsSpawner.SpawnBotPositions, bots: true, levelUp: false);
    }

    /// <summary>The race has begun: the first row goes down on the start row and the rivals drive off.</summary>
    public void OnGameStarted()
    {
        // A spawner that stood down, or a second start signal, lays nothing: the start row has room for one start.
        if (Instantiator is null || positionsSpawner is null || isStarted.Value) return;
        isStarted.Value = true;
        var lanes = positionsSpawner.Positions;
        Instantiator.InstantiateCars(installer.MergeCars, installer.mergableCar, CarInstantiator.CarList.MERGE, lanes, false, false);
        Instantiator.InstantiateCars(installer.NonMergCars, installer.nonMergableCar, CarInstantiator.CarList.NOT_MERGE, lanes, false, false);
        var rivals = Instantiator.ListOfEnemyCars;
        for (var i = 0; i < rivals.Count; i++)
        {
            if (GameObject.IsAlive(rivals[i])) CarDriving.Start(rivals[i]);
        }
    }

    /// <summary>The spawner's list of cars of <paramref name="carList"/> kind.</summary>
    public List<GameObject> GetList(CarInstantiator.CarList carList) =>
        (Instantiator ?? throw new InvalidOperationException("The traffic spawner is not set up.")).GetList(carList);

    protected override void Update()
    {
        if (!isStarted.Value || (_roads is not null && _roads.end)) return;
        if (_player is null || _player.IsDestroyed || Instantiator is null || positionsSpawner is null) return;
        var spawnerZ = Transform.Position.Z;
        if (!(_player!.Transform.Position.Z + zStep > spawnerZ + zDistance)) return;
        LayRow(spawnerZ);
    }

    private void LayRow(float spawnerZ)
    {
        var cars = Instantiator!;
        var lanes = positionsSpawner!.Positions;
        iteration++;
        lanes.Clear();
        var zRow = spawnerZ + zDistance + zStep;
        positionsSpawner.InstantiatePositions(5, CarPositionsSpawner.ListType.POSITIONS, zRow, zStep);

        cars.InstantiateCars(installer.NonMergCars, installer.nonMergableCar, CarInstantiator.CarList.NOT_MERGE, lanes, false, false);
        if (iteration <= LastRivalRow && iteration % 2 == 1)
            cars.InstantiateCars(1, installer.enemyCar, CarInstantiator.CarList.ENEMY, lanes, false, levelUp: true);
        else spawnMerge = true;

        var level = currentLevel?.Value ?? 0;
        if (level >= 5 && iteration == 3 && World.Random.Value < installer.NloCarPercentPerLevel)
            cars.InstantiateCars(1, installer.nloCar, CarInstantiator.CarList.NONE, lanes, false, false);
        if (level >= 10 && iteration == 5 && World.Random.Value < installer.FlyCarPercentPerLevel)
            cars.InstantiateCars(1, installer.flyCar, CarInstantiator.CarList.NONE, lanes, false, false);

        // spawnMerge stays set over rows while the player is above the merge levels.
        if (Player.LevelOf(_player) <= MaxMergeLevel && spawnMerge)
        {
            cars.InstantiateCars(installer.MergeCars, installer.mergableCar, CarInstantiator.CarList.MERGE, lanes, false, false);
            spawnMerge = false;
        }

        if (iteration == keyIteration && level != 0)
        {
            var lane = CarInstantiator.TakeLane(lanes, World.Random.Range(0, lanes.Count));
            var key = World.Instantiate(installer.key, lane + new Vec3(0f, 1f, 0f), Quat.Identity, null);
            _roads?.farBehind?.TrackPickup(key);
        }

        // The coin line runs from this row to where the next one will lie if the spawner stays put.
        coinSpawner?.SetLast(zRow);
        zDistance += World.Random.Range(40f, 80f);
        coinSpawner?.InstantiateCoinWay(spawnerZ + zDistance + zStep);
    }
}
