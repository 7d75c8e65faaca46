using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.Tests.Merge;

namespace Roadstack.Game.Tests.Frames;

/// <summary>
/// A race in progress makes no garbage: copies a race needs are made ahead in the first frames, and what happens in
/// it (merges, crashes, boosts, knock-outs, pick-ups, the standings, the finish) reuses them. Making them ahead must
/// not change the race a seed plays.
/// </summary>
[Collection(nameof(SteadyRaceTests))]
public sealed class SteadyRaceTests
{
    [Theory]
    [InlineData(2, 3UL)]
    [InlineData(1, 6UL)]
    public void A_seeded_level_plays_the_same_with_its_pools_filled_ahead_or_as_the_race_needs_them(int level, ulong seed)
    {
        var ahead = DriveToFinish(level, seed, warmAhead: true);
        var onDemand = DriveToFinish(level, seed, warmAhead: false);

        Assert.True(ahead.Frames > 1000, $"the level should be driven to its finish, took {ahead.Frames} frames");
        Assert.Equal(onDemand, ahead);
    }

    [Theory]
    [InlineData(2, 3UL)]
    [InlineData(3, 5UL)]
    public void Frames_between_rows_of_a_whole_level_allocate_nothing(int level, ulong seed)
    {
        // A first run makes what a process makes once (shared texts, cached delegates); the second one is measured.
        DriveToFinish(level, seed, warmAhead: true);
        var run = DriveToFinish(level, seed, warmAhead: true, countBytes: true);

        Assert.True(run.QuietFrames > 1000, $"only {run.QuietFrames} frames between rows were measured");
        Assert.True(run.QuietBytes == 0, $"{run.AllocatingFrames} frames between rows allocated {run.QuietBytes} bytes: {run.Culprits}");
    }

    [Fact]
    public void Frames_between_rows_allocate_nothing_while_other_threads_churn_the_heap()
    {
        // Collections started by other threads, background ones included, land in the middle of race frames.
        DriveToFinish(3, 5UL, warmAhead: true);
        using var churn = new HeapChurn(threads: 3);
        for (var run = 0; run < 3; run++)
        {
            var measured = DriveToFinish(3, 5UL, warmAhead: true, countBytes: true);
            Assert.True(measured.QuietBytes == 0, $"run {run}: {measured.AllocatingFrames} frames between rows allocated {measured.QuietBytes} bytes: {measured.Culprits}");
        }
        Assert.True(churn.Collections > 0, "the churn should have set collections going");
    }

    [Fact]
    public void Merging_up_to_the_top_level_in_a_level_whose_pools_are_filled_allocates_nothing()
    {
        // Once through in a first scene, for what a process makes only once.
        MergeToTop(MergeScene.Open(), measure: false);
        var scene = MergeScene.Open();
        PoolWarmer.In(scene.World).FillAll();
        // The road is laid out to its starting length first: laying is not what is measured here.
        scene.Host.RunFrames(300);

        var probe = new FrameAllocationProbe();
        scene.World.Probe = probe;
        var bytes = MergeToTop(scene, measure: true, probe);

        Assert.Equal(scene.Merge.TopLevel, scene.Merge.Level);
        Assert.True(bytes.TrueForAll(b => b == 0), "bytes per merge: " + string.Join(", ", bytes) + "; " + probe.Describe());
    }

    // Bytes allocated by the frames each merge takes, the merge car placed beforehand.
    private static List<long> MergeToTop(MergeScene scene, bool measure, FrameAllocationProbe? probe = null)
    {
        scene.StandingMovement();
        var bytes = new List<long>();
        while (scene.Merge.Level < scene.Merge.TopLevel)
        {
            var level = scene.Merge.Level;
            // Placed outside the measure: a merge car is laid with its row.
            scene.PlaceMergeCar(level, scene.Player.Transform.Position + new System.Numerics.Vector3(0f, 0f, 3f));
            var before = GC.GetAllocatedBytesForCurrentThread();
            probe?.EndFrame(-1, 0, keep: false);
            scene.Host.RunFrames(3);
            var merged = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes.Add(merged);
            // The worst piece of the merge's three frames, numbered by the level merged from.
            probe?.EndFrame(level, merged, keep: merged > 0);
            Assert.Equal(level + 1, scene.Merge.Level);
            // The pop-up and the boost run out before the next one.
            scene.Host.RunFrames(240);
        }
        return measure ? bytes : new List<long>();
    }

    private static Outcome DriveToFinish(int level, ulong seed, bool warmAhead, bool countBytes = false)
    {
        var host = new TestLevel { Number = level, Seed = seed, FillPoolsAhead = warmAhead, AutoSteer = true }.Open(frames: 2);
        host.RunCountdown();
        var controller = GameController.Live!;
        var road = controller.roads;
        var player = Player.Live!;
        var spawner = (CarsSpawner)controller.CarsSpawner!;
        host.RunFrames(240);

        var frames = 0;
        var quiet = 0;
        var allocating = 0;
        long quietBytes = 0;
        var laidLastFrame = false;
        var probe = new FrameAllocationProbe();
        if (countBytes) host.World.Probe = probe;
        while (frames < 120 * 120 && !(road.end && player.Transform.Position.Z > road.AllRoadLength))
        {
            var rows = spawner.iteration;
            var segments = road.SpawnedRoads.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A row's objects wake in the frame after it is laid; both frames belong to laying it.
            var laid = spawner.iteration != rows || road.SpawnedRoads.Count != segments;
            var counted = countBytes && !laid && !laidLastFrame;
            if (counted)
            {
                quiet++;
                quietBytes += bytes;
                if (bytes > 0) allocating++;
            }
            probe.EndFrame(frames, bytes, keep: counted && bytes > 0);
            laidLastFrame = laid;
            frames++;
        }
        var position = player.Transform.Position;
        return new Outcome(frames, spawner.iteration, position.X, position.Z, player.merge.Level, controller.levelManager.CurrentKills.Value,
            controller.coinsManager.CoinsCount.Value, host.World.Random.Range(0, int.MaxValue), quiet, quietBytes, allocating, probe.Describe());
    }

    // Everything a seed decides, and the next draw of the random stream (same only if as many were drawn).
    private sealed record Outcome(int Frames, int Rows, float X, float Z, int CarLevel, int Kills, int Coins, int NextDraw,
        int QuietFrames, long QuietBytes, int AllocatingFrames, string Culprits)
    {
        public bool Equals(Outcome? other) =>
            other is not null && (Frames, Rows, X, Z, CarLevel, Kills, Coins, NextDraw) ==
            (other.Frames, other.Rows, other.X, other.Z, other.CarLevel, other.Kills, other.Coins, other.NextDraw);

        public override int GetHashCode() => HashCode.Combine(Frames, Rows, X, Z, CarLevel, Kills, Coins, NextDraw);
    }
}
