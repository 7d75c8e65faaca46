using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Race;

/// <summary>
/// The colour-blind cues, shapes that tell cars apart without their colours: a chevron pointing down at a car the
/// player can merge with, a cross over a car to keep clear of, and a frame on the road round each rival.
/// </summary>
internal static class CueTemplates
{
    /// <summary>Height of the chevron and the cross over a car's centre.</summary>
    public const float MarkHeight = 3.6f;

    private static GameObject? _chevron;
    private static GameObject? _cross;
    private static GameObject? _outline;

    public static GameObject Chevron => _chevron ??= BuildChevron();

    public static GameObject Cross => _cross ??= BuildCross();

    public static GameObject Outline => _outline ??= BuildOutline();

    // Two bars meeting at the bottom, in the plane the chase camera looks at, light bars just in front of a dark rim
    // (the camera looks along +z), so it reads on any sky.
    private static GameObject BuildChevron()
    {
        var root = GameObject.CreateTemplate("CueChevron");
        Renderer(root, new ModelBuilder("CueChevron")
            .Box(new Vec3(-0.42f, 0.3f, 0f), new Vec3(1.3f, 0.42f, 0.2f), 1, new Vec3(0f, 0f, -40f))
            .Box(new Vec3(0.42f, 0.3f, 0f), new Vec3(1.3f, 0.42f, 0.2f), 1, new Vec3(0f, 0f, 40f))
            .Box(new Vec3(-0.42f, 0.3f, -0.05f), new Vec3(1.1f, 0.24f, 0.2f), 0, new Vec3(0f, 0f, -40f))
            .Box(new Vec3(0.42f, 0.3f, -0.05f), new Vec3(1.1f, 0.24f, 0.2f), 0, new Vec3(0f, 0f, 40f))
            .Build(), Flat("Cue.Chevron", "#FFFFFF", glow: 0.6f), Flat("Cue.Rim", "#12151F"));
        return root;
    }

    private static GameObject BuildCross()
    {
        var root = GameObject.CreateTemplate("CueCross");
        Renderer(root, new ModelBuilder("CueCross")
            .Box(Vec3.Zero, new Vec3(1.5f, 0.42f, 0.2f), 1, new Vec3(0f, 0f, 45f))
            .Box(Vec3.Zero, new Vec3(1.5f, 0.42f, 0.2f), 1, new Vec3(0f, 0f, -45f))
            .Box(new Vec3(0f, 0f, -0.05f), new Vec3(1.3f, 0.24f, 0.2f), 0, new Vec3(0f, 0f, 45f))
            .Box(new Vec3(0f, 0f, -0.05f), new Vec3(1.3f, 0.24f, 0.2f), 0, new Vec3(0f, 0f, -45f))
            .Build(), Flat("Cue.Cross", "#FFFFFF", glow: 0.6f), Flat("Cue.Rim", "#12151F"));
        return root;
    }

    // A frame just above the road round the car's footprint: light bars on dark, so it shows on light and dark roads.
    private static GameObject BuildOutline()
    {
        const float halfWidth = 1.35f;
        const float halfLength = 2.55f;
        const float bar = 0.28f;
        var root = GameObject.CreateTemplate("CueOutline");
        var builder = new ModelBuilder("CueOutline");
        Frame(builder, 0, halfWidth + 0.12f, halfLength + 0.12f, bar + 0.16f, 0.04f);
        Frame(builder, 1, halfWidth, halfLength, bar, 0.08f);
        Renderer(root, builder.Build(), Flat("Cue.Rim", "#12151F"), Flat("Cue.Outline", "#FFFFFF", glow: 0.6f));
        return root;

        static void Frame(ModelBuilder b, int slot, float hw, float hl, float width, float y)
        {
            b.Box(new Vec3(-hw, y, 0f), new Vec3(width, 0.06f, hl * 2f + width), slot)
                .Box(new Vec3(hw, y, 0f), new Vec3(width, 0.06f, hl * 2f + width), slot)
                .Box(new Vec3(0f, y, -hl), new Vec3(hw * 2f + width, 0.06f, width), slot)
                .Box(new Vec3(0f, y, hl), new Vec3(hw * 2f + width, 0.06f, width), slot);
        }
    }
}
