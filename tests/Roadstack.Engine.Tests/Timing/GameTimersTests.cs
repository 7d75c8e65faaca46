/*
 * Checks a world's Timers: one-shot, repeating and per-frame ones, their order, their binding to
 * objects and their end. The timer clock follows scaled game time and moves only when the world
 * steps, so no test sleeps; it calls world.Run or world.Step and compares the steps in which
 * callbacks ran. Inside a step, FrameCount still holds the number of finished steps, which is why
 * callbacks record FrameCount + 1. Timers are due after Update in the same step, and the tests
 * that destroy an owner in Update rely on that.
 */
using System.Reactive.Linq;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;
using Roadstack.Engine.Timing;

namespace Roadstack.Engine.Tests.Timing;

public class GameTimersTests
{
    // Step numbers are 1-based: after n steps of 1/120 s, n/120 s of game time (times the scale) have passed.
    [Theory]
    [InlineData(1f, 1f, 120)]
    [InlineData(0.5f, 1f, 60)]
    [InlineData(1f, 0.5f, 240)]
    [InlineData(0.25f, 0.5f, 60)]
    [InlineData(0f, 1f, 1)]
    public void One_shot_fires_once_in_the_first_frame_that_reaches_its_time(float seconds, float timeScale, int expectedStep)
    {
        var world = TestWorlds.Create();
        // Example: at scale 0.5 a step adds 1/240 s of game time, so a timer of 0.25 s is reached
        // in step 60.
        world.Time.TimeScale = timeScale;
        var fired = new List<long>();
        var completed = false;
        world.Timers.After(seconds).Subscribe(_ => fired.Add(world.Time.FrameCount + 1), () => completed = true);

        // For the 0 s case this runs no step at all, so the empty list shows that After(0) does
        // not fire inside Subscribe but waits for the first step.
        world.Run(expectedStep - 1);
        Assert.Empty(fired);
        world.Run(1);
        Assert.Equal(new long[] { expectedStep }, fired);
        Assert.True(completed);
        world.Run(300);
        Assert.Single(fired);
    }

    public enum StartPoint
    {
        Update,
        LateUpdate,
    }

    [Theory]
    // Wherever in the frame it starts, a timer counts from the frame's own game time.
    [InlineData(StartPoint.Update, 1f, 10 + 120)]
    [InlineData(StartPoint.LateUpdate, 1f, 10 + 120)]
    [InlineData(StartPoint.Update, 0.5f, 10 + 60)]
    public void Timer_started_mid_frame_counts_from_the_clock_at_that_point(StartPoint where, float seconds, int expectedStep)
    {
        var world = TestWorlds.Create();
        var fired = new List<long>();
        var probe = world.CreateObject("starter").AddComponent<Probe>();
        // A 1 s timer started in step 10 is due at 10/120 s + 1 s, which is step 130. Counted from
        // the time of the frame before, it would fire in step 129.
        void StartOnStepTen(Probe p)
        {
            if (p.Step == 10) world.Timers.After(seconds).Subscribe(_ => fired.Add(p.Step));
        }
        if (where == StartPoint.Update) probe.OnUpdate = StartOnStepTen;
        else probe.OnLateUpdate = StartOnStepTen;

        world.Run(200);

        Assert.Equal(new long[] { expectedStep }, fired);
    }

    [Fact]
    public void Repeating_timer_ticks_on_time_and_a_where_filter_keeps_the_even_ticks()
    {
        var world = TestWorlds.Create();
        var all = new List<(long Tick, long Step)>();
        var even = new List<(long Tick, long Step)>();
        var every = world.Timers.Every(0.5f);
        every.Subscribe(t => all.Add((t, world.Time.FrameCount + 1)));
        // The filter sees tick numbers, not steps: ticks 0, 2 and 4 pass, which are steps 60, 180
        // and 300.
        every.Where(t => t % 2 == 0).Subscribe(t => even.Add((t, world.Time.FrameCount + 1)));

        // 360 steps are 3 s, or six periods of 60 steps. Tick t lands in step 60 * (t + 1), so the
        // first comes after one full period and not on subscribing.
        world.Run(360);

        // No drift over six periods: each tick lands exactly on its half second.
        Assert.Equal(new (long, long)[] { (0, 60), (1, 120), (2, 180), (3, 240), (4, 300), (5, 360) }, all);
        Assert.Equal(new (long, long)[] { (0, 60), (2, 180), (4, 300) }, even);
    }

    [Fact]
    public void Within_a_frame_timers_fire_in_due_order_ties_in_subscription_order_and_chains_count_from_the_callback()
    {
        var world = TestWorlds.Create();
        var order = new List<string>();
        // Subscribed out of time order on purpose, so the expected list can only come from sorting
        // by due time.
        world.Timers.After(0.75f).Subscribe(_ => order.Add("0.75"));
        world.Timers.After(0.25f).Subscribe(_ =>
        {
            order.Add("0.25 first");
            // Counts from this callback's due time (0.25 s), not from the frame, so it is due at 0.5 s.
            world.Timers.After(0.25f).Subscribe(_ => order.Add("chained 0.5"));
        });
        world.Timers.After(0.25f).Subscribe(_ => order.Add("0.25 second"));
        world.Timers.After(1f).Subscribe(_ => order.Add("1.0, exactly the frame's time"));
        world.Timers.After(1.25f).Subscribe(_ => order.Add("1.25"));

        // One long step passes several due times at once. Timers due up to and including 1.0 s run
        // in it, also the one chained on the way; the one at 1.25 s stays waiting.
        world.Step(1f);

        Assert.Equal(new[] { "0.25 first", "0.25 second", "chained 0.5", "0.75", "1.0, exactly the frame's time" }, order);
        // While callbacks run the clock stands at their due time; after the step it must stand at
        // the frame's time.
        Assert.Equal(1.0, world.Timers.Now, 9);
    }

    /// <summary>
    /// How and when the owner goes, seen from step 60, in which its timer is first due.
    /// </summary>
    public enum DestroyWay
    {
        DestroyInUpdateOfTheDueFrame,
        DestroyImmediateInUpdateOfTheDueFrame,
        ParentDestroyedInUpdateOfTheDueFrame,
        DestroyedByAnEarlierTimerInTheSameFrame,
        DestroyedFramesBefore,
    }

    [Theory]
    [InlineData(DestroyWay.DestroyInUpdateOfTheDueFrame, false)]
    [InlineData(DestroyWay.DestroyInUpdateOfTheDueFrame, true)]
    [InlineData(DestroyWay.DestroyImmediateInUpdateOfTheDueFrame, false)]
    [InlineData(DestroyWay.ParentDestroyedInUpdateOfTheDueFrame, true)]
    [InlineData(DestroyWay.DestroyedByAnEarlierTimerInTheSameFrame, false)]
    [InlineData(DestroyWay.DestroyedFramesBefore, true)]
    public void Bound_timer_stops_for_good_with_its_object_while_an_unbound_one_fires(DestroyWay way, bool bindToComponent)
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        var owner = world.CreateObject("owner", parent.Transform);
        var ownerComponent = owner.AddComponent<Probe>();
        var bound = new List<long>();
        var unbound = new List<long>();
        const int dueStep = 60;
        // In the parent case the owner is never destroyed directly; it has to go as a child, and
        // its timer with it.
        var doomed = way == DestroyWay.ParentDestroyedInUpdateOfTheDueFrame ? parent : owner;

        if (way == DestroyWay.DestroyedByAnEarlierTimerInTheSameFrame)
        {
            // Subscribed first, so it runs first among the timers due at 0.5 s.
            world.Timers.After(0.5f).Subscribe(_ => world.Destroy(doomed));
        }
        // Must come after the destroying timer above: both are due at 0.5 s, and ties run in
        // subscription order.
        var subscription = world.Timers.Every(0.5f).Subscribe(t => bound.Add(t));
        if (bindToComponent) subscription.BindTo(ownerComponent);
        else subscription.BindTo(owner);
        // The control: it is due at the same time but bound to nothing, so it proves that the
        // timers of step 60 did run.
        world.Timers.After(0.5f).Subscribe(_ => unbound.Add(world.Time.FrameCount + 1));

        // Sits on an object of its own, outside the parent, so it is not destroyed along with the
        // owner.
        var killer = world.CreateObject("killer").AddComponent<Probe>();
        killer.OnUpdate = p =>
        {
            var step = p.Step;
            // DestroyedByAnEarlierTimerInTheSameFrame matches no case here, as the timer
            // subscribed above does the work.
            switch (way)
            {
                case DestroyWay.DestroyInUpdateOfTheDueFrame when step == dueStep:
                case DestroyWay.ParentDestroyedInUpdateOfTheDueFrame when step == dueStep:
                case DestroyWay.DestroyedFramesBefore when step == 10:
                    world.Destroy(doomed);
                    break;
                case DestroyWay.DestroyImmediateInUpdateOfTheDueFrame when step == dueStep:
                    world.DestroyImmediate(doomed);
                    break;
            }
        };

        // 300 steps are 2.5 s, five periods, so an empty list shows the timer is gone and did not
        // just skip its first tick.
        world.Run(300);

        Assert.True(owner.IsDestroyed);
        Assert.Empty(bound);
        Assert.Equal(new long[] { dueStep }, unbound);
    }

    [Fact]
    public void Bound_timer_fires_while_its_object_lives_and_can_be_ended_early_through_the_returned_handle()
    {
        var world = TestWorlds.Create();
        var owner = world.CreateObject("owner");
        var ticks = new List<long>();
        // BindTo returns a handle that ends the timer before its owner does.
        var binding = world.Timers.Every(0.5f).Subscribe(ticks.Add).BindTo(owner);

        world.Run(120);
        Assert.Equal(new long[] { 0, 1 }, ticks);

        binding.Dispose();
        world.Run(120);
        Assert.Equal(new long[] { 0, 1 }, ticks);
        // The owner goes after its binding was disposed, and this must pass without an exception.
        world.DestroyImmediate(owner);
    }

    [Fact]
    public void Binding_to_an_object_already_destroyed_disposes_at_once()
    {
        var world = TestWorlds.Create();
        var gone = world.CreateObject("gone");
        var component = gone.AddComponent<Probe>();
        world.DestroyImmediate(gone);
        var fired = 0;

        // The timer is already subscribed when BindTo finds the object gone, so BindTo itself has
        // to dispose it. The 60 steps below are 0.5 s, well past the 0.1 s due time.
        world.Timers.After(0.1f).Subscribe(_ => fired++).BindTo(gone);
        world.Timers.After(0.1f).Subscribe(_ => fired++).BindTo(component);
        world.Run(60);

        Assert.Equal(0, fired);
    }

    [Fact]
    public void Binding_to_a_template_is_refused()
    {
        var world = TestWorlds.Create();
        var template = GameObject.CreateTemplate("template");
        var subscription = world.Timers.After(1f).Subscribe(_ => { });

        // The refusal comes from the BindTo call itself, with no step run.
        Assert.Throws<InvalidOperationException>(() => subscription.BindTo(template));
    }

    [Theory]
    [InlineData(ErrorPolicy.Rethrow)]
    [InlineData(ErrorPolicy.LogAndContinue)]
    public void Throwing_callback_ends_its_own_subscription_and_leaves_the_clock_working(ErrorPolicy policy)
    {
        var world = TestWorlds.Create();
        world.ErrorPolicy = policy;
        var throws = 0;
        var other = new List<long>();
        // Subscribed before the other timer and due at the same time, so the throw happens while
        // the other one still waits its turn.
        world.Timers.Every(0.5f).Subscribe(_ =>
        {
            throws++;
            throw new InvalidOperationException("boom in a timer");
        });
        world.Timers.After(0.5f).Subscribe(_ => other.Add(world.Time.FrameCount + 1));

        // Stops one step short of 0.5 s, so the throw falls into the single step that follows.
        world.Run(59);
        if (policy == ErrorPolicy.Rethrow)
        {
            // With Rethrow the exception leaves Step and cuts the timer pass short, so the second
            // timer has not run yet.
            var e = Assert.Throws<InvalidOperationException>(() => world.Step(TestWorlds.Frame));
            Assert.Equal("boom in a timer", e.Message);
            Assert.Empty(other);
            world.Run(1);
            // Not lost: it runs at the next frame's advance.
            Assert.Single(other);
        }
        else
        {
            world.Run(1);
            Assert.Equal(new long[] { 60 }, other);
            Assert.Contains(world.Log.RecentLines, l => l.Contains("boom in a timer"));
        }

        var later = new List<long>();
        world.Timers.After(0.5f).Subscribe(_ => later.Add(world.Time.FrameCount + 1));
        // Gives the faulty timer further due times. The count staying at 1 shows its subscription
        // ended, and the new timer shows the clock still works.
        world.Run(120);
        Assert.Equal(1, throws);
        Assert.Single(later);
    }

    [Fact]
    public void Every_frame_ticks_once_per_frame_even_while_paused_and_stops_when_bound_owner_goes()
    {
        var world = TestWorlds.Create();
        world.Time.TimeScale = 0f;
        var owner = world.CreateObject("owner");
        var ticks = new List<long>();
        var paused = new List<long>();
        var dueNow = 0;
        world.Timers.EveryFrame().Subscribe(ticks.Add).BindTo(owner);
        world.Timers.After(0.1f).Subscribe(paused.Add);
        // Due at once, and so the one timer that can fire while the scale is 0.
        world.Timers.After(0f).Subscribe(_ => dueNow++);

        world.Run(3);
        // Game time does not move, so timers wait, except one due exactly at the frame's time; frame ticks go on.
        Assert.Equal(new long[] { 0, 1, 2 }, ticks);
        Assert.Empty(paused);
        Assert.Equal(1, dueNow);

        world.Time.TimeScale = 1f;
        world.Destroy(owner);
        // 20 steps are about 0.167 s, enough for the 0.1 s timer held back by the pause. The frame
        // ticks stay at three because their owner is gone.
        world.Run(20);
        Assert.Equal(new long[] { 0, 1, 2 }, ticks);
        Assert.Single(paused);
    }

    [Fact]
    public void Dispose_stops_every_timer_for_good()
    {
        var world = TestWorlds.Create();
        var fired = 0;
        world.Timers.Every(0.25f).Subscribe(_ => fired++);
        world.Timers.EveryFrame().Subscribe(_ => fired++);
        world.Run(30);
        // 30 frame ticks plus one tick of the 0.25 s timer, which is due in step 30.
        Assert.Equal(31, fired);

        world.Timers.Dispose();
        // Subscribing after Dispose is allowed and throws nothing, but the callback never runs.
        world.Timers.After(0f).Subscribe(_ => fired++);
        world.Run(240);
        Assert.Equal(31, fired);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Repeating_timer_needs_a_positive_finite_period(float seconds)
    {
        var world = TestWorlds.Create();
        // Every checks its argument itself, before anyone subscribes. NaN is a case of its own,
        // since a comparison such as "seconds <= 0" is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Timers.Every(seconds));
    }

    [Fact]
    public void Repeating_timers_tick_without_allocating_once_running()
    {
        var world = TestWorlds.Create();
        var ticks = 0;
        using var a = world.Timers.Every(0.1f).Where(t => t % 2 == 0).Subscribe(_ => ticks++);
        using var b = world.Timers.Every(0.25f).Subscribe(_ => ticks++);
        // A warm-up, so that memory taken once on first use is not counted below.
        world.Run(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a zero that means nothing ran. Over the 720 steps, 6 s, about 30 even
        // ticks of the first timer and 24 of the second are expected, together well over 40.
        Assert.True(ticks > 40, $"{ticks} ticks");
        Assert.Equal(0, allocated);
    }
}
