/*
 * Checks two visible signs of a bonus level: a banner during the countdown, and a worn hat that
 * keeps clear of the bucket. Each test opens a level through SpecialRun and includes ordinary
 * levels as a contrast. The hat test merges cars one at a time and, after each merge, compares
 * boxes that Box builds in the car's space and Overlap tests.
 */
using System.Numerics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;

namespace Roadstack.Game.Tests.SpecialLevels;

/// <summary>What tells a player a bonus level is one: the banner over the count, and the bucket clear of the hat.</summary>
public sealed class BonusLooksTests
{
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void The_bonus_banner_shows_over_the_countdown_only_on_a_bonus_level_and_goes_when_the_race_starts(int level, bool bonus)
    {
        var run = SpecialRun.Open(level);
        var banner = run.World.Find("BonusBanner");
        Assert.True(banner is null || !banner.ActiveInHierarchy, "nothing shows before the start button");
        run.Host.Tap("StartButton");
        // Thirty frames fall inside the countdown, which the check on start confirms; the banner
        // must be seen before the race begins.
        run.Host.RunFrames(30);
        Assert.False(run.Controller.start);

        var shown = run.World.Find("BonusBanner");
        Assert.Equal(bonus, shown is not null && shown.ActiveInHierarchy);
        if (bonus)
        {
            Assert.Equal("BONUS LEVEL", run.Host.LabelText("BonusTitle"));
            Assert.Contains("bucket", run.Host.LabelText("BonusHint"), StringComparison.OrdinalIgnoreCase);
        }

        run.Host.RunUntil(() => run.Controller.start, 2000, "the countdown");
        Assert.False(shown is not null && shown.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(9, 4)]
    [InlineData(10, 4)]
    [InlineData(6, 4)]
    [InlineData(0, 9)]
    [InlineData(9, 2)]
    public void The_worn_hat_makes_room_for_the_bucket_at_every_size_it_grows_to(int hat, int level)
    {
        var store = new MemorySettingsStore();
        // The hat is written both as worn and as owned, so the level loads with it in the
        // collection and on the car.
        store.SetInt("CurrentHat", hat);
        store.SetString("AvailableHats", hat.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var run = SpecialRun.Open(level, store: store).Start();
        var bonus = run.Controller.levelManager.IsBonusLevel();
        var player = run.Player;

        // Round 0 checks the starting car and each later round one more merge. The car and its hat
        // are fetched afresh each time, since a merge changes the current car.
        for (var merges = 0; merges <= 3; merges++)
        {
            if (merges > 0)
            {
                var cars = SpecialRun.Children(run.Bonus.mergeCars);
                // Merged cars leave the group, so the list is read again and its last car placed 3
                // units ahead, where the player meets it within three frames.
                cars[^1].Transform.Position = player.Transform.Position + new Vec3(0f, 0f, 3f);
                run.Host.RunFrames(3);
                Assert.Equal(merges, player.merge.Level);
            }
            var worn = player.merge.currentCar!.GetComponent<HatRenderer>()!.ShownHat;
            Assert.NotNull(worn);
            if (!bonus)
            {
                // No bucket, no reason to move: the hat sits where the car model puts it.
                Assert.Equal(Vector3.Zero, worn.Transform.LocalPosition);
                return;
            }
            var hatBox = Box(worn, player.Transform);
            var bucketBox = Box(player.Bucket, player.Transform);
            Assert.False(Overlap(hatBox, bucketBox), $"after {merges} merges the hat {hatBox} overlaps the bucket {bucketBox}");
            // Moved along the car only, and still on the car.
            Assert.True(hatBox.Max.Z < 3f, $"the hat {hatBox} has left the car's nose");
        }
    }

    // The models under root, boxed in the car's own space.
    private static ModelBounds Box(GameObject root, Transform car)
    {
        var renderers = new List<ModelRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // Going through the inverse of the car's matrix removes its position and rotation on the
        // road, so both boxes share the same axes.
        Matrix4x4.Invert(car.LocalToWorld, out var toCar);
        // The limits start inside out so that the first corner replaces both; with no renderers
        // the box stays that way and overlaps nothing.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.Model!.Bounds;
            var m = r.Transform.LocalToWorld * toCar;
            for (var c = 0; c < 8; c++)
            {
                // The three bits of c choose Min or Max for X, Y and Z: c = 5 takes Max.X, Min.Y,
                // Max.Z. All eight corners are needed because a rotation can make any of them the
                // outermost.
                var p = Vector3.Transform(new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return new ModelBounds(min, max);
    }

    /// <summary>
    /// Boxes overlap only if their ranges cross on all three axes; the strict comparisons let them
    /// touch.
    /// </summary>
    private static bool Overlap(ModelBounds a, ModelBounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;
}
