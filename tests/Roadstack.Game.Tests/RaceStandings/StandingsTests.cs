/*
 * Pins down how LevelPlaceController ranks racers: by distance along z, with place 0 for the
 * leader, in rounds 60 frames apart. Most tests open a bare StandingsScene, move, add or destroy
 * racers, step the host to the next round and read the static CurrentPlaces map. That map and the
 * subscriptions belong to the controller and not to a host, so the tests also cover what level
 * loads and a second world do to them. The map changes only with a round, so a test that moves a
 * racer has to let one pass before it reads the order.
 */
using Roadstack.Engine.Scene;
using Roadstack.Game.Race;

namespace Roadstack.Game.Tests.RaceStandings;

public sealed class StandingsTests
{
    [Fact]
    public void Racers_are_ranked_by_distance_and_ties_keep_registration_order_in_every_round()
    {
        // A and B tie at 10 behind C at 20, so the first round can only tell them apart by the
        // order in which they were created.
        var host = StandingsScene.Open(("A", 10f), ("B", 10f), ("C", 20f));
        StandingsScene.NextRound(host);
        Assert.Equal(new[] { "C", "A", "B" }, StandingsScene.Order(host));

        // B overtakes A, then they draw level again: A, registered first, is ahead once more.
        StandingsScene.MoveTo(host, "B", 15f);
        StandingsScene.NextRound(host);
        Assert.Equal(new[] { "C", "B", "A" }, StandingsScene.Order(host));
        StandingsScene.MoveTo(host, "B", 10f);
        StandingsScene.NextRound(host);
        Assert.Equal(new[] { "C", "A", "B" }, StandingsScene.Order(host));

        StandingsScene.MoveTo(host, "A", -5f);
        StandingsScene.NextRound(host);
        Assert.Equal(new[] { "C", "B", "A" }, StandingsScene.Order(host));
    }

    [Fact]
    public void Places_are_recomputed_every_half_second_from_the_start_and_a_new_racer_waits_for_the_next_round()
    {
        var host = StandingsScene.Open(("A", 0f));
        var rounds = new List<long>();
        // The callback runs inside a frame the host has not counted yet, so adding 1 gives the
        // number of the frame in progress: 59 finished frames make this frame 60.
        LevelPlaceController.SubscribePlaceUpdate(_ => rounds.Add(host.Frames + 1));

        host.RunFrames(59);
        Assert.Empty(rounds);
        Assert.Empty(LevelPlaceController.CurrentPlaces);
        host.RunFrames(1);
        Assert.Equal(new long[] { 60 }, rounds);

        // Late joins just after the round on frame 60. It is missing through frame 119 and ranked
        // on frame 120, where z 50 puts it ahead of A at place 0.
        var late = StandingsScene.AddRacer(host.World, "Late", 50f);
        host.RunFrames(59);
        Assert.False(LevelPlaceController.CurrentPlaces.ContainsKey(late));
        host.RunFrames(1);
        Assert.Equal(0, LevelPlaceController.CurrentPlaces[late]);

        // 120 frames have run so far, so 480 more end exactly on the tenth round, at frame 600.
        host.RunFrames(480);
        Assert.Equal(new long[] { 60, 120, 180, 240, 300, 360, 420, 480, 540, 600 }, rounds);
    }

    [Fact]
    public void After_several_level_loads_exactly_one_recompute_runs_and_the_standings_start_empty()
    {
        var host = StandingsScene.Open(("A", 0f), ("B", 5f));
        // 130 frames take in the rounds at 60 and 120 and stop partway to the next, so the loads
        // below interrupt standings that are filled and running.
        host.RunFrames(130);
        // Each load builds the scene again, and its Starter calls Initialize again.
        for (var i = 0; i < 3; i++) host.World.LoadSceneNow(0);
        Assert.Empty(LevelPlaceController.CurrentPlaces);

        var rounds = 0;
        LevelPlaceController.SubscribePlaceUpdate(_ => rounds++);
        host.RunFrames(600);
        // 600 frames hold ten rounds of 60. One recompute left over from an earlier load would add
        // its own calls and push the count past 10.
        Assert.Equal(10, rounds);
        Assert.Equal(2, LevelPlaceController.CurrentPlaces.Count);
    }

    [Fact]
    public void A_destroyed_racer_keeps_its_last_entry_and_the_others_close_up()
    {
        var host = StandingsScene.Open(("Ahead", 10f), ("Me", 0f), ("Behind", -10f));
        StandingsScene.NextRound(host);
        var ahead = host.Find("Ahead");
        var me = host.Find("Me");
        Assert.Equal(1, LevelPlaceController.CurrentPlaces[me]);

        host.World.Destroy(ahead);
        // One frame is too short for a round, so Me still holds place 1 although the car ahead is
        // gone.
        host.RunFrames(1);
        Assert.Equal(1, LevelPlaceController.CurrentPlaces[me]);
        StandingsScene.NextRound(host);
        Assert.Equal(0, LevelPlaceController.CurrentPlaces[me]);
        Assert.Equal(1, LevelPlaceController.CurrentPlaces[host.Find("Behind")]);
        // The destroyed racer stays in the map with its old place 0, which Me now has too. Places
        // are therefore unique only among living racers, which is why StandingsScene.Order filters
        // on IsAlive.
        Assert.Equal(3, LevelPlaceController.CurrentPlaces.Count);
        Assert.Equal(0, LevelPlaceController.CurrentPlaces[ahead]);

        // Only places among the racers still on the road count.
        host.World.Destroy(host.Find("Behind"));
        StandingsScene.NextRound(host);
        Assert.Equal(0, LevelPlaceController.CurrentPlaces[me]);
        Assert.Equal(new[] { "Me" }, StandingsScene.Order(host));
    }

    [Fact]
    public void A_subscriber_whose_display_is_gone_is_called_once_more_and_dropped_while_the_rest_go_on()
    {
        var host = StandingsScene.Open(("A", 0f));
        var first = 0;
        var broken = 0;
        var last = 0;
        var display = host.World.CreateObject("Display").AddComponent<PlaceProbe>();
        LevelPlaceController.SubscribePlaceUpdate(_ => first++);
        LevelPlaceController.SubscribePlaceUpdate(display.OnPlaces);
        LevelPlaceController.SubscribePlaceUpdate(places =>
        {
            // Counted before the null dereference throws, so the one call that fails still shows
            // in the tally.
            broken++;
            string? missing = null;
            _ = missing!.Length;
        });
        LevelPlaceController.SubscribePlaceUpdate(_ => last++);

        StandingsScene.NextRound(host);
        Assert.Equal((1, 1, 1, 1), (first, display.Calls, broken, last));

        host.World.Destroy(display.GameObject);
        // Three more rounds bring the healthy subscribers to 4. The display gets one call after
        // its object is destroyed, making 2, and the broken one stays at 1 because its first
        // failure dropped it.
        for (var i = 0; i < 3; i++) StandingsScene.NextRound(host);
        Assert.Equal((4, 2, 1, 4), (first, display.Calls, broken, last));
    }

    [Fact]
    public void Any_other_failure_ends_that_round_at_the_subscriber_but_the_recompute_keeps_its_beat()
    {
        var host = StandingsScene.Open(("A", 0f));
        var faults = 0;
        var after = new List<long>();
        LevelPlaceController.SubscribePlaceUpdate(_ =>
        {
            // Throws on the first call only; later calls just count, which shows that this
            // subscriber stays subscribed after its failure.
            if (faults++ == 0) throw new InvalidOperationException("display fault");
        });
        LevelPlaceController.SubscribePlaceUpdate(_ => after.Add(host.Frames + 1));

        host.RunFrames(59);
        // Frame 60 brings the first round. Unlike a null dereference, this exception leaves Step,
        // and the subscriber registered after the failing one is not reached.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("display fault", e.Message);
        Assert.Empty(after);

        // The failing frame did not count on the host; the beat still falls every half second of game time.
        host.RunFrames(119);
        Assert.Equal(2, faults);
        Assert.Single(after);
        host.RunFrames(60);
        Assert.Equal(3, faults);
        Assert.Equal(2, after.Count);
        Assert.Equal(60, after[1] - after[0]);
    }

    [Fact]
    public void On_a_level_the_racers_are_the_cars_that_carry_the_tracker_and_nothing_the_spawner_lists()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 2);
        var spawner = Roadstack.Game.Core.GameController.Live!.CarsSpawner!;
        // A car on the rival list that is no racer: the standings must not go looking in the spawner's lists.
        var stray = host.World.CreateObject("Stray");
        stray.Transform.Position = new Vec3(0f, 0f, 500f);
        // The stray is on the rival list but has no LevelPlaceController, so standings built from
        // that list would gain a key that the component search below does not find.
        spawner.GetList(Roadstack.Game.Level.CarInstantiator.CarList.ENEMY).Add(stray);
        StandingsScene.NextRound(host);

        var racers = new List<LevelPlaceController>();
        foreach (var root in host.World.Roots) root.GetComponentsInChildren(racers);
        Assert.Equal(racers.Select(r => r.GameObject).ToHashSet(), LevelPlaceController.CurrentPlaces.Keys.ToHashSet());
        Assert.Contains(Roadstack.Game.Cars.Player.Live!.GameObject, LevelPlaceController.CurrentPlaces.Keys);
        // The player's car and two others that carry the tracker.
        Assert.Equal(1 + 2, LevelPlaceController.CurrentPlaces.Count);
    }

    [Fact]
    public void A_new_world_is_not_blocked_by_the_standings_of_an_earlier_one()
    {
        var earlier = StandingsScene.Open(("Old", 0f));
        StandingsScene.NextRound(earlier);

        // This scene starts no standings itself; its racers still rank in their own world.
        var host = new Engine.Hosting.HeadlessHost(new RacersOnly(), seed: 1, new Engine.Storage.MemorySettingsStore());
        // One frame more than the 60 a scene with a Starter needs, since no object here calls
        // Initialize at creation.
        host.RunFrames(61);
        Assert.Equal(new[] { "Second", "First" }, StandingsScene.Order(host));
        Assert.DoesNotContain(LevelPlaceController.CurrentPlaces.Keys, k => k.Name == "Old");
    }

    /// <summary>
    /// Leaves out the StandingsStarter that StandingsScene adds. Second is created last but stands
    /// ahead, so the expected order cannot come from registration alone.
    /// </summary>
    private sealed class RacersOnly : ISceneBuilder
    {
        public void Build(GameWorld world, int sceneIndex)
        {
            StandingsScene.AddRacer(world, "First", 0f);
            StandingsScene.AddRacer(world, "Second", 10f);
        }
    }
}
