using System.Runtime.InteropServices;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Physics;

/// <summary>
/// The world's contact detection. Once per fixed physics step, right after every physics-step handler, it moves the
/// bodies by their velocities, finds which live colliders overlap, compares that with the previous step and sends
/// the events:
/// <list type="bullet">
/// <item>a pair where either collider is a trigger, and at least one side belongs to a <see cref="Rigidbody"/>,
/// sends <see cref="Component.OnTriggerEnter"/> when it starts overlapping and <see cref="Component.OnTriggerExit"/>
/// when it stops, provided both colliders are still live (a collider that was disabled or destroyed ends its contacts
/// silently);</item>
/// <item>a pair of two solid colliders with at least one body sends <see cref="Component.OnCollisionEnter"/> when it
/// starts touching; there is no ongoing or ending call;</item>
/// <item>colliders without any body never report each other, and colliders of one body never touch each other.</item>
/// </list>
/// Each side of a pair hears about the other: an event about collider X goes to the enabled components of active
/// X's object, then, when X belongs to a body on an ancestor, to those of the body's object, once per object. A body
/// object with several colliders inside one trigger therefore hears one enter per collider. Leave events go out first,
/// then enter and collision events, each in the order of the pair's registration ids (lower first), and within a pair
/// the lower id's side first. All events of a step are found before any is sent; handlers may move, disable or destroy
/// anything, and an event whose colliders have stopped being live by its turn is dropped. While handlers run,
/// <see cref="Time.GameTime.InFixedStep"/> is true and transforms show this step's movement.
/// </summary>
/// <remarks>
/// The broad phase keeps colliders sorted by the low z of their world boxes (insertion sort, near-linear when things
/// move little between steps; a full sort after a scene's worth of new colliders) and sweeps along z, which suits a
/// long road. A collider's world box (and its body) is worked out again only when something along its chain of
/// transforms, its shape or the set of bodies changed since the last step, so a road full of still volumes costs a
/// stamp check each; <see cref="RefreshEveryBox"/> turns that off for comparison. Nothing is allocated per step
/// once the lists have grown to the scene's size.
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly GameWorld _world;
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly List<ContactPair> _exits = new(64);
    private readonly List<ContactPair> _enters = new(64);
    private List<ContactPair> _current = new(256);
    private List<ContactPair> _previous = new(256);
    private SweepEntry[] _sweep = new SweepEntry[256];
    private int _sweepCount;
    private int _appendedSinceStep;
    private int _pendingRemovals;
    private int _liveColliders;
    private int _nextId = 1;
    // Moves on whenever a body joins or leaves, so colliders look up their body again only then.
    private long _bodyEpoch = 1;

    internal PhysicsWorld(GameWorld world) => _world = world;

    /// <summary>Acceleration added to bodies that use gravity, in units per second squared.</summary>
    public Vec3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// When set, every collider's world box and body are worked out afresh at every step, as if everything had moved;
    /// otherwise only colliders whose transform chain, shape or body set changed since the last step are. Contacts
    /// are the same either way; the switch is there to compare costs and to prove it.
    /// </summary>
    public bool RefreshEveryBox { get; set; }

    /// <summary>How many world boxes the last physics step worked out (the others were unchanged and kept).</summary>
    public int LastRefreshedBoxes { get; private set; }

    /// <summary>Number of live colliders.</summary>
    public int ColliderCount => _liveColliders;

    /// <summary>Number of live bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of pairs that were in contact (and able to report it) at the last physics step.</summary>
    public int ContactCount => _previous.Count;

    /// <summary>
    /// Appends to <paramref name="results"/> every live collider whose volume overlaps the axis-aligned box at
    /// <paramref name="center"/>, in registration order, using transforms as they are now. Cost grows with the number
    /// of colliders in the world.
    /// </summary>
    public void OverlapBox(Vec3 center, Vec3 halfExtents, List<Collider> results, bool includeTriggers = true) =>
        OverlapBox(center, halfExtents, Quat.Identity, results, includeTriggers);

    /// <summary>As <see cref="OverlapBox(Vec3, Vec3, List{Collider}, bool)"/>, for a box turned by <paramref name="rotation"/>.</summary>
    public void OverlapBox(Vec3 center, Vec3 halfExtents, Quat rotation, List<Collider> results, bool includeTriggers = true)
    {
        var query = OrientedBox.FromPose(center, Quat.Normalize(rotation), Vec3.One, Vec3.Zero, halfExtents * 2f);
        query.GetAabb(out var qMin, out var qMax);
        var start = results.Count;
        for (var i = 0; i < _sweepCount; i++)
        {
            var c = _sweep[i].Collider;
            if (c.PhysicsId == 0 || (!includeTriggers && c.IsTrigger)) continue;
            c.ComputeWorldBox(out var box);
            box.GetAabb(out var min, out var max);
            if (max.X < qMin.X || min.X > qMax.X || max.Y < qMin.Y || min.Y > qMax.Y || max.Z < qMin.Z || min.Z > qMax.Z) continue;
            if (OrientedBox.Overlap(query, box)) results.Add(c);
        }
        if (results.Count - start > 1) results.Sort(start, results.Count - start, RegistrationOrder.Instance);
    }

    // ----- registration -----

    internal void Register(Collider c)
    {
        if (c.PhysicsId != 0) return;
        c.PhysicsId = _nextId++;
        c.SeenStamp = -1;
        _liveColliders++;
        if (c.InSweep) return;
        if (_sweepCount == _sweep.Length) Array.Resize(ref _sweep, _sweep.Length * 2);
        // New entries join at the end; the next step's insertion sort moves them into place.
        _sweep[_sweepCount++] = new SweepEntry { Collider = c, Min = new Vec3(float.MaxValue), Max = new Vec3(float.MaxValue) };
        _appendedSinceStep++;
        c.InSweep = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.PhysicsId == 0) return;
        // The sweep entry is dropped at the next step; pairs holding the old id are recognised as stale.
        c.PhysicsId = 0;
        c.Body = null;
        _liveColliders--;
        _pendingRemovals++;
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.Registered) return;
        body.Registered = true;
        _bodies.Add(body);
        _bodyEpoch++;
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        _bodies.Remove(body);
        _bodyEpoch++;
    }

    // ----- the step -----

    internal void Step(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, Gravity);
        Detect();
        Dispatch();
    }

    private void Detect()
    {
        _exits.Clear();
        _enters.Clear();
        if (_pendingRemovals > 0) DropUnregistered();
        RefreshBoxes();
        SortByLowZ();
        FindPairs();
        CollectionsMarshal.AsSpan(_current).Sort();
        DiffWithPrevious();
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    private void DropUnregistered()
    {
        var write = 0;
        for (var read = 0; read < _sweepCount; read++)
        {
            var entry = _sweep[read];
            if (entry.Collider.PhysicsId == 0)
            {
                entry.Collider.InSweep = false;
                continue;
            }
            _sweep[write++] = entry;
        }
        Array.Clear(_sweep, write, _sweepCount - write);
        _sweepCount = write;
        _pendingRemovals = 0;
    }

    private void RefreshBoxes()
    {
        var every = RefreshEveryBox;
        var epoch = _bodyEpoch;
        var refreshed = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            ref var entry = ref _sweep[i];
            var c = entry.Collider;
            // A collider left over from a removal this step is dropped at the next one; it needs no box.
            if (c.PhysicsId == 0) continue;
            // The newest change along the transform chain says whether the box can have moved: walking the parents
            // for a stamp is far cheaper than composing their poses, and a road full of still volumes costs little.
            var stamp = c.Owner!.RawTransform.ChainStamp;
            if (!every && stamp <= c.SeenStamp && c.SeenBodyEpoch == epoch) continue;
            // Reparenting touches the chain and bodies coming or going move the epoch, so the body is looked up then.
            c.Body = c.FindBody();
            c.ComputeWorldBox(out c.WorldBox);
            c.WorldBox.GetAabb(out entry.Min, out entry.Max);
            c.SeenStamp = stamp;
            c.SeenBodyEpoch = epoch;
            refreshed++;
        }
        LastRefreshedBoxes = refreshed;
    }

    private void SortByLowZ()
    {
        // A freshly built scene arrives in no useful order: sort it outright once rather than by insertion.
        if (_appendedSinceStep > 64 && _appendedSinceStep > _sweepCount / 4)
        {
            _sweep.AsSpan(0, _sweepCount).Sort(static (x, y) => x.Min.Z.CompareTo(y.Min.Z));
            _appendedSinceStep = 0;
            return;
        }
        _appendedSinceStep = 0;
        var items = _sweep;
        for (var i = 1; i < _sweepCount; i++)
        {
            var key = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Min.Z > key.Min.Z)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = key;
        }
    }

    private void FindPairs()
    {
        var items = _sweep;
        var count = _sweepCount;
        for (var i = 0; i < count; i++)
        {
            ref readonly var a = ref items[i];
            var ca = a.Collider;
            var ba = ca.Body;
            for (var j = i + 1; j < count; j++)
            {
                ref readonly var b = ref items[j];
                if (b.Min.Z > a.Max.Z) break;
                if (b.Max.X < a.Min.X || b.Min.X > a.Max.X || b.Max.Y < a.Min.Y || b.Min.Y > a.Max.Y) continue;
                var cb = b.Collider;
                // Same body (one thing) or both without a body (nothing that reports): never a contact.
                if (ReferenceEquals(ba, cb.Body)) continue;
                if (!OrientedBox.Overlap(ca.WorldBox, cb.WorldBox)) continue;
                _current.Add(new ContactPair(ca, cb, ca.IsTrigger || cb.IsTrigger));
            }
        }
    }

    private void DiffWithPrevious()
    {
        var prev = _previous;
        var cur = _current;
        int i = 0, j = 0;
        while (i < prev.Count || j < cur.Count)
        {
            if (j >= cur.Count || (i < prev.Count && prev[i].Key < cur[j].Key))
            {
                Ended(prev[i++]);
            }
            else if (i >= prev.Count || cur[j].Key < prev[i].Key)
            {
                _enters.Add(cur[j++]);
            }
            else
            {
                // Same pair; a switch between trigger and solid ends one kind of contact and begins the other.
                if (prev[i].IsTrigger != cur[j].IsTrigger)
                {
                    Ended(prev[i]);
                    _enters.Add(cur[j]);
                }
                i++;
                j++;
            }
        }
    }

    private void Ended(in ContactPair pair)
    {
        if (pair.IsTrigger && pair.BothLive) _exits.Add(pair);
    }

    // ----- events -----

    private void Dispatch()
    {
        for (var i = 0; i < _exits.Count; i++)
        {
            var pair = _exits[i];
            Send(pair, pair.A, pair.B, EventKind.TriggerExit);
            Send(pair, pair.B, pair.A, EventKind.TriggerExit);
        }
        for (var i = 0; i < _enters.Count; i++)
        {
            var pair = _enters[i];
            var kind = pair.IsTrigger ? EventKind.TriggerEnter : EventKind.CollisionEnter;
            Send(pair, pair.A, pair.B, kind);
            Send(pair, pair.B, pair.A, kind);
        }
    }

    // One side of a pair's event: to the collider's own object, then its body's object if that is another one.
    private void Send(in ContactPair pair, Collider about, Collider other, EventKind kind)
    {
        if (!pair.BothLive) return;
        var own = about.Owner!;
        var body = about.Body;
        Deliver(own, other, kind);
        if (body is null || !pair.BothLive) return;
        var bodyObject = body.Owner!;
        if (!ReferenceEquals(bodyObject, own)) Deliver(bodyObject, other, kind);
    }

    private void Deliver(GameObject target, Collider other, EventKind kind)
    {
        if (target.IsDestroyed) return;
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Live) continue;
            var probe = _world.Probe;
            probe?.Enter();
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: c.OnTriggerExit(other); break;
                    default: c.OnCollisionEnter(new Collision(other, other.Body)); break;
                }
            }
            catch (Exception e) when (_world.ErrorPolicy == ErrorPolicy.LogAndContinue)
            {
                _world.Report(c, e);
            }
            probe?.Leave(c, kind == EventKind.TriggerEnter ? "trigger enter" : kind == EventKind.TriggerExit ? "trigger exit" : "collision enter");
        }
    }

    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    private struct SweepEntry
    {
        public Vec3 Min;
        public Vec3 Max;
        public Collider Collider;
    }

    private sealed class RegistrationOrder : IComparer<Collider>
    {
        public static readonly RegistrationOrder Instance = new();

        public int Compare(Collider? x, Collider? y) => x!.PhysicsId.CompareTo(y!.PhysicsId);
    }
}
