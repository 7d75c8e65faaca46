using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Physics;

/// <summary>
/// A volume that takes part in contact detection while it is enabled and its object is active. It joins the world's
/// <see cref="PhysicsWorld"/> when it becomes live and leaves it when it stops being live; leaving drops its contacts
/// without any leave event, on either side. Each time it joins it counts as a new volume, so a volume that is
/// switched off and on again while overlapping something is entered again.
/// </summary>
/// <remarks>
/// A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its own object or an ancestor (see
/// <see cref="AttachedBody"/>); colliders of one body never touch each other, and contact events about a collider
/// also go to its body's object. The engine's shapes derive from this class; <see cref="BoxCollider"/> is the one the
/// game uses.
/// </remarks>
public abstract class Collider : Component
{
    // Registration id, 0 while not registered; a fresh one every time the collider goes live.
    internal int PhysicsId;

    // True while the physics world's sweep list holds this collider (it may linger there, unregistered, until the next step).
    internal bool InSweep;

    // Body and world box as of the current step's detection.
    internal Rigidbody? Body;
    internal OrientedBox WorldBox;

    // The transform chain's stamp and the world's body epoch when the box and body above were worked out; −1 forces
    // a fresh look at the next step.
    internal long SeenStamp;
    internal long SeenBodyEpoch;

    private PhysicsWorld? _physics;

    /// <summary>
    /// A trigger reports others entering and leaving it (<see cref="Component.OnTriggerEnter"/>,
    /// <see cref="Component.OnTriggerExit"/>) instead of solid contact. Read at every physics step.
    /// </summary>
    public bool IsTrigger { get; set; }

    /// <summary>
    /// The enabled <see cref="Rigidbody"/> on this object or, failing that, on the nearest ancestor that has one; null
    /// when there is none. Looked up on each read, so it follows reparenting and bodies coming and going at once; the
    /// physics step looks it up again before each detection.
    /// </summary>
    public Rigidbody? AttachedBody => Owner is null ? null : FindBody();

    /// <summary>The axis-aligned box around this volume in world space, from the transform as it is now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeWorldBox(out var box);
            box.GetAabb(out var min, out var max);
            return new Bounds(min, max);
        }
    }

    /// <summary>True while registered with the physics world (enabled and active).</summary>
    public bool IsLive => PhysicsId != 0;

    /// <summary>The shape changed: the next physics step works out the world box again.</summary>
    protected void ShapeChanged() => SeenStamp = -1;

    /// <summary>The volume in world space from the object's current transform.</summary>
    internal abstract void ComputeWorldBox(out OrientedBox box);

    /// <summary>Joins the physics world; contacts with it are found from the next physics step.</summary>
    protected internal sealed override void OnEnable()
    {
        _physics = Owner!.World.Physics;
        _physics.Register(this);
    }

    /// <summary>Leaves the physics world; its contacts end silently.</summary>
    protected internal sealed override void OnDisable() => _physics?.Unregister(this);

    /// <summary>A copy starts outside the physics world, whatever the original's state.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        PhysicsId = 0;
        InSweep = false;
        Body = null;
        SeenStamp = -1;
        _physics = null;
        base.OnCloned(map);
    }

    internal Rigidbody? FindBody()
    {
        for (var t = Owner!.RawTransform; t is not null; t = t.ParentOrNull)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody body && body.Live) return body;
            }
        }
        return null;
    }
}
