using Roadstack.Engine.Mathematics;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// Puts a <see cref="Model"/> together from primitives, one call per part, in model space (x right, y up, z forward).
/// Rotations are Euler angles in degrees, as on <see cref="Scene.Transform"/>. Sizes are full extents, not halves.
/// Content code builds its cars, trees and coins with it once, at load time.
/// </summary>
public sealed class ModelBuilder
{
    private readonly List<ModelPart> _parts = new();

    /// <summary>Starts an empty model called <paramref name="name"/>.</summary>
    public ModelBuilder(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>The name the built model will carry.</summary>
    public string Name { get; }

    /// <summary>Parts added so far.</summary>
    public int Count => _parts.Count;

    /// <summary>Adds any primitive, scaled from its unit size by <paramref name="scale"/> and turned by <paramref name="eulerDegrees"/>.</summary>
    public ModelBuilder Part(PrimitiveShape shape, Vec3 center, Vec3 scale, int slot, Vec3 eulerDegrees = default)
    {
        CheckFinite(center, nameof(center));
        CheckFinite(eulerDegrees, nameof(eulerDegrees));
        CheckFinite(scale, nameof(scale));
        if (scale.X < 0f || scale.Y < 0f || scale.Z < 0f)
            throw new ArgumentOutOfRangeException(nameof(scale), scale, $"Model '{Name}': part sizes cannot be negative.");
        if (slot < 0) throw new ArgumentOutOfRangeException(nameof(slot), slot, $"Model '{Name}': material slots start at 0.");
        _parts.Add(new ModelPart(shape, center, MathUtil.Euler(eulerDegrees), scale, slot));
        return this;
    }

    /// <summary>Adds a box of full edge lengths <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public ModelBuilder Box(Vec3 center, Vec3 size, int slot, Vec3 eulerDegrees = default) =>
        Part(PrimitiveShape.Box, center, size, slot, eulerDegrees);

    /// <summary>Adds a cylinder running along <paramref name="axis"/> (wheels run along x).</summary>
    public ModelBuilder Cylinder(Vec3 center, float radius, float height, int slot, ShapeAxis axis = ShapeAxis.Y) =>
        Part(PrimitiveShape.Cylinder, center, RoundScale(radius, height), slot, AxisEuler(axis));

    /// <summary>Adds a cylinder standing along y, then turned by <paramref name="eulerDegrees"/>.</summary>
    public ModelBuilder Cylinder(Vec3 center, float radius, float height, int slot, Vec3 eulerDegrees) =>
        Part(PrimitiveShape.Cylinder, center, RoundScale(radius, height), slot, eulerDegrees);

    /// <summary>Adds a cone whose tip points to the positive end of <paramref name="axis"/>.</summary>
    public ModelBuilder Cone(Vec3 center, float radius, float height, int slot, ShapeAxis axis = ShapeAxis.Y) =>
        Part(PrimitiveShape.Cone, center, RoundScale(radius, height), slot, AxisEuler(axis));

    /// <summary>Adds a cone with its tip up (+y), then turned by <paramref name="eulerDegrees"/>.</summary>
    public ModelBuilder Cone(Vec3 center, float radius, float height, int slot, Vec3 eulerDegrees) =>
        Part(PrimitiveShape.Cone, center, RoundScale(radius, height), slot, eulerDegrees);

    /// <summary>Adds a ball of <paramref name="radius"/>.</summary>
    public ModelBuilder Sphere(Vec3 center, float radius, int slot) =>
        Part(PrimitiveShape.Sphere, center, new Vec3(CheckLength(radius, nameof(radius)) * 2f), slot);

    /// <summary>Adds a stretched ball of full extents <paramref name="size"/> (a bush, a cloud).</summary>
    public ModelBuilder Sphere(Vec3 center, Vec3 size, int slot, Vec3 eulerDegrees = default) =>
        Part(PrimitiveShape.Sphere, center, size, slot, eulerDegrees);

    /// <summary>Adds a flat rectangle of <paramref name="size"/> (x by z) facing up, then turned by <paramref name="eulerDegrees"/>.</summary>
    public ModelBuilder Plane(Vec3 center, Vec2 size, int slot, Vec3 eulerDegrees = default) =>
        Part(PrimitiveShape.Plane, center, new Vec3(size.X, 1f, size.Y), slot, eulerDegrees);

    /// <summary>The finished model. The builder keeps its parts, so it can go on to make a variant.</summary>
    public Model Build()
    {
        if (_parts.Count == 0) throw new InvalidOperationException($"Model '{Name}' has no parts.");
        return new Model(Name, _parts.ToArray());
    }

    // The unit shapes stand along y; these turn y onto the other axes, positive end to positive end.
    private static Vec3 AxisEuler(ShapeAxis axis) => axis switch
    {
        ShapeAxis.X => new Vec3(0f, 0f, -90f),
        ShapeAxis.Y => Vec3.Zero,
        ShapeAxis.Z => new Vec3(90f, 0f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not an axis."),
    };

    private Vec3 RoundScale(float radius, float height)
    {
        var diameter = CheckLength(radius, nameof(radius)) * 2f;
        return new Vec3(diameter, CheckLength(height, nameof(height)), diameter);
    }

    private float CheckLength(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"Model '{Name}': lengths must be finite and not negative.");
        return value;
    }

    private void CheckFinite(Vec3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(name, value, $"Model '{Name}': values must be finite.");
    }
}
