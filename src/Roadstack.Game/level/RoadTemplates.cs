/*
 * Builds the templates for road segments as object trees made in code. Each one starts in Segment,
 * which makes the root, the road model for one of three styles and the ground, and gives road and
 * ground their colouring keys. The end and obstacle builders then hang children on that root, such
 * as a trigger volume with the component that reacts to it. RoadSpawner places clones 40 units
 * apart, so patterns along z have to carry on across the seam. Its scenery rule goes by array
 * index, so the order of the ordinary and obstacle arrays matters too.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Level;

/// <summary>
/// The road segments, 40 units long and centred on their origin: asphalt 15 wide with the lanes marked between
/// x = −6, −3, 0, 3, 6, outer kerbs or shoulders, and ground on both sides. The road renderer's slot 0 is the outer
/// parts and slot 1 the asphalt, which the "roadN" colouring repaints; slot 2 is white paint that stays.
/// </summary>
internal static class RoadTemplates
{
    /// <summary>
    /// The lane dashes, kerb stripes and rail posts below use fixed counts and positions that suit
    /// 40, so a new length means reworking them as well.
    /// </summary>
    public const float Length = RoadSpawner.SegmentLength;
    public const float HalfWidth = 7.5f;
    public const float FinishZ = 12f;

    /// <summary>Where on the end segment the two nearest rivals behind are called up to race the player over the line.</summary>
    public const float RivalsForwardZ = -6f;

    /// <summary>
    /// Each line lies halfway between two lane centres, for example −4.5 between −6 and −3.
    /// </summary>
    private static readonly float[] LaneLines = { -4.5f, -1.5f, 1.5f, 4.5f };

    private static readonly Material Outer = Flat("Road.Outer", "#D8D8D8");
    private static readonly Material Asphalt = Flat("Road.Asphalt", "#5C6066");
    private static readonly Material Paint = Flat("Road.Paint", "#F4F4F0");
    private static readonly Material Earth = Flat("Road.Ground", "#8DB872");

    /// <summary>Ordinary segments, one per road style; element 1 keeps its scenery on −x, element 2 on +x.</summary>
    public static GameObject[] Ordinary() => new[] { Segment("Road1", 1), Segment("Road2", 2), Segment("Road3", 3) };

    /// <summary>Segments with a hazard on them: a wall across two lanes, puddles, a pit.</summary>
    public static GameObject[] Obstacles() => new[] { WallSegment(), PuddleSegment(), PitSegment() };

    /// <summary>The last segment: a finish line volume tagged "Finish" under a checkered arch.</summary>
    public static GameObject End()
    {
        var root = Segment("RoadEnd", 1);
        var finish = Child(root, "Finish", new Vec3(0f, 0f, FinishZ));
        finish.Tag = GameTags.Finish;
        // The volume is 2 × 7.5 + 1 = 16 wide, half a unit past the asphalt on each side, and
        // reaches from the road surface up to y = 4.
        Volume(finish, new Vec3(0f, 2f, 0f), new Vec3(2f * HalfWidth + 1f, 4f, 1.5f), trigger: true);

        // Cars drive towards +z, so they meet this volume at −6, 18 units before the finish at 12.
        var rivalsForward = Child(root, "RivalsForward", new Vec3(0f, 0f, RivalsForwardZ));
        Volume(rivalsForward, new Vec3(0f, 2f, 0f), new Vec3(2f * HalfWidth + 1f, 4f, 1f), trigger: true);
        rivalsForward.AddComponent<SpawnEnemyFinishTrigger>();

        var arch = new ModelBuilder("FinishArch");
        arch.Box(new Vec3(-8.8f, 3.6f, 0f), new Vec3(0.6f, 7.2f, 0.6f), 2);
        arch.Box(new Vec3(8.8f, 3.6f, 0f), new Vec3(0.6f, 7.2f, 0.6f), 2);
        const int squares = 12;
        const float span = 17f;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < squares; i++)
            {
                // Twelve squares of 17 / 12 ≈ 1.42 fill x = −8.5 to 8.5, exactly the gap between
                // the posts' inner faces (8.8 − 0.3). Adding the row to the index shifts the
                // second row by one square, which makes the checks.
                var x = -span / 2f + span / squares * (i + 0.5f);
                arch.Box(new Vec3(x, 6.5f + row * 0.7f, 0f), new Vec3(span / squares, 0.7f, 0.3f), (i + row) % 2);
            }
        }
        // The line on the asphalt, two rows of squares.
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 10; i++)
            {
                // Ten squares of 1.5 cover the 15 wide asphalt, with centres from −6.75 to 6.75.
                // Their tops are at y = 0.022, just above the edge lines' 0.02, so the two do not
                // share a surface where they cross.
                var x = -HalfWidth + 1.5f * (i + 0.5f);
                arch.Box(new Vec3(x, 0.012f, (row - 0.5f) * 1.5f), new Vec3(1.5f, 0.02f, 1.5f), (i + row) % 2);
            }
        }
        // The arch hangs under the finish object, so its z = 0 is the finish line and both move
        // together when FinishZ changes.
        var archObject = Child(finish, "Arch");
        Renderer(archObject, arch.Build(), Flat("Finish.Dark", "#1E1E22"), Flat("Finish.Light", "#FAFAFA"), Flat("Finish.Post", "#C9CCD2"));
        return root;
    }

    private static GameObject Segment(string name, int style)
    {
        var root = GameObject.CreateTemplate(name);
        var road = Child(root, "Road");
        // The key must be one of MaterialSetter's "road1" to "road3", or the road keeps these
        // neutral materials. The material order matters because SetRoad replaces slots 0 and 1 by
        // position.
        Colouring(road, "road" + style, Renderer(road, RoadModel(name, style), Outer, Asphalt, Paint));
        var ground = Child(root, "Ground");
        // Each slab runs from 8 to 60 units out with its top at y = −0.3. Kerbs and shoulders
        // start at 7.5 and reach past 8, so they cover the slab's inner edge.
        var earth = new ModelBuilder(name + ".Ground")
            .Box(new Vec3(-34f, -0.5f, 0f), new Vec3(52f, 0.4f, Length), 0)
            .Box(new Vec3(34f, -0.5f, 0f), new Vec3(52f, 0.4f, Length), 0)
            .Build();
        Colouring(ground, "ground", Renderer(ground, earth, Earth));
        return root;
    }

    private static Model RoadModel(string name, int style)
    {
        var b = new ModelBuilder(name + ".Road");
        // The centre is half the thickness down, which puts the driving surface at y = 0, the
        // height everything on the road is measured from.
        b.Box(new Vec3(0f, -0.25f, 0f), new Vec3(2f * HalfWidth, 0.5f, Length), 1);
        foreach (var x in LaneLines)
        {
            // Five dashes at −16, −8, 0, 8 and 16; the next segment's first lies at 40 − 16 = 24,
            // so the spacing of 8 holds across the seam.
            for (var z = -16f; z <= 16f; z += 8f) b.Box(new Vec3(x, 0.01f, z), new Vec3(0.2f, 0.02f, 3f), 2);
        }
        for (var side = -1; side <= 1; side += 2)
        {
            switch (style)
            {
                case 1:
                    // Plain kerbs and a solid edge line.
                    b.Box(new Vec3(side * 7.9f, -0.2f, 0f), new Vec3(0.8f, 0.6f, Length), 0);
                    b.Box(new Vec3(side * 7.1f, 0.01f, 0f), new Vec3(0.25f, 0.02f, Length), 2);
                    break;
                // Twenty stripes of 2 fill the 40 units, centred from −19 to 19. The count is
                // even, so a segment ends on white and the next starts on the outer colour.
                case 2:
                    // Striped racing kerbs.
                    for (var k = 0; k < 20; k++) b.Box(new Vec3(side * 7.9f, -0.2f, -Length / 2f + 1f + 2f * k), new Vec3(0.8f, 0.6f, 2f), k % 2 == 0 ? 0 : 2);
                    break;
                default:
                    // A wide shoulder with a guard rail on posts.
                    b.Box(new Vec3(side * 8.6f, -0.25f, 0f), new Vec3(2.2f, 0.5f, Length), 0);
                    b.Box(new Vec3(side * 7.1f, 0.01f, 0f), new Vec3(0.25f, 0.02f, Length), 2);
                    b.Box(new Vec3(side * 9.5f, 0.75f, 0f), new Vec3(0.15f, 0.3f, Length), 2);
                    // Eight posts from −17.5 to 17.5; the next segment's first is at 22.5, again 5
                    // further on.
                    for (var z = -17.5f; z < Length / 2f; z += 5f) b.Box(new Vec3(side * 9.5f, 0.3f, z), new Vec3(0.18f, 0.9f, 0.18f), 0);
                    break;
            }
        }
        return b.Build();
    }

    private static GameObject WallSegment()
    {
        var root = Segment("RoadWall", 2);
        // A barrier across the two left lanes, cones leading up to it.
        var wall = Child(root, "Wall", new Vec3(-4.5f, 0f, 2f));
        var blocks = new ModelBuilder("Wall");
        // Five blocks of 1.08 make 5.4, the width of the trigger below, so keep the two equal. On
        // the road the wall spans x = −7.2 to −1.8, leaving the lanes at 0, 3 and 6 open.
        for (var i = 0; i < 5; i++) blocks.Box(new Vec3(-2.16f + 1.08f * i, 0.6f, 0f), new Vec3(1.08f, 1.2f, 0.8f), i % 2);
        blocks.Box(new Vec3(-2.4f, 0.3f, 0f), new Vec3(0.3f, 0.6f, 1.6f), 2).Box(new Vec3(2.4f, 0.3f, 0f), new Vec3(0.3f, 0.6f, 1.6f), 2);
        Renderer(wall, blocks.Build(), Flat("Wall.Red", "#D93A3A"), Flat("Wall.White", "#F2F2F2"), Flat("Wall.Foot", "#5A5A5A"));
        Volume(wall, new Vec3(0f, 0.6f, 0f), new Vec3(5.4f, 1.2f, 0.8f), trigger: true);
        wall.AddComponent<RoadWall>();

        var cones = Child(root, "Cones");
        var model = new ModelBuilder("Cones");
        for (var i = 0; i < 4; i++)
        {
            // The cones stand at z = −10, −7, −4 and −1, beside the wall's inner edge. They get no
            // volume, so they are only a visual warning.
            var at = new Vec3(-1.6f, 0f, -10f + 3f * i);
            model.Cone(at + new Vec3(0f, 0.4f, 0f), 0.28f, 0.8f, 0).Box(at + new Vec3(0f, 0.03f, 0f), new Vec3(0.6f, 0.06f, 0.6f), 1);
        }
        Renderer(cones, model.Build(), Flat("Cone.Orange", "#FF7A1A"), Flat("Cone.Base", "#303030"));
        return root;
    }

    private static GameObject PuddleSegment()
    {
        var root = Segment("RoadPuddles", 3);
        var water = Flat("Puddle.Water", "#3E78B8");
        var shine = Flat("Puddle.Shine", "#9CC7EE");
        // One model serves both puddles. The shine sits 0.01 higher than the water so that it
        // shows on top.
        var model = new ModelBuilder("Puddle")
            .Part(PrimitiveShape.Cylinder, new Vec3(0f, 0.02f, 0f), new Vec3(2.8f, 0.03f, 3.4f), 0)
            .Part(PrimitiveShape.Cylinder, new Vec3(0.4f, 0.03f, 0.5f), new Vec3(0.9f, 0.03f, 1.2f), 1)
            .Build();
        // At 2.8 wide, each puddle stays inside its own 3 wide lane, at x = 3 and x = −3.
        var spots = new[] { new Vec3(3f, 0f, -8f), new Vec3(-3f, 0f, 10f) };
        foreach (var spot in spots)
        {
            var puddle = Child(root, "Puddle", spot);
            Renderer(puddle, model, water, shine);
            Volume(puddle, new Vec3(0f, 0.5f, 0f), new Vec3(2.8f, 1f, 3.4f), trigger: true);
            puddle.AddComponent<RoadPuddle>();
        }
        return root;
    }

    private static GameObject PitSegment()
    {
        var root = Segment("RoadPit", 1);
        var pit = Child(root, "Pit", new Vec3(0f, 0f, 4f));
        // The hole is a thin dark plate on top of the asphalt, which is not cut open; the trigger
        // below makes it a hazard.
        var model = new ModelBuilder("Pit").Box(new Vec3(0f, 0.006f, 0f), new Vec3(3.2f, 0.02f, 3.2f), 0);
        // Hazard stripes round the hole.
        for (var i = 0; i < 8; i++)
        {
            // Eight stripes of 0.45 span −1.8 to 1.8, with centres from −1.575 to 1.575. The frame
            // starts at 1.6, the hole's edge, and lies outside the trigger, so touching only the
            // stripes does not set it off.
            var along = -1.8f + 0.45f * i + 0.225f;
            var slot = 1 + i % 2;
            model.Box(new Vec3(along, 0.015f, -1.8f), new Vec3(0.45f, 0.03f, 0.4f), slot);
            model.Box(new Vec3(along, 0.015f, 1.8f), new Vec3(0.45f, 0.03f, 0.4f), slot);
            model.Box(new Vec3(-1.8f, 0.015f, along), new Vec3(0.4f, 0.03f, 0.45f), slot);
            model.Box(new Vec3(1.8f, 0.015f, along), new Vec3(0.4f, 0.03f, 0.45f), slot);
        }
        Renderer(pit, model.Build(), Flat("Pit.Hole", "#16120F"), Flat("Pit.Yellow", "#F5C400"), Flat("Pit.Black", "#222222"));
        Volume(pit, new Vec3(0f, 0.5f, 0f), new Vec3(3.2f, 1f, 3.2f), trigger: true);
        pit.AddComponent<RoadPit>();
        return root;
    }
}
