using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Race;

namespace Roadstack.Game.Level;

/// <summary>
/// Puts to sleep (deactivates: no updates, no contacts, not drawn) what the player's car has left far behind, so a
/// long road costs no more a frame at its end than at its start. Road segments, scenery, coins and keys sleep once
/// they are <see cref="behindPlayer"/> behind the car, for good: nothing goes back for them. Traffic sleeps only when
/// it is also <see cref="rivalReach"/> away from every rival, since rivals far behind the player still crash into it
/// and merge with it; a sleeping car's straight drive is known, so it wakes, caught up step by step to where it
/// would be, as soon as a rival or the player's car could come near it again. Rivals never sleep: the standings,
/// the finish and the name tags need every one of them. The end segment (with the finish line) never sleeps either.
/// </summary>
/// <remarks>
/// When the player's car crosses the finish line the camera swings round and may look back, so everything that
/// sleeps within the camera's far distance behind is woken and nothing more goes to sleep.
/// </remarks>
public sealed class FarBehind : Component
{
    public float behindPlayer = 60f;
    public float rivalReach = 30f;
    public float wakeMargin = 10f;

    // Sized for a road several times the shipped length, so putting things to sleep never grows a list.
    private readonly StillQueue _road = new();
    private readonly StillQueue _pickups = new();
    private readonly List<GameObject> _stillAsleep = new(2048);
    private readonly List<GameObject> _cars = new(512);
    private readonly List<SleepGroup> _groups = new(4);
    private readonly List<SleepGroup> _spareGroups = new(4);
    private readonly List<float> _rivals = new(16);
    private long _steps;
    private bool _finished;
    private int _asleep;
    private FinishLogicPlayerCar? _finish;
    private Player? _player;

    /// <summary>Objects asleep now.</summary>
    public int AsleepCount => _asleep;

    /// <summary>Cars woken again since the level began (a rival or the player's car came back near them).</summary>
    public int WokenCars { get; private set; }

    /// <summary>A road segment or a piece of scenery, laid in road order; it sleeps once far enough behind.</summary>
    public void TrackRoad(GameObject piece) => _road.Add(piece);

    /// <summary>A coin or key that stays where it was put.</summary>
    public void TrackPickup(GameObject pickup) => _pickups.Add(pickup);

    /// <summary>A traffic car: a merge car, an obstacle car, or a power-up car. Never a rival.</summary>
    public void TrackTraffic(GameObject car) => _cars.Add(car);

    /// <summary>Appends everything asleep now to <paramref name="results"/>.</summary>
    public void GetAsleep(List<GameObject> results)
    {
        results.AddRange(_stillAsleep);
        for (var g = 0; g < _groups.Count; g++)
        {
            var cars = _groups[g].Cars;
            for (var i = 0; i < cars.Count; i++) results.Add(cars[i].Car);
        }
    }

    /// <summary>True when <paramref name="obj"/> sleeps here.</summary>
    public bool IsAsleep(GameObject obj)
    {
        if (_stillAsleep.Contains(obj)) return true;
        for (var g = 0; g < _groups.Count; g++)
        {
            var cars = _groups[g].Cars;
            for (var i = 0; i < cars.Count; i++)
            {
                if (ReferenceEquals(cars[i].Car, obj)) return true;
            }
        }
        return false;
    }

    // Made up front, so putting a car to sleep never allocates: one per car speed in a level, a couple at most.
    protected override void Awake()
    {
        for (var i = 0; i < 4; i++) _spareGroups.Add(new SleepGroup());
    }

    protected override void Update()
    {
        var player = _player is { IsDestroyed: false } ? _player : _player = Player.Live;
        if (player is null) return;
        // Physics steps taken so far in the level, from the game clock, so they are counted even while this is off.
        var time = World.Time;
        _steps = (long)Math.Round(time.FixedTime / Math.Max(1e-5f, time.FixedDeltaTime));
        var playerZ = player.Transform.Position.Z;
        GatherRivals();

        if (!_finished)
        {
            _finish ??= player.GetComponent<FinishLogicPlayerCar>();
            if (_finish is { onStated: true })
            {
                _finished = true;
                WakeStillWithin(playerZ - LookBack());
            }
        }

        WakeCars(playerZ);
        if (_finished) return;
        var line = playerZ - behindPlayer;
        SleepStill(_road, line);
        SleepStill(_pickups, line);
        SleepCars(line);
    }

    // How far back a woken camera could see: past its far plane nothing is drawn, fogged or not.
    private float LookBack()
    {
        var camera = World.Render.MainCamera;
        return (camera is null ? 450f : camera.Far) + behindPlayer;
    }

    private void GatherRivals()
    {
        _rivals.Clear();
        if (GameController.Live?.CarsSpawner is not CarsSpawner { Instantiator: { } cars }) return;
        var list = cars.ListOfEnemyCars;
        for (var i = 0; i < list.Count; i++)
        {
            var rival = list[i];
            if (GameObject.IsAlive(rival) && rival.ActiveInHierarchy) _rivals.Add(rival.Transform.Position.Z);
        }
    }

    private void SleepStill(StillQueue queue, float line)
    {
        var items = queue.Items;
        while (queue.Head < items.Count)
        {
            var obj = items[queue.Head];
            if (GameObject.IsAlive(obj))
            {
                // Laid in road order, so the first one still near keeps the rest of the queue waiting.
                if (obj.Transform.Position.Z >= line) break;
                if (obj.ActiveSelf)
                {
                    obj.SetActive(false);
                    _stillAsleep.Add(obj);
                    _asleep++;
                }
            }
            queue.Head++;
        }
        queue.Compact();
    }

    private void WakeStillWithin(float line)
    {
        var write = 0;
        for (var read = 0; read < _stillAsleep.Count; read++)
        {
            var obj = _stillAsleep[read];
            if (!GameObject.IsAlive(obj))
            {
                _asleep--;
                continue;
            }
            if (obj.Transform.Position.Z >= line)
            {
                obj.SetActive(true);
                _asleep--;
                continue;
            }
            _stillAsleep[write++] = obj;
        }
        _stillAsleep.RemoveRange(write, _stillAsleep.Count - write);
    }

    private void SleepCars(float line)
    {
        for (var i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (!GameObject.IsAlive(car))
            {
                RemoveCarAt(i--);
                continue;
            }
            if (!car.ActiveSelf) continue;
            // Most traffic is still ahead: the position is checked before any component is looked up.
            var z = car.Transform.Position.Z;
            if (z >= line || NearRival(z, rivalReach)) continue;
            // Falling away past the finish line: not ours to put to sleep.
            if (car.GetComponent<DropFinish>() is { drop: true }) continue;
            if (!TryStepOf(car, out var step, out var obstacle, out var merge)) continue;
            RemoveCarAt(i--);
            car.SetActive(false);
            _asleep++;
            GroupFor(step).Insert(new SleepingCar(car, obstacle, merge, _steps, z - (double)step * _steps));
        }
    }

    private void RemoveCarAt(int index)
    {
        var last = _cars.Count - 1;
        _cars[index] = _cars[last];
        _cars.RemoveAt(last);
    }

    private bool NearRival(float z, float reach)
    {
        for (var i = 0; i < _rivals.Count; i++)
        {
            if (MathF.Abs(_rivals[i] - z) <= reach) return true;
        }
        return false;
    }

    // A car sleeps only if its drive is a straight line along the road at a fixed distance per step.
    private bool TryStepOf(GameObject car, out float step, out ObstacleCarController? obstacle, out MergeCarController? merge)
    {
        var dt = World.Time.FixedDeltaTime;
        obstacle = car.GetComponent<ObstacleCarController>();
        merge = car.GetComponent<MergeCarController>();
        step = 0f;
        if (obstacle is not null && merge is not null) return false;
        // A driver switched off does not drive, so there is nothing to catch up with.
        if (obstacle is { Enabled: false }) obstacle = null;
        if (merge is { Enabled: false }) merge = null;
        if (obstacle is not null)
        {
            if (!obstacle.isKey) return false;
            step = obstacle.speed * dt;
        }
        else if (merge is not null) step = dt * merge.speed;
        return true;
    }

    private SleepGroup GroupFor(float step)
    {
        for (var i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Step == step) return _groups[i];
        }
        SleepGroup group;
        if (_spareGroups.Count > 0)
        {
            group = _spareGroups[^1];
            _spareGroups.RemoveAt(_spareGroups.Count - 1);
        }
        else group = new SleepGroup();
        group.Step = step;
        _groups.Add(group);
        return group;
    }

    private void WakeCars(float playerZ)
    {
        var viewLine = _finished ? playerZ - LookBack() : playerZ - (behindPlayer - wakeMargin);
        var near = rivalReach - wakeMargin;
        for (var g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            var cars = group.Cars;
            while (cars.Count > 0 && group.PredictedZ(cars.Count - 1, _steps) >= viewLine) Wake(group, cars.Count - 1);
            for (var r = 0; r < _rivals.Count && cars.Count > 0; r++)
            {
                var rivalZ = _rivals[r];
                var index = group.FirstAtOrAfter(rivalZ - near, _steps);
                while (index < cars.Count && group.PredictedZ(index, _steps) <= rivalZ + near) Wake(group, index);
            }
        }
    }

    private void Wake(SleepGroup group, int index)
    {
        var sleeper = group.Cars[index];
        group.Cars.RemoveAt(index);
        _asleep--;
        var car = sleeper.Car;
        if (!GameObject.IsAlive(car)) return;
        // The steps it slept through, one by one as its own physics step would have taken them.
        var dt = World.Time.FixedDeltaTime;
        for (var n = sleeper.SleptAt; n < _steps; n++)
        {
            if (sleeper.Obstacle is not null) sleeper.Obstacle.Drive(dt);
            else sleeper.Merge?.Drive(dt);
        }
        car.SetActive(true);
        _cars.Add(car);
        WokenCars++;
    }

    private sealed class StillQueue
    {
        public readonly List<GameObject> Items = new(512);
        public int Head;

        public void Add(GameObject obj) => Items.Add(obj);

        // Drops the sleeping front now and then, so the list stays the size of what is awake.
        public void Compact()
        {
            if (Head < 256 || Head < Items.Count / 2) return;
            Items.RemoveRange(0, Head);
            Head = 0;
        }
    }

    private readonly record struct SleepingCar(GameObject Car, ObstacleCarController? Obstacle, MergeCarController? Merge, long SleptAt, double Key);

    // Sleeping cars that all move the same distance a step keep their order along the road, so one sorted list
    // answers "is any of them near this point" with a binary search.
    private sealed class SleepGroup
    {
        public readonly List<SleepingCar> Cars = new(512);
        public float Step;

        public double PredictedZ(int index, long steps) => Cars[index].Key + (double)Step * steps;

        public void Insert(in SleepingCar car)
        {
            var index = FirstKeyAtOrAfter(car.Key);
            Cars.Insert(index, car);
        }

        public int FirstAtOrAfter(double z, long steps) => FirstKeyAtOrAfter(z - (double)Step * steps);

        private int FirstKeyAtOrAfter(double key)
        {
            int lo = 0, hi = Cars.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (Cars[mid].Key < key) lo = mid + 1;
                else hi = mid;
            }
            return lo;
        }
    }
}
