using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// Lays the level's road: fixes the segment count and places the finish area before the first frame, then puts
/// down one segment per frame while the last one is less than 120 units ahead of the player's car, each with two
/// trees and a mountain beside it, until the end segment is down.
/// </summary>
public sealed class RoadSpawner : Component
{
    /// <summary>Length of every segment model along z.</summary>
    public const int SegmentLength = 40;

    /// <summary>A segment is laid while the last one is nearer than this ahead of the car.</summary>
    public const float LayAhead = 120f;

    public GameObject[] tree = Array.Empty<GameObject>();
    public bool end;
    public GameObject[] roads = Array.Empty<GameObject>();
    public GameObject endRoad = null!;
    public GameObject[] obstacleRoads = Array.Empty<GameObject>();
    public GameObject[] mountains = Array.Empty<GameObject>();

    /// <summary>The finish-area template; from the level start on, the placed finish area.</summary>
    public GameObject rewardsPlatform = null!;

    public int safeRoadsCountAtStart = 3;
    public float obstacleRoadChanceSpawn = 0.25f;
    private List<GameObject> _spawnedRoads = new();
    private GameObject? _playerObject;
    private GameObject? _newRoad;
    private readonly List<MaterialSetter> _setters = new();
    private Vec3 _newPosition = new(0f, 0f, -SegmentLength);
    public int countRoad;

    /// <summary>Puts what the car has left far behind to sleep; optional.</summary>
    public FarBehind? farBehind;

    /// <summary>Position of the segment placed last; the end segment's once the road is complete.</summary>
    public Vec3 NewPosition => _newPosition;

    /// <summary>The placed finish area.</summary>
    public GameObject RewardsPlatform => rewardsPlatform;

    /// <summary>The length the progress bar and the coin lines measure against.</summary>
    public float AllRoadLength => countRoad * SegmentLength + 20;

    /// <summary>Placed segments in the order they were laid; the last one is the end segment once <see cref="end"/> is set.</summary>
    public IReadOnlyList<GameObject> SpawnedRoads => _spawnedRoads;

    /// <summary>The segment placed last.</summary>
    public GameObject? NewRoad => _newRoad;

    protected override void Awake()
    {
        _newPosition = new Vec3(0f, 0f, -SegmentLength);
        _playerObject = World.FindWithTag(GameTags.Player);
        _spawnedRoads = new List<GameObject>();
    }

    protected override void Start()
    {
        var controller = GameController.Live ?? throw new InvalidOperationException("The road needs the level's game controller.");
        var data = controller.data;
        var levels = controller.levelManager;
        // Level 0 is asked first, so the first level keeps its own length even when every level is forced bonus.
        if (levels.CurrentLevel.Value == 0) countRoad = data.firstLevelRoads;
        else if (levels.IsBonusLevel()) countRoad = data.bonusLevelRoads;
        else countRoad = World.Random.Range(data.otherLevelRoadsMin, data.otherLevelRoadsMax);
        CheckTemplates();
        RewardsPlatformSpawning();
    }

    protected override void Update()
    {
        if (_spawnedRoads.Count == countRoad)
        {
            end = true;
            return;
        }
        // Without a player car (a bare scene) the road still shows its first stretch.
        var playerZ = GameObject.IsAlive(_playerObject) ? _playerObject!.Transform.Position.Z : 0f;
        if (_newPosition.Z - playerZ < LayAhead) CreatingRoad();
    }

    private void RewardsPlatformSpawning()
    {
        var position = new Vec3(0f, 0f, SegmentLength * countRoad - SegmentLength) + new Vec3(0f, 0f, 80f);
        rewardsPlatform = World.Instantiate(rewardsPlatform, position, Quat.Identity, Transform);
    }

    private void CreatingRoad()
    {
        var placed = _spawnedRoads.Count;
        // The chance is only drawn past the safe segments, so the start of every level plays the same way.
        var chosen = placed >= safeRoadsCountAtStart && World.Random.Value < obstacleRoadChanceSpawn ? obstacleRoads : roads;
        var index = World.Random.Range(0, chosen.Length);
        var template = placed == countRoad - 1 ? endRoad : chosen[index];
        CalculatingOffset();
        _newRoad = Painted(World.Instantiate(template, _newPosition, Quat.Identity, Transform));
        _spawnedRoads.Add(_newRoad);
        // The end segment carries the finish line, which rivals cross long after the player: it never sleeps.
        if (template != endRoad) farBehind?.TrackRoad(_newRoad);
        CreateTreeMountain(index);
    }

    private void CalculatingOffset() => _newPosition.Z += SegmentLength;

    // Before-first-frame handlers of what is laid now run only next frame, and this frame is drawn first.
    private GameObject Painted(GameObject laid)
    {
        _setters.Clear();
        laid.GetComponentsInChildren(_setters);
        for (var i = 0; i < _setters.Count; i++) _setters[i].Paint();
        return laid;
    }

    // Element 1 of a segment array always has its scenery on the -x side and element 2 on the +x side, so the
    // designer can keep a segment's own side features clear.
    private void CreateTreeMountain(int index)
    {
        var left = index == 2 || (index != 1 && World.Random.Range(0, 2) == 0);
        CreatingTree(left, -15f, -10f);
        CreatingMountain(left, -5f, 5f);
        CreatingTree(false, 10f, 15f);
    }

    private void CreatingTree(bool left, float from, float to)
    {
        var z = _newPosition.Z;
        var template = tree[World.Random.Range(0, tree.Length)];
        var x = left ? World.Random.Range(11, 15) : World.Random.Range(-14, -10);
        var treeZ = World.Random.Range(z + from, z + to);
        var yaw = World.Random.Range(0, 360);
        farBehind?.TrackRoad(Painted(World.Instantiate(template, new Vec3(x, -0.5f, treeZ), MathUtil.Euler(0f, yaw, 0f), Transform)));
    }

    private void CreatingMountain(bool left, float from, float to)
    {
        var z = _newPosition.Z;
        var template = mountains[World.Random.Range(0, mountains.Length)];
        var mountainZ = World.Random.Range(z + from, z + to);
        var position = left ? new Vec3(16f, 0f, mountainZ) : new Vec3(-16f, 0f, mountainZ);
        farBehind?.TrackRoad(Painted(World.Instantiate(template, position, MathUtil.Euler(0f, left ? 270f : 90f, 0f), Transform)));
    }

    // The road cannot be laid from missing designer data; say which part is missing rather than fail mid-level.
    private void CheckTemplates()
    {
        if (countRoad <= 0) return;
        if (roads.Length == 0) throw new InvalidOperationException($"'{Name}': the road has no ordinary segments.");
        if (endRoad is null) throw new InvalidOperationException($"'{Name}': the road has no end segment.");
        if (tree.Length == 0) throw new InvalidOperationException($"'{Name}': the road has no trees.");
        if (mountains.Length == 0) throw new InvalidOperationException($"'{Name}': the road has no mountains.");
        if (obstacleRoads.Length == 0 && obstacleRoadChanceSpawn > 0f && countRoad > safeRoadsCountAtStart)
            throw new InvalidOperationException($"'{Name}': obstacle segments can be drawn but there are none.");
    }
}
