/*
 * Runs the game headless and checks the bonus level: the shuffled group of merge cars, the gold
 * car ahead of the player, and the coins it throws. Tests of the whole level open level 4 through
 * SpecialRun, which taps the start button and runs out the countdown, while tests of the gold car
 * alone open level 1 and put one on the road with Place. From there each test steps frames, 120 to
 * the second, and compares positions, counters and tags between steps. Coins are looked up in the
 * world by ThrownCoins, so a burst has to be captured before the next one joins it.
 */
using System.Numerics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.SpecialLevels;

public sealed class BonusLevelTests
{
    /// <summary>
    /// Designed positions from the game data; entry i belongs to child i of the placed group, so
    /// the two lists are compared by index.
    /// </summary>
    private static IReadOnlyList<Vec3> Designed => SpecialRun.Templates.Data.BonusCars;

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void The_group_is_shuffled_sideways_and_the_gold_car_sets_off_ahead(ulong seed)
    {
        var run = SpecialRun.Open(4, seed).Start();
        var cars = SpecialRun.Children(run.Bonus.mergeCars);

        Assert.Equal(Designed.Count, cars.Count);
        var shifts = new List<float>();
        for (var i = 0; i < cars.Count; i++)
        {
            // The local position leaves out wherever the group itself stands, so only the car's
            // own sideways shift remains: designed at X 1 and found at X -2 gives -3. The shift
            // must be one of the ten whole numbers from -5 to 4.
            var local = cars[i].Transform.LocalPosition;
            var shift = local.X - Designed[i].X;
            Assert.Equal(MathF.Round(shift), shift);
            Assert.InRange(shift, -5f, 4f);
            shifts.Add(shift);
            Assert.Equal(0, SpecialRun.LevelOf(cars[i]));
            Assert.Same(run.PlayerLook(0), SpecialRun.LookOf(cars[i]));
        }
        Assert.True(shifts.Distinct().Count() > 1, "the cars are shuffled, not moved as one");
        // The level's other parts find nothing to work on.
        foreach (var kind in new[] { CarList.MERGE, CarList.NOT_MERGE, CarList.ENEMY }) Assert.Empty(run.Bonus.GetList(kind));
        Assert.Null(run.World.FindWithTag("Enemy"));
        Assert.True(run.Player.Bucket.ActiveInHierarchy);

        var gold = run.Bonus.GoldCar!;
        var lane = gold.Transform.Position.X;
        Assert.Equal(MathF.Round(lane), lane);
        Assert.InRange(lane, -5f, 4f);
        // The last argument is the number of decimals compared. The later checks use one decimal
        // because both cars are moving by then.
        Assert.Equal(20f, gold.Transform.Position.Z - run.Player.Transform.Position.Z, 3);
        // Its first frame puts it 10 further on, and from then on it keeps pace with the player's car.
        run.Host.RunFrames(1);
        Assert.Equal(30f, gold.Transform.Position.Z - run.Player.Transform.Position.Z, 1);
        run.Host.RunFrames(240);
        Assert.Equal(30f, gold.Transform.Position.Z - run.Player.Transform.Position.Z, 1);
    }

    [Fact]
    public void Every_merge_lengthens_the_bucket_and_brings_the_whole_group_to_the_players_new_level()
    {
        var run = SpecialRun.Open(4).Start();
        var bucket = run.Player.Bucket.Transform;
        var startScale = bucket.LocalScale;
        var merge = run.Player.merge;

        for (var k = 1; k <= 3; k++)
        {
            // Read again on each pass, because the car merged in the pass before has left the
            // group.
            var cars = SpecialRun.Children(run.Bonus.mergeCars);
            var car = cars[^1];
            // Put the car over the front of the player's car, as catching it up would.
            car.Transform.Position = run.Player.Transform.Position + new Vec3(0f, 0f, 3f);
            run.Host.RunFrames(3);

            Assert.True(car.IsDestroyed);
            Assert.Equal(k, merge.Level);
            // Growth is counted from the scale before the first merge, so after the second merge Z
            // is the starting Z plus 1.0, with X and Y unchanged.
            Assert.Equal(startScale + new Vec3(0f, 0f, 0.5f * k), bucket.LocalScale);
            var left = SpecialRun.Children(run.Bonus.mergeCars);
            Assert.Equal(Designed.Count - k, left.Count);
            Assert.All(left, c => Assert.Equal(k, SpecialRun.LevelOf(c)));
            Assert.All(left, c => Assert.Same(run.PlayerLook(k), SpecialRun.LookOf(c)));
            Assert.All(left, c => Assert.Equal("MergableCar", c.Tag));
        }
        // Bonus merges only make the bucket longer.
        Assert.Equal(0f, merge.speedAdd.Value);
        Assert.False(merge.Boosted);
    }

    // Seconds between bursts; the first comes that long after the gold car starts. Below a quarter second the wait
    // before the door opens is a single frame, so the bursts come every quarter second and a frame.
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.2f, 1.2f)]
    [InlineData(0.1f, 0.25f + 1f / 120f)]
    public void The_gold_car_opens_its_door_and_throws_a_fan_of_three_coins_every_burst(float every, float gap)
    {
        var run = SpecialRun.Open(1);
        // A gap of 100 or more units of road is not needed here: the car only has to drive alone
        // and throw, starting 50 units along.
        var gold = Place(run, new Vec3(0f, 0f, 50f), every);
        var controller = gold.GetComponent<GoldCarController>()!;
        var door = gold.GetComponent<AnimationController>()!;
        var coins = new List<GameObject>();
        var bursts = new List<double>();
        var openFor = 0;
        var started = run.World.Time.Time;
        var thrown = 0;
        var at = Vec3.Zero;
        while (bursts.Count < 3)
        {
            run.Host.Step();
            if (door.GetBool(SpecialLevelTemplates.OpenParameter)) openFor++;
            // Frames without new coins are skipped. When the counter does move it must rise by
            // exactly three, so a whole burst appears within one frame.
            if (controller.CoinsThrown == thrown) continue;
            Assert.Equal(thrown + 3, controller.CoinsThrown);
            thrown = controller.CoinsThrown;
            bursts.Add(run.World.Time.Time - started);
            // Only the first burst is kept, in the very frame it appears: later the search would
            // also return coins of other bursts, and the car would have driven on from the spot
            // the fan is measured against.
            if (bursts.Count != 1) continue;
            coins = ThrownCoins(run.World);
            at = gold.Transform.Position;
        }

        // For an interval of 0.1 the first burst may come between 0.08 and about 0.28 seconds; for
        // 0.5 it must come between 0.48 and 0.52.
        Assert.InRange(bursts[0], every - 0.02, Math.Max(every, gap) + 0.02);
        Assert.InRange(bursts[2] - bursts[1], gap - 0.02, gap + 0.02);
        // A quarter second open before each burst.
        Assert.InRange(openFor, 3 * 29, 3 * 31);

        // The fan: 1.5 apart across, 3.5 behind the car as it was when it threw them, grown to half size.
        run.Host.RunFrames(120);
        Assert.All(coins, c => Assert.False(c.IsDestroyed));
        // Sorted by X, so xs[1] is the middle coin, which must sit straight behind the car: thrown
        // from X 2, the fan lands at 0.5, 2 and 3.5.
        var xs = coins.Select(c => c.Transform.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(1.5f, xs[1] - xs[0], 3);
        Assert.Equal(1.5f, xs[2] - xs[1], 3);
        Assert.All(coins, c => Assert.Equal(0.5f, c.Transform.LocalScale.X, 3));
        Assert.All(coins, c => Assert.Equal(1f, c.Transform.Position.Y, 3));
        Assert.All(coins, c => Assert.Equal(at.Z - 3.5f, c.Transform.Position.Z, 3));
        Assert.Equal(at.X, xs[1], 3);
    }

    [Fact]
    public void A_caught_coin_stops_its_two_companions_where_they_are()
    {
        var run = SpecialRun.Open(1);
        var gold = Place(run, new Vec3(0f, 0f, 50f), 0.5f);
        run.Host.RunUntil(() => gold.GetComponent<GoldCarController>()!.CoinsThrown == 3, 200);
        var coins = ThrownCoins(run.World);
        run.Host.RunFrames(3);
        // Destroying the coin stands in for a catch. The companions get one frame to react before
        // their position and scale are recorded, and both must then stay exactly the same.
        run.World.Destroy(coins[0]);
        run.Host.RunFrames(1);
        var held = coins.Skip(1).Select(c => (c.Transform.Position, c.Transform.LocalScale)).ToArray();
        run.Host.RunFrames(20);
        Assert.Equal(held, coins.Skip(1).Select(c => (c.Transform.Position, c.Transform.LocalScale)).ToArray());
    }

    [Fact]
    public void The_gold_car_swerves_between_the_road_edges_turns_back_off_a_rivals_flank_and_stops_at_the_finish_line()
    {
        var run = SpecialRun.Open(1);
        var gold = Place(run, new Vec3(0f, 0f, 50f), 100f);
        var controller = gold.GetComponent<GoldCarController>()!;
        // At 12 units a second the 240 frames cover 24 units, enough to go from the middle to one
        // edge (7) and across to the other (14), whichever way the car sets off.
        controller.horizontalSpeed = 12f;
        float min = 0f, max = 0f;
        for (var i = 0; i < 240; i++)
        {
            run.Host.Step();
            var x = gold.Transform.Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            // It leans into its drift.
            if (i > 60 && MathF.Abs(x) < 5f) Assert.Equal(controller.toLeft ? 1f : -1f, MathF.Sign(Yaw(gold)));
        }
        // Exact comparison: a car that overshot the edge by part of a step would fail.
        Assert.Equal(-7f, min);
        Assert.Equal(7f, max);

        var before = controller.toLeft;
        Volume(run, "leftSide", gold.Transform.Position);
        run.Host.RunFrames(1);
        Assert.NotEqual(before, controller.toLeft);

        // The finish line stops it: it stands, and no burst follows the one already on its way.
        Volume(run, "Finish", gold.Transform.Position, withBody: false);
        run.Host.RunFrames(1);
        Assert.False(controller.isMove);
        var stoppedAt = gold.Transform.Position;
        run.Host.RunFrames(240);
        Assert.Equal(stoppedAt, gold.Transform.Position);
        // Counted only after the car has stood for two seconds, so that a burst already on its way
        // has landed in the number.
        var thrown = controller.CoinsThrown;
        run.Host.RunFrames(240);
        Assert.Equal(thrown, controller.CoinsThrown);
    }

    // Whether the bucket is on the car; the player steers under the coins either way.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_bucket_catches_the_gold_cars_coins_and_the_run_counts_them(bool bucket)
    {
        var store = new MemorySettingsStore();
        var run = SpecialRun.Open(4, seed: 5, store: store);
        // Switched off before the start, so no coin can meet the bucket at any point of the race.
        if (!bucket) run.Player.Bucket.SetActive(false);
        run.Start();
        var tally = RunTally.In(run.World)!;
        var player = run.Player;
        var touched = 0;
        var frames = 0;
        run.DriveToTheEnd(() =>
        {
            var coins = ThrownCoins(run.World);
            var p = player.Transform.Position;
            // Measured one unit above the car's position, the height at which the coins hang. This
            // proves the car really met coins, without which a count of zero in the bucketless
            // case would mean nothing.
            if (coins.Any(c => Vector3.Distance(c.Transform.Position, p + new Vec3(0f, 1f, 0f)) < 1f)) touched++;
            // Steers on every fourth call only, since a drag may step frames of its own.
            if (frames++ % 4 != 0) return;
            // The nearest coin still ahead of the bucket.
            var next = coins.Where(c => c.Transform.Position.Z > p.Z - 1f).OrderBy(c => c.Transform.Position.Z).FirstOrDefault();
            if (next is not null) run.DragTowards(next.Transform.Position.X);
        });

        Assert.True(touched > 20, $"the car drove through the coins ({touched} frames)");
        if (bucket)
        {
            Assert.True(tally.BucketCoins >= 20, $"caught {tally.BucketCoins}");
            // Each caught coin flies to the counter and lands in the wallet.
            run.Host.RunFrames(600);
            Assert.Equal(tally.BucketCoins, store.GetInt("CoinsCount"));
        }
        else
        {
            Assert.Equal(0, tally.BucketCoins);
        }
    }

    /// <summary>
    /// Puts a one-unit trigger cube with the given tag at a spot, to set off the car's reaction on
    /// the next frame.
    /// </summary>
    private static void Volume(SpecialRun run, string tag, Vec3 at, bool withBody = true)
    {
        var thing = run.World.CreateObject(tag);
        thing.Tag = tag;
        thing.Transform.Position = at;
        var volume = thing.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vec3(1f);
        if (withBody) thing.AddComponent<Rigidbody>().IsKinematic = true;
    }

    /// <summary>
    /// Folds the 0 to 360 angle into a signed one, so 350 becomes -10 and the sign tells which way
    /// the car leans.
    /// </summary>
    private static float Yaw(GameObject go)
    {
        var y = go.Transform.EulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    /// <summary>
    /// The interval is set before any frame runs, so the first wait already uses it.
    /// </summary>
    private static GameObject Place(SpecialRun run, Vec3 at, float every)
    {
        var gold = run.World.Instantiate(SpecialRun.Templates.GoldCar, at, Quaternion.Identity);
        gold.GetComponent<GoldCarController>()!.spawnCoinPerSeconds = every;
        return gold;
    }

    /// <summary>
    /// Ordered by X, so index 0 is the coin furthest to the negative side.
    /// </summary>
    private static List<GameObject> ThrownCoins(GameWorld world)
    {
        var coins = new List<CoinBucketTrigger>();
        world.FindObjectsOfType(coins);
        return coins.Select(c => c.GameObject).OrderBy(c => c.Transform.Position.X).ToList();
    }
}
