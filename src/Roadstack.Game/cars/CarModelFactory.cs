/*
 * Turns a design's dimensions, cabin shape and feature flags into one model. Build first derives
 * the shared heights from the design's height, lays down the body, wheels and lights, then calls
 * AddCabin, whose returned length places roof stripes, mirrors and the light bar. Feature parts
 * follow, each measured from the deck, the roof height or the body's edges, and AddCrown tops the
 * car. CabinCentre ties the cabin, roof parts and hat anchor to the same z. The class keeps no
 * state between calls; the parts collect in a ModelBuilder made for each one.
 */
using Roadstack.Engine.Rendering;

namespace Roadstack.Game.Cars;

/// <summary>
/// Builds a car model from primitives: facing +z, wheels on cylinders along x, resting on y = 0. Parts are painted
/// through fixed material slots so one shape serves the bright, rival and outgrown versions of a level.
/// </summary>
public static class CarModelFactory
{
    /// <summary>
    /// A part carries only its slot number, so parts that share a slot are always painted alike:
    /// the scoop's mouth takes the tyres' material, the light bar's lamps the headlights' and the
    /// crown's points the glow strips'.
    /// </summary>
    public const int BodySlot = 0;
    public const int AccentSlot = 1;
    public const int GlassSlot = 2;
    public const int TyreSlot = 3;
    public const int TrimSlot = 4;
    public const int HeadLightSlot = 5;
    public const int TailLightSlot = 6;
    public const int GlowSlot = 7;
    public const int GoldSlot = 8;
    /// <summary>
    /// One more than the highest slot, so it has to grow when a slot is added.
    /// </summary>
    public const int SlotCount = 9;

    /// <summary>
    /// Reads only the sizes, cabin and features of the design, never its colours, so designs that
    /// differ only in colour give the same shape.
    /// </summary>
    public static Model Build(CarDesign design, string name)
    {
        var b = new ModelBuilder(name);
        var l = design.Length;
        var w = design.Width;
        var h = design.Height;

        // The clamp takes hold below a height of 1.2 and above 1.9. A car 1.5 high gets radius
        // 0.4, clearance 0.18, body height 0.57, and so a deck at 0.75 with 0.75 left for the
        // cabin.
        var wheelRadius = Math.Clamp(0.2f * h + 0.1f, 0.34f, 0.48f);
        var wheelWidth = 0.32f + (w - 1.8f) * 0.3f;
        var clearance = wheelRadius * 0.45f;
        var bodyHeight = h * 0.38f;
        var deck = clearance + bodyHeight;
        var cabinHeight = h - deck;

        // Body and bumpers.
        b.Box(new Vec3(0f, clearance + bodyHeight * 0.5f, 0f), new Vec3(w, bodyHeight, l), BodySlot);
        var bumperY = clearance + bodyHeight * 0.3f;
        // Reaches 0.02 into the body and 0.14 beyond it, so no gap shows between the two.
        b.Box(new Vec3(0f, bumperY, l * 0.5f + 0.06f), new Vec3(w * 0.96f, bodyHeight * 0.45f, 0.16f), TrimSlot);
        b.Box(new Vec3(0f, bumperY, -l * 0.5f - 0.06f), new Vec3(w * 0.96f, bodyHeight * 0.45f, 0.16f), TrimSlot);

        // Wheels with hubs.
        var wheelX = w * 0.5f - wheelWidth * 0.5f + 0.04f;
        // The steps of 2 visit -1 and +1 only, giving four wheels. At width 2 a wheel is 0.38 wide
        // and centred at x = 0.85, so its outer face stands 0.04 proud of the body. Centres lie
        // one radius up, which puts the tyres on y = 0.
        for (var side = -1; side <= 1; side += 2)
        {
            for (var end = -1; end <= 1; end += 2)
            {
                var centre = new Vec3(side * wheelX, wheelRadius, end * l * 0.31f);
                b.Cylinder(centre, wheelRadius, wheelWidth, TyreSlot, ShapeAxis.X);
                // The extra 0.02 of width lets the hub show 0.01 beyond the tyre on each face
                // instead of being buried in it.
                b.Cylinder(centre, wheelRadius * 0.55f, wheelWidth + 0.02f, TrimSlot, ShapeAxis.X);
            }
        }

        // Lights front and back.
        var lightY = clearance + bodyHeight * 0.72f;
        var lightSize = new Vec3(w * 0.2f, bodyHeight * 0.25f, 0.06f);
        for (var side = -1; side <= 1; side += 2)
        {
            b.Box(new Vec3(side * w * 0.3f, lightY, l * 0.5f + 0.02f), lightSize, HeadLightSlot);
            b.Box(new Vec3(side * w * 0.3f, lightY, -l * 0.5f - 0.02f), lightSize, TailLightSlot);
        }

        var cabinLength = AddCabin(b, design.Cabin, l, w, deck, cabinHeight);

        if (design.Has(CarFeatures.Stripes))
        {
            for (var side = -1; side <= 1; side += 2)
            {
                b.Box(new Vec3(side * w * 0.1f, deck + 0.01f, 0f), new Vec3(w * 0.12f, 0.02f, l * 0.98f), AccentSlot);
                // A canopy has no flat roof to carry stripes. The factor 0.86 repeats the roof
                // panel's length in AddCabin, so change both together.
                if (design.Cabin != CarCabin.Canopy)
                    b.Box(new Vec3(side * w * 0.1f, h + 0.01f, CabinCentre(design.Cabin, l)), new Vec3(w * 0.12f, 0.02f, cabinLength * 0.86f), AccentSlot);
            }
        }
        if (design.Has(CarFeatures.Scoop))
        {
            b.Box(new Vec3(0f, deck + 0.09f, l * 0.26f), new Vec3(w * 0.3f, 0.18f, l * 0.2f), TrimSlot);
            b.Box(new Vec3(0f, deck + 0.1f, l * 0.26f + l * 0.1f + 0.01f), new Vec3(w * 0.24f, 0.1f, 0.03f), TyreSlot);
        }
        if (design.Has(CarFeatures.Skirts))
        {
            for (var side = -1; side <= 1; side += 2)
                b.Box(new Vec3(side * (w * 0.5f + 0.03f), clearance + bodyHeight * 0.18f, 0f), new Vec3(0.1f, bodyHeight * 0.35f, l * 0.5f), AccentSlot);
        }
        if (design.Has(CarFeatures.Exhausts))
        {
            // The pipes end 0.28 behind the body, past the bumper's 0.14, so they stay visible.
            for (var side = -1; side <= 1; side += 2)
                b.Cylinder(new Vec3(side * w * 0.25f, clearance + 0.1f, -l * 0.5f - 0.12f), 0.08f, 0.32f, TrimSlot, ShapeAxis.Z);
        }
        if (design.Has(CarFeatures.Chrome))
        {
            // Mirrors and a grille: the trim slot is chrome on these cars.
            var mirrorZ = CabinCentre(design.Cabin, l) + cabinLength * 0.5f;
            for (var side = -1; side <= 1; side += 2)
                b.Box(new Vec3(side * (w * 0.5f + 0.08f), deck + cabinHeight * 0.25f, mirrorZ), new Vec3(0.16f, 0.1f, 0.12f), TrimSlot);
            b.Box(new Vec3(0f, clearance + bodyHeight * 0.55f, l * 0.5f + 0.03f), new Vec3(w * 0.3f, bodyHeight * 0.3f, 0.04f), TrimSlot);
        }
        if (design.Has(CarFeatures.Fins))
        {
            // The side factor mirrors the tilt as well as the position, so the two fins lean
            // opposite ways.
            for (var side = -1; side <= 1; side += 2)
                b.Box(new Vec3(side * w * 0.42f, deck + cabinHeight * 0.4f, -l * 0.36f), new Vec3(0.08f, cabinHeight * 0.8f, l * 0.22f), BodySlot,
                    new Vec3(0f, 0f, side * -10f));
        }
        // A wing takes the spoiler's place: a design with both flags gets only the wing, as both
        // would stand over the tail.
        if (design.Has(CarFeatures.Spoiler) && !design.Has(CarFeatures.Wing))
        {
            var top = deck + 0.16f;
            b.Box(new Vec3(0f, top, -l * 0.5f + 0.2f), new Vec3(w * 0.9f, 0.08f, 0.32f), AccentSlot);
            for (var side = -1; side <= 1; side += 2)
                b.Box(new Vec3(side * w * 0.3f, deck + 0.06f, -l * 0.5f + 0.2f), new Vec3(0.08f, 0.14f, 0.1f), TrimSlot);
        }
        if (design.Has(CarFeatures.Wing))
        {
            var top = deck + cabinHeight * 0.95f;
            var z = -l * 0.5f + 0.3f;
            b.Box(new Vec3(0f, top, z), new Vec3(w * 1.02f, 0.1f, 0.52f), AccentSlot);
            for (var side = -1; side <= 1; side += 2)
            {
                b.Box(new Vec3(side * w * 0.28f, deck + cabinHeight * 0.47f, z), new Vec3(0.08f, cabinHeight * 0.95f, 0.12f), TrimSlot);
                b.Box(new Vec3(side * w * 0.51f, top + 0.05f, z), new Vec3(0.06f, 0.32f, 0.56f), AccentSlot);
            }
        }
        if (design.Has(CarFeatures.Glow))
        {
            b.Box(new Vec3(0f, clearance * 0.5f, 0f), new Vec3(w * 0.9f, 0.05f, l * 0.85f), GlowSlot);
            for (var side = -1; side <= 1; side += 2)
                b.Box(new Vec3(side * (w * 0.5f + 0.01f), clearance + bodyHeight * 0.55f, 0f), new Vec3(0.04f, 0.06f, l * 0.8f), GlowSlot);
        }
        if (design.Has(CarFeatures.LightBar))
        {
            var z = CabinCentre(design.Cabin, l) + cabinLength * 0.3f;
            b.Box(new Vec3(0f, h + 0.05f, z), new Vec3(w * 0.6f, 0.1f, 0.16f), TrimSlot);
            // Five lamps, the outermost at 0.26 of the width, inside the bar's half width of 0.3.
            for (var i = -2; i <= 2; i++) b.Sphere(new Vec3(i * w * 0.13f, h + 0.12f, z + 0.02f), 0.07f, HeadLightSlot);
        }
        if (design.Has(CarFeatures.Crown)) AddCrown(b, w, h, CabinCentre(design.Cabin, l));

        return b.Build();
    }

    /// <summary>Where a hat sits on a car of <paramref name="design"/>: on the roof over the cabin, above a crown.</summary>
    public static Vec3 HatAnchor(CarDesign design) =>
        new(0f, design.Height + (design.Has(CarFeatures.Crown) ? 1.05f : 0f), CabinCentre(design.Cabin, design.Length));

    /// <summary>
    /// Gives an offset along z as a share of the car's length, negative towards the tail: a hatch 4
    /// long has its cabin centred at -0.48.
    /// </summary>
    private static float CabinCentre(CarCabin cabin, float l) => cabin switch
    {
        CarCabin.Hatch => -l * 0.12f,
        CarCabin.Sedan => -l * 0.05f,
        CarCabin.Coupe => -l * 0.08f,
        CarCabin.Low => l * 0.02f,
        _ => 0f,
    };

    /// <summary>
    /// Returns the cabin's full length, which callers need to find its front edge. A sedan 4 long
    /// gets 1.8 centred at -0.2, so its cabin runs from -1.1 to 0.7.
    /// </summary>
    private static float AddCabin(ModelBuilder b, CarCabin cabin, float l, float w, float deck, float height)
    {
        var length = cabin switch
        {
            CarCabin.Hatch => l * 0.55f,
            CarCabin.Sedan => l * 0.45f,
            CarCabin.Coupe => l * 0.38f,
            CarCabin.Low => l * 0.34f,
            _ => l * 0.42f,
        };
        var z = CabinCentre(cabin, l);
        if (cabin == CarCabin.Canopy)
        {
            // A glass bubble half sunk into the body, with a body-coloured spine over it.
            b.Sphere(new Vec3(0f, deck, z), new Vec3(w * 0.7f, height * 2f, length), GlassSlot);
            b.Box(new Vec3(0f, deck + height * 0.96f, z), new Vec3(0.12f, 0.08f, length * 0.6f), BodySlot);
            return length;
        }
        var glassWidth = cabin == CarCabin.Low ? w * 0.78f : w * 0.84f;
        b.Box(new Vec3(0f, deck + height * 0.36f, z), new Vec3(glassWidth, height * 0.72f, length), GlassSlot);
        // The glass fills the lower 0.72 of the cabin height and this panel the remaining 0.28, so
        // they meet without a gap and the top lands exactly on the design's height.
        b.Box(new Vec3(0f, deck + height * 0.86f, z), new Vec3(glassWidth + w * 0.02f, height * 0.28f, length * 0.86f), BodySlot);
        return length;
    }

    /// <summary>
    /// Everything here rises from the roof height h, with the highest spheres centred at h + 0.84.
    /// HatAnchor lifts a hat by 1.05 to clear them, so a taller crown needs a larger lift there.
    /// </summary>
    private static void AddCrown(ModelBuilder b, float w, float h, float z)
    {
        // A gold ring on a short post with glowing points: the top of the range wears a crown of lights.
        var ringY = h + 0.34f;
        var radius = w * 0.32f;
        b.Cylinder(new Vec3(0f, h + 0.12f, z), 0.08f, 0.26f, GoldSlot);
        b.Cylinder(new Vec3(0f, ringY, z), radius, 0.18f, GoldSlot);
        const int points = 8;
        for (var i = 0; i < points; i++)
        {
            // Spaces the points 45 degrees apart, at 0.9 of the ring's radius so that they stand
            // inside its rim: at width 2 the radius is 0.64 and the points sit 0.576 out.
            var a = i * MathF.Tau / points;
            var x = MathF.Cos(a) * radius * 0.9f;
            var dz = MathF.Sin(a) * radius * 0.9f;
            b.Cone(new Vec3(x, ringY + 0.26f, z + dz), 0.09f, 0.36f, GoldSlot);
            b.Sphere(new Vec3(x, ringY + 0.5f, z + dz), 0.1f, GlowSlot);
        }
    }
}
