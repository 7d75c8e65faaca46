namespace Roadstack.Engine.Physics;

/// <summary>
/// A box volume: <see cref="Size"/> and <see cref="Center"/> in the object's local space, placed in the world by the
/// object's position, rotation and lossy scale. Read at every physics step.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _center;
    private Vec3 _size = Vec3.One;

    /// <summary>Middle of the box in local space.</summary>
    public Vec3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full edge lengths in local space; negative values are taken as their size.</summary>
    public Vec3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override void ComputeWorldBox(out OrientedBox box)
    {
        var t = Owner!.RawTransform;
        box = OrientedBox.FromPose(t.Position, t.Rotation, t.LossyScale, Center, Size);
    }
}
