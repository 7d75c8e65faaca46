using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Physics;

/// <summary>
/// A body: its object and the colliders below it (down to the next body) move as one thing and take part in contact
/// events. Bodies push nothing apart; each physics step, after every physics-step handler, a non-kinematic body's
/// object is moved by <see cref="Velocity"/> and turned by <see cref="AngularVelocity"/>, with frozen axes kept still.
/// A disabled body counts as absent.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vec3 _velocity;
    private Vec3 _angularVelocity;
    private RigidbodyConstraints _constraints;
    private PhysicsWorld? _physics;

    // True while in the physics world's body list.
    internal bool Registered;

    /// <summary>World-space velocity in units per second. Components along frozen position axes read as zero.</summary>
    public Vec3 Velocity
    {
        get => _velocity;
        set => _velocity = MaskPosition(value, _constraints);
    }

    /// <summary>World-space turning rate in degrees per second about each axis. Frozen rotation axes read as zero.</summary>
    public Vec3 AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = MaskRotation(value, _constraints);
    }

    /// <summary>A kinematic body is moved only by code: the step leaves it where it is. It still takes part in contacts.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>When set, the step adds <see cref="PhysicsWorld.Gravity"/> to the velocity. Off by default.</summary>
    public bool UseGravity { get; set; }

    /// <summary>Frozen world axes. Setting it zeroes the velocity along the newly frozen axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _velocity = MaskPosition(_velocity, value);
            _angularVelocity = MaskRotation(_angularVelocity, value);
        }
    }

    /// <summary>Joins the physics world's list of bodies.</summary>
    protected internal override void OnEnable()
    {
        _physics = Owner!.World.Physics;
        _physics.AddBody(this);
    }

    /// <summary>Leaves the physics world's list of bodies.</summary>
    protected internal override void OnDisable() => _physics?.RemoveBody(this);

    /// <summary>A copy starts outside the physics world.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        Registered = false;
        _physics = null;
    }

    internal void Integrate(float dt, Vec3 gravity)
    {
        if (IsKinematic) return;
        if (UseGravity) _velocity = MaskPosition(_velocity + gravity * dt, _constraints);
        var t = Owner!.RawTransform;
        if (_velocity != Vec3.Zero) t.Position += _velocity * dt;
        if (_angularVelocity != Vec3.Zero)
        {
            var radians = _angularVelocity * MathUtil.Deg2Rad;
            var rate = radians.Length();
            t.Rotation = Quat.CreateFromAxisAngle(radians / rate, rate * dt) * t.Rotation;
        }
    }

    private static Vec3 MaskPosition(Vec3 v, RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (c & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (c & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);

    private static Vec3 MaskRotation(Vec3 v, RigidbodyConstraints c) => new(
        (c & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : v.X,
        (c & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : v.Y,
        (c & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : v.Z);
}
