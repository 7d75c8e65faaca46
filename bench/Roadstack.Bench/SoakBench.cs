using System.Diagnostics;
using Roadstack.Desktop.Hosting;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Game.Content;
using Roadstack.Game.Core;

namespace Roadstack.Bench;

/// <summary>
/// Fifty levels in one headless process, played from a fresh store by the scripted driver and menu player: the
/// managed heap after a full collection at the end of each level, the time of each scene rebuild, and the game work
/// per frame over the whole run.
/// </summary>
public static class SoakBench
{
    private const int Levels = 50;

    public static void Run()
    {
        var content = GameContent.Load();
        var builder = new DesktopLevel(new LevelSceneBuilder(content), autostart: false, autoPlay: true);
        var host = new HeadlessHost(builder, seed: 7, new MemorySettingsStore());
        var world = host.World;
        if (Environment.GetEnvironmentVariable("TEMP_NOANALYTICS") == "1") world.Analytics = new TempSink();
        Console.WriteLine($"soak: {Levels} levels in one process from a fresh store, frames of 1/120 s, scripted driver and menus");

        var frames = new List<double>(400_000);
        var rebuilds = new List<double>();
        var heap = new List<long>();
        var levelNumbers = new List<int>();
        var finished = 0;
        var limit = Levels * 120 * 180;
        for (var frame = 0; frame < limit && finished < Levels; frame++)
        {
            var loads = world.SceneLoadCount;
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (world.SceneLoadCount != loads) rebuilds.Add(elapsed / 1000.0);
            else frames.Add(elapsed);

            var tally = RunTally.In(world);
            if (tally is null || tally.LevelsFinished == finished) continue;
            finished = tally.LevelsFinished;
            levelNumbers.Add(GameController.Live!.levelManager.CurrentLevel.Value);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            if (Environment.GetEnvironmentVariable("TEMP_PAUSE") == "1" && (finished == 10 || finished == 50)) { Console.WriteLine($"PAUSE {finished} {Environment.ProcessId}"); Console.Out.Flush(); while (!File.Exists($"/tmp/mem_go_{finished}")) Thread.Sleep(100); }
        }

        var tallyEnd = RunTally.In(world);
        Console.WriteLine($"  {finished} levels finished, {tallyEnd?.Wins ?? 0} won, last level number {GameController.Live?.levelManager.CurrentLevel.Value}, {host.Frames} frames");
        Console.WriteLine($"  levels played: {string.Join(' ', levelNumbers)}");
        if (heap.Count >= 5)
        {
            var at5 = heap[4];
            var last = heap[^1];
            Console.WriteLine($"  heap after a full collection: level 5 {at5 / 1024.0:0} KiB, level {heap.Count} {last / 1024.0:0} KiB ({100.0 * (last - at5) / at5:+0.0;-0.0}%)");
            // A bonus level's scene is smaller than an ordinary one's: compare the last level with the first level
            // from the fifth on that is of the same kind, so the figure shows growth and not the mix of levels.
            static string Kind(int level) => level == 0 ? "tutorial" : (level + 1) % 5 == 0 ? "bonus" : "ordinary";
            var lastKind = Kind(levelNumbers[^1]);
            var like = 4;
            while (like < heap.Count - 1 && Kind(levelNumbers[like]) != lastKind) like++;
            var atLike = heap[like];
            Console.WriteLine($"  same kind ({lastKind}): finished level {like + 1} {atLike / 1024.0:0} KiB, level {heap.Count} {last / 1024.0:0} KiB ({100.0 * (last - atLike) / atLike:+0.0;-0.0}%)");
            Console.WriteLine($"  heap by level (KiB): {string.Join(' ', heap.Select(h => (h / 1024).ToString()))}");
        }
        Console.WriteLine($"  scene rebuild frames ({rebuilds.Count}): median {Percentile(rebuilds, 0.5):0.00} ms, p99 {Percentile(rebuilds, 0.99):0.00} ms, max {Percentile(rebuilds, 1):0.00} ms");
        Console.WriteLine($"  other frames ({frames.Count}): median {Percentile(frames, 0.5):0.0} µs, p99 {Percentile(frames, 0.99):0.0} µs, max {Percentile(frames, 1):0.0} µs");
        Console.WriteLine($"  TEMP audio {(world.Audio as Roadstack.Engine.Platform.RecordingAudio)?.Started.Count} analytics {(world.Analytics as Roadstack.Engine.Platform.RecordingAnalytics)?.Events.Count} models {Roadstack.Engine.Rendering.Model.BuiltCount} log {world.Log.RecentEntries.Count}");
        world.Shutdown();
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
sealed class TempSink : Roadstack.Engine.Platform.IAnalyticsSdk
{
    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters) { }
    public void SendBufferNow() { }
}
