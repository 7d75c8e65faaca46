/*
 * Drives the tags over the rival cars through a headless level and checks their text, position,
 * size, fading and lifetime. Most tests open the level with OpenWithTags, place cars by hand, then
 * let the tags react: StandingsScene.NextRound brings new places into the text, while RunFrames
 * moves and fades the tags. TagOf, ShownPlace, Overlap and HullOnScreen turn a rival or a tag into
 * something to compare. The level is reached through statics such as GameController.Live, so a
 * host must be opened before RaceLevel or the controller is read.
 */
using System.Text.RegularExpressions;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.Race;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.RaceStandings;

public sealed partial class NameTagTests
{
    /// <summary>
    /// Group 2 is the place, group 3 its ending and group 5 the name without the space before it:
    /// "&lt;sprite=4&gt; 2ND Solo" gives 2, ND and Solo. The name part is optional because a tag
    /// may have none, and the minus sign is allowed because a displayed place can fall below zero.
    /// </summary>
    [GeneratedRegex(@"^<sprite=(\d+)> (-?\d+)(ST|ND|RD|TH)( (.+))?$")]
    private static partial Regex TagText();

    /// <summary>
    /// Drives a whole level and collects names on the way, because rivals join during the drive and
    /// some may be gone before its end. The final counts then show that no rival was missed and no
    /// name was given twice.
    /// </summary>
    [Fact]
    public void Every_rival_of_a_driven_level_wears_a_tag_with_a_name_no_other_rival_wears()
    {
        var host = new TestLevel { Number = 3, Seed = 23 }.Open();
        host.FindWithTag("Player")!.AddComponent<AutoSteer>();
        host.RunFrames(2);
        host.Tap("StartButton");
        var controller = GameController.Live!;
        host.RunUntil(() => controller.start, 2000, "the countdown");
        var designed = controller.data.nicknames;
        var rivals = controller.CarsSpawner!.GetList(CarList.ENEMY);
        var lined = rivals.Count;

        // Names are read while the rivals live: a knocked-out rival takes its tag with it.
        var names = new Dictionary<GameObject, string>();
        // The drive ends once the road has stopped growing and the player has passed the start of
        // its last piece. The cap of 120 * 90 = 10800 frames, taken 30 at a time, stops a player
        // that gets stuck after 360 rounds.
        var road = controller.roads;
        var player = Player.Live!;
        for (var frames = 0; frames < 120 * 90 && !(road.end && player.Transform.Position.Z > road.SpawnedRoads[^1].Transform.Position.Z); frames += 30)
        {
            host.RunFrames(30);
            // Indexed and counted afresh in each round, since the spawner's list grows while the
            // level runs.
            for (var i = 0; i < rivals.Count; i++)
            {
                // The living check must come first: TagOf throws for a car that has no tag left.
                if (!GameObject.IsAlive(rivals[i]) || names.ContainsKey(rivals[i])) continue;
                var tag = TagOf(rivals[i]);
                // Named before its first frame, placed at the next standings round.
                if (tag.prefix.Length == 0 || !TagText().IsMatch(tag.Label.Text)) continue;
                // Keyed by the car, so the name outlives the rival and still counts in the
                // comparisons after the drive.
                names[rivals[i]] = tag.nick;
                Assert.Equal(tag.nick, TagText().Match(tag.Label.Text).Groups[5].Value);
            }
        }

        Assert.True(rivals.Count > lined, $"rivals joined on the way ({lined} lined up, {rivals.Count} in all)");
        // Fails if a rival came and went without its tag being read, so the uniqueness check below
        // covers the full list.
        Assert.Equal(rivals.Count, names.Count);
        Assert.All(names.Values, n => Assert.Contains(n, designed));
        Assert.Equal(names.Count, names.Values.Distinct().Count());
        // Handing out a name takes it from the controller's pool, while the designed list stays
        // whole; the difference is the number of rivals named.
        Assert.Equal(designed.Count - names.Count, controller.nicks.Count);
    }

    /// <summary>
    /// Ranks a full field by z alone, then changes it twice: once by moving the player, once by
    /// destroying the leader.
    /// </summary>
    [Fact]
    public void The_tag_reads_avatar_place_and_name_and_follows_the_standings()
    {
        var host = OpenWithTags();
        var rivals = RaceLevel.Rivals;
        var player = RaceLevel.PlayerCar;
        RaceLevel.Place(player, 0f);
        for (var i = 0; i < rivals.Count; i++) RaceLevel.Place(rivals[i], 100f - 10f * i);
        // Fills the field up to eleven with the player. With fewer entries the missing racers
        // would count as ahead, and the leading rival would not show 1ST.
        for (var i = rivals.Count; i < 10; i++) StandingsScene.AddRacer(host.World, "Late" + i, -100f - 10f * i);
        StandingsScene.NextRound(host);
        Assert.Equal(Utils.FieldSize, LevelPlaceController.CurrentPlaces.Count);

        string[] endings = ["ST", "ND", "RD", "TH", "TH", "TH", "TH", "TH", "TH", "TH"];
        for (var i = 0; i < rivals.Count; i++)
        {
            var tag = TagOf(rivals[i]);
            // The slice below drops the eight characters of "<sprite=" and the closing bracket, so
            // "<sprite=14>" yields 14, which must be a valid avatar index.
            Assert.Matches(@"^<sprite=(1?\d)>$", tag.prefix);
            Assert.True(int.Parse(tag.prefix[8..^1]) < Nickname.AvatarCount);
            Assert.Equal($"{tag.prefix} {i + 1}{endings[i]} {tag.nick}", tag.Label.Text);
        }

        // The player slips in behind the leader: every rival after it drops one place.
        RaceLevel.Place(player, 95f);
        // At 95 the player stands between the rivals at 100 and 90, so the second rival goes from
        // 2ND to 3RD.
        StandingsScene.NextRound(host);
        Assert.Equal($"{TagOf(rivals[0]).prefix} 1ST {TagOf(rivals[0]).nick}", TagOf(rivals[0]).Label.Text);
        Assert.Equal($"{TagOf(rivals[1]).prefix} 3RD {TagOf(rivals[1]).nick}", TagOf(rivals[1]).Label.Text);

        // A knocked-out leader counts as beaten, so the next rival moves up.
        host.World.Destroy(rivals[0]);
        StandingsScene.NextRound(host);
        Assert.Equal($"{TagOf(rivals[1]).prefix} 2ND {TagOf(rivals[1]).nick}", TagOf(rivals[1]).Label.Text);
    }

    /// <summary>
    /// Follows one tag from riding along, through a change in the height of the car's model, to the
    /// car's destruction. The tag is a child of the rival, which is why it moves and dies with it.
    /// </summary>
    [Fact]
    public void A_tag_rides_over_its_rival_and_goes_when_the_rival_goes()
    {
        var host = OpenWithTags();
        var rival = RaceLevel.Rivals[0];
        var other = RaceLevel.Rivals[1];
        var tag = TagOf(rival);
        Assert.Same(rival.Transform, tag.Transform.Parent);

        rival.Transform.Position = new Vec3(-3f, 0f, 77f);
        host.RunFrames(1);
        // Height is blanked out so that x and z can be compared exactly; the next line checks the
        // height by itself.
        Assert.Equal(new Vec3(-3f, 0f, 77f), tag.Label.WorldPosition with { Y = 0f });
        Assert.True(tag.Label.WorldPosition.Y > 2f, "the tag floats over the roof");

        // Something tall on the roof (a hat, a bigger model after a merge) lifts the tag with it at the next round.
        var models = rival.GetComponent<CarMergeSystem>()!.modelRoot!;
        // Hung under the model root, where the car's own models live. The box is 5 high and
        // centred at 2.5, so its top lies at 5.
        var tall = host.World.CreateObject("TallHat", models);
        tall.AddComponent<ModelRenderer>().Set(new ModelBuilder("TallHat").Box(new Vec3(0f, 2.5f, 0f), new Vec3(1f, 5f, 1f), 0).Build(),
            new Material("TallHat", Rgba.FromHex("#202020")));
        StandingsScene.NextRound(host);
        host.RunFrames(1);
        Assert.True(tag.Label.WorldPosition.Y > 5.2f, $"the tag at {tag.Label.WorldPosition.Y} clears a top at 5");

        RaceLevel.Place(RaceLevel.PlayerCar, 0f);
        RaceLevel.Place(rival, 200f);
        RaceLevel.Place(other, 100f);
        StandingsScene.NextRound(host);
        // Taken before the rival is destroyed, so the tag's own object can still be asked whether
        // it is alive.
        var tagObject = tag.GameObject;
        host.World.Destroy(rival);
        host.RunFrames(1);
        Assert.False(GameObject.IsAlive(tagObject));
        var left = new List<Nickname>();
        host.World.FindObjectsOfType(left);
        Assert.DoesNotContain(tag, left);

        // The gone tag drops out of the standings quietly; the others go on, the next rival a place up.
        var second = ShownPlace(TagOf(other));
        StandingsScene.NextRound(host);
        StandingsScene.NextRound(host);
        // Compared with the place shown before, not with a fixed number, because the field here is
        // not filled up to eleven. The destroyed leader still counts as an entry, so the shown
        // place drops by exactly one.
        Assert.Equal(second - 1, ShownPlace(TagOf(other)));
    }

    /// <summary>
    /// Checks both directions of hiding: the tag is fully transparent while its anchor lies on the
    /// player's hull, and returns gradually once the rival has moved away.
    /// </summary>
    [Fact]
    public void A_tag_that_would_cover_the_players_car_is_hidden_and_comes_back_once_clear()
    {
        var host = OpenWithTags();
        host.ScreenSize = new Vec2(540f, 960f);
        var player = RaceLevel.PlayerCar;
        var rival = RaceLevel.Rivals[0];
        var tag = TagOf(rival);
        player.Transform.Position = Vec3.Zero;
        // Right behind in the same lane, bumpers a hair apart: the tag floats where the camera sees the player's car.
        rival.Transform.Position = new Vec3(0f, 0f, -4.65f);
        host.RunFrames(2);
        var camera = host.World.Render.MainCamera!;
        var anchor = camera.WorldToScreen(tag.Label.WorldPosition, host.ScreenSize).Position;
        // Tests the setup first. If camera or car sizes change and the tag no longer lands on the
        // car, this fails instead of the hiding check below.
        Assert.True(HullOnScreen(host, player).Contains(anchor), $"the fixture puts the tag over the car: {anchor} in {HullOnScreen(host, player)}");
        Assert.True(tag.Hidden);
        Assert.Equal(0f, tag.Label.Color.A);

        // Far up the road the tag is clear of the car and fades back in over a few frames.
        rival.Transform.Position = new Vec3(3f, 0f, 40f);
        host.RunFrames(2);
        // The flag turns at once, but the alpha needs more frames: after two it is still partly
        // transparent, after sixty it is exactly 1.
        Assert.False(tag.Hidden);
        Assert.InRange(tag.Label.Color.A, 0.01f, 0.99f);
        host.RunFrames(60);
        Assert.Equal(1f, tag.Label.Color.A);
        // The outline has a colour of its own and has to fade together with the letters.
        Assert.Equal(1f, tag.Label.Outline!.Value.Color.A);
        Assert.False(HullOnScreen(host, player).Contains(tag.ScreenBox.Center));
    }

    /// <summary>
    /// Places one rival near and one far and checks that the font size, which is in world units,
    /// makes up for the distance.
    /// </summary>
    [Fact]
    public void Tags_stay_readable_near_and_far()
    {
        var host = OpenWithTags();
        host.ScreenSize = new Vec2(540f, 960f);
        var camera = host.World.Render.MainCamera!;
        RaceLevel.PlayerCar.Transform.Position = Vec3.Zero;
        var near = TagOf(RaceLevel.Rivals[0]);
        var far = TagOf(RaceLevel.Rivals[1]);
        RaceLevel.Rivals[0].Transform.Position = new Vec3(-3f, 0f, 8f);
        RaceLevel.Rivals[1].Transform.Position = new Vec3(3f, 0f, 120f);
        host.RunFrames(1);

        // The size limits are shares of the screen height, so 20 of 960 pixels asks for a share of
        // at least about 0.021.
        Assert.True(near.minScreenSize * 960f >= 20f, "a line of at least 20 pixels on a phone-sized window");
        foreach (var tag in new[] { near, far })
        {
            var depth = camera.WorldToScreen(tag.Label.WorldPosition, host.ScreenSize).Depth;
            // World size times pixels per world unit at the tag's depth gives the height on
            // screen. The 0.01 margins below absorb rounding at the two limits.
            var pixels = tag.Label.FontSize * Engine.UI.ProjectionMath.PixelsPerWorldUnit(depth, camera.FieldOfView, 960f);
            Assert.InRange(pixels, tag.minScreenSize * 960f - 0.01f, tag.maxScreenSize * 960f + 0.01f);
        }
    }

    /// <summary>
    /// Runs in two window shapes, because the place number and the projected tag land elsewhere in
    /// each.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(900f, 1200f)]
    public void A_tag_that_would_sit_under_the_place_number_fades_and_comes_back_below_it(float width, float height)
    {
        var host = OpenWithTags();
        host.ScreenSize = new Vec2(width, height);
        RaceLevel.PlayerCar.Transform.Position = Vec3.Zero;
        var rivals = RaceLevel.Rivals;
        // Moves the other rivals well behind the player, to -60, -70 and so on, so that their tags
        // don't meddle with the one under test.
        for (var i = 1; i < rivals.Count; i++) RaceLevel.Place(rivals[i], -50f - i * 10f);
        var tag = TagOf(rivals[0]);
        host.RunFrames(2);
        var place = Engine.UI.UiLayout.GetScreenRect(host.Find(RaceHudSetup.PlaceTextName), out _);
        var number = host.Find(RaceHudSetup.PlaceNumberName).GetComponent<Engine.UI.UiText>()!;
        host.RunUntil(() => number.Text.Length > 0, 240, "the place number");

        // Up the road until the tag, where it floats, meets the big number.
        var z = 20f;
        // Searches for the meeting point in steps of 5 instead of fixing a distance, which would
        // hold for one window shape. Reaching 600 means that no overlap was found, and the assert
        // after the loop reports it.
        for (; z < 600f; z += 5f)
        {
            rivals[0].Transform.Position = new Vec3(0f, 0f, z);
            host.RunFrames(1);
            if (Overlap(tag.ScreenBox, place)) break;
        }
        Assert.True(z < 600f, $"the fixture brings the tag under the place number {place}");
        host.RunFrames(60);
        // The faded tag keeps its box where it floats; it gives way by alpha alone.
        Assert.True(Overlap(tag.ScreenBox, place), $"{tag.ScreenBox} still under {place}");
        Assert.Equal(0f, tag.Label.Color.A);

        rivals[0].Transform.Position = new Vec3(0f, 0f, 20f);
        host.RunFrames(60);
        Assert.False(Overlap(tag.ScreenBox, place));
        Assert.Equal(1f, tag.Label.Color.A);
    }

    /// <summary>
    /// Starts with two tags on one spot and expects them to separate without fading, then adds a
    /// third that has to fade.
    /// </summary>
    [Fact]
    public void Rivals_side_by_side_keep_their_tags_apart_and_both_readable()
    {
        var host = OpenWithTags();
        host.ScreenSize = new Vec2(540f, 960f);
        RaceLevel.PlayerCar.Transform.Position = Vec3.Zero;
        var left = TagOf(RaceLevel.Rivals[0]);
        var right = TagOf(RaceLevel.Rivals[1]);
        RaceLevel.Rivals[0].Transform.Position = new Vec3(-1.5f, 0f, 30f);
        RaceLevel.Rivals[1].Transform.Position = new Vec3(1.5f, 0f, 31f);
        host.RunFrames(1);
        Assert.True(Overlap(left.ScreenBox, right.ScreenBox), "the fixture puts the two tags on one spot");

        host.RunFrames(90);
        Assert.False(Overlap(left.ScreenBox, right.ScreenBox), $"{left.ScreenBox} and {right.ScreenBox}");
        Assert.Equal((1f, 1f), (left.Label.Color.A, right.Label.Color.A));
        // The nearer rival keeps its tag over its roof; the farther one's goes up.
        Assert.True(right.Label.WorldPosition.Y > left.Label.WorldPosition.Y);

        // A third abreast and farther still has no room left: its tag gives way rather than pile up.
        var spawner = (CarsSpawner)GameController.Live!.CarsSpawner!;
        var lanes = new List<Vec3> { new(0f, 0f, 32f) };
        // Laid through the spawner's own path, so the car gets a tag and joins the end of the
        // rival list, where the next line picks it up.
        spawner.Instantiator!.InstantiateCars(1, spawner.installer.enemyCar, CarList.ENEMY, lanes, bots: false, levelUp: false);
        var third = TagOf(RaceLevel.Rivals[^1]);
        host.RunFrames(90);
        Assert.Equal(0f, third.Label.Color.A);
        Assert.Equal((1f, 1f), (left.Label.Color.A, right.Label.Color.A));
    }

    /// <summary>
    /// Leaves a single name in the pool and lays two cars, so one of them has to go without.
    /// </summary>
    [Fact]
    public void When_the_names_run_out_a_tag_shows_no_name_rather_than_another_rivals()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 2);
        var controller = GameController.Live!;
        controller.nicks = ["Solo"];
        var spawner = (CarsSpawner)controller.CarsSpawner!;
        // Rivals from the line-up come first in the list; skipping this many leaves the two laid
        // here.
        var before = spawner.GetList(CarList.ENEMY).Count;
        var lanes = new List<Vec3> { new(-3f, 0f, 300f), new(3f, 0f, 320f) };
        spawner.Instantiator!.InstantiateCars(2, spawner.installer.enemyCar, CarList.ENEMY, lanes, bots: false, levelUp: false);
        host.RunFrames(1);
        StandingsScene.NextRound(host);

        var fresh = spawner.GetList(CarList.ENEMY).Skip(before).Select(TagOf).ToList();
        // Sorted, so the test does not depend on which of the two cars got the name.
        Assert.Equal(["", "Solo"], fresh.Select(t => t.nick).Order());
        var nameless = fresh.Single(t => t.nick.Length == 0);
        // The text must stop right after the ending, with no trailing space where the name would
        // be.
        Assert.Matches(@"^<sprite=\d+> \d+(ST|ND|RD|TH)$", nameless.Label.Text);
        Assert.Empty(controller.nicks);
    }

    /// <summary>
    /// Calls Follow directly, so the allocations of the rest of the frame stay out of the count.
    /// </summary>
    [Fact]
    public void Following_the_rivals_each_frame_allocates_nothing()
    {
        var host = OpenWithTags();
        var tags = new List<Nickname>();
        host.World.FindObjectsOfType(tags);
        Assert.NotEmpty(tags);
        RaceLevel.Rivals[0].Transform.Position = new Vec3(0f, 0f, -3f);
        // A first pass before measuring keeps one-time allocations on first use out of the count.
        for (var i = 0; i < tags.Count; i++) tags[i].Follow();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 100; round++)
        {
            for (var i = 0; i < tags.Count; i++) tags[i].Follow();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Strict comparisons: two boxes that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Engine.UI.UiRect a, Engine.UI.UiRect b) =>
        a.Left < b.Right && a.Right > b.Left && a.Top < b.Bottom && a.Bottom > b.Top;

    /// <summary>
    /// A text that does not match leaves the group empty, and int.Parse then throws, so a malformed
    /// tag fails the test.
    /// </summary>
    private static int ShownPlace(Nickname tag) => int.Parse(TagText().Match(tag.Label.Text).Groups[2].Value);

    /// <summary>
    /// The wait of 60 frames before the tap shows that the tag is held back by the menu and not
    /// just still fading in.
    /// </summary>
    [Fact]
    public void Tags_stay_hidden_on_the_start_menu_and_show_once_the_race_is_on()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 60);
        var tag = TagOf(RaceLevel.Rivals[0]);
        Assert.Equal(0f, tag.Label.Color.A);
        RaceLevel.TapStart(host);
        host.RunFrames(60);
        Assert.Equal(1f, tag.Label.Color.A);
    }

    // The start menu tapped away, as in a race; nothing drives until the countdown ends.
    private static HeadlessHost OpenWithTags()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 2);
        RaceLevel.TapStart(host);
        host.RunFrames(1);
        // Tests index the first two rivals without checking, so a shorter line-up is reported
        // here.
        Assert.True(RaceLevel.Rivals.Count >= 2, $"{RaceLevel.Rivals.Count} rivals line up");
        return host;
    }

    /// <summary>
    /// Searches the children, since the tag is an object below the car, and names the car when
    /// there is none.
    /// </summary>
    private static Nickname TagOf(GameObject rival) =>
        rival.GetComponentInChildren<Nickname>() ?? throw new Xunit.Sdk.XunitException($"{rival.Name} has no tag");

    // The player's hull box as the camera sees it: the corners of its body volume, projected.
    private static Engine.UI.UiRect HullOnScreen(HeadlessHost host, GameObject player)
    {
        var camera = host.World.Render.MainCamera!;
        var bounds = player.GetComponent<BoxCollider>()!.Bounds;
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        // The three bits of c choose min or max for x, y and z: c = 5 takes the max x, the min y
        // and the max z. Starting from the extreme values lets the first corner set both bounds.
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vec3((c & 1) == 0 ? bounds.Min.X : bounds.Max.X, (c & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (c & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = camera.WorldToScreen(corner, host.ScreenSize).Position;
            min = Vec2.Min(min, p);
            max = Vec2.Max(max, p);
        }
        return new Engine.UI.UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
