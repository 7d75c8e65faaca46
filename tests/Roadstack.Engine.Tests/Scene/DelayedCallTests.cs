/*
 * Checks Invoke, which runs a call on a component after a delay: when in the frame it runs, what
 * drops it, and what happens on a wrong type, an exception or repeated use. The tests schedule
 * calls on Alarm components, step the world by a number of frames with Run, and read the ring
 * counts. In the first test an Alarm and a Recorder write to one shared journal, so the order of
 * its entries is the order of the calls.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Tests.Scene;

public sealed class DelayedCallTests
{
    // Half a second is 60 frames of 1/120 s; the call runs after that frame's per-frame handlers, before its late ones.
    [Fact]
    public void A_delayed_call_runs_once_in_the_frame_its_delay_is_up_between_per_frame_and_late_handlers()
    {
        var world = TestWorlds.Create();
        var alarm = world.CreateObject("a").AddComponent<Alarm>();
        var journal = new List<string>();
        var recorder = alarm.GameObject.AddComponent<Recorder>();
        recorder.Journal = journal;
        alarm.Journal = journal;
        world.Run(1);
        alarm.Invoke(static (Alarm a) => a.Ring(), 0.5f);

        // 59 frames come to about 0.492 s, one frame short of the delay.
        world.Run(59);
        Assert.Equal(0, alarm.Rings);
        // Cleared so that the journal holds just the 60th frame.
        journal.Clear();
        world.Run(1);
        Assert.Equal(new[] { "r:Update", "ring", "r:LateUpdate" }, journal.Where(s => s != "r:FixedUpdate"));
        // Another full second shows that the call does not repeat.
        world.Run(120);
        Assert.Equal(1, alarm.Rings);
    }

    [Fact]
    public void A_delayed_call_is_dropped_when_its_component_is_destroyed_or_cancels_it()
    {
        var world = TestWorlds.Create();
        var destroyed = world.CreateObject("gone").AddComponent<Alarm>();
        var cancelled = world.CreateObject("cancelled").AddComponent<Alarm>();
        var kept = world.CreateObject("kept").AddComponent<Alarm>();
        foreach (var a in new[] { destroyed, cancelled, kept }) a.Invoke(static (Alarm x) => x.Ring(), 0.1f);

        world.Destroy(destroyed.GameObject);
        cancelled.CancelInvoke();
        // 30 frames are 0.25 s, well past the 0.1 s delay, so a call still pending would have run.
        world.Run(30);

        Assert.Equal((0, 0, 1), (destroyed.Rings, cancelled.Rings, kept.Rings));
    }

    [Fact]
    public void A_delayed_call_for_another_type_is_refused()
    {
        var world = TestWorlds.Create();
        var recorder = world.CreateObject("a").AddComponent<Recorder>();

        // The type is checked at Invoke, not when the delay is up, so the error appears where the
        // mistake was made.
        var e = Assert.Throws<ArgumentException>(() => recorder.Invoke(static (Alarm a) => a.Ring(), 1f));
        Assert.Contains("Alarm", e.Message);
        Assert.Contains("Recorder", e.Message);
    }

    [Fact]
    public void A_failing_delayed_call_is_logged_and_the_others_still_run()
    {
        var world = TestWorlds.Create();
        world.ErrorPolicy = ErrorPolicy.LogAndContinue;
        var failing = world.CreateObject("failing").AddComponent<Alarm>();
        var after = world.CreateObject("after").AddComponent<Alarm>();
        failing.Invoke(static (Alarm a) => a.Fail(), 0.1f);
        // Same delay as the failing call but scheduled after it, so an exception that ended the
        // pass would lose this one.
        after.Invoke(static (Alarm a) => a.Ring(), 0.1f);

        world.Run(30);

        Assert.Equal(1, after.Rings);
        var error = Assert.Single(world.Log.RecentEntries, e => e.Level == LogLevel.Error);
        Assert.Contains("the alarm is broken", error.Message);
    }

    [Fact]
    public void Delayed_calls_allocate_nothing_once_the_world_has_room_for_them()
    {
        var world = TestWorlds.Create();
        var alarms = new Alarm[20];
        for (var i = 0; i < alarms.Length; i++) alarms[i] = world.CreateObject("a").AddComponent<Alarm>();
        // A first round lets the lists grow and the delegate be created, so the second measures
        // steady use.
        Schedule(alarms);
        world.Run(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Schedule(alarms);
        world.Run(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two rings each prove that the measured round really ran. The asserts come after the
        // measurement because they may allocate themselves.
        Assert.All(alarms, a => Assert.Equal(2, a.Rings));
        Assert.Equal(0, allocated);
    }

    private static void Schedule(Alarm[] alarms)
    {
        // The static lambda gets its component as an argument and captures nothing, so no closure
        // is allocated per call. The longest delay is 19 × 0.01 = 0.19 s, inside the 30 frames
        // that the caller runs.
        for (var i = 0; i < alarms.Length; i++) alarms[i].Invoke(static (Alarm a) => a.Ring(), 0.01f * i);
    }

    private sealed class Alarm : Component
    {
        public int Rings;
        public List<string>? Journal;

        public void Ring()
        {
            Rings++;
            Journal?.Add("ring");
        }

        public void Fail() => throw new InvalidOperationException("the alarm is broken");
    }
}
