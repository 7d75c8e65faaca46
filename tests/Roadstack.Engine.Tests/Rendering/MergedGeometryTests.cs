using System.Numerics;
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Rendering;

namespace Roadstack.Engine.Tests.Rendering;

public class MergedGeometryTests
{
    private const int Slices = 12; // a near cylinder's sides, so its cap fans this many triangles

    [Fact]
    public void A_wheel_half_sunk_in_the_body_loses_its_inner_cap_and_nothing_outside()
    {
        // A body box and a wheel along x whose inner half sits inside it.
        var model = new ModelBuilder("car")
            .Box(Vec3.Zero, new Vec3(2f, 1f, 4f), 0)
            .Cylinder(new Vec3(1f, 0f, 1f), 0.3f, 0.4f, 1, ShapeAxis.X)
            .Build();

        var merged = MergedGeometry.Build(model.Parts, MeshDetail.Near);

        Assert.Equal(Slices, merged.HiddenTriangles);
        static bool InBody(Vector3 p) => MathF.Abs(p.X) < 0.99f && MathF.Abs(p.Y) < 0.49f && MathF.Abs(p.Z) < 1.99f;
        for (var t = 0; t < merged.Indices.Count; t += 3)
        {
            Assert.False(Enumerable.Range(0, 3).All(c => InBody(merged.Positions[merged.Indices[t + c]])), "kept a triangle inside the body");
        }
        // The side, half in and half out, stays whole.
        Assert.Equal(2 * Slices, Enumerable.Range(0, merged.TriangleCount).Count(t =>
            Enumerable.Range(0, 3).Select(c => merged.Positions[merged.Indices[3 * t + c]]).Any(p => p.X > 1.1f) &&
            Enumerable.Range(0, 3).Select(c => merged.Positions[merged.Indices[3 * t + c]]).Any(p => p.X < 0.9f)));
        // The outer cap, at x = 1.2, is still whole.
        var outer = 0;
        for (var t = 0; t < merged.Indices.Count; t += 3)
        {
            if (Enumerable.Range(0, 3).All(c => MathF.Abs(merged.Positions[merged.Indices[t + c]].X - 1.2f) < 1e-4f)) outer++;
        }
        Assert.Equal(Slices, outer);
    }

    public static TheoryData<string, ModelBuilder, int> Covers() => new()
    {
        // Where two boxes meet face to face, each face has the other box in front of it: both go.
        { "stacked boxes", new ModelBuilder("a").Box(Vec3.Zero, Vec3.One, 0).Box(new Vec3(0f, 1f, 0f), Vec3.One, 0), 4 },
        { "blocks end to end, turned", new ModelBuilder("g").Box(Vec3.Zero, new Vec3(0.8f, 0.6f, 2f), 0, new Vec3(0f, 30f, 0f))
            .Box(Vec3.Transform(new Vec3(0f, 0f, 2f), MathUtil.Euler(0f, 30f, 0f)), new Vec3(0.8f, 0.6f, 2f), 1, new Vec3(0f, 30f, 0f)), 4 },
        // A stripe painted on a slab: its underside goes, the slab's top under it stays (it shows round the stripe).
        { "stripe on a slab", new ModelBuilder("h").Box(new Vec3(0f, -0.25f, 0f), new Vec3(15f, 0.5f, 40f), 0).Box(new Vec3(1.5f, 0.01f, 0f), new Vec3(0.2f, 0.02f, 3f), 1), 2 },
        // A short box against a long one: the short one's face is covered, the long one's shows round it and stays.
        { "short against long", new ModelBuilder("i").Box(Vec3.Zero, Vec3.One, 0).Box(new Vec3(1f, 0f, 0.5f), new Vec3(1f, 1f, 2f), 0), 2 },
        // A centimetre apart, nothing is in front of anything.
        { "a centimetre apart", new ModelBuilder("j").Box(Vec3.Zero, Vec3.One, 0).Box(new Vec3(0f, 1.01f, 0f), Vec3.One, 0), 0 },
        // Coincident boxes face out of each other: a slot switched off in one still leaves the other whole.
        { "twin boxes", new ModelBuilder("b").Box(Vec3.Zero, Vec3.One, 0).Box(Vec3.Zero, Vec3.One, 1), 0 },
        { "box inside a box", new ModelBuilder("c").Box(Vec3.Zero, Vec3.One * 3f, 0).Box(Vec3.Zero, Vec3.One, 1), 12 },
        // Every triangle of the sphere, however the box is turned.
        { "sphere inside a turned box", new ModelBuilder("d").Box(Vec3.Zero, Vec3.One * 2f, 0, new Vec3(45f, 30f, 0f)).Sphere(Vec3.Zero, 0.4f, 1),
            PrimitiveGeometry.Build(PrimitiveShape.Sphere, MeshDetail.Near).TriangleCount },
        // A sphere is no cover: only boxes hide what is in them.
        { "box inside a sphere", new ModelBuilder("e").Sphere(Vec3.Zero, 3f, 0).Box(Vec3.Zero, Vec3.One, 1), 0 },
        { "box poking out", new ModelBuilder("f").Box(Vec3.Zero, Vec3.One * 2f, 0).Box(new Vec3(1f, 0f, 0f), Vec3.One, 1), 2 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_triangles_wholly_inside_another_box_are_left_out(string name, ModelBuilder builder, int hidden)
    {
        var parts = builder.Build().Parts;
        var all = 0;
        foreach (var part in parts) all += PrimitiveGeometry.Build(part.Shape, MeshDetail.Near).TriangleCount;

        var merged = MergedGeometry.Build(parts, MeshDetail.Near);

        Assert.True(hidden == merged.HiddenTriangles, $"{name}: {merged.HiddenTriangles} hidden");
        Assert.Equal(all - hidden, merged.TriangleCount);
    }

    [Fact]
    public void A_plane_lying_on_a_box_keeps_both_its_sides()
    {
        var parts = new ModelBuilder("k").Box(Vec3.Zero, Vec3.One, 0).Part(PrimitiveShape.Plane, new Vec3(0f, 0.5f, 0f), Vec3.One * 0.5f, 1).Build().Parts;

        var merged = MergedGeometry.Build(parts, MeshDetail.Near);

        Assert.Equal(0, merged.HiddenTriangles);
        Assert.Equal(12 + 4, merged.TriangleCount);
    }

    [Fact]
    public void A_lamp_on_a_big_model_is_cut_for_its_own_size_and_alone_it_is_cut_for_the_model()
    {
        var near = PrimitiveGeometry.Build(PrimitiveShape.Sphere, MeshDetail.Near).TriangleCount;
        var tiny = PrimitiveGeometry.Build(PrimitiveShape.Sphere, MeshDetail.Tiny).TriangleCount;
        var lamp = new ModelBuilder("lamp").Sphere(new Vec3(3f, 0f, 0f), 0.03f, 1);
        var withBody = new ModelBuilder("body and lamp").Sphere(Vec3.Zero, 1f, 0).Sphere(new Vec3(3f, 0f, 0f), 0.03f, 1);

        Assert.Equal(near + tiny, MergedGeometry.Build(withBody.Build().Parts, MeshDetail.Near).TriangleCount);
        // Its slot merged alone still knows the model's biggest part.
        Assert.Equal(tiny, MergedGeometry.Build(withBody.Build().Parts, MeshDetail.Near, onlySlot: 1).TriangleCount);
        Assert.Equal(near, MergedGeometry.Build(lamp.Build().Parts, MeshDetail.Near).TriangleCount);
    }

    [Fact]
    public void Each_vertex_names_its_slot_and_one_slot_can_be_merged_alone()
    {
        var parts = new ModelBuilder("m")
            .Box(new Vec3(-2f, 0f, 0f), Vec3.One, 3)
            .Box(new Vec3(2f, 0f, 0f), Vec3.One, 7)
            .Box(new Vec3(0f, 3f, 0f), Vec3.One, 3)
            .Build().Parts;

        var whole = MergedGeometry.Build(parts, MeshDetail.Near);
        var seven = MergedGeometry.Build(parts, MeshDetail.Near, onlySlot: 7);

        Assert.Equal(new[] { 3, 7 }, whole.Slots);
        for (var i = 0; i < whole.Positions.Count; i++) Assert.Equal(whole.Positions[i].X > 1f ? 1 : 0, whole.SlotIndices[i]);
        Assert.Equal(12, seven.TriangleCount);
        Assert.All(seven.Positions, p => Assert.InRange(p.X, 1.5f, 2.5f));
        // Corners shared by a face's two triangles are one vertex: a box is 24, not 36.
        Assert.Equal(24, seven.Positions.Count);
    }
}
