using Roadstack.Engine.Scene;

namespace Roadstack.Game.Race;

/// <summary>
/// Marks its object as a racer, and holds the level's standings: twice a second the racers still on the road are
/// ranked by how far along the road they are (0 leads) and the map of places goes to every subscriber. A racer that
/// is destroyed keeps its last place in the map, so the map counts every racer the level has ranked so far.
/// </summary>
public sealed class LevelPlaceController : Component
{
    /// <summary>Seconds between two recomputes.</summary>
    public const float RecomputeInterval = 0.5f;

    private static List<GameObject> withControllers = new();
    private static Dictionary<GameObject, int> objectsToPlace = new();
    private static List<Action<IReadOnlyDictionary<GameObject, int>>> subscribers = new();

    // Reused by every recompute, so a steady race allocates nothing here.
    private static readonly List<GameObject> _sorted = new();
    private static readonly List<float> _keys = new();
    private static readonly List<int> _failed = new();
    private static readonly Action<long> _onTick = OnTick;
    private static IDisposable? _recompute;
    private static GameWorld? _world;
    private static bool _notifying;
    private const int RacersRoom = 64;

    /// <summary>The place of every racer ranked in this level so far, destroyed ones included.</summary>
    public static IReadOnlyDictionary<GameObject, int> CurrentPlaces => objectsToPlace;

    /// <summary>
    /// Starts the standings of a level afresh: no racers, no places, no subscribers, and one recompute every
    /// <see cref="RecomputeInterval"/> seconds of <paramref name="world"/>'s game time, the first one a period from now.
    /// The interval of an earlier start is stopped first. It belongs to no object, so it runs until the next start.
    /// </summary>
    public static void Initialize(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _recompute?.Dispose();
        _recompute = null;
        // Room for every racer a level brings in, rivals laid with the rows included, so none grows them in the race.
        withControllers = new List<GameObject>(RacersRoom);
        objectsToPlace = new Dictionary<GameObject, int>(RacersRoom);
        subscribers = new List<Action<IReadOnlyDictionary<GameObject, int>>>();
        _sorted.Clear();
        _keys.Clear();
        _world = world;
        _recompute = world.Timers.Every(RecomputeInterval).Subscribe(_onTick);
    }

    /// <summary>
    /// Adds <paramref name="callback"/>, called with the map after every recompute in the order subscribed. A callback
    /// that fails with <see cref="MissingObjectException"/> or <see cref="NullReferenceException"/> (its display has
    /// gone) is dropped after that recompute; any other failure ends the recompute there and reaches the caller.
    /// </summary>
    public static void SubscribePlaceUpdate(Action<IReadOnlyDictionary<GameObject, int>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        subscribers.Add(callback);
    }

    /// <summary>
    /// Removes <paramref name="callback"/>, so a display that goes (a knocked-out rival's tag) leaves quietly instead of
    /// failing at the next recompute. During a recompute it is skipped from then on and dropped at the end.
    /// </summary>
    public static void UnsubscribePlaceUpdate(Action<IReadOnlyDictionary<GameObject, int>> callback)
    {
        var index = subscribers.IndexOf(callback);
        if (index < 0) return;
        if (!_notifying)
        {
            subscribers.RemoveAt(index);
            return;
        }
        subscribers[index] = Gone;
        _failed.Add(index);
    }

    // Stands in for a callback removed in the middle of a recompute.
    private static readonly Action<IReadOnlyDictionary<GameObject, int>> Gone = static _ => { };

    /// <summary>Ranks the racers by z, largest first, ties in registration order, and notifies the subscribers.</summary>
    public static void CalculateCurrentPlaces()
    {
        Rank();
        NotifySubscribers();
    }

    /// <summary>
    /// Ranks the racers as a recompute does, without telling the subscribers, and returns the place of
    /// <paramref name="racer"/>, or -1 when it is not a racer. For a place that must be true at this very moment.
    /// </summary>
    public static int RankNow(GameObject racer)
    {
        Rank();
        return objectsToPlace.TryGetValue(racer, out var place) ? place : -1;
    }

    /// <summary>Hands the map as it stands to every subscriber now, as a recompute does after ranking.</summary>
    public static void Notify() => NotifySubscribers();

    private static void Rank()
    {
        for (var i = withControllers.Count - 1; i >= 0; i--)
        {
            if (!GameObject.IsAlive(withControllers[i])) withControllers.RemoveAt(i);
        }

        // Insertion sort into a copy: stable, and the registration order stays the tie-break for later recomputes.
        _sorted.Clear();
        _keys.Clear();
        for (var i = 0; i < withControllers.Count; i++)
        {
            var racer = withControllers[i];
            var z = racer.Transform.LocalPosition.Z;
            var j = _sorted.Count;
            _sorted.Add(racer);
            _keys.Add(z);
            while (j > 0 && _keys[j - 1] < z)
            {
                _sorted[j] = _sorted[j - 1];
                _keys[j] = _keys[j - 1];
                j--;
            }
            _sorted[j] = racer;
            _keys[j] = z;
        }
        for (var i = 0; i < _sorted.Count; i++) objectsToPlace[_sorted[i]] = i;
        _sorted.Clear();
    }

    protected override void Start()
    {
        // Standings left by another world (a finished test, a replaced host) must not swallow this one's racers.
        if (!ReferenceEquals(_world, World)) Initialize(World);
        Register(GameObject);
    }

    private static void Register(GameObject racer)
    {
        if (!withControllers.Contains(racer)) withControllers.Add(racer);
    }

    private static void NotifySubscribers()
    {
        var list = subscribers;
        // Walk only those present at the start; a callback must not subscribe, but if one does it waits a round.
        var count = list.Count;
        _failed.Clear();
        _notifying = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    list[i](objectsToPlace);
                }
                catch (MissingObjectException)
                {
                    _failed.Add(i);
                }
                catch (NullReferenceException)
                {
                    _failed.Add(i);
                }
            }
        }
        finally
        {
            // Dropped even when another failure cut the round short, so a gone display is not called again.
            _notifying = false;
            _failed.Sort();
            for (var k = _failed.Count - 1; k >= 0; k--)
            {
                if (k + 1 < _failed.Count && _failed[k] == _failed[k + 1]) continue;
                list.RemoveAt(_failed[k]);
            }
            _failed.Clear();
        }
    }

    private static void OnTick(long tick)
    {
        try
        {
            CalculateCurrentPlaces();
        }
        catch
        {
            // A throwing callback ends its timer; start a fresh one from this tick so the standings keep going for
            // the rest of the level, and let the failure through to the world's error policy.
            var failed = _recompute;
            _recompute = _world?.Timers.Every(RecomputeInterval).Subscribe(_onTick);
            failed?.Dispose();
            throw;
        }
    }
}
