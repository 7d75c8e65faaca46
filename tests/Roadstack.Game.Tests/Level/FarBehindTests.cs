/*
 * Checks the sleeping of far-off road segments and cars in three ways. The first plays a seeded
 * race twice, once with everything awake and once optimised, and compares text samples of both
 * runs field by field: Start sets a run up, Play steps it to the finish and AssertSameRace
 * compares. The second looks at what is asleep during one race and holds it against the camera,
 * the road and the rivals. The third drags the player far ahead by hand and follows a rival
 * through the traffic left behind.
 */
using System.Globalization;
using System.Text;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.Race;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;
using Style = Roadstack.Game.Cars.AutoSteer.Style;

namespace Roadstack.Game.Tests.Level;

/// <summary>What the player's car leaves far behind sleeps, without changing the race or the picture.</summary>
public sealed class FarBehindTests
{
    // The finish line stands this far into the end segment.
    private const float FinishLine = 12f;

    // Past the finish line: the flight to the platforms, the stand and the end of the level.
    private const int AfterTheLine = 900;

    /// <summary>
    /// Four times the usual number of road segments, so more is left behind in a race. The content
    /// is loaded separately because the change is written into its data, which must not reach tests
    /// that use the default.
    /// </summary>
    private static readonly Lazy<GameContent> LongRoads = new(() =>
    {
        var content = GameContent.Load();
        content.Data.otherLevelRoadsMin *= 4;
        content.Data.otherLevelRoadsMax *= 4;
        return content;
    });

    private sealed record Race(HeadlessHost Host, GameController Controller, RoadSpawner Road, Player Player, FarBehind Sleeper)
    {
        /// <summary>
        /// Road.end is tested first because the last spawned segment is taken for the end segment,
        /// which holds the finish line. Before that flag is set, the last entry is an ordinary
        /// piece of road.
        /// </summary>
        public bool PastTheLine => Road.end && Player.Transform.Position.Z > Road.SpawnedRoads[^1].Transform.Position.Z + FinishLine;
    }

    /// <summary>
    /// Builds a race ready to be stepped. Two calls that differ in optimised alone share level,
    /// seed, content and steering, so a difference in their samples comes from sleeping or from the
    /// box refresh.
    /// </summary>
    private static Race Start(int level, ulong seed, bool longRoad, Style style, bool optimised)
    {
        var content = longRoad ? LongRoads.Value : GameContent.Default;
        var host = new TestLevel { Number = level, Seed = seed, Content = content }.Open();
        host.World.Log.Quiet = true;
        // The plain run refreshes every physics box, the optimised one leaves that off; together
        // with the sleeper's switch below, this is all that sets the two runs apart.
        host.World.Physics.RefreshEveryBox = !optimised;
        host.RunFrames(2);
        var controller = GameController.Live!;
        var sleeper = controller.roads.farBehind!;
        sleeper.Enabled = optimised;
        // AutoSteer takes the place of a player's hands, so both runs are steered by the same
        // rules. It is added before the countdown and so is there when the race starts.
        Player.Live!.GameObject.AddComponent<AutoSteer>().style = style;
        host.RunCountdown();
        return new Race(host, controller, controller.roads, Player.Live!, sleeper);
    }

    // One line per sample: the player's car, every rival, the place, the wallet, and each traffic car by its index
    // in the spawner's lists ("-" while it sleeps, so only cars awake in both runs are compared).
    private static string Sample(Race race)
    {
        var b = new StringBuilder();
        var p = race.Player.Transform.Position;
        b.Append(CultureInfo.InvariantCulture, $"f{race.Host.Frames} p({Bits(p)}) lv{race.Player.merge.Level}");
        // A player not ranked yet is no error: place then keeps its default value, which is the
        // same in both runs.
        LevelPlaceController.CurrentPlaces.TryGetValue(race.Player.GameObject, out var place);
        b.Append(CultureInfo.InvariantCulture, $" place{place} kills{race.Controller.levelManager.CurrentKills.Value}");
        b.Append(CultureInfo.InvariantCulture, $" coins{race.Controller.coinsManager.CoinsCount.Value} keys{race.Controller.coinsManager.KeysCount.Value}");
        var spawner = race.Controller.CarsSpawner!;
        foreach (var kind in new[] { CarList.ENEMY, CarList.MERGE, CarList.NOT_MERGE })
        {
            b.Append(" |");
            foreach (var car in spawner.GetList(kind))
            {
                // Every branch writes exactly one field that starts with a space, so a car keeps
                // its column whether destroyed, asleep or awake. The tag's first letter is joined
                // to the position, so a changed tag shows up as a difference too.
                if (!GameObject.IsAlive(car)) b.Append(" x");
                else if (!car.ActiveInHierarchy) b.Append(" -");
                else b.Append(' ').Append(Bits(car.Transform.Position)).Append(car.Tag[0]);
            }
        }
        return b.ToString();
    }

    /// <summary>
    /// Writes the raw bits of each float in hex, so two positions match only when they are equal to
    /// the last bit; rounded decimals would hide a small drift. For example, 1 becomes 3f800000.
    /// There are no spaces inside, as AssertSameRace splits on them.
    /// </summary>
    private static string Bits(Vec3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(v.X):x},{BitConverter.SingleToInt32Bits(v.Y):x},{BitConverter.SingleToInt32Bits(v.Z):x}");

    private static (List<string> Samples, int Place, int Asleep, int Woken) Play(int level, ulong seed, bool longRoad, Style style, bool optimised)
    {
        var race = Start(level, seed, longRoad, style, optimised);
        var samples = new List<string>();
        var after = -1;
        // Gives up after 120 * 600 frames, ten minutes at 120 frames a second, so a car that gets
        // stuck fails the test instead of hanging it.
        for (var frame = 0; frame < 120 * 600 && after < AfterTheLine; frame++)
        {
            race.Host.Step();
            if (frame % 30 == 0) samples.Add(Sample(race));
            // after stays at -1 until the line is crossed, then goes to 0 and grows on every later
            // frame, even if PastTheLine turned false again. The loop ends when it reaches 900.
            if (after >= 0 || race.PastTheLine) after++;
        }
        Assert.True(after >= AfterTheLine, "the race did not reach the finish");
        samples.Add(Sample(race));
        var finish = race.Player.GetComponent<FinishLogicPlayerCar>()!;
        return (samples, finish.currentPlace, race.Sleeper.AsleepCount, race.Sleeper.WokenCars);
    }

    // A car asleep in the optimised run shows "-" and is compared only where it is awake in both.
    private static void AssertSameRace(List<string> awake, List<string> optimised)
    {
        Assert.Equal(awake.Count, optimised.Count);
        for (var i = 0; i < awake.Count; i++)
        {
            var a = awake[i].Split(' ');
            var o = optimised[i].Split(' ');
            Assert.True(a.Length == o.Length, $"sample {i}:\n{awake[i]}\n{optimised[i]}");
            for (var j = 0; j < a.Length; j++)
            {
                // Only a dash in the optimised run excuses a field. A car that is inactive in the
                // awake run has to show a dash here as well.
                if (o[j] == "-") continue;
                Assert.True(a[j] == o[j], $"sample {i}, field {j}: {a[j]} against {o[j]}\n{awake[i]}\n{optimised[i]}");
            }
        }
    }

    [Theory]
    [InlineData(1, 1UL, false, Style.MergesWell)]
    [InlineData(3, 2UL, false, Style.NeverMerges)]
    [InlineData(2, 4UL, true, Style.MergesWell)]
    [InlineData(3, 2UL, true, Style.MergesCarelessly)]
    public void A_seeded_race_plays_the_same_with_sleeping_and_moved_only_boxes_as_with_everything_awake(int level, ulong seed, bool longRoad, Style style)
    {
        var awake = Play(level, seed, longRoad, style, optimised: false);
        var optimised = Play(level, seed, longRoad, style, optimised: true);

        Assert.Equal(0, awake.Asleep);
        // Without enough sleepers the two runs would be nearly the same work, and their equality
        // would prove little.
        Assert.True(optimised.Asleep > 50, $"{optimised.Asleep} asleep at the end");
        Assert.Equal(awake.Place, optimised.Place);
        AssertSameRace(awake.Samples, optimised.Samples);
    }

    [Fact]
    public void What_sleeps_lies_behind_the_camera_and_what_is_far_behind_sleeps_but_rivals_never_do()
    {
        var race = Start(level: 2, seed: 3, longRoad: false, Style.MergesWell, optimised: true);
        var camera = race.Host.World.Render.MainCamera!;
        var asleep = new List<GameObject>();
        var renderers = new List<ModelRenderer>();
        var checkedCorners = 0;
        var finish = race.Player.GetComponent<FinishLogicPlayerCar>()!;
        var crossed = false;
        var after = 0;
        while (after < AfterTheLine)
        {
            race.Host.RunFrames(10);
            // Once set, crossed stays set, so the checks below switch to their finish rules for
            // good.
            crossed |= finish.onStated;
            if (crossed) after += 10;
            asleep.Clear();
            race.Sleeper.GetAsleep(asleep);
            var eye = camera.Transform.Position;
            var forward = camera.Transform.Forward;
            foreach (var obj in asleep)
            {
                if (!GameObject.IsAlive(obj)) continue;
                Assert.False(obj.ActiveSelf, $"{obj.Name} counts as asleep but is active");
                renderers.Clear();
                // Sleeping objects are inactive, so without includeInactive their renderers would
                // not be found and no corner would be checked.
                obj.GetComponentsInChildren(renderers, includeInactive: true);
                foreach (var r in renderers)
                {
                    if (r.Model is null) continue;
                    var m = r.Transform.LocalToWorld;
                    var (min, max) = (r.Model.Bounds.Min, r.Model.Bounds.Max);
                    for (var c = 0; c < 8; c++)
                    {
                        // The three low bits of c pick min or max for X, Y and Z, which gives the
                        // eight corners of the model's box. For c = 5, binary 101, that is max X,
                        // min Y, max Z. The matrix then takes the corner into the world.
                        var corner = Vec3.Transform(new Vec3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z), m);
                        checkedCorners++;
                        // Racing, the camera looks down the road whatever the window's shape, so behind its plane is out of
                        // view; swinging round at the finish it may look back, so there only past its far distance.
                        if (!crossed) Assert.True(Vec3.Dot(corner - eye, forward) < 0f, $"{obj.Name} sleeps in front of the camera at frame {race.Host.Frames}");
                        else Assert.True(Vec3.Distance(corner, eye) > camera.Far, $"{obj.Name} sleeps within the camera's reach at the finish");
                    }
                }
            }

            if (crossed) continue;
            // One unit of slack beyond the sleeper's own distance, so a segment right at the
            // border may be in either state.
            var line = race.Player.Transform.Position.Z - race.Sleeper.behindPlayer - 1f;
            var segments = race.Road.SpawnedRoads;
            // Stops before the last segment, which may still be ahead of the player and, as the
            // end segment, must stay awake.
            for (var i = 0; i < segments.Count - 1; i++)
            {
                if (segments[i].Transform.Position.Z < line) Assert.False(segments[i].ActiveSelf, $"segment {i} far behind is awake");
            }
            if (race.Road.end) Assert.True(segments[^1].ActiveSelf, "the end segment with the finish line slept");
            foreach (var rival in race.Controller.CarsSpawner!.GetList(CarList.ENEMY))
            {
                if (GameObject.IsAlive(rival)) Assert.True(rival.ActiveSelf, "a rival slept");
            }
        }
        Assert.True(checkedCorners > 1000, $"only {checkedCorners} corners of sleeping things were checked");
    }

    [Fact]
    public void A_rival_left_far_behind_keeps_racing_and_being_ranked_and_no_car_sleeps_where_a_rival_could_meet_it()
    {
        var run = LevelRun.Open(level: 1, seed: 2);
        run.Host.RunFrames(1);
        run.StartRace();
        var sleeper = run.Road.farBehind!;
        var rivals = run.Spawner.GetList(CarList.ENEMY);
        var starter = rivals[0];
        var startZ = starter.Transform.Position.Z;
        // The least distance expected between a rival and a sleeping car: the sleeper's reach
        // around rivals less its margin for waking.
        var near = sleeper.rivalReach - sleeper.wakeMargin;
        var traffic = new List<GameObject>();
        // Where and when each sleeping car went to sleep: it drives on, unseen, at its own speed.
        var slept = new Dictionary<GameObject, (long Frame, float Z)>();
        var everAsleep = 0;
        // The player's car races off at 90 units a second, off the road where it touches nothing.
        for (var frame = 1; frame <= 900; frame++)
        {
            // 0.75 units a frame at 120 frames a second. The player is moved before the step, so
            // the sleeper works with the new position, and ends at 675.
            run.MovePlayer(frame * 0.75f);
            run.Host.Step();
            traffic.Clear();
            traffic.AddRange(run.Spawner.GetList(CarList.NOT_MERGE));
            traffic.AddRange(run.Spawner.GetList(CarList.MERGE));
            foreach (var car in traffic)
            {
                if (!GameObject.IsAlive(car)) continue;
                if (car.ActiveSelf)
                {
                    // Forgets a car that woke, so that its next sleep is timed from a new place
                    // and frame.
                    slept.Remove(car);
                    continue;
                }
                if (!slept.ContainsKey(car))
                {
                    slept[car] = (run.Host.Frames, car.Transform.Position.Z);
                    everAsleep++;
                }
                var (since, z0) = slept[car];
                // Traffic holds cars of both lists, and a car carries its speed in either the
                // obstacle or the merge controller.
                var speed = car.GetComponent<ObstacleCarController>()?.speed ?? car.GetComponent<MergeCarController>()!.speed;
                // Where the car would be by now had it driven on. At speed 12, a car asleep for 60
                // frames is taken to be 12 / 120 * 60 = 6 units past z0.
                var z = z0 + speed / 120f * (run.Host.Frames - since);
                foreach (var rival in rivals)
                {
                    if (!GameObject.IsAlive(rival)) continue;
                    var gap = MathF.Abs(rival.Transform.Position.Z - z);
                    Assert.True(gap > near - 1f, $"a car sleeps {gap:0.0} from a rival at frame {run.Host.Frames}");
                }
            }
        }

        var playerZ = run.Player.Transform.Position.Z;
        Assert.True(starter.ActiveInHierarchy);
        var starterZ = starter.Transform.Position.Z;
        Assert.True(starterZ > startZ + 100f, $"the rival stood still at {starterZ}");
        Assert.True(starterZ < playerZ - 2f * sleeper.behindPlayer, "the rival was not left far behind");
        var places = LevelPlaceController.CurrentPlaces;
        // A higher place number means further back, so the rival must still be in the ranking and
        // stand behind the player.
        Assert.True(places[starter] > places[run.Player], "the rival behind is not ranked behind the player");
        Assert.True(everAsleep > 5, $"only {everAsleep} cars went to sleep");
        // Shows that waking took place at all; with no rival near a sleeper, the gap check above
        // would have had nothing to catch.
        Assert.True(sleeper.WokenCars > 0, "no rival came near a sleeping car");
    }
}
