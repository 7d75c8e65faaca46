/*
 * Builds the tree and mountain templates that line the road. Tree and Mountain do the shared work
 * of making the root, the renderers and the colouring, while the small builders supply only
 * shapes. Mountain shapes sit at negative local z because RoadSpawner turns them by 90 or 270
 * degrees to face the road; a shape moved to positive z would grow towards the lanes.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Level;

/// <summary>
/// Trees and mountains beside the road. Trees stand on their origin; mountains face the road with local +z and
/// reach away from it, so they never cover the lanes.
/// </summary>
internal static class SceneryTemplates
{
    private static readonly Material Leaves = Flat("Tree.Crown", "#7FA37A");
    private static readonly Material Bark = Flat("Tree.Trunk", "#7D6A5A");
    private static readonly Material Rock = Flat("Mountain.Rock", "#9AA3AD");
    private static readonly Material Snow = Flat("Mountain.Snow", "#F4F7FA");

    public static GameObject[] Trees() => new[] { Fir(), RoundTree(), Poplar() };

    public static GameObject[] Mountains() => new[] { ConeMountain(), TwinPeaks(), RockMountain() };

    /// <summary>
    /// The lowest cone starts at y 1.0, below the trunk's top at 1.4, so no gap shows between them.
    /// </summary>
    private static GameObject Fir() => Tree("FirTree", 1.4f, 0.35f, new ModelBuilder("FirTree.Crown")
        .Cone(new Vec3(0f, 2.4f, 0f), 2.1f, 2.8f, 0)
        .Cone(new Vec3(0f, 3.6f, 0f), 1.7f, 2.4f, 0)
        .Cone(new Vec3(0f, 4.7f, 0f), 1.2f, 2f, 0));

    private static GameObject RoundTree() => Tree("RoundTree", 2.4f, 0.4f, new ModelBuilder("RoundTree.Crown")
        .Sphere(new Vec3(0f, 3.8f, 0f), 1.9f, 0)
        .Sphere(new Vec3(0.9f, 3.2f, 0.5f), 1.2f, 0)
        .Sphere(new Vec3(-0.8f, 4.3f, -0.4f), 1.1f, 0));

    private static GameObject Poplar() => Tree("PoplarTree", 1.6f, 0.3f, new ModelBuilder("PoplarTree.Crown")
        .Sphere(new Vec3(0f, 4f, 0f), new Vec3(2.2f, 5.5f, 2.2f), 0));

    // Crown and trunk are separate renderers, so the "tree" colouring gives each its scheme material.
    private static GameObject Tree(string name, float trunkHeight, float trunkRadius, ModelBuilder crown)
    {
        var root = GameObject.CreateTemplate(name);
        // Raised by half its height so that the trunk's foot is at y 0, the template's origin.
        var trunk = Renderer(Child(root, "Trunk"),
            new ModelBuilder(name + ".Trunk").Cylinder(new Vec3(0f, trunkHeight / 2f, 0f), trunkRadius, trunkHeight, 0).Build(), Bark);
        var leaves = Renderer(Child(root, "Crown"), crown.Build(), Leaves);
        Colouring(root, "tree", leaves, trunk);
        return root;
    }

    /// <summary>
    /// The snow cap is a second cone fitted over the peak. At its base, y 13, the rock is 11 * (19
    /// - 13) / 20 = 3.3 in radius and the cap 3.35, just enough to cover it. Resizing the rock
    /// means working the cap out again.
    /// </summary>
    private static GameObject ConeMountain() => Mountain("ConeMountain", new ModelBuilder("ConeMountain")
        .Cone(new Vec3(0f, 9f, -14f), 11f, 20f, 0)
        .Cone(new Vec3(0f, 16.15f, -14f), 3.35f, 6.3f, 1)
        .Cone(new Vec3(9f, 5f, -20f), 7f, 12f, 0));

    private static GameObject TwinPeaks() => Mountain("TwinPeaks", new ModelBuilder("TwinPeaks")
        .Cone(new Vec3(-6f, 7f, -16f), 9f, 16f, 0)
        .Cone(new Vec3(6f, 8.5f, -13f), 8f, 19f, 0)
        .Cone(new Vec3(6f, 15.3f, -13f), 2.3f, 5.4f, 1));

    // Cubes stood on a corner and half sunk read as faceted rock peaks.
    private static GameObject RockMountain()
    {
        var diagonal = Vec3.Normalize(Vec3.One);
        // Turns the cube's (1, 1, 1) diagonal upright: the axis is perpendicular to both
        // directions and the angle is acos(1/√3), about 54.7 degrees.
        var turn = Quat.CreateFromAxisAngle(Vec3.Normalize(Vec3.Cross(diagonal, Vec3.UnitY)), MathF.Acos(Vec3.Dot(diagonal, Vec3.UnitY)));
        var corner = MathUtil.ToEuler(turn);
        // Centred at y 0, the 16-unit cube shows half its 27.7 diagonal, a peak of about 13.9. The
        // smaller one gets a different y angle so that their faces do not line up.
        return Mountain("RockMountain", new ModelBuilder("RockMountain")
            .Box(new Vec3(0f, 0f, -17f), new Vec3(16f), 0, corner)
            .Box(new Vec3(10f, -1f, -12f), new Vec3(10f), 0, corner + new Vec3(0f, 40f, 0f)));
    }

    private static GameObject Mountain(string name, ModelBuilder shape)
    {
        var root = GameObject.CreateTemplate(name);
        // Both materials are passed for every mountain, so slot 1 is snow even though RockMountain
        // uses slot 0 alone.
        Colouring(root, "mountain", Renderer(root, shape.Build(), Rock, Snow));
        return root;
    }
}
