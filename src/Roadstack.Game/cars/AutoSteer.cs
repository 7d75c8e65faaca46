using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Level;

namespace Roadstack.Game.Cars;

/// <summary>
/// A scripted driver for unattended runs and the race tests: heads for the nearest merge car of the player's level
/// ahead, otherwise goes for a rival while boosted, and swerves round cars it cannot merge with. It steers only
/// through the same drag offset a finger sets, so the car obeys every rule a player's car does.
/// </summary>
public sealed class AutoSteer : Component
{
    /// <summary>How the driver plays.</summary>
    public enum Style
    {
        /// <summary>Merges, rams rivals while boosted and swerves round every car and hazard it would crash into.</summary>
        MergesWell,

        /// <summary>Heads for merge cars of its level and pays no heed to anything else.</summary>
        MergesCarelessly,

        /// <summary>Keeps clear of every car and hazard: never merges, never crashes.</summary>
        NeverMerges,
    }

    private const float LookAhead = 70f;
    private const float DangerAhead = 22f;

    // Cars and segments this far behind are past caring about; the lists only grow, so each scan starts beyond them
    // and a long road costs the driver no more at its end than at its start.
    private const float LongBehind = 200f;

    public Style style;

    // The hazards of the segments near the car, gathered again each step into this one list.
    // With room for a crowded stretch of road, so gathering them each step allocates nothing.
    private readonly List<RoadHazard> _hazards = new(32);
    private readonly List<Collider> _volumes = new(32);
    private Player? _player;
    private float _targetX;
    private int _segmentsFrom;
    private int _mergeFrom;
    private int _nonMergeFrom;

    /// <summary>The lateral position the driver is aiming for.</summary>
    public float TargetX => _targetX;

    protected override void Start() => _player = GetComponent<Player>();

    protected override void FixedUpdate()
    {
        var player = _player;
        if (player is null || !player.Movement.Enabled || GameController.Live?.CarsSpawner is not { } spawner) return;
        var position = Transform.Position;
        var found = false;
        var target = position.X;
        var level = player.merge.Level;
        // Only the ordinary spawner's lists keep their entries where they are; the tutorial's list is refilled.
        var ordinary = spawner is CarsSpawner;
        _mergeFrom = ordinary ? SkipBehind(spawner.GetList(CarInstantiator.CarList.MERGE), _mergeFrom, position.Z) : 0;
        _nonMergeFrom = ordinary ? SkipBehind(spawner.GetList(CarInstantiator.CarList.NOT_MERGE), _nonMergeFrom, position.Z) : 0;
        // While boosted a rival in reach is worth more than a merge: ramming it knocks it out.
        if (player.merge.Boosted && style == Style.MergesWell) target = SeekRival(spawner, position, out found);
        if (!found && style != Style.NeverMerges) target = SeekMerge(spawner, _mergeFrom, position, level, out found);
        if (!found) target = position.X;
        if (style != Style.MergesCarelessly)
        {
            GatherHazards(position);
            target = Dodge(spawner, position, target, style == Style.NeverMerges ? -1 : level);
        }
        _targetX = target;
        player.input.AimAt(target);
    }

    private static int SkipBehind(List<GameObject> list, int from, float carZ)
    {
        if (from > list.Count) from = 0;
        while (from < list.Count && (!GameObject.IsAlive(list[from]) || list[from].Transform.Position.Z < carZ - LongBehind)) from++;
        return from;
    }

    private static float SeekMerge(ICarSpawner spawner, int from, Vec3 position, int level, out bool found)
    {
        found = false;
        var best = float.MaxValue;
        var x = position.X;
        var list = spawner.GetList(CarInstantiator.CarList.MERGE);
        for (var i = from; i < list.Count; i++)
        {
            var car = list[i];
            if (!GameObject.IsAlive(car) || !car.ActiveInHierarchy) continue;
            var merge = car.GetComponent<MergeCarController>();
            if (merge is null || merge.level != level || !car.CompareTag(GameTags.MergableCar)) continue;
            var p = car.Transform.Position;
            var ahead = p.Z - position.Z;
            if (ahead < 1f || ahead > LookAhead || ahead >= best) continue;
            best = ahead;
            x = p.X;
            found = true;
        }
        return x;
    }

    private static float SeekRival(ICarSpawner spawner, Vec3 position, out bool found)
    {
        found = false;
        var best = float.MaxValue;
        var x = position.X;
        var list = spawner.GetList(CarInstantiator.CarList.ENEMY);
        for (var i = 0; i < list.Count; i++)
        {
            var car = list[i];
            if (!GameObject.IsAlive(car) || !car.ActiveInHierarchy) continue;
            var p = car.Transform.Position;
            var ahead = p.Z - position.Z;
            if (ahead < 0f || ahead > 40f || ahead >= best) continue;
            best = ahead;
            x = p.X;
            found = true;
        }
        return x;
    }

    // Moves the aim off any lane blocked by a car that would wreck us, keeping as close to the wish as it can. A level
    // of −1 counts every merge car as in the way.
    private float Dodge(ICarSpawner spawner, Vec3 position, float wish, int level)
    {
        if (!Blocked(spawner, position, wish, level)) return wish;
        var best = wish;
        var bestCost = float.MaxValue;
        var lanes = CarPositionsSpawner.LaneX;
        for (var i = 0; i < lanes.Length; i++)
        {
            float lane = lanes[i];
            if (Blocked(spawner, position, lane, level)) continue;
            var cost = MathF.Abs(lane - wish) + MathF.Abs(lane - position.X) * 0.5f;
            if (cost >= bestCost) continue;
            bestCost = cost;
            best = lane;
        }
        return best;
    }

    private bool Blocked(ICarSpawner spawner, Vec3 position, float laneX, int level) =>
        BlockedBy(spawner.GetList(CarInstantiator.CarList.NOT_MERGE), _nonMergeFrom, position, laneX, level) ||
        BlockedBy(spawner.GetList(CarInstantiator.CarList.MERGE), _mergeFrom, position, laneX, level) ||
        BlockedByHazard(position, laneX);

    // Pits, puddles and walls lie on the road segments; only the few segments around the car matter.
    private void GatherHazards(Vec3 position)
    {
        _hazards.Clear();
        if (GameController.Live?.roads is not { } road) return;
        var segments = road.SpawnedRoads;
        while (_segmentsFrom < segments.Count && (!GameObject.IsAlive(segments[_segmentsFrom]) ||
                                                  segments[_segmentsFrom].Transform.Position.Z < position.Z - LongBehind)) _segmentsFrom++;
        for (var i = _segmentsFrom; i < segments.Count; i++)
        {
            var segment = segments[i];
            if (!GameObject.IsAlive(segment)) continue;
            var ahead = segment.Transform.Position.Z - position.Z;
            if (ahead < -RoadSpawner.SegmentLength || ahead > DangerAhead + RoadSpawner.SegmentLength) continue;
            segment.GetComponentsInChildren(_hazards, includeInactive: false);
        }
    }

    private bool BlockedByHazard(Vec3 position, float laneX)
    {
        for (var i = 0; i < _hazards.Count; i++)
        {
            var hazard = _hazards[i];
            if (hazard.IsDestroyed) continue;
            _volumes.Clear();
            hazard.GameObject.GetComponents(_volumes);
            for (var j = 0; j < _volumes.Count; j++)
            {
                var box = _volumes[j].Bounds;
                if (box.Max.Z < position.Z - 2f || box.Min.Z > position.Z + DangerAhead) continue;
                // The car is about two wide: a lane is blocked when the hazard reaches within a car's half-width of it.
                if (laneX + 1.2f > box.Min.X && laneX - 1.2f < box.Max.X) return true;
            }
        }
        return false;
    }

    private static bool BlockedBy(List<GameObject> list, int from, Vec3 position, float laneX, int level)
    {
        for (var i = from; i < list.Count; i++)
        {
            var car = list[i];
            if (!GameObject.IsAlive(car) || !car.ActiveInHierarchy) continue;
            // A merge car of our own level is a prize, not a wreck.
            if (car.CompareTag(GameTags.MergableCar) && car.GetComponent<MergeCarController>() is { } merge && merge.level == level) continue;
            var p = car.Transform.Position;
            var ahead = p.Z - position.Z;
            if (ahead < -2f || ahead > DangerAhead) continue;
            if (MathF.Abs(p.X - laneX) < 2.4f) return true;
        }
        return false;
    }
}
