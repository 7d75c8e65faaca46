/*
 * Runs AnimationController inside a stepped GameWorld and checks the poses it writes and the clips
 * it reports as playing. Most tests build a chest through Chest, whose callback adds clips and
 * binds them to triggers or bools on a template before it is cloned. They then set parameters,
 * advance the world and compare the pose with the rest pose. World.Run counts steps of 1/120
 * second, so 30 steps are a quarter second. AngleBetween and AtRest do the comparing, with
 * tolerances that absorb float rounding.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;

namespace Roadstack.Engine.Tests.Rendering;

public class AnimationControllerTests
{
    /// <summary>
    /// All three parts differ from the defaults, so a clip that overwrites the pose instead of
    /// adding to it, or a reset to identity, fails AtRest.
    /// </summary>
    private static readonly Vec3 RestPosition = new(1, 2, 3);
    private static readonly Quat RestRotation = MathUtil.Euler(0, 30, 0);
    private static readonly Vec3 RestScale = new(1, 2, 1);

    // A chest: the controller on the root, a lid child that swings, a rest pose that is not the identity.
    private static (GameWorld World, AnimationController Controller, Transform Lid) Chest(Action<AnimationController> setup)
    {
        var world = TestWorlds.Create();
        var template = GameObject.CreateTemplate("Chest");
        template.Transform.LocalPosition = RestPosition;
        template.Transform.LocalRotation = RestRotation;
        template.Transform.LocalScale = RestScale;
        var lid = GameObject.CreateTemplate("Lid", template);
        lid.Transform.LocalPosition = new Vec3(0, 0.5f, -0.5f);
        // The clips go onto the template before it is cloned. The controller handed back is the
        // clone's, not the one the callback received, so tests act on the copy that lives in the
        // world.
        setup(template.AddComponent<AnimationController>());
        var chest = world.Instantiate(template);
        return (world, chest.GetComponent<AnimationController>()!, chest.Transform.Find("Lid")!);
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, hence
    /// the doubling: a 90° turn gives 0.7071, an arc cosine of 45° and a result of 90°. Abs is
    /// needed because q and -q are the same rotation, and Min keeps rounding just above 1 from
    /// turning Acos into NaN.
    /// </summary>
    private static float AngleBetween(Quat a, Quat b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))))) * MathUtil.Rad2Deg;

    private static void AtRest(Transform t)
    {
        Assert.True(Vec3.Distance(RestPosition, t.LocalPosition) < 1e-4f, $"position {t.LocalPosition}");
        // The rotation tolerance is the loosest because Acos is steep near 1: a dot product one
        // float step below 1 already reads as about 0.04°.
        Assert.True(AngleBetween(RestRotation, t.LocalRotation) < 0.05f, $"rotation {t.LocalEulerAngles}");
        Assert.True(Vec3.Distance(RestScale, t.LocalScale) < 1e-4f, $"scale {t.LocalScale}");
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_and_is_consumed_when_it_starts()
    {
        var (world, controller, _) = Chest(c => c
            .AddClip(AnimationClipDef.ScalePop("Pop", 0.2f, 1f, 0.25f))
            .OnTrigger("Collect", "Pop"));
        // A step without a trigger shows that adding and binding a clip does not start it.
        world.Run(1);
        Assert.False(controller.IsPlaying("Pop"));

        controller.SetTrigger("Collect");
        // Setting the trigger twice before a step leaves one pending flag, not a count of two. The
        // flag stays readable until the next step consumes it.
        controller.SetTrigger("Collect");
        Assert.True(controller.IsTriggerSet("Collect"));
        world.Run(1);

        Assert.True(controller.IsPlaying("Pop"));
        Assert.False(controller.IsTriggerSet("Collect"));
        // The scale is already below rest after a single step, so the clip moves the target in the
        // same step that consumes the trigger.
        Assert.True(controller.Transform.LocalScale.Y < RestScale.Y);

        world.Run(40);
        Assert.False(controller.IsPlaying("Pop"));
        AtRest(controller.Transform);
        // Another half second shows that the second SetTrigger was not queued for a later replay.
        world.Run(60);
        Assert.False(controller.IsPlaying("Pop"));
        AtRest(controller.Transform);
    }

    [Fact]
    public void A_reset_trigger_never_plays()
    {
        var (world, controller, _) = Chest(c => c
            .AddClip(AnimationClipDef.Shake("Hit", 0.2f, 0.3f))
            .OnTrigger("Bump", "Hit"));
        world.Run(1);

        // Set and reset both fall between two steps, so the controller's update never sees the
        // trigger.
        controller.SetTrigger("Bump");
        controller.ResetTrigger("Bump");
        world.Run(5);

        Assert.False(controller.IsPlaying("Hit"));
        AtRest(controller.Transform);
    }

    [Fact]
    public void A_bool_holds_its_pose_while_true_and_swings_back_when_false()
    {
        // The lid's rest rotation is the identity, so the fully open pose is the clip's rotation
        // alone and can be compared directly.
        var open = MathUtil.Euler(-110, 0, 0);
        var (world, controller, lid) = Chest(c => c
            .AddClip(AnimationClipDef.RotateTo("LidOpen", new Vec3(-110, 0, 0), 0.5f, target: "Lid"))
            .WhileBool("Open", "LidOpen"));
        world.Run(1);

        controller.SetBool("Open", true);
        // 30 steps are 0.25 s, half of the 0.5 s swing. The wide range around 55° leaves room for
        // easing while ruling out a lid that has not moved or has jumped open.
        world.Run(30);
        var halfway = AngleBetween(Quat.Identity, lid.LocalRotation);
        Assert.InRange(halfway, 20f, 90f);
        world.Run(60);
        Assert.True(AngleBetween(open, lid.LocalRotation) < 0.05f);
        // A whole second past the end of the swing the clip still counts as playing, because the
        // bool holds it in its final pose.
        world.Run(120);
        Assert.True(controller.IsPlaying("LidOpen"));
        Assert.True(AngleBetween(open, lid.LocalRotation) < 0.05f);

        controller.SetBool("Open", false);
        // On release the lid swings back over time instead of snapping, so the clip is still
        // playing a quarter second later and done after 90 steps.
        world.Run(30);
        Assert.True(controller.IsPlaying("LidOpen"));
        world.Run(60);
        Assert.False(controller.IsPlaying("LidOpen"));
        Assert.True(AngleBetween(Quat.Identity, lid.LocalRotation) < 0.05f);
        Assert.Equal(new Vec3(0, 0.5f, -0.5f), lid.LocalPosition);
        // The root was never a target, so its pose was left alone.
        Assert.Equal(RestPosition, controller.Transform.LocalPosition);
    }

    /// <summary>
    /// Every clip carries the same name, so the theory can bind and query "Motion" whichever kind
    /// of movement it gets.
    /// </summary>
    public static TheoryData<AnimationClipDef> Loops => new()
    {
        AnimationClipDef.Spin("Motion", new Vec3(0, 1, 0), 360f),
        AnimationClipDef.Spin("Motion", new Vec3(1, 0, 0), -200f),
        AnimationClipDef.Bob("Motion", Vec3.UnitY, 0.3f, 1.5f),
        AnimationClipDef.Pulse("Motion", 0.2f, 2f),
        AnimationClipDef.Shake("Motion", 0.1f, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_looping_motion_held_by_a_bool_returns_to_the_rest_pose_after_release(AnimationClipDef clip)
    {
        var (world, controller, _) = Chest(c => c.AddClip(clip).WhileBool("On", "Motion"));
        // The bool is set before the first step, so a parameter given before the controller has
        // run must still take effect.
        controller.SetBool("On", true);
        world.Run(45);

        var t = controller.Transform;
        // The sum mixes distances and degrees, which is fine because it only has to be non-zero:
        // each clip moves just one of position, rotation and scale.
        var moved = Vec3.Distance(RestPosition, t.LocalPosition) + AngleBetween(RestRotation, t.LocalRotation) +
                    Vec3.Distance(RestScale, t.LocalScale);
        Assert.True(moved > 1e-3f, "the motion should have moved the target");
        Assert.True(controller.IsPlaying("Motion"));

        controller.SetBool("On", false);
        // Two seconds let the motion come back to rest from whatever phase it was released in.
        world.Run(240);

        Assert.False(controller.IsPlaying("Motion"));
        AtRest(t);
    }

    [Fact]
    public void Motions_on_one_target_combine_and_a_disabled_controller_restores_rest()
    {
        // The clips have no trigger or bool; PlayOnEnable alone starts them, and both act on the
        // root at once.
        var (world, controller, _) = Chest(c => c
            .AddClip(AnimationClipDef.Spin("Turn", Vec3.UnitY, 90f) with { PlayOnEnable = true })
            .AddClip(AnimationClipDef.Bob("Hover", Vec3.UnitY, 0.25f, 1f) with { PlayOnEnable = true }));
        world.Run(30); // a quarter second: a quarter of the bob cycle, 22.5 degrees of turn

        var t = controller.Transform;
        // A quarter of a cycle is the peak of the bob, so the whole 0.25 is added to the rest
        // height of 2. The turn adds 90° per second × 0.25 s = 22.5° to the rest rotation.
        Assert.Equal(RestPosition.Y + 0.25f, t.LocalPosition.Y, 2);
        Assert.True(MathF.Abs(AngleBetween(RestRotation, t.LocalRotation) - 22.5f) < 1f);
        Assert.True(controller.IsPlaying("Turn") && controller.IsPlaying("Hover"));

        controller.Enabled = false;
        // No step runs between disabling and this check, so the rest pose must be restored at
        // once, not on a later update.
        AtRest(t);
        Assert.False(controller.IsPlaying("Turn"));

        // Enabling again starts the clips marked to play on enable.
        controller.Enabled = true;
        world.Run(1);
        Assert.True(controller.IsPlaying("Turn") && controller.IsPlaying("Hover"));
    }

    [Fact]
    public void A_clone_of_a_running_controller_animates_only_itself()
    {
        var world = TestWorlds.Create();
        var template = GameObject.CreateTemplate("Door");
        template.AddComponent<AnimationController>()
            .AddClip(AnimationClipDef.RotateTo("Swing", new Vec3(0, 90, 0), 0.2f))
            .WhileBool("Open", "Swing");
        var a = world.Instantiate(template).GetComponent<AnimationController>()!;
        // The step lets the first controller start before it is copied; without it the clone would
        // come from one that had not run yet.
        world.Run(1);

        // Cloned after it started: the copy must find its own targets, not reuse the original's.
        var b = world.Instantiate(a.GameObject).GetComponent<AnimationController>()!;
        b.Transform.LocalPosition = new Vec3(5, 0, 0);
        // Bools belong to one controller: setting it on the clone must not show on the controller
        // it was copied from, nor on the template.
        b.SetBool("Open", true);
        world.Run(60);

        Assert.True(b.GetBool("Open"));
        Assert.False(a.GetBool("Open"));
        Assert.False(template.GetComponent<AnimationController>()!.GetBool("Open"));
        Assert.True(AngleBetween(MathUtil.Euler(0, 90, 0), b.Transform.LocalRotation) < 0.05f);
        Assert.Equal(new Vec3(5, 0, 0), b.Transform.LocalPosition);
        Assert.Equal(Quat.Identity, a.Transform.LocalRotation);
        Assert.False(a.IsPlaying("Swing"));
    }

    [Fact]
    public void Content_mistakes_are_refused_with_the_clip_name()
    {
        var world = TestWorlds.Create();
        var go = world.CreateObject("crate");
        var controller = go.AddComponent<AnimationController>();
        controller.AddClip(AnimationClipDef.Spin("Turn", Vec3.UnitY, 90f));

        // Names must be unique within a controller, even when the second clip is a different kind
        // of motion.
        Assert.Throws<ArgumentException>(() => controller.AddClip(AnimationClipDef.Bob("Turn", Vec3.UnitY, 1f, 1f)));
        Assert.Contains("Missing", Assert.Throws<ArgumentException>(() => controller.OnTrigger("Go", "Missing")).Message);
        // Asking about an unknown clip throws rather than answering false, so a misspelt name does
        // not pass for a clip that has stopped.
        Assert.Throws<ArgumentException>(() => controller.IsPlaying("Missing"));
        Assert.Contains("Bad", Assert.Throws<ArgumentException>(() => controller.AddClip(AnimationClipDef.RotateTo("Bad", Vec3.Zero, -1f))).Message);
        // An unknown target is accepted here and refused only when the world steps, so this check
        // has to come last: the step throws.
        controller.AddClip(AnimationClipDef.Spin("Wheel", Vec3.UnitX, 90f, target: "NoSuchChild"));
        Assert.Contains("NoSuchChild", Assert.Throws<InvalidOperationException>(() => world.Step(TestWorlds.Frame)).Message);
    }

    [Fact]
    public void A_running_controller_allocates_nothing_per_frame()
    {
        var (world, controller, _) = Chest(c => c
            .AddClip(AnimationClipDef.Spin("Turn", Vec3.UnitY, 90f) with { PlayOnEnable = true })
            .AddClip(AnimationClipDef.Shake("Hit", 0.1f, 0.2f))
            .AddClip(AnimationClipDef.RotateTo("LidOpen", new Vec3(-90, 0, 0), 0.3f, target: "Lid"))
            .OnTrigger("Bump", "Hit")
            .WhileBool("Open", "LidOpen"));
        controller.SetBool("Open", true);
        controller.SetTrigger("Bump");
        // Warm-up: the controller starts and both bound clips begin before measuring, so set-up
        // allocations are not counted.
        world.Run(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
        {
            if (i % 60 == 0) controller.SetTrigger("Bump");
            if (i == 120) controller.SetBool("Open", false);
            // Update is called directly, so the world's own step stays out of the count. Triggers
            // at 0, 60, 120 and 180 and the release at 120 bring clip starts and the swing back
            // into the measured loop.
            controller.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
