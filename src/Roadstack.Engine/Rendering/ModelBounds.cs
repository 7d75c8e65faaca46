using System.Numerics;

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

    /// <summary>
    /// False when the box is certainly outside the view of <paramref name="toClip"/> (from this box's space to OpenGL
    /// clip space, row vectors): all eight corners lie beyond one side of the view. A box that crosses the view's
    /// corners without entering it may still come out true; nothing in view ever comes out false.
    /// </summary>
    public bool MayShowThrough(in Matrix4x4 toClip)
    {
        // One bit per side a corner lies beyond; a side every corner lies beyond hides the box.
        var allBeyond = 0x3F;
        for (var corner = 0; corner < 8 && allBeyond != 0; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? Min.X : Max.X,
                (corner & 2) == 0 ? Min.Y : Max.Y,
                (corner & 4) == 0 ? Min.Z : Max.Z);
            var c = Vector4.Transform(new Vector4(local, 1f), toClip);
            var beyond = 0;
            if (c.X < -c.W) beyond |= 1;
            if (c.X > c.W) beyond |= 2;
            if (c.Y < -c.W) beyond |= 4;
            if (c.Y > c.W) beyond |= 8;
            if (c.Z < -c.W) beyond |= 16;
            if (c.Z > c.W) beyond |= 32;
            allBeyond &= beyond;
        }
        return allBeyond == 0;
    }

    /// <summary>The smallest box holding both this one and <paramref name="point"/>.</summary>
    public ModelBounds Encapsulate(Vec3 point) => new(Vec3.Min(Min, point), Vec3.Max(Max, point));
}
