namespace Roadstack.Engine.Physics;

/// <summary>An axis-aligned box in world space, given by its lowest and highest corners.</summary>
public readonly record struct Bounds(Vec3 Min, Vec3 Max)
{
    /// <summary>Middle of the box.</summary>
    public Vec3 Center => (Min + Max) * 0.5f;

    /// <summary>Full edge lengths.</summary>
    public Vec3 Size => Max - Min;

    /// <summary>Half edge lengths.</summary>
    public Vec3 Extents => (Max - Min) * 0.5f;

    /// <summary>True when the two boxes overlap or touch.</summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>True when <paramref name="point"/> is inside the box or on its surface.</summary>
    public bool Contains(Vec3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;
}
