using System.Numerics;
using Roadstack.Engine.Mathematics;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// The camera matrices in our own convention: x right, y up, z forward (left-handed), System.Numerics row vectors.
/// The projection is left-handed too, so a point at the camera's +x lands right of centre. OpenGL's usual
/// projection assumes a right-handed eye space looking down -z; using that here would mirror the picture.
/// Because this projection flips handedness relative to raylib's meshes, their winding appears reversed on screen:
/// the 3D pass draws with face culling off.
/// </summary>
public readonly struct ViewProjection
{
    public ViewProjection(Vec3 position, Quat rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        Position = position;
        Rotation = Quat.Normalize(rotation);
        Near = near;
        Far = MathF.Max(far, near * 1.001f);
        FocalY = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathUtil.Deg2Rad);
        FocalX = FocalY / MathF.Max(aspect, 1e-4f);
        View = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quat.Conjugate(Rotation));
        var a = (Far + Near) / (Far - Near);
        var b = -2f * Far * Near / (Far - Near);
        Projection = new Matrix4x4(
            FocalX, 0f, 0f, 0f,
            0f, FocalY, 0f, 0f,
            0f, 0f, a, 1f,
            0f, 0f, b, 0f);
    }

    public Vec3 Position { get; }

    public Quat Rotation { get; }

    public float Near { get; }

    public float Far { get; }

    /// <summary>1 / tan(half the horizontal field of view).</summary>
    public float FocalX { get; }

    /// <summary>1 / tan(half the vertical field of view).</summary>
    public float FocalY { get; }

    /// <summary>World to view space (x right, y up, z forward).</summary>
    public Matrix4x4 View { get; }

    /// <summary>View space to OpenGL clip space, depth -1 at the near plane and +1 at the far one.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>False when a sphere is certainly outside the view; true when it may show.</summary>
    public bool MayShow(Vec3 worldCenter, float radius)
    {
        var p = Vector3.Transform(worldCenter, View);
        if (p.Z + radius < Near || p.Z - radius > Far) return false;
        // Distances to the side planes, in view space (the planes through the eye at slopes 1/focal).
        var sideX = (MathF.Abs(p.X) * FocalX - p.Z) / MathF.Sqrt(FocalX * FocalX + 1f);
        var sideY = (MathF.Abs(p.Y) * FocalY - p.Z) / MathF.Sqrt(FocalY * FocalY + 1f);
        return sideX <= radius && sideY <= radius;
    }

    /// <summary>
    /// False when the box <paramref name="bounds"/>, placed by <paramref name="objectMatrix"/>, is certainly outside the
    /// view: all eight corners beyond one side of the view. Tighter than <see cref="MayShow"/> for long, flat things.
    /// </summary>
    public bool MayShowBox(in Matrix4x4 objectMatrix, Engine.Rendering.ModelBounds bounds) => bounds.MayShowThrough(objectMatrix * View * Projection);

    /// <summary>
    /// The radius in pixels, on a target <paramref name="heightPixels"/> tall, of a sphere of <paramref name="radius"/>
    /// as near the eye as it can be within <paramref name="reach"/> of <paramref name="worldCenter"/>; infinite when
    /// the eye could be inside it.
    /// </summary>
    public float ScreenRadius(Vec3 worldCenter, float radius, float heightPixels, float reach = 0f)
    {
        var depth = Vector3.Transform(worldCenter, View).Z - reach;
        return depth <= radius ? float.PositiveInfinity : radius * FocalY / depth * heightPixels * 0.5f;
    }

    /// <summary>Projects a world point to pixels of a target <paramref name="size"/> (top-left origin); false when behind the eye.</summary>
    public bool ToScreen(Vec3 world, Vec2 size, out Vec2 pixel, out float depth)
    {
        var p = Vector3.Transform(world, View);
        depth = p.Z;
        var w = MathF.Max(p.Z, 1e-5f);
        pixel = new Vec2((p.X * FocalX / w * 0.5f + 0.5f) * size.X, (0.5f - p.Y * FocalY / w * 0.5f) * size.Y);
        return p.Z > Near;
    }
}
