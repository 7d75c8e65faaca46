using System.Runtime.CompilerServices;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using Roadstack.Game.UI;
using Xunit.Abstractions;

namespace Roadstack.Game.Tests.EndToEnd;

/// <summary>
/// Level after level in one process, a level's scene goes once the next one has loaded: the heap after a full
/// collection stays level, and no object of an earlier scene is still reachable.
/// </summary>
public sealed class LongSessionMemoryTests(ITestOutputHelper output)
{
    private const int Levels = 32;

    // Scene objects are sampled this often, so whatever lives a while in a scene (parked copies above all) is seen.
    private const int SampleEvery = 120;

    [Fact]
    public void Thirty_levels_played_in_one_process_keep_the_heap_and_the_scene_objects_level()
    {
        var store = new MemorySettingsStore();
        var host = new TestLevel { Seed = 7, Store = store, AutoSteer = true, AutoPlay = true }.Open();
        var world = host.World;
        var seen = new ObjectsSeen();
        var heapByLevel = new List<(LevelKind Kind, long Bytes)>();
        var leftOver = new List<int>();
        var sceneSizes = new List<int>();
        var finished = 0;
        var loads = world.SceneLoadCount;
        var checkAt = -1;

        for (var frame = 1; heapByLevel.Count < Levels; frame++)
        {
            if (frame > Levels * 120 * 180) Assert.Fail($"only {heapByLevel.Count} levels finished in {frame} frames");
            host.Step();
            if (frame % SampleEvery == 0) seen.Sample(world);
            if (world.SceneLoadCount != loads)
            {
                loads = world.SceneLoadCount;
                seen.Sample(world);
                // A few frames on: physics lets go of the old colliders at its next step.
                checkAt = frame + 10;
            }
            if (frame == checkAt)
            {
                seen.Sample(world);
                FullCollection();
                var (inScene, earlier) = seen.Count(world);
                sceneSizes.Add(inScene);
                leftOver.Add(earlier);
            }
            var nowFinished = LevelsFinished(world);
            if (nowFinished == finished) continue;
            finished = nowFinished;
            var kind = LevelKindNow();
            FullCollection();
            heapByLevel.Add((kind, GC.GetTotalMemory(forceFullCollection: true)));
        }
        world.Shutdown();

        output.WriteLine("heap by level (KiB): " + string.Join(' ', heapByLevel.Select(h => $"{h.Kind.ToString()[0]}{h.Bytes / 1024}")));
        output.WriteLine("scene objects after each load: " + string.Join(' ', sceneSizes));
        output.WriteLine("objects of earlier scenes still reachable after each load: " + string.Join(' ', leftOver));

        // Like for like: a bonus level's scene is smaller than an ordinary one's.
        var first = heapByLevel.Skip(5).First(h => h.Kind == LevelKind.Ordinary).Bytes;
        var last = heapByLevel.Last(h => h.Kind == LevelKind.Ordinary).Bytes;
        var growth = (double)(last - first) / first;
        Assert.True(Math.Abs(growth) <= 0.05, $"the heap went from {first / 1024} KiB to {last / 1024} KiB over the run ({growth:+0.0%;-0.0%})");
        Assert.True(leftOver.Count >= Levels - 1, $"only {leftOver.Count} scene loads were seen");
        Assert.True(leftOver.TrueForAll(n => n == 0), "objects of earlier scenes still reachable after each load: " + string.Join(' ', leftOver));
    }

    // Scene objects are only touched in methods of their own, so no temporary of this long loop keeps one alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int LevelsFinished(GameWorld world) => RunTally.In(world)?.LevelsFinished ?? 0;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static LevelKind LevelKindNow() => GameController.Live!.levelManager.Kind;

    private static void FullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    // Every scene object sampled so far, held weakly with the scene load it was first seen after: those still alive
    // after a full collection are reachable.
    private sealed class ObjectsSeen
    {
        private readonly ConditionalWeakTable<GameObject, object> _known = new();
        private readonly List<(WeakReference<GameObject> Ref, int Load)> _all = new();

        public void Sample(GameWorld world)
        {
            foreach (var root in world.Roots) Visit(root.Transform, world.SceneLoadCount);
        }

        /// <summary>Objects in the scene now, and objects first seen in an earlier scene that are alive outside it.</summary>
        public (int InScene, int Earlier) Count(GameWorld world)
        {
            var inScene = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
            foreach (var root in world.Roots) Collect(root.Transform, inScene);
            _all.RemoveAll(e => !e.Ref.TryGetTarget(out _));
            var earlier = 0;
            foreach (var (weak, load) in _all)
            {
                if (load < world.SceneLoadCount && weak.TryGetTarget(out var go) && !inScene.Contains(go)) earlier++;
            }
            return (inScene.Count, earlier);
        }

        private static void Collect(Transform t, HashSet<GameObject> into)
        {
            into.Add(t.GameObject);
            for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
        }

        private void Visit(Transform t, int load)
        {
            var go = t.GameObject;
            if (!_known.TryGetValue(go, out _))
            {
                _known.Add(go, _all);
                _all.Add((new WeakReference<GameObject>(go), load));
            }
            for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), load);
        }
    }
}
