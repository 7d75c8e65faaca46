using System.Numerics;

namespace Roadstack.Engine.Rendering;

/// <summary>One primitive of a <see cref="Model"/>: its shape, its pose inside the model and the material slot it is painted with.</summary>
public readonly record struct ModelPart(PrimitiveShape Shape, Vec3 LocalPosition, Quat LocalRotation, Vec3 LocalScale, int MaterialSlot)
{
    /// <summary>
    /// From the unit primitive to model space (row vectors, System.Numerics order): multiply by the renderer's
    /// <see cref="Scene.Transform.LocalToWorld"/> to place the part in the world.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>
    /// Radius of a sphere round a sphere, cylinder or cone part, in model space, by which its round sides are cut; 0
    /// for a box or a plane.
    /// </summary>
    public float RoundRadius => Shape is PrimitiveShape.Box or PrimitiveShape.Plane
        ? 0f
        : 0.5f * MathF.Max(MathF.Abs(LocalScale.X), MathF.Max(MathF.Abs(LocalScale.Y), MathF.Abs(LocalScale.Z)));
}
