/*
 * Covers the cheer that the gameplay menu shows on a merge: how long it stays, what a second merge
 * does to it and how its picture is picked. Race opens a level scene and taps the start button.
 * The tests then merge for real through the scene or call OnMergeCar directly, and watch the
 * pop-up object while frames run.
 */
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Merge;

public sealed class MergePopUpTests
{
    private static (MergeScene Scene, GameplayMenu Menu) Race()
    {
        var scene = MergeScene.Open();
        scene.Host.Tap("StartButton");
        return (scene, scene.Host.FindComponent<GameplayMenu>()!);
    }

    [Fact]
    public void A_merge_pops_up_a_cheer_for_one_and_a_half_seconds()
    {
        var (scene, _) = Race();
        scene.MergeOnce();
        Assert.True(scene.PopUp.ActiveInHierarchy);
        var picture = scene.PopUp.GetComponentInChildren<UiImage>()!.SpriteId;
        Assert.Contains(picture, GameController.Live!.positiveEmodjiSprites);

        // The merge landed in the first of the two frames; 1.5 s is 180 frames at 120 per second.
        var frames = scene.Host.RunUntil(() => !scene.PopUp.ActiveSelf, 400) + 1;
        // One frame of slack either way covers the frame in which the timer runs out.
        Assert.InRange(frames, 179, 181);
    }

    [Fact]
    public void A_second_merge_within_the_time_does_not_keep_the_cheer_up_longer()
    {
        var (scene, menu) = Race();
        menu.OnMergeCar();
        scene.Host.RunFrames(120);
        menu.OnMergeCar();
        Assert.True(scene.PopUp.ActiveSelf);

        // The second call comes at frame 120 of 180, which leaves about 60. A timer started afresh
        // would give about 180.
        var frames = scene.Host.RunUntil(() => !scene.PopUp.ActiveSelf, 400);
        Assert.InRange(frames, 59, 61);
    }

    [Fact]
    public void The_cheer_picture_is_drawn_evenly_from_the_happy_pictures()
    {
        var (scene, menu) = Race();
        var pictures = GameController.Live!.positiveEmodjiSprites;
        Assert.True(pictures.Length >= 5);
        // The pop-up is still hidden here, so the search has to include inactive objects.
        var image = scene.PopUp.GetComponentInChildren<UiImage>(includeInactive: true)!;

        var counts = pictures.ToDictionary(p => p, _ => 0);
        for (var i = 0; i < 500; i++)
        {
            menu.OnMergeCar();
            // The picture changes within the call, so no frames are run between draws. A picture
            // outside the happy set has no key and throws here.
            counts[image.SpriteId!]++;
        }
        // 100 expected each; a fixed seed keeps this exact run from ever wobbling.
        Assert.All(counts.Values, n => Assert.InRange(n, 70, 130));
    }
}
