/*
 * Checks the unit meshes behind the primitive shapes and the rules that pick how finely they are
 * cut. Solids are tested by properties that hold for any cut: they stay in the unit box, their
 * normals point out and their surface has no gaps. The other tests compare vertex counts and
 * extents between detail levels, then the pixel limits used by DetailFor for a size on screen and
 * by PartDetail for a part's share of its model.
 */
using System.Numerics;
using Roadstack.Engine.Rendering;

namespace Roadstack.Engine.Tests.Rendering;

public class PrimitiveGeometryTests
{
    /// <summary>
    /// Detail levels are read from the enum, so a new one is tested without a change here. The
    /// plane is left out: it lies flat at y = 0, so its normals are at right angles to its points
    /// and the outward check could not hold.
    /// </summary>
    public static TheoryData<PrimitiveShape, MeshDetail> Solids()
    {
        var data = new TheoryData<PrimitiveShape, MeshDetail>();
        foreach (var detail in Enum.GetValues<MeshDetail>())
        {
            foreach (var shape in new[] { PrimitiveShape.Box, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Sphere }) data.Add(shape, detail);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void A_solid_is_closed_fits_the_unit_box_and_its_normals_point_out(PrimitiveShape shape, MeshDetail detail)
    {
        var g = PrimitiveGeometry.Build(shape, detail);

        for (var i = 0; i < g.Positions.Count; i++)
        {
            var p = g.Positions[i];
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p} outside the unit box");
            Assert.Equal(1f, g.Normals[i].Length(), 3);
            // The solids are convex and centred on the origin, so an outward normal makes a
            // positive dot product with its own position. That would not hold for a shape with
            // hollows.
            Assert.True(Vector3.Dot(g.Normals[i], p) > 0f, $"normal {g.Normals[i]} at {p} points in");
        }
        // Closed: every edge, by position, is shared by exactly two triangles (no hole, no missing cap).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < g.Indices.Count; t += 3)
        {
            for (var c = 0; c < 3; c++)
            {
                // Corners are matched by rounded position, not by index, because faces that meet
                // at a sharp edge need separate vertices there, with different normals.
                var a = Round(g.Positions[g.Indices[t + c]]);
                var b = Round(g.Positions[g.Indices[t + (c + 1) % 3]]);
                // Two equal corners would mean a triangle collapsed to a line, as can happen at a
                // cone's tip or a sphere's pole.
                Assert.NotEqual(a, b);
                // Orders the two ends by x, then y, then z, so both triangles on an edge count
                // under the same key even when they walk it in opposite directions. The edge from
                // (0.5, 0, 0) to (-0.5, 0, 0) is stored with the negative end first, whichever way
                // it came.
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.All(edges, e => Assert.Equal(2, e.Value));
    }

    [Theory]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Sphere)]
    public void A_round_shape_smaller_on_screen_has_fewer_vertices_and_still_spans_the_unit_box(PrimitiveShape shape)
    {
        var close = PrimitiveGeometry.Build(shape, MeshDetail.Close);
        var near = PrimitiveGeometry.Build(shape, MeshDetail.Near);
        var far = PrimitiveGeometry.Build(shape, MeshDetail.Far);
        var tiny = PrimitiveGeometry.Build(shape, MeshDetail.Tiny);

        Assert.True(tiny.Positions.Count < far.Positions.Count && far.Positions.Count < near.Positions.Count && near.Positions.Count < close.Positions.Count,
            $"tiny {tiny.Positions.Count}, far {far.Positions.Count}, near {near.Positions.Count}, close {close.Positions.Count}");
        foreach (var g in new[] { close, near, far, tiny })
        {
            var max = g.Positions.Aggregate(Vector3.Max);
            var min = g.Positions.Aggregate(Vector3.Min);
            // A coarse ring must still have vertices at both ends of x, or the shape would shrink
            // visibly when its detail drops.
            Assert.Equal(0.5f, max.X, 3);
            Assert.Equal(-0.5f, min.X, 3);
            Assert.Equal(0.5f, max.Y, 3);
            Assert.Equal(-0.5f, min.Y, 3);
        }
    }

    [Fact]
    public void The_cut_is_chosen_by_the_size_on_screen()
    {
        Assert.Equal(MeshDetail.Tiny, PrimitiveGeometry.DetailFor(PrimitiveGeometry.TinyBelowPixels * 0.9f));
        // A limit belongs to the finer side: a size of exactly TinyBelowPixels is already Far,
        // exactly FarBelowPixels is Near, and exactly CloseFromPixels is Close.
        Assert.Equal(MeshDetail.Far, PrimitiveGeometry.DetailFor(PrimitiveGeometry.TinyBelowPixels));
        Assert.Equal(MeshDetail.Far, PrimitiveGeometry.DetailFor(PrimitiveGeometry.FarBelowPixels * 0.5f));
        Assert.Equal(MeshDetail.Near, PrimitiveGeometry.DetailFor(PrimitiveGeometry.FarBelowPixels));
        Assert.Equal(MeshDetail.Near, PrimitiveGeometry.DetailFor(PrimitiveGeometry.CloseFromPixels * 0.9f));
        Assert.Equal(MeshDetail.Close, PrimitiveGeometry.DetailFor(PrimitiveGeometry.CloseFromPixels));
        // The eye inside the bounds reads as an infinite radius.
        Assert.Equal(MeshDetail.Close, PrimitiveGeometry.DetailFor(float.PositiveInfinity));
    }

    // A part is cut for the largest it can be on screen while its model keeps its detail: the model's biggest round
    // part at the top of that detail's range (32 and 12 pixels), this part smaller by its share. Close has no top.
    [Theory]
    [InlineData(MeshDetail.Close, 1f, MeshDetail.Close)]
    [InlineData(MeshDetail.Close, 0.04f, MeshDetail.Close)]
    [InlineData(MeshDetail.Close, 0f, MeshDetail.Tiny)] // a part with no size
    [InlineData(MeshDetail.Near, 1f, MeshDetail.Near)]
    [InlineData(MeshDetail.Near, 0.5f, MeshDetail.Near)] // 16 px
    [InlineData(MeshDetail.Near, 0.3f, MeshDetail.Far)] // 9.6 px
    [InlineData(MeshDetail.Near, 0.1f, MeshDetail.Tiny)]
    [InlineData(MeshDetail.Far, 1f, MeshDetail.Far)] // never finer than the model
    [InlineData(MeshDetail.Far, 0.4f, MeshDetail.Far)] // 4.8 px
    [InlineData(MeshDetail.Far, 0.3f, MeshDetail.Tiny)]
    [InlineData(MeshDetail.Far, 0f, MeshDetail.Tiny)]
    public void A_small_part_of_a_model_takes_the_cut_its_own_size_needs(MeshDetail model, float share, MeshDetail expected) =>
        Assert.Equal(expected, PrimitiveGeometry.PartDetail(model, share));

    /// <summary>
    /// Four decimals absorb the small float differences between copies of one corner that were
    /// computed along different ways.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
