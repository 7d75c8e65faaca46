using System.Numerics;

namespace Roadstack.Engine.Physics;

/// <summary>A box in world space: a centre, three unit axes and the half extents along them.</summary>
internal struct OrientedBox
{
    // Keeps near-parallel edge pairs (whose cross product is almost zero) from reporting a false gap.
    private const float ParallelSlack = 1e-6f;

    public Vec3 Center;
    public Vec3 AxisX;
    public Vec3 AxisY;
    public Vec3 AxisZ;
    public Vec3 HalfExtents;

    /// <summary>The box of local <paramref name="localCenter"/> and <paramref name="localSize"/> placed by a world pose.</summary>
    public static OrientedBox FromPose(Vec3 position, Quat rotation, Vec3 scale, Vec3 localCenter, Vec3 localSize)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        OrientedBox box;
        // Row vectors: each row of the rotation matrix is where a local axis ends up.
        box.AxisX = new Vec3(m.M11, m.M12, m.M13);
        box.AxisY = new Vec3(m.M21, m.M22, m.M23);
        box.AxisZ = new Vec3(m.M31, m.M32, m.M33);
        box.HalfExtents = Vec3.Abs(localSize * scale) * 0.5f;
        box.Center = position + Vec3.Transform(localCenter * scale, rotation);
        return box;
    }

    /// <summary>The axis-aligned box around this one.</summary>
    public readonly void GetAabb(out Vec3 min, out Vec3 max)
    {
        var reach = Vec3.Abs(AxisX) * HalfExtents.X + Vec3.Abs(AxisY) * HalfExtents.Y + Vec3.Abs(AxisZ) * HalfExtents.Z;
        min = Center - reach;
        max = Center + reach;
    }

    /// <summary>
    /// Separating-axis test over the 15 candidate axes (3 faces of each box, 9 edge-pair crosses), worked in
    /// <paramref name="a"/>'s frame. Touching boxes count as overlapping.
    /// </summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        // r[i][j]: b's axis j seen in a's frame.
        var r00 = Vec3.Dot(a.AxisX, b.AxisX);
        var r01 = Vec3.Dot(a.AxisX, b.AxisY);
        var r02 = Vec3.Dot(a.AxisX, b.AxisZ);
        var r10 = Vec3.Dot(a.AxisY, b.AxisX);
        var r11 = Vec3.Dot(a.AxisY, b.AxisY);
        var r12 = Vec3.Dot(a.AxisY, b.AxisZ);
        var r20 = Vec3.Dot(a.AxisZ, b.AxisX);
        var r21 = Vec3.Dot(a.AxisZ, b.AxisY);
        var r22 = Vec3.Dot(a.AxisZ, b.AxisZ);

        var d = b.Center - a.Center;
        var t0 = Vec3.Dot(d, a.AxisX);
        var t1 = Vec3.Dot(d, a.AxisY);
        var t2 = Vec3.Dot(d, a.AxisZ);

        var q00 = MathF.Abs(r00) + ParallelSlack;
        var q01 = MathF.Abs(r01) + ParallelSlack;
        var q02 = MathF.Abs(r02) + ParallelSlack;
        var q10 = MathF.Abs(r10) + ParallelSlack;
        var q11 = MathF.Abs(r11) + ParallelSlack;
        var q12 = MathF.Abs(r12) + ParallelSlack;
        var q20 = MathF.Abs(r20) + ParallelSlack;
        var q21 = MathF.Abs(r21) + ParallelSlack;
        var q22 = MathF.Abs(r22) + ParallelSlack;

        var ax = a.HalfExtents.X;
        var ay = a.HalfExtents.Y;
        var az = a.HalfExtents.Z;
        var bx = b.HalfExtents.X;
        var by = b.HalfExtents.Y;
        var bz = b.HalfExtents.Z;

        // a's faces
        if (MathF.Abs(t0) > ax + bx * q00 + by * q01 + bz * q02) return false;
        if (MathF.Abs(t1) > ay + bx * q10 + by * q11 + bz * q12) return false;
        if (MathF.Abs(t2) > az + bx * q20 + by * q21 + bz * q22) return false;

        // b's faces
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ax * q00 + ay * q10 + az * q20 + bx) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ax * q01 + ay * q11 + az * q21 + by) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ax * q02 + ay * q12 + az * q22 + bz) return false;

        // a.x cross b.j
        if (MathF.Abs(t2 * r10 - t1 * r20) > ay * q20 + az * q10 + by * q02 + bz * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ay * q21 + az * q11 + bx * q02 + bz * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ay * q22 + az * q12 + bx * q01 + by * q00) return false;

        // a.y cross b.j
        if (MathF.Abs(t0 * r20 - t2 * r00) > ax * q20 + az * q00 + by * q12 + bz * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ax * q21 + az * q01 + bx * q12 + bz * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ax * q22 + az * q02 + bx * q11 + by * q10) return false;

        // a.z cross b.j
        if (MathF.Abs(t1 * r00 - t0 * r10) > ax * q10 + ay * q00 + by * q22 + bz * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ax * q11 + ay * q01 + bx * q22 + bz * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ax * q12 + ay * q02 + bx * q21 + by * q20) return false;

        return true;
    }
}
