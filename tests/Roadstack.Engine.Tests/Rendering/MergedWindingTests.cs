/*
 * Builds merged geometry from one-part models and compares, triangle by triangle, the side the
 * winding faces with the side the vertex normals point to. Both tests get the two directions from
 * Faces and look at their signs. The solids must agree on each triangle; the plane differs, since
 * half of its triangles wind against their normals.
 */
using System.Numerics;
using Roadstack.Engine.Rendering;

namespace Roadstack.Engine.Tests.Rendering;

/// <summary>Merged triangles face the way their normals do, which is what lets the renderer cull back faces.</summary>
public class MergedWindingTests
{
    public static TheoryData<string, ModelBuilder> Models() => new()
    {
        { "box", new ModelBuilder("box").Box(Vec3.Zero, new Vec3(2f, 0.5f, 3f), 0) },
        { "turned box", new ModelBuilder("turned").Box(Vec3.Zero, Vec3.One, 0, new Vec3(30f, 160f, -45f)) },
        { "cylinder along x", new ModelBuilder("wheel").Cylinder(Vec3.Zero, 0.4f, 0.3f, 0, ShapeAxis.X) },
        { "cone", new ModelBuilder("cone").Cone(Vec3.Zero, 0.3f, 1f, 0) },
        { "squashed sphere", new ModelBuilder("ball").Sphere(Vec3.Zero, new Vec3(1f, 0.3f, 2f), 0) },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_triangle_winds_counter_clockwise_seen_from_where_its_normals_point(string name, ModelBuilder builder)
    {
        var merged = MergedGeometry.Build(builder.Build().Parts, MeshDetail.Near);

        // An empty merge would skip the loop below and pass, so it is ruled out first.
        Assert.True(merged.TriangleCount > 0, name);
        for (var t = 0; t < merged.TriangleCount; t++)
        {
            var (geometric, normals) = Faces(merged, t);
            Assert.True(Vector3.Dot(geometric, normals) > 0f, $"{name}: triangle {t} winds away from its normals");
        }
    }

    [Fact]
    public void A_plane_keeps_a_twin_for_its_underside_with_the_same_normals()
    {
        var merged = MergedGeometry.Build(new ModelBuilder("glow").Plane(Vec3.Zero, new Vec2(2f, 1f), 0).Build().Parts, MeshDetail.Near);

        Assert.Equal(4, merged.TriangleCount);
        var up = 0;
        for (var t = 0; t < merged.TriangleCount; t++)
        {
            var (geometric, normals) = Faces(merged, t);
            Assert.True(normals.Y > 0f);
            if (geometric.Y > 0f) up++;
        }
        // Two of the four triangles wind upwards; the other two keep the upward normals but wind
        // the other way, so the plane survives culling from below as well.
        Assert.Equal(2, up);
    }

    /// <summary>
    /// The cross product of two edges from the first corner points to the side from which the
    /// corners run counter-clockwise: (0,0,0), (0,0,1), (1,0,0) gives (0,1,0). Neither vector is
    /// normalised, because the callers use just their signs.
    /// </summary>
    private static (Vector3 Geometric, Vector3 Normals) Faces(MergedGeometry merged, int triangle)
    {
        var i = merged.Indices;
        var a = merged.Positions[i[3 * triangle]];
        var b = merged.Positions[i[3 * triangle + 1]];
        var c = merged.Positions[i[3 * triangle + 2]];
        var n = merged.Normals[i[3 * triangle]] + merged.Normals[i[3 * triangle + 1]] + merged.Normals[i[3 * triangle + 2]];
        return (Vector3.Cross(b - a, c - a), n);
    }
}
