using System.Numerics;
using Roadstack.Engine.Mathematics;

namespace Roadstack.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered list of its children.
/// World values are derived from the chain of parents each time they are read. Angles are degrees; Euler angles
/// apply roll (z), then pitch (x), then yaw (y), and read back in 0..360.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        Touch();
    }

    /// <summary>
    /// When this transform's own pose or parent last changed, on its world's clock (0 for a template, which has no
    /// world); the newest stamp along the chain of parents tells whether the world pose may have moved since it was
    /// last read. One clock per world, and a world runs on one thread, so the clock needs no locking.
    /// </summary>
    internal long Stamp { get; private set; }

    /// <summary>The newest <see cref="Stamp"/> of this transform and its ancestors.</summary>
    internal long ChainStamp
    {
        get
        {
            var newest = Stamp;
            for (var t = _parent; t is not null; t = t._parent)
            {
                if (t.Stamp > newest) newest = t.Stamp;
            }
            return newest;
        }
    }

    private void Touch()
    {
        if (GameObject.WorldOrNull is { } world) Stamp = ++world.ChangeClock;
    }

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent transform, or null at the root.</summary>
    public Transform? Parent => _parent;

    internal Transform? ParentOrNull => _parent;

    /// <summary>Top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so adding that many later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Direct child number <paramref name="index"/>, in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>This transform's position among its parent's children.</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Position relative to the parent.</summary>
    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Touch();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quat LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quat.Normalize(value);
            Touch();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vec3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set
        {
            _localRotation = MathUtil.Euler(value);
            Touch();
        }
    }

    /// <summary>World position.</summary>
    public Vec3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Touch();
        }
    }

    /// <summary>World rotation.</summary>
    public Quat Rotation
    {
        get => _parent is null ? _localRotation : Quat.Normalize(_parent.Rotation * _localRotation);
        set
        {
            _localRotation = Quat.Normalize(_parent is null ? value : Quat.Inverse(_parent.Rotation) * value);
            Touch();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in 0..360.</summary>
    public Vec3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Scale in the world, ignoring any skew from rotated non-uniform parents.</summary>
    public Vec3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's forward (+z) direction in the world.</summary>
    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);

    /// <summary>The object's right (+x) direction in the world.</summary>
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    /// <summary>The object's up (+y) direction in the world.</summary>
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>Matrix from this transform's local space to the world (row vectors, System.Numerics order).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.LocalToWorld;
        }
    }

    /// <summary>Local point to world point.</summary>
    public Vec3 TransformPoint(Vec3 point) => Vec3.Transform(point, LocalToWorld);

    /// <summary>World point to local point.</summary>
    public Vec3 InverseTransformPoint(Vec3 point) =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vec3.Transform(point, inverse) : point - Position;

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vec3 TransformDirection(Vec3 direction) => Vec3.Transform(direction, Rotation);

    /// <summary>World direction to local direction (rotation only).</summary>
    public Vec3 InverseTransformDirection(Vec3 direction) => Vec3.Transform(direction, Quat.Inverse(Rotation));

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the root), last among its children. With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (GameObject.IsDestroyed) throw new MissingObjectException(GameObject.Name);
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        }
        if (parent is not null && parent.GameObject.IsTemplate != GameObject.IsTemplate)
            throw new InvalidOperationException("Templates and live objects cannot be mixed in one hierarchy.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldParent = _parent;
        Detach();
        if (parent is not null) AttachTo(parent);
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vec3.One;
            _localScale = new Vec3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        Touch();
        GameObject.WorldOrNull?.OnReparented(GameObject, oldParent);
    }

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Makes this transform the last (topmost-drawn) of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Makes this transform the first of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>First direct child named <paramref name="name"/>, or null. A path "a/b" walks down.</summary>
    public Transform? Find(string name)
    {
        var slash = name.IndexOf('/');
        var head = slash < 0 ? name : name[..slash];
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].GameObject.Name != head) continue;
            return slash < 0 ? _children[i] : _children[i].Find(name[(slash + 1)..]);
        }
        return null;
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    /// <summary>Moves by <paramref name="translation"/>, along own axes or world axes.</summary>
    public void Translate(Vec3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Turns by Euler angles in degrees, about own axes (default) or world axes.</summary>
    public void Rotate(Vec3 eulerAngles, Space relativeTo = Space.Self)
    {
        var q = MathUtil.Euler(eulerAngles);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns by <paramref name="angle"/> degrees about <paramref name="axis"/>, own axes (default) or world axes.</summary>
    public void Rotate(Vec3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quat.CreateFromAxisAngle(Vec3.Normalize(axis), angle * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns by <paramref name="angle"/> degrees about the world axis <paramref name="axis"/> through <paramref name="point"/>.</summary>
    public void RotateAround(Vec3 point, Vec3 axis, float angle)
    {
        var q = Quat.CreateFromAxisAngle(Vec3.Normalize(axis), angle * MathUtil.Deg2Rad);
        Position = point + Vec3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns so the forward direction points at <paramref name="target"/>, with <paramref name="worldUp"/> as up.</summary>
    public void LookAt(Vec3 target, Vec3? worldUp = null)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(forward, worldUp ?? Vec3.UnitY);
    }

    internal void AttachTo(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        Touch();
    }

    internal void Detach()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent = null;
        Touch();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Touch();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
