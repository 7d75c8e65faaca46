using System.Diagnostics;
using Roadstack.Desktop.Hosting;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Content;
using Roadstack.Game.Core;

namespace Roadstack.Bench;

/// <summary>
/// Levels in one headless process, played from a fresh store by the scripted driver and menu player: the managed
/// heap after a full collection and the resident memory at the end of each level, the time of each scene rebuild,
/// and the game work per frame over the whole run. Judged against its goals: the heap stays within 5 % and, on a long
/// run, the resident memory within 10 % of where it stood after the first levels, like for like.
/// </summary>
public static class SoakBench
{
    public const int Levels = 50;

    /// <summary>Levels of the long run; its resident memory is compared with where it stood at <see cref="Levels"/>.</summary>
    public const int LongLevels = 500;

    private const double HeapGoal = 0.05;
    private const double ResidentGoal = 0.10;

    // Frame times are counted in buckets of 0.1 µs up to 20 ms, so a run of any length measures in the same memory.
    private const int Buckets = 200_000;

    public static void Run(int levels = Levels)
    {
        var content = GameContent.Load();
        var builder = new DesktopLevel(new LevelSceneBuilder(content), autostart: false, autoPlay: true);
        var host = new HeadlessHost(builder, seed: 7, new MemorySettingsStore());
        var world = host.World;
        // Events go to a database as the shipped game's do, so what the run keeps in memory is the game's own.
        var analyticsFolder = Directory.CreateTempSubdirectory("roadstack-soak-").FullName;
        var analytics = SqliteAnalyticsStore.OpenBeside(analyticsFolder, "soak", world.Log);
        world.Analytics = analytics;
        Console.WriteLine($"soak: {levels} levels in one process from a fresh store, frames of 1/120 s, scripted driver and menus, analytics to a database");

        var frameBuckets = new int[Buckets];
        var slowFrames = new List<double>();
        var rebuilds = new List<double>(levels + 8);
        var heap = new List<long>(levels);
        var resident = new List<long>(levels);
        var levelNumbers = new List<int>(levels);
        var finished = 0;
        var limit = (long)levels * 120 * 180;
        for (long frame = 0; frame < limit && finished < levels; frame++)
        {
            var loads = world.SceneLoadCount;
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (world.SceneLoadCount != loads) rebuilds.Add(elapsed / 1000.0);
            else if (elapsed * 10 < Buckets) frameBuckets[(int)(elapsed * 10)]++;
            else slowFrames.Add(elapsed);

            var tally = RunTally.In(world);
            if (tally is null || tally.LevelsFinished == finished) continue;
            finished = tally.LevelsFinished;
            levelNumbers.Add(GameController.Live!.levelManager.CurrentLevel.Value);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            resident.Add(Environment.WorkingSet);
        }

        var tallyEnd = RunTally.In(world);
        Console.WriteLine($"  {finished} levels finished, {tallyEnd?.Wins ?? 0} won, last level number {GameController.Live?.levelManager.CurrentLevel.Value}, {host.Frames} frames");
        if (levels <= Levels) Console.WriteLine($"  levels played: {string.Join(' ', levelNumbers)}");
        var passed = finished == levels;
        if (!passed) Console.WriteLine($"  verdict: FAIL, only {finished} of {levels} levels finished");
        if (heap.Count >= 5)
        {
            var at5 = heap[4];
            var last = heap[^1];
            Console.WriteLine($"  heap after a full collection: level 5 {at5 / 1024.0:0} KiB, level {heap.Count} {last / 1024.0:0} KiB ({Change(at5, last):+0.0%;-0.0%})");
            // A bonus level's scene is smaller than an ordinary one's: compare the last level with the first level
            // from the fifth on that is of the same kind, so the figure shows growth and not the mix of levels.
            var like = SameKind(levelNumbers, 4);
            var heapChange = Change(heap[like], last);
            Console.WriteLine($"  same kind ({Kind(levelNumbers[^1])}): finished level {like + 1} {heap[like] / 1024.0:0} KiB, level {heap.Count} {last / 1024.0:0} KiB ({heapChange:+0.0%;-0.0%})");
            if (levels <= Levels) Console.WriteLine($"  heap by level (KiB): {string.Join(' ', heap.Select(h => (h / 1024).ToString()))}");
            passed &= Verdict("heap, like for like", heapChange, HeapGoal);
        }
        if (resident.Count > Levels)
        {
            var like = SameKind(levelNumbers, Levels - 1);
            var residentChange = Change(resident[like], resident[^1]);
            Console.WriteLine($"  resident memory ({Kind(levelNumbers[^1])} levels): level {like + 1} {resident[like] / 1048576.0:0.0} MiB, level {resident.Count} {resident[^1] / 1048576.0:0.0} MiB ({residentChange:+0.0%;-0.0%})");
            Console.WriteLine($"  resident by 50 levels (MiB): {string.Join(' ', resident.Where((_, i) => (i + 1) % 50 == 0).Select(r => (r / 1048576.0).ToString("0.0")))}");
            passed &= Verdict("resident memory, like for like", residentChange, ResidentGoal);
        }
        else if (resident.Count > 0)
        {
            Console.WriteLine($"  resident memory: level 1 {resident[0] / 1048576.0:0.0} MiB, level {resident.Count} {resident[^1] / 1048576.0:0.0} MiB");
        }
        Console.WriteLine($"  scene rebuild frames ({rebuilds.Count}): median {Percentile(rebuilds, 0.5):0.00} ms, p99 {Percentile(rebuilds, 0.99):0.00} ms, max {Percentile(rebuilds, 1):0.00} ms");
        var counted = frameBuckets.Sum(n => (long)n) + slowFrames.Count;
        Console.WriteLine($"  other frames ({counted}): median {FramePercentile(frameBuckets, slowFrames, 0.5):0.0} µs, p99 {FramePercentile(frameBuckets, slowFrames, 0.99):0.0} µs, max {FramePercentile(frameBuckets, slowFrames, 1):0.0} µs");
        world.Shutdown();
        analytics.Dispose();
        Directory.Delete(analyticsFolder, recursive: true);
        if (!passed) Environment.ExitCode = 1;
    }

    private static string Kind(int level) => level == 0 ? "tutorial" : (level + 1) % 5 == 0 ? "bonus" : "ordinary";

    // The first finished level from index <paramref name="from"/> on that is of the same kind as the last one.
    private static int SameKind(List<int> levelNumbers, int from)
    {
        var lastKind = Kind(levelNumbers[^1]);
        var like = from;
        while (like < levelNumbers.Count - 1 && Kind(levelNumbers[like]) != lastKind) like++;
        return like;
    }

    private static double Change(long from, long to) => (double)(to - from) / from;

    private static bool Verdict(string what, double change, double goal)
    {
        var ok = Math.Abs(change) <= goal;
        Console.WriteLine($"  verdict: {what} {change:+0.0%;-0.0%}, goal within {goal:0%}: {(ok ? "PASS" : "FAIL")}");
        return ok;
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static double FramePercentile(int[] buckets, List<double> slow, double p)
    {
        var total = buckets.Sum(n => (long)n) + slow.Count;
        if (total == 0) return 0;
        var rank = Math.Clamp((long)Math.Ceiling(p * total), 1, total);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank) return i / 10.0;
        }
        var sorted = slow.ToArray();
        Array.Sort(sorted);
        return sorted[(int)Math.Clamp(rank - seen - 1, 0, sorted.Length - 1)];
    }
}
