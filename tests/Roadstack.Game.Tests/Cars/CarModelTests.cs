/*
 * Checks the car templates built from the catalogue: how many there are, their sizes, wheels and
 * colours. The templates are built once into a static DataInstaller, which the tests share and
 * only read. Shape checks work on model bounds and parts, while colour checks compare material
 * colours by saturation and hue. Lists are matched by index, so index i is the same level among
 * player, outgrown and rival cars.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Tests.Cars;

public class CarModelTests
{
    private static readonly DataInstaller Data = BuildData();

    private static DataInstaller BuildData()
    {
        var data = new DataInstaller();
        CarTemplates.Build(data);
        return data;
    }

    private static ModelRenderer Renderer(Engine.Scene.GameObject template) => template.GetComponent<ModelRenderer>()!;

    [Fact]
    public void There_are_ten_player_levels_a_rival_beyond_the_top_and_an_outgrown_look_per_level()
    {
        Assert.True(Data.playerCars.Count >= 10);
        // The extra rival gives a player at the top level a car still one level above.
        Assert.True(Data.enemyCars.Count >= Data.playerCars.Count + 1);
        Assert.Equal(Data.playerCars.Count, Data.NonMergeCars.Count);
        Assert.All(Data.playerCars, t => Assert.True(t.IsTemplate));
    }

    public static TheoryData<string> Lists => new() { "player", "rival" };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_level_is_at_least_as_big_as_the_one_before_in_some_direction(string list)
    {
        var templates = list == "player" ? Data.playerCars : Data.enemyCars;
        for (var i = 1; i < templates.Count; i++)
        {
            var before = Renderer(templates[i - 1]).Model!.Bounds.Size;
            var now = Renderer(templates[i]).Model!.Bounds.Size;
            // Fails only when a car is smaller than its predecessor in width, height and length
            // together; a longer but lower car passes.
            Assert.True(now.X >= before.X || now.Y >= before.Y || now.Z >= before.Z, $"{list} level {i} ({now}) is smaller than level {i - 1} ({before}) every way");
        }
    }

    [Fact]
    public void Cars_fit_their_lanes_and_stand_on_four_wheels_turning_about_x()
    {
        foreach (var template in Data.playerCars.Concat(Data.enemyCars))
        {
            var model = Renderer(template).Model!;
            var size = model.Bounds.Size;
            Assert.InRange(size.Z, 3.4f, 5.6f);
            Assert.InRange(size.X, 1.7f, 2.9f); // lanes are 3 apart
            // The lowest point must be within a few hundredths of the ground, so cars neither sink
            // in nor float.
            Assert.InRange(model.Bounds.Min.Y, -0.01f, 0.05f);
            var wheels = 0;
            foreach (var part in model.Parts)
            {
                // The cylinder's own axis is taken as Y, and rotating it gives the axle direction.
                // An absolute x above 0.999 allows about 2.5 degrees of tilt and accepts either
                // sign.
                var axis = Vec3.Transform(Vec3.UnitY, part.LocalRotation);
                if (part.Shape == PrimitiveShape.Cylinder && MathF.Abs(axis.X) > 0.999f && part.MaterialSlot == CarModelFactory.TyreSlot) wheels++;
            }
            Assert.Equal(4, wheels);
        }
    }

    [Fact]
    public void Outgrown_cars_keep_the_shape_in_duller_colours_and_rivals_wear_another_colour_family()
    {
        for (var i = 0; i < Data.playerCars.Count; i++)
        {
            var bright = Renderer(Data.playerCars[i]);
            var dull = Renderer(Data.NonMergeCars[i]);
            var rival = Renderer(Data.enemyCars[i]);
            // The outgrown car shares the very same model object, so the two can differ only in
            // their materials.
            Assert.Same(bright.Model, dull.Model);
            var body = bright.GetMaterial(CarModelFactory.BodySlot)!.Color;
            Assert.True(Saturation(dull.GetMaterial(CarModelFactory.BodySlot)!.Color) < Saturation(body) * 0.6f, $"outgrown level {i} is not duller");
            Assert.True(HueDistance(body, rival.GetMaterial(CarModelFactory.BodySlot)!.Color) >= 60f, $"rival level {i} looks like a player car");
        }
    }

    /// <summary>
    /// Spread between the strongest and weakest channel over the strongest: (0.8, 0.4, 0.2) gives
    /// 0.6 / 0.8 = 0.75. Black returns 0, which avoids dividing by zero.
    /// </summary>
    private static float Saturation(Rgba c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0f ? 0f : (max - min) / max;
    }

    /// <summary>
    /// Hue in degrees from 0 up to 360, found from the strongest channel. Greys have no hue and
    /// return 0.
    /// </summary>
    private static float Hue(Rgba c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        var d = max - min;
        if (d <= 0f) return 0f;
        float h;
        if (max == c.R) h = (c.G - c.B) / d % 6f;
        else if (max == c.G) h = (c.B - c.R) / d + 2f;
        else h = (c.R - c.G) / d + 4f;
        // The red branch can be negative: (1, 0, 0.5) gives −0.5, so −30 degrees, which wraps to
        // 330.
        return (h * 60f + 360f) % 360f;
    }

    private static float HueDistance(Rgba a, Rgba b)
    {
        var d = MathF.Abs(Hue(a) - Hue(b)) % 360f;
        // Takes the shorter way round the circle: hues 350 and 10 differ by 340, which becomes 20.
        return d > 180f ? 360f - d : d;
    }
}
