/*
 * Checks what ModelBuilder makes of its chained shape calls: part order, material slots, scales,
 * transforms, bounds and the radius of round parts. The tests build small models and compare them
 * with numbers worked out by hand from the arguments. The last two cover the builder itself,
 * namely which arguments it refuses and how it goes on after Build.
 */
using Roadstack.Engine.Rendering;

namespace Roadstack.Engine.Tests.Rendering;

public class ModelBuilderTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Parts_keep_order_shape_slot_and_full_extents_as_scale()
    {
        var model = new ModelBuilder("car")
            .Box(new Vec3(0, 0.5f, 0), new Vec3(2, 1, 4), 0)
            .Cylinder(new Vec3(1, 0.3f, 1.2f), 0.3f, 0.25f, 2, ShapeAxis.X)
            .Sphere(new Vec3(0, 1.5f, 0), 0.5f, 1)
            .Plane(new Vec3(0, 0, 0), new Vec2(3, 5), 1)
            .Build();

        Assert.Equal("car", model.Name);
        Assert.Equal(4, model.PartCount);
        Assert.Equal(new[] { PrimitiveShape.Box, PrimitiveShape.Cylinder, PrimitiveShape.Sphere, PrimitiveShape.Plane },
            model.Parts.ToArray().Select(p => p.Shape));
        Assert.Equal(new[] { 0, 2, 1, 1 }, model.Parts.ToArray().Select(p => p.MaterialSlot));
        // Slots 0, 2, 1 and 1 make three; the repeated slot adds nothing.
        Assert.Equal(3, model.MaterialSlotCount);
        Assert.Equal(new Vec3(2, 1, 4), model[0].LocalScale);
        // Radius 0.3 becomes a full width of 0.6 in x and z, and length 0.25 goes to y, although
        // the part lies along x. The scale is in the unit shape's own frame, and the rotation
        // turns it afterwards.
        Assert.Equal(new Vec3(0.6f, 0.25f, 0.6f), model[1].LocalScale);
        Assert.Equal(new Vec3(1, 1, 1), model[2].LocalScale);
        // A plane's two sizes go to x and z, and y stays 1.
        Assert.Equal(new Vec3(3, 1, 5), model[3].LocalScale);
        Assert.Equal(new Vec3(1, 0.3f, 1.2f), model[1].LocalPosition);
    }

    [Theory]
    [InlineData(ShapeAxis.X, 1f, 0f, 0f)]
    [InlineData(ShapeAxis.Y, 0f, 1f, 0f)]
    [InlineData(ShapeAxis.Z, 0f, 0f, 1f)]
    public void Cone_tip_points_to_the_positive_end_of_its_axis(ShapeAxis axis, float x, float y, float z)
    {
        // The cone has length 1 and is centred on the origin, so its tip is half a unit out, hence
        // the factor 0.5 below.
        var part = new ModelBuilder("arrow").Cone(Vec3.Zero, 0.2f, 1f, 0, axis).Build()[0];

        // The unit cone's tip is at +y; the part's matrix carries it to the axis.
        Near(new Vec3(x, y, z) * 0.5f, Vec3.Transform(new Vec3(0, 0.5f, 0), part.LocalMatrix));
    }

    [Fact]
    public void Euler_rotation_follows_the_world_convention()
    {
        // Positive yaw turns +z towards +x: a 1 × 1 × 4 box yawed 90° lies along x.
        var model = new ModelBuilder("plank").Box(Vec3.Zero, new Vec3(1, 1, 4), 0, new Vec3(0, 90, 0)).Build();

        // The scale must come before the rotation: z = 0.5 is stretched by 4 to 2, then the yaw
        // carries it to x = 2. The other way round it would end at x = 0.5.
        Near(new Vec3(2, 0, 0), Vec3.Transform(new Vec3(0, 0, 0.5f), model[0].LocalMatrix));
        Near(new Vec3(-2, -0.5f, -0.5f), model.Bounds.Min);
        Near(new Vec3(2, 0.5f, 0.5f), model.Bounds.Max);
    }

    [Fact]
    public void Bounds_hold_every_part_and_a_plane_adds_no_thickness()
    {
        var model = new ModelBuilder("tree")
            .Cylinder(new Vec3(0, 0.5f, 0), 0.1f, 1f, 0)
            .Cone(new Vec3(0, 1.5f, 0), 0.6f, 1f, 1)
            .Plane(new Vec3(0, 0, 0), new Vec2(4, 2), 2)
            .Build();

        // The plane sets x and z, as half of 4 by 2 exceeds the cone's radius of 0.6. The cylinder
        // starts at y = 0, so a plane with thickness would push the minimum below it; the cone
        // ends at 1.5 + 0.5 = 2.
        Near(new Vec3(-2, 0, -1), model.Bounds.Min);
        Near(new Vec3(2, 2, 1), model.Bounds.Max);
    }

    [Fact]
    public void The_round_part_radius_is_the_biggest_round_parts_and_boxes_count_for_nothing()
    {
        // The cylinder offers 0.3 and the sphere half of its longest extent, 0.9 / 2 = 0.45. The
        // box would give 2 by its long side if it counted.
        var car = new ModelBuilder("car")
            .Box(Vec3.Zero, new Vec3(2f, 1f, 4f), 0)
            .Cylinder(new Vec3(1f, 0f, 1f), 0.3f, 0.2f, 1, ShapeAxis.X)
            .Sphere(new Vec3(0f, 1f, 0f), new Vec3(0.2f, 0.9f, 0.2f), 2)
            .Build();
        var crate = new ModelBuilder("crate").Box(Vec3.Zero, Vec3.One * 5f, 0).Plane(Vec3.Zero, new Vec2(9f, 9f), 0).Build();

        // The squashed sphere's long side, not the wider box, sets it.
        Assert.Equal(0.45f, car.RoundPartRadius, 4);
        Assert.Equal(0f, crate.RoundPartRadius);
    }

    [Fact]
    public void Bad_input_is_refused_naming_the_model()
    {
        var builder = new ModelBuilder("coin");

        var slot = Assert.Throws<ArgumentOutOfRangeException>(() => builder.Box(Vec3.Zero, Vec3.One, -1));
        Assert.Contains("coin", slot.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.Sphere(Vec3.Zero, -0.5f, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.Box(new Vec3(float.NaN, 0, 0), Vec3.One, 0));
        // The calls above were all refused and left no part behind, so Build has nothing to build
        // and throws too.
        Assert.Contains("coin", Assert.Throws<InvalidOperationException>(() => builder.Build()).Message);
    }

    [Fact]
    public void Builder_can_go_on_after_build_without_changing_the_built_model()
    {
        var builder = new ModelBuilder("hat").Cylinder(Vec3.Zero, 0.5f, 0.1f, 0);
        var plain = builder.Build();
        // The same builder now holds both parts. If the first model shared the builder's growing
        // list, plain would count two here.
        var tall = builder.Cylinder(new Vec3(0, 0.3f, 0), 0.3f, 0.5f, 1).Build();

        Assert.Equal(1, plain.PartCount);
        Assert.Equal(2, tall.PartCount);
    }
}
