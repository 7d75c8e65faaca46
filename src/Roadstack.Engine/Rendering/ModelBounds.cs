namespace Roadstack.Engine.Rendering;

/// <summary>An axis-aligned box in a model's own space, from <see cref="Min"/> to <see cref="Max"/>.</summary>
public readonly record struct ModelBounds(Vec3 Min, Vec3 Max)
{
    /// <summary>Middle of the box.</summary>
    public Vec3 Center => (Min + Max) * 0.5f;

    /// <summary>Edge lengths of the box.</summary>
    public Vec3 Size => Max - Min;

    /// <summary>True when <paramref name="point"/> lies inside or on the box (with a hair of tolerance for rounding).</summary>
    public bool Contains(Vec3 point, float tolerance = 1e-4f) =>
        point.X >= Min.X - tolerance && point.Y >= Min.Y - tolerance && point.Z >= Min.Z - tolerance &&
        point.X <= Max.X + tolerance && point.Y <= Max.Y + tolerance && point.Z <= Max.Z + tolerance;

    /// <summary>The smallest box holding both this one and <paramref name="point"/>.</summary>
    public ModelBounds Encapsulate(Vec3 point) => new(Vec3.Min(Min, point), Vec3.Max(Max, point));
}
