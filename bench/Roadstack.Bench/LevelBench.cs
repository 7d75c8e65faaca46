using System.Diagnostics;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Level;

namespace Roadstack.Bench;

/// <summary>
/// Whole ordinary levels played headless by the scripted driver: game work per frame, and managed bytes per frame,
/// split into frames that lay a road segment or a traffic row and frames that do not.
/// </summary>
public static class LevelBench
{
    public static void Run()
    {
        // Cold first, while nothing of the game has run in this process yet.
        LevelBenchRoad.ColdAndWarm();
        RunMixed();
        LevelBenchRoad.Quarters();
    }

    private static void RunMixed()
    {
        var content = GameContent.Load();
        var quiet = new List<double>();
        var laying = new List<double>();
        long quietBytes = 0, layingBytes = 0;
        var quietAllocating = 0;
        var probe = new AllocationProbe();
        var culprits = new Dictionary<string, (int Frames, long Bytes)>();
        var allocating = new List<string>();
        var seeds = new ulong[] { 1, 2, 3, 4, 5, 6 };
        Console.WriteLine($"levels: {seeds.Length} ordinary levels start to finish, frames of 1/120 s, scripted steering");

        foreach (var seed in seeds)
        {
            var level = 1 + (int)(seed % 3);
            // The real file store, writing behind as in the game, so saves show up in the figures if they cost the frame.
            var dataDir = Path.Combine(Path.GetTempPath(), $"roadstack-levels-{Environment.ProcessId}-{seed}");
            var store = new FileSettingsStore(dataDir, new DebugLog(LogLevel.Warning, quiet: true), writeBehind: true);
            var host = new HeadlessHost(new LevelSceneBuilder(content) { OverrideCurrentLevel = level }, seed, store);
            host.Find("GameController");
            host.FindWithTag("Player")!.AddComponent<AutoSteer>();
            host.RunFrames(2);
            host.Tap("StartButton");
            var controller = GameController.Live!;
            host.RunUntil(() => controller.start, 2000);
            var road = controller.roads;
            var player = Player.Live!;
            var spawner = (CarsSpawner)controller.CarsSpawner!;
            // Warm the paths a race takes before counting.
            host.RunFrames(240);
            host.World.Probe = probe;

            var frames = 0;
            var laidLastFrame = false;
            while (frames < 120 * 120 && !(road.end && player.Transform.Position.Z > road.AllRoadLength))
            {
                var rows = spawner.iteration;
                var segments = road.SpawnedRoads.Count;
                probe.Reset();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // What a row creates wakes up in the frame after, so that frame still belongs to laying it.
                var laid = spawner.iteration != rows || road.SpawnedRoads.Count != segments;
                var layingFrame = laid || laidLastFrame;
                laidLastFrame = laid;
                if (layingFrame)
                {
                    laying.Add(elapsed);
                    layingBytes += bytes;
                }
                else
                {
                    quiet.Add(elapsed);
                    quietBytes += bytes;
                    if (bytes > 0)
                    {
                        quietAllocating++;
                        // Outside the timed step: naming the culprit allocates.
                        var name = probe.Describe();
                        var seen = culprits.GetValueOrDefault(name);
                        culprits[name] = (seen.Frames + 1, seen.Bytes + bytes);
                        if (allocating.Count < 20) allocating.Add($"seed {seed} frame {frames}: {bytes} bytes, {probe.WorstBytes} of them in {name}");
                    }
                }
                frames++;
            }
            host.World.Probe = null;
            store.Shutdown();
            Directory.Delete(dataDir, recursive: true);
            Console.WriteLine($"  seed {seed}, level {level}: {frames} frames ({frames / 120.0:0.0} s of race), {spawner.iteration} rows, {road.SpawnedRoads.Count} segments");
        }

        var all = new List<double>(quiet);
        all.AddRange(laying);
        Console.WriteLine($"  all frames     ({all.Count}): median {Percentile(all, 0.5):0.0} µs, p99 {Percentile(all, 0.99):0.0} µs, max {Percentile(all, 1):0.0} µs");
        // Counts, not a rounded share: five frames in eighty thousand must not read as "100.0 %".
        Console.WriteLine($"  between rows   ({quiet.Count}): median {Percentile(quiet, 0.5):0.0} µs, p99 {Percentile(quiet, 0.99):0.0} µs; {quietAllocating} of {quiet.Count} frames allocate, {quietBytes} bytes in all");
        if (culprits.Count == 0) Console.WriteLine("  no frame between rows allocated (goal: 0 bytes/frame between rows, met)");
        else
        {
            Console.WriteLine($"  goal: no frame between rows allocates: missed, {quietAllocating} do:");
            foreach (var line in allocating) Console.WriteLine("    " + line);
            if (quietAllocating > allocating.Count) Console.WriteLine($"    ... and {quietAllocating - allocating.Count} more");
            Console.WriteLine("  by the handler that allocated most in each:");
            var ranked = new List<KeyValuePair<string, (int Frames, long Bytes)>>(culprits);
            ranked.Sort((a, b) => b.Value.Bytes.CompareTo(a.Value.Bytes));
            foreach (var (name, (count, total)) in ranked) Console.WriteLine($"    {name}: {count} frames, {total} bytes");
        }
        Console.WriteLine($"  laying a row   ({laying.Count}): median {Percentile(laying, 0.5):0.0} µs, p99 {Percentile(laying, 0.99):0.0} µs, {layingBytes / (double)Math.Max(1, laying.Count):0.0} bytes/frame");
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, so the caller's list keeps its order. For five
    /// values, p 0.5 gives ceil(2.5) - 1 = index 2, the middle one, and p 1 gives the last. The
    /// clamp keeps p 0 from giving index -1, and an empty list gives 0.
    /// </summary>
    internal static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
