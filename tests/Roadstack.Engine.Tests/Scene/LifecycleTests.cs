/*
 * Fixes the order and timing of component handlers by comparing Recorder journals with expected
 * lists. Outside a batch, adding a component to an active object wakes it at once; inside
 * BeginBatch and EndBatch, waking waits until the batch ends. Start waits for a frame in which the
 * component is enabled and active. Tests that swap in their own journal must do so before the
 * handlers they want to see.
 */
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Handlers_run_in_frame_order_and_before_first_frame_only_once()
    {
        var world = TestWorlds.Create();
        var r = world.CreateObject("a").AddComponent<Recorder>();
        var journal = r.Journal;

        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);
        journal.Clear();
        world.Run(2);

        // The first frame runs no FixedUpdate and the second runs one, ahead of its Update. Start
        // appears only in the first.
        Assert.Equal(
            new[] { "r:Start", "r:Update", "r:LateUpdate", "r:FixedUpdate", "r:Update", "r:LateUpdate" },
            journal);
    }

    [Fact]
    public void Build_batch_wakes_components_after_their_fields_are_set()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        world.BeginBatch();
        var r = world.CreateObject("a").AddComponent<Recorder>();
        Assert.Empty(r.Journal);
        r.Journal = journal;
        r.Label = "set-after-add";
        world.EndBatch();

        Assert.Equal(new[] { "set-after-add:Awake", "set-after-add:OnEnable" }, journal);
    }

    [Fact]
    public void Component_disabled_in_the_scene_wakes_but_starts_only_when_enabled()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        world.BeginBatch();
        var r = world.CreateObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        // Set before the batch ends, so waking runs Awake but skips OnEnable, and the three frames
        // below add nothing.
        r.Enabled = false;
        world.EndBatch();
        world.Run(3);
        Assert.Equal(new[] { "r:Awake" }, journal);

        journal.Clear();
        r.Enabled = true;
        Assert.Equal(new[] { "r:OnEnable" }, journal);
        world.Run(1);
        // FixedUpdate is filtered from both sides, so the check does not depend on how many fixed
        // steps fall into this frame.
        Assert.Equal(new[] { "r:OnEnable", "r:FixedUpdate", "r:Start", "r:Update", "r:LateUpdate" }.Where(s => s != "r:FixedUpdate"),
            journal.Where(s => s != "r:FixedUpdate"));
        Assert.Equal(1, journal.Count(s => s == "r:Start"));

        journal.Clear();
        r.Enabled = false;
        r.Enabled = true;
        world.Run(1);
        Assert.DoesNotContain("r:Start", journal);
        // Toggling runs OnDisable and OnEnable straight away, but a component that has started
        // does not start again.
        Assert.Equal("r:OnDisable", journal[0]);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_children_follow_the_parent()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        var child = world.CreateObject("child", parent.Transform);
        // Nothing wakes under the inactive parent, so the journal can be swapped afterwards
        // without losing an entry.
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        world.Run(2);
        Assert.Empty(journal);
        // ActiveSelf is the child's own flag; ActiveInHierarchy also takes the parent into
        // account.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);
        parent.SetActive(false);
        Assert.Equal("r:OnDisable", journal[^1]);
        world.Run(2);
        // The object was active only between two runs, so no frame ever updated it.
        Assert.DoesNotContain("r:Update", journal);
    }

    [Fact]
    public void Component_created_during_update_starts_next_frame()
    {
        var world = TestWorlds.Create();
        Recorder? late = null;
        var spawner = world.CreateObject("spawner").AddComponent<Recorder>();
        spawner.Label = "s";
        spawner.OnUpdate = self =>
        {
            // Without this guard each of the three frames would spawn an object and late would
            // point to the last one.
            if (self.World.Time.FrameCount != 1) return;
            late = self.World.CreateObject("late").AddComponent<Recorder>();
        };
        world.Run(3);

        // A LateUpdate ahead of Start would show here if the creation frame had already reached
        // the new component.
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" },
            late!.Journal.Where(s => s != "r:FixedUpdate").Take(5));
    }
}
