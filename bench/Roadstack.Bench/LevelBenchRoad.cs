using System.Diagnostics;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.Race;

namespace Roadstack.Bench;

/// <summary>
/// Whether a frame costs more at the end of the road than at its start: the game's work per frame in the first and
/// the last quarter of the road (by the player car's distance), on the shipped road lengths and on roads four times
/// as long, with the far-behind sleeping and the moved-only box refresh on and, for comparison, off, each three times in turn. Also the cost of
/// the very first level played in the process (unoptimised code) against the same level played again. The race is
/// timed from the start to the finish line; the finish (where the camera swings round and what sleeps within its
/// reach wakes) is timed apart.
/// </summary>
public static class LevelBenchRoad
{
    private const double Goal = 1.2;
    private const int FinishFrames = 600;
    private const int Repeats = 3;
    // Four ordinary levels, then the tutorial (level 0) and a bonus level (level 4), which lay no traffic rows.
    private static readonly (int Level, ulong Seed)[] Races = { (2, 1), (3, 2), (1, 3), (2, 4), (0, 1), (4, 1) };

    /// <summary>
    /// The first level of the process (cold: the code starts unoptimised and is recompiled while it runs hot), then
    /// the same level again after three other whole levels have warmed everything up.
    /// </summary>
    public static void ColdAndWarm()
    {
        var content = GameContent.Load();
        Console.WriteLine("levels, cold and warm: seed 1, level 2, shipped road, played first in this process (cold: unoptimised code,");
        Console.WriteLine("  recompiled as it runs hot), then again after three other whole levels (warm):");
        var cold = Play(content, 2, 1, optimised: true);
        for (var i = 1; i < 4; i++) Play(content, Races[i].Level, Races[i].Seed, optimised: true);
        var warm = Play(content, 2, 1, optimised: true);
        Print("  cold", cold);
        Print("  warm", warm);
        Console.WriteLine($"  cold/warm: first quarter {cold.First / warm.First:0.00}x, last quarter {cold.Last / warm.Last:0.00}x, whole race {cold.All / warm.All:0.00}x, first 120 frames {cold.Opening / warm.Opening:0.00}x; every figure below is warm");
    }

    /// <summary>First against last quarter per level, shipped and 4× roads, new path and old path, warm.</summary>
    public static void Quarters()
    {
        foreach (var scale in new[] { 1, 4 })
        {
            var content = GameContent.Load();
            content.Data.otherLevelRoadsMin *= scale;
            content.Data.otherLevelRoadsMax *= scale;
            content.Data.firstLevelRoads *= scale;
            content.Data.bonusLevelRoads *= scale;
            var road = scale == 1 ? "shipped road" : "road 4x as long";
            Console.WriteLine($"levels along the road, {road} ({content.Data.otherLevelRoadsMin}-{content.Data.otherLevelRoadsMax - 1} segments, tutorial {content.Data.firstLevelRoads}, bonus {content.Data.bonusLevelRoads}), per-frame medians of the first and last quarter of the road (goal: last <= {Goal}x first):");
            var ratiosNew = new List<double>();
            var ratiosOld = new List<double>();
            foreach (var (level, seed) in Races)
            {
                // Old and new in turn, Repeats times each, so both meet the same machine load; each figure is the
                // median over the repeats, which takes the edge off a busy machine.
                var freshRuns = new List<RoadRun>();
                var oldRuns = new List<RoadRun>();
                for (var r = 0; r < Repeats; r++)
                {
                    freshRuns.Add(Play(content, level, seed, optimised: true));
                    oldRuns.Add(Play(content, level, seed, optimised: false));
                }
                var fresh = MedianRun(freshRuns);
                var old = MedianRun(oldRuns);
                Print($"  level {level}, seed {seed}, sleeping + moved-only boxes", fresh);
                Print($"  level {level}, seed {seed}, everything awake, every box  ", old);
                ratiosNew.Add(fresh.Ratio);
                ratiosOld.Add(old.Ratio);
            }
            var worst = Max(ratiosNew);
            Console.WriteLine($"  {road}: last/first worst {worst:0.00}x, median {Median(ratiosNew):0.00}x (old path worst {Max(ratiosOld):0.00}x, median {Median(ratiosOld):0.00}x); goal last <= {Goal}x first: {(worst <= Goal ? "met" : "NOT met")}");
        }
    }

    private static RoadRun Play(GameContent content, int level, ulong seed, bool optimised)
    {
        var host = new HeadlessHost(new LevelSceneBuilder(content) { OverrideCurrentLevel = level }, seed, new MemorySettingsStore());
        host.FindWithTag("Player")!.AddComponent<AutoSteer>();
        host.World.Physics.RefreshEveryBox = !optimised;
        host.RunFrames(2);
        var controller = GameController.Live!;
        var road = controller.roads;
        if (!optimised && road.farBehind is { } sleeper) sleeper.Enabled = false;
        host.Tap("StartButton");
        host.RunUntil(() => controller.start, 2000);
        var player = Player.Live!;
        var crossed = player.GetComponent<FinishLogicPlayerCar>()!;
        var length = road.AllRoadLength;
        var first = new List<double>();
        var last = new List<double>();
        var all = new List<double>();
        var opening = new List<double>();
        var frames = 0;
        // The race ends when the player's car crosses the finish line; the finish itself is timed apart.
        while (frames < 120 * 600 && !crossed.onStated)
        {
            var z = player.Transform.Position.Z;
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            all.Add(elapsed);
            if (frames < 120) opening.Add(elapsed);
            if (z < 0.25f * length) first.Add(elapsed);
            else if (z >= 0.75f * length) last.Add(elapsed);
            frames++;
        }
        var finish = new List<double>();
        for (var i = 0; i < FinishFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            finish.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        var asleep = road.farBehind?.AsleepCount ?? 0;
        var woken = road.farBehind?.WokenCars ?? 0;
        return new RoadRun(LevelBench.Percentile(first, 0.5), LevelBench.Percentile(last, 0.5), LevelBench.Percentile(all, 0.5),
            LevelBench.Percentile(opening, 0.5), LevelBench.Percentile(finish, 0.5), frames, road.SpawnedRoads.Count, host.World.Physics.ColliderCount, asleep, woken);
    }

    private static void Print(string label, RoadRun run) =>
        Console.WriteLine($"{label}: first quarter {run.First:0.0} µs, last quarter {run.Last:0.0} µs, ratio {run.Ratio:0.00}x; whole race {run.All:0.0} µs over {run.Frames} frames, {run.Segments} segments; the finish (5 s from the line) {run.Finish:0.0} µs, {run.Colliders} live colliders and {run.Asleep} asleep at its end, {run.Woken} cars woken again in the race");

    private static double Max(List<double> values)
    {
        var max = 0.0;
        foreach (var v in values) max = Math.Max(max, v);
        return max;
    }

    private static double Median(List<double> values) => LevelBench.Percentile(values, 0.5);

    // The same race every time (seeded), so only the timings differ between repeats.
    private static RoadRun MedianRun(List<RoadRun> runs)
    {
        var first = new List<double>();
        var last = new List<double>();
        var all = new List<double>();
        var opening = new List<double>();
        var finish = new List<double>();
        foreach (var run in runs)
        {
            first.Add(run.First);
            last.Add(run.Last);
            all.Add(run.All);
            opening.Add(run.Opening);
            finish.Add(run.Finish);
        }
        return runs[0] with { First = Median(first), Last = Median(last), All = Median(all), Opening = Median(opening), Finish = Median(finish) };
    }

    private readonly record struct RoadRun(double First, double Last, double All, double Opening, double Finish, int Frames, int Segments, int Colliders, int Asleep, int Woken)
    {
        public double Ratio => Last / Math.Max(1e-9, First);
    }
}
