/*
 * Pins down when destruction takes effect for objects, their children, single components and whole
 * scenes. Destroy, RemoveComponent and LoadScene only queue work that a later frame carries out,
 * while DestroyImmediate and LoadSceneNow act before they return. The tests therefore check the
 * state before and after stepping the world, and read Recorder journals to see which handlers ran.
 */
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Tests.Scene;

public class DestroyTests
{
    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_handlers_see_the_hierarchy()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        var killer = world.CreateObject("killer").AddComponent<Recorder>();
        // The callback runs inside the frame's Update, so its assertions see the state between the
        // Destroy call and the end of that same frame.
        killer.OnUpdate = self =>
        {
            self.World.Destroy(child);
            // Still there for the rest of this frame.
            Assert.False(child.IsDestroyed);
            Assert.Equal(parent.Transform, child.Transform.Parent);
        };
        world.Run(1);

        Assert.True(child.IsDestroyed);
        Assert.Contains("r:OnDisable", journal);
        // The suffix proves that the child was still attached to its parent when OnDestroy ran;
        // the link is gone only afterwards.
        Assert.Equal("r:OnDestroy under parent", journal[^1]);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Throws<MissingObjectException>(() => child.Transform);
        Assert.Throws<MissingObjectException>(() => child.GetComponent<Recorder>());
        Assert.Throws<MissingObjectException>(() => r.Transform);
        // IsDestroyed stays readable on a dead component, unlike Transform, which throws.
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_immediate_destroy_is_at_once()
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        world.DestroyImmediate(parent);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, world.Roots);
    }

    /// <summary>
    /// Expected frames are delay / (timeScale / 120): 0.5 s at half speed gains 1/240 s a frame and
    /// so takes 120 frames.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 60)]
    [InlineData(0.5f, 0.5f, 120)]
    [InlineData(1f, 1f, 120)]
    public void Delayed_destroy_counts_game_time(float delay, float timeScale, int expectedFrame)
    {
        var world = TestWorlds.Create();
        world.Time.TimeScale = timeScale;
        var target = world.CreateObject("target");
        world.Destroy(target, delay);
        var frames = 0;
        // The cap ends the loop if the target never dies; the range check then fails instead of
        // the test hanging.
        while (!target.IsDestroyed && frames < 1000)
        {
            world.Step(TestWorlds.Frame);
            frames++;
        }
        // One extra frame is allowed, since summed float frame times may land just short of the
        // delay.
        Assert.InRange(frames, expectedFrame, expectedFrame + 1);
    }

    [Fact]
    public void Destroyed_component_leaves_its_object()
    {
        var world = TestWorlds.Create();
        var go = world.CreateObject("a");
        var r = go.AddComponent<Recorder>();
        go.RemoveComponent(r);
        Assert.NotNull(go.GetComponent<Recorder>());
        world.Run(1);
        Assert.Null(go.GetComponent<Recorder>());
        // No "under" suffix here, because the object is a root and has no parent.
        Assert.Equal("r:OnDestroy", r.Journal[^1]);
    }

    [Fact]
    public void Scene_load_rebuilds_everything_but_objects_that_survive_loads()
    {
        var builder = new CountingBuilder();
        var world = TestWorlds.Create(builder: builder);
        world.LoadSceneNow(0);
        var keeper = world.CreateObject("keeper");
        keeper.DontDestroyOnLoad();
        var first = world.Find("level")!;

        world.LoadScene(0);
        Assert.False(first.IsDestroyed);
        world.Run(1);

        Assert.True(first.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotSame(first, world.Find("level"));
        // One build from LoadSceneNow and one from the queued LoadScene, which ran during the
        // frame.
        Assert.Equal(2, builder.Builds);
        Assert.Equal(2, world.SceneLoadCount);
    }

    private sealed class CountingBuilder : ISceneBuilder
    {
        public int Builds;

        public void Build(GameWorld world, int sceneIndex)
        {
            Builds++;
            world.CreateObject("level").AddComponent<Recorder>();
        }
    }
}
