/*
 * Checks how iterator methods run as sequences of a GameWorld. Start runs a routine at once up to
 * its first yield; the yielded value (null, a Wait, another iterator or a handle) then decides in
 * which frame and pass it goes on. A sequence ends by finishing, throwing, being stopped or losing
 * its owner. Routines are local functions that record frame numbers, and Probe handlers start or
 * end them at a chosen point of a step. FrameCount counts finished steps, so it is 0 in the first
 * step, while Probe.Step and FrameCount + 1 are 1-based.
 */
using System.Collections;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;
using Roadstack.Engine.Timing;

namespace Roadstack.Engine.Tests.Timing;

public class SequenceRunnerTests
{
    [Theory]
    // A wait started in a frame counts from that frame's game time, so it ends one full wait after it.
    [InlineData(1f, 1f, 1, 121)]
    [InlineData(1f, 1f, 10, 130)]
    [InlineData(1f, 0.5f, 1, 241)]
    [InlineData(0.5f, 0.5f, 10, 130)]
    [InlineData(2f, 0.5f, 1, 481)]
    public void Wait_seconds_counts_game_time_like_a_timer_started_at_the_same_point(
        float seconds, float timeScale, int startStep, int expectedStep)
    {
        var world = TestWorlds.Create();
        // Example: at scale 0.5 a step adds 1/240 s, so a wait of 0.5 s takes 120 steps and,
        // started in step 10, ends in step 130.
        world.Time.TimeScale = timeScale;
        long timerAt = 0, sequenceAt = 0;
        var probe = world.CreateObject("starter").AddComponent<Probe>();
        IEnumerator Pause()
        {
            yield return Wait.Seconds(seconds);
            sequenceAt = probe.Step;
        }
        // Timer and sequence start in the same Update call, so they count from the same game time
        // and must end in the same step.
        probe.OnUpdate = p =>
        {
            if (p.Step != startStep) return;
            world.Timers.After(seconds).Subscribe(_ => timerAt = p.Step);
            p.StartSequence(Pause());
        };

        // Stops one step short, to show that the sequence does not resume early; the single step
        // after it must release both.
        world.Run(expectedStep - 1);
        Assert.Equal(0, sequenceAt);
        world.Run(1);
        Assert.Equal(expectedStep, timerAt);
        Assert.Equal(expectedStep, sequenceAt);
    }

    /// <summary>
    /// Points at which a sequence may be started, in the order a step reaches them; the first lies
    /// outside a step.
    /// </summary>
    public enum StartedFrom
    {
        BetweenFrames,
        StartHandler,
        Update,
        SequencePass,
        LateUpdate,
        EndOfFramePass,
    }

    [Theory]
    [InlineData(StartedFrom.BetweenFrames)]
    [InlineData(StartedFrom.StartHandler)]
    [InlineData(StartedFrom.Update)]
    [InlineData(StartedFrom.SequencePass)]
    [InlineData(StartedFrom.LateUpdate)]
    [InlineData(StartedFrom.EndOfFramePass)]
    public void Yielding_null_resumes_next_frame_and_frames_count_from_there_wherever_it_was_started(StartedFrom from)
    {
        var world = TestWorlds.Create();
        var frames = new List<long>();
        var probe = world.CreateObject("starter").AddComponent<Probe>();
        // Records the frame at its start, after one null and after Wait.Frames(2): f, f + 1 and f
        // + 3.
        IEnumerator Counted()
        {
            frames.Add(world.Time.FrameCount);
            yield return null;
            frames.Add(world.Time.FrameCount);
            yield return Wait.Frames(2);
            frames.Add(world.Time.FrameCount);
        }
        // Starts Counted from inside the pass that resumes this routine: the wait handed in picks
        // the sequence pass or the end-of-frame pass.
        IEnumerator StartAfter(object? wait)
        {
            yield return wait;
            world.Sequences.Start(Counted(), probe.GameObject);
        }
        switch (from)
        {
            case StartedFrom.BetweenFrames:
                // FrameCount is 0 here and still 0 in the first step, so "next frame" means the
                // second step.
                world.Sequences.Start(Counted(), probe.GameObject);
                break;
            case StartedFrom.StartHandler:
                probe.OnStart = p => p.StartSequence(Counted());
                break;
            case StartedFrom.Update:
                probe.OnUpdate = p => { if (p.Step == 4) p.StartSequence(Counted()); };
                break;
            case StartedFrom.SequencePass:
                world.Sequences.Start(StartAfter(Wait.Frames(3)), probe.GameObject);
                break;
            case StartedFrom.LateUpdate:
                probe.OnLateUpdate = p => { if (p.Step == 4) p.StartSequence(Counted()); };
                break;
            case StartedFrom.EndOfFramePass:
                // The outer routine starts in Update of step 4, but Counted starts only in that
                // step's end-of-frame pass.
                probe.OnUpdate = p => { if (p.Step == 4) p.StartSequence(StartAfter(Wait.EndOfFrame)); };
                break;
        }

        world.Run(12);

        // The starting frame differs from case to case, so the distances from it are compared.
        var f = frames[0];
        Assert.Equal(new[] { f, f + 1, f + 3 }, frames);
        // Finished sequences, the helper StartAfter included, must leave the list.
        Assert.Equal(0, world.Sequences.Count);
    }

    [Fact]
    public void Frame_order_is_update_then_timers_then_sequences_then_late_update_then_end_of_frame()
    {
        var world = TestWorlds.Create();
        var journal = new List<string>();
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        probe.Journal = journal;
        // Yields EndOfFrame from two places. The first, from Update, ends in the same step. The
        // second is yielded in the end-of-frame pass itself and has to wait for the next step's
        // pass, or the routine would run twice in one.
        IEnumerator Order()
        {
            journal.Add("begin");
            yield return Wait.EndOfFrame;
            journal.Add("end of frame");
            yield return Wait.EndOfFrame;
            journal.Add("end of next frame");
            yield return null;
            journal.Add("frame after");
        }
        probe.OnUpdate = p =>
        {
            if (p.Step != 2) return;
            // Subscribed before the sequence starts, yet "begin" comes first: Start runs the
            // routine right there, while a timer waits for the timer pass after Update.
            world.Timers.After(0f).Subscribe(_ => journal.Add("timer"));
            p.StartSequence(Order());
        };

        world.Run(5);

        // One row per step, five in all. The null yielded at the end of step 3 resumes in step 4,
        // between Update and LateUpdate.
        Assert.Equal(
            new[]
            {
                "Update", "LateUpdate",
                "Update", "begin", "timer", "LateUpdate", "end of frame",
                "Update", "LateUpdate", "end of next frame",
                "Update", "frame after", "LateUpdate",
                "Update", "LateUpdate",
            },
            journal);
    }

    [Fact]
    public void Sub_sequences_run_at_once_and_the_outer_goes_on_in_the_frame_they_finish()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        void Note(string what) => log.Add($"{what}@{world.Time.FrameCount}");
        IEnumerator Inner(int frames)
        {
            Note("inner begin");
            for (var i = 0; i < frames; i++) yield return null;
            Note("inner end");
        }
        IEnumerator Middle()
        {
            Note("middle begin");
            yield return Inner(1);
            Note("middle end");
        }
        // Ends without ever waiting, so yielding it must not cost the outer routine a frame.
        IEnumerator Instant()
        {
            Note("instant");
            yield break;
        }
        IEnumerator Outer()
        {
            Note("outer begin");
            yield return Inner(2);
            Note("outer after inner");
            yield return Instant();
            Note("outer after instant");
            yield return Middle();
            Note("outer end");
        }

        var handle = world.Sequences.Start(Outer());
        // Four steps cover frame counts 0 to 3. Inner(2) ends at 2, Instant and the start of
        // Middle fall into the same frame, and Inner(1) takes one more, so the outer ends at 3.
        world.Run(4);

        Assert.Equal(
            new[]
            {
                "outer begin@0", "inner begin@0", "inner end@2", "outer after inner@2", "instant@2",
                "outer after instant@2", "middle begin@2", "inner begin@2", "inner end@3", "middle end@3", "outer end@3",
            },
            log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Yielding_a_handle_waits_until_that_sequence_ends_and_resumes_in_the_same_frame()
    {
        var world = TestWorlds.Create();
        // -1 is no frame count, so a routine that never got that far cannot pass for one that did.
        long workerEnded = -1, waiterResumed = -1, afterEnded = -1;
        IEnumerator Worker()
        {
            yield return Wait.Frames(3);
            workerEnded = world.Time.FrameCount;
        }
        IEnumerator Waiter()
        {
            // The worker is started after the waiter, so it sits later in the pass.
            var worker = world.Sequences.Start(Worker());
            yield return worker;
            waiterResumed = world.Time.FrameCount;
            // A sequence already over is no wait at all.
            yield return worker;
            afterEnded = world.Time.FrameCount;
        }

        world.Sequences.Start(Waiter());
        world.Run(6);

        Assert.Equal(3, workerEnded);
        // The waiter comes before the worker in the pass, so it has already been passed over when
        // the worker ends; it must still resume in that frame and not one later.
        Assert.Equal(workerEnded, waiterResumed);
        Assert.Equal(workerEnded, afterEnded);
    }

    [Fact]
    public void Wait_until_checks_from_the_next_frame_in_the_sequence_pass()
    {
        var world = TestWorlds.Create();
        var open = false;
        var resumed = new List<long>();
        var probe = world.CreateObject("gate").AddComponent<Probe>();
        // Update runs before the sequence pass, so the gate opened in step 10 is seen by the check
        // of that same step.
        probe.OnUpdate = p => open = p.Step >= 10;
        IEnumerator Gate()
        {
            yield return Wait.Until(() => open);
            resumed.Add(probe.Step);
            // Already true: still at the earliest next frame.
            yield return Wait.Until(() => open);
            resumed.Add(probe.Step);
        }

        probe.StartSequence(Gate());
        world.Run(20);

        // The second wait finds its condition true already and still takes a frame: 11, not 10
        // again.
        Assert.Equal(new long[] { 10, 11 }, resumed);
    }

    [Fact]
    public void Stop_ends_a_sequence_with_its_sub_sequences_runs_their_finally_blocks_and_releases_its_waiters()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        IEnumerator Inner()
        {
            try
            {
                while (true)
                {
                    log.Add("inner step");
                    yield return null;
                }
            }
            finally
            {
                log.Add("inner finally");
            }
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
                log.Add("outer after inner");
            }
            finally
            {
                log.Add("outer finally");
            }
        }
        // Takes the handle as an argument because the sequence to wait for is started outside.
        IEnumerator WaitFor(SequenceHandle h)
        {
            yield return h;
            log.Add("waiter released");
        }

        var handle = world.Sequences.Start(Outer());
        world.Sequences.Start(WaitFor(handle));
        // Two steps add only one "inner step": the first step has the same frame count, 0, as the
        // start, so the null yielded there ends in the second.
        world.Run(2);
        world.Sequences.Stop(handle);

        Assert.False(handle.IsRunning);
        // No step has run since Stop, so the finally blocks ran inside the call, inner before
        // outer. "outer after inner" is missing because the outer routine is closed, not resumed.
        Assert.Equal(new[] { "inner step", "inner step", "inner finally", "outer finally" }, log);
        // The waiter is released by a later step, not by the Stop call itself.
        world.Run(3);
        Assert.Equal("waiter released", log[^1]);
        Assert.Equal(0, world.Sequences.Count);
        // Stopping a sequence that has already ended must be accepted without an exception.
        world.Sequences.Stop(handle);
    }

    [Fact]
    public void A_sequence_that_stops_itself_runs_on_to_its_next_yield_and_no_further()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        // Start returns the handle only after the routine's first part has run, so Quitter yields
        // once before it reads this variable.
        SequenceHandle? self = null;
        IEnumerator Quitter()
        {
            yield return null;
            // Called from inside the running routine, so the code up to the next yield still runs,
            // while IsRunning turns false at once.
            world.Sequences.Stop(self);
            log.Add($"after stop, running={self!.IsRunning}");
            yield return null;
            log.Add("never");
        }

        self = world.Sequences.Start(Quitter());
        // Enough steps for "never" to be logged if the routine were resumed after its second
        // yield.
        world.Run(4);

        Assert.Equal(new[] { "after stop, running=False" }, log);
        Assert.Equal(0, world.Sequences.Count);
    }

    /// <summary>
    /// Ways for an owner's sequences to end. StopAllSequencesInUpdate leaves the owner alive; the
    /// others take the object away.
    /// </summary>
    public enum OwnerEnd
    {
        DestroyInUpdate,
        DestroyImmediateInUpdate,
        ParentDestroyedInUpdate,
        StopAllSequencesInUpdate,
        SceneLoadBetweenFrames,
    }

    [Theory]
    [InlineData(OwnerEnd.DestroyInUpdate)]
    [InlineData(OwnerEnd.DestroyImmediateInUpdate)]
    [InlineData(OwnerEnd.ParentDestroyedInUpdate)]
    [InlineData(OwnerEnd.StopAllSequencesInUpdate)]
    [InlineData(OwnerEnd.SceneLoadBetweenFrames)]
    public void Owned_sequence_ends_for_good_with_its_owner_while_others_go_on(OwnerEnd how)
    {
        var world = TestWorlds.Create();
        var parent = world.CreateObject("parent");
        var owner = world.CreateObject("owner", parent.Transform).AddComponent<Probe>();
        var bystander = world.CreateObject("bystander").AddComponent<Probe>();
        // Keeps the bystander through the scene load, so that its sequence can go on in this case
        // too.
        if (how == OwnerEnd.SceneLoadBetweenFrames) bystander.GameObject.DontDestroyOnLoad();
        var steps = new Dictionary<string, List<long>> { ["owned"] = new(), ["other owner"] = new(), ["unowned"] = new() };
        var finallyRan = false;
        IEnumerator Tick(string name)
        {
            try
            {
                while (true)
                {
                    // Recorded as 1-based steps to match endStep. The part that runs inside Start
                    // counts as step 1.
                    steps[name].Add(world.Time.FrameCount + 1);
                    yield return null;
                }
            }
            finally
            {
                if (name == "owned") finallyRan = true;
            }
        }
        const int endStep = 5;
        var owned = owner.StartSequence(Tick("owned"));
        bystander.StartSequence(Tick("other owner"));
        world.Sequences.Start(Tick("unowned"));
        // Update comes before the sequence pass, so an end asked for in Update of step 5 must
        // already hold in that step's pass: the owned routine records 1, 2, 3, 4 and no 5.
        owner.OnUpdate = p =>
        {
            if (p.Step != endStep) return;
            // The scene load has no case here, because it is done between two steps further down.
            switch (how)
            {
                case OwnerEnd.DestroyInUpdate: world.Destroy(p.GameObject); break;
                case OwnerEnd.DestroyImmediateInUpdate: world.DestroyImmediate(p.GameObject); break;
                case OwnerEnd.ParentDestroyedInUpdate: world.Destroy(parent); break;
                case OwnerEnd.StopAllSequencesInUpdate: p.StopAllSequences(); break;
            }
        };

        world.Run(endStep - 1);
        // Falls between steps 4 and 5, so the last owned step is 4 here as well.
        if (how == OwnerEnd.SceneLoadBetweenFrames) world.LoadSceneNow(0);
        world.Run(5);

        // It last ran in step endStep - 1: not in the frame its end was asked for, nor after.
        Assert.Equal(endStep - 1, steps["owned"].Max());
        Assert.False(owned.IsRunning);
        // Ending with the owner must also run the routine's finally block, as Stop does.
        Assert.True(finallyRan);
        // 4 + 5 = 9 steps have run, so a sequence that went on has 9, or endStep + 4, as its last
        // step.
        Assert.Equal(endStep + 4, steps["other owner"].Max());
        Assert.Equal(endStep + 4, steps["unowned"].Max());
        Assert.Equal(2, world.Sequences.Count);
    }

    [Fact]
    public void A_destroyed_owner_never_runs_a_new_sequence()
    {
        var world = TestWorlds.Create();
        var gone = world.CreateObject("gone");
        world.DestroyImmediate(gone);
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        var handle = world.Sequences.Start(Body(), gone);

        // Start would normally run the body at once, so a false flag shows it was refused and not
        // merely put off. The caller still gets a handle, one that is not running.
        Assert.False(ran);
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData(ErrorPolicy.Rethrow)]
    [InlineData(ErrorPolicy.LogAndContinue)]
    public void Routine_that_throws_ends_its_sequence_and_the_error_policy_decides_the_rest(ErrorPolicy policy)
    {
        var world = TestWorlds.Create();
        world.ErrorPolicy = policy;
        var owner = world.CreateObject("owner");
        var steady = new List<long>();
        IEnumerator Faulty()
        {
            // Four frames from a start at frame count 0 end at frame count 4, which is step 5.
            yield return Wait.Frames(4);
            throw new InvalidOperationException("boom in a sequence");
        }
        IEnumerator Steady()
        {
            while (true)
            {
                yield return null;
                steady.Add(world.Time.FrameCount + 1);
            }
        }
        // Started before the steady one, so its throw comes first in the pass and decides whether
        // the steady one gets its turn in step 5.
        var faulty = world.Sequences.Start(Faulty(), owner);
        world.Sequences.Start(Steady());

        world.Run(4);
        if (policy == ErrorPolicy.Rethrow)
        {
            var e = Assert.Throws<InvalidOperationException>(() => world.Step(TestWorlds.Frame));
            Assert.Equal("boom in a sequence", e.Message);
            // The pass stopped at the fault; the steady one skipped that frame only.
            Assert.DoesNotContain(5, steady);
        }
        else
        {
            world.Run(1);
            Assert.Contains(5, steady);
            // The logged error has to name the owner as well as the exception, so the faulty
            // sequence can be found from the log.
            Assert.Contains(world.Log.RecentLines, l => l.Contains("owner") && l.Contains("boom in a sequence"));
        }
        Assert.False(faulty.IsRunning);

        var before = steady.Count;
        world.Run(2);
        // Two steps bring two more entries, so the fault did no lasting harm to the sequence next
        // to it.
        Assert.Equal(before + 2, steady.Count);
        Assert.Equal(1, world.Sequences.Count);
    }

    [Fact]
    public void Errors_before_the_first_yield_go_to_the_starter_and_an_unknown_yield_is_an_error()
    {
        var world = TestWorlds.Create();
        IEnumerator ThrowsAtOnce()
        {
            throw new InvalidOperationException("at once");
#pragma warning disable CS0162 // An iterator needs a yield to be one.
            yield break;
#pragma warning restore CS0162
        }
        IEnumerator YieldsANumber()
        {
            yield return 5;
        }

        // The routine's first part runs inside Start, so its exception reaches the caller directly
        // and not through a later step.
        Assert.Equal("at once", Assert.Throws<InvalidOperationException>(() => world.Sequences.Start(ThrowsAtOnce())).Message);
        // A yielded number is no kind of wait. It is the first yield, so Start already meets it
        // and throws.
        Assert.Throws<InvalidOperationException>(() => world.Sequences.Start(YieldsANumber()));
        // Failed starts must leave no entry behind.
        Assert.Equal(0, world.Sequences.Count);
    }

    [Fact]
    public void Running_sequences_allocate_nothing_per_frame()
    {
        var world = TestWorlds.Create();
        var owner = world.CreateObject("owner");
        // The waits are made once, outside the routines, so the measured steps show the cost of
        // running sequences and not of creating wait objects.
        var shortWait = Wait.Seconds(0.05f);
        var twoFrames = Wait.Frames(2);
        var flag = false;
        // The condition flips the flag and returns the new value, so checks come out true and
        // false in turn, and some waits last longer than a single check.
        var until = Wait.Until(() => flag = !flag);
        // Goes through five kinds of yield for as long as the test runs, so it never ends and its
        // cost shows up in the measured frames.
        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return shortWait;
                yield return Wait.EndOfFrame;
                yield return twoFrames;
                yield return until;
            }
        }
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        IEnumerator WaitOn(SequenceHandle h)
        {
            yield return h;
        }

        world.Run(20);
        // What the world allocates with no sequences. The later figure is compared with this and
        // not with zero, so that the world's own cost does not count.
        var baseline = AllocatedOver(world, 200);

        for (var i = 0; i < 8; i++) world.Sequences.Start(Loop(), owner);
        var forever = world.Sequences.Start(Forever(), owner);
        // Waits on a sequence that never ends, so waiting on a handle is part of the measurement
        // throughout.
        world.Sequences.Start(WaitOn(forever));
        // Lets the new sequences settle, so memory taken on starting or on first use stays out of
        // the measurement.
        world.Run(20);
        var running = AllocatedOver(world, 200);

        Assert.Equal(baseline, running);
        // Eight loops, the endless one and its waiter are still there, so the equal figures do not
        // come from sequences that had ended.
        Assert.Equal(10, world.Sequences.Count);
    }

    /// <summary>
    /// Returns the bytes allocated by the calling thread while the frames run. The counter only
    /// grows, so a garbage collection in between does not distort the difference, and allocations
    /// on other threads are left out.
    /// </summary>
    private static long AllocatedOver(GameWorld world, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
