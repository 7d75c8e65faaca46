using System.Collections;
using System.Runtime.ExceptionServices;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Timing;

/// <summary>
/// Runs waiting sequences: enumerator routines that yield what to wait for (see <see cref="Wait"/>). Routines run on
/// the main thread and may read and change the scene whenever they run.
/// </summary>
/// <remarks>
/// <para>
/// Each frame the world runs one sequence pass after the timers (before the after-all-per-frame handlers) and one
/// end-of-frame pass after those handlers (before pending destruction). Sequences resume in the order they were
/// started. Whatever a sequence waits for, it resumes at the earliest in the frame after the one it yielded in (a
/// sequence started between frames counts as started in the frame about to run), so a sequence started during a pass
/// is never stepped twice in one frame. Only <see cref="Wait.EndOfFrame"/>, sub-sequences and a handle that has already
/// ended go on within the same frame. A sequence waiting on another resumes in the pass where that one ends, wherever
/// the two sit in the order.
/// </para>
/// <para>
/// <see cref="Wait.Seconds"/> counts game time on the timers' clock: yielded during the per-frame handlers, from the
/// game time the frame started at; yielded in a pass, from the frame's time; yielded from a timer callback, from
/// that callback's due time.
/// </para>
/// <para>
/// A sequence with an owner stops for good once the owner (or an ancestor) is destroyed or asked to be; it is
/// checked before every resume. Whenever a sequence ends (finished, stopped, failed or orphaned) its routines are
/// disposed innermost first, so their <c>finally</c> blocks run.
/// </para>
/// <para>
/// A routine that throws ends its whole sequence. In a pass the world's <see cref="GameWorld.ErrorPolicy"/> decides:
/// rethrown out of the frame, or logged while the pass goes on. Thrown before the first yield, the exception goes
/// straight to the caller of <see cref="Start"/>.
/// </para>
/// </remarks>
public sealed class SequenceRunner
{
    private readonly GameWorld _world;
    private readonly List<SequenceHandle?> _running = new(64);
    private int _walking;
    private bool _holes;
    private int _live;
    private bool _endedDuringWalk;
    private bool _sequenceWaiterLeft;
    private long _clockTicks;
    private long _endPass;

    internal SequenceRunner(GameWorld world) => _world = world;

    /// <summary>Number of sequences running.</summary>
    public int Count => _live;

    /// <summary>
    /// Starts <paramref name="routine"/> and runs it at once up to its first yield. With an
    /// <paramref name="owner"/>, the sequence stops when that object goes; an owner already destroyed means the routine
    /// never runs and the handle comes back ended (one whose destroy is only pending runs to its first yield and is
    /// stopped at the next pass). Call it from the main thread.
    /// </summary>
    /// <exception cref="InvalidOperationException">The owner is a template, or the routine yields something it cannot wait on.</exception>
    public SequenceHandle Start(IEnumerator routine, GameObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner is not null)
        {
            if (owner.IsTemplate) throw new InvalidOperationException($"'{owner.Name}' is a template and cannot run a sequence.");
            if (!ReferenceEquals(owner.World, _world)) throw new ArgumentException($"'{owner.Name}' lives in another world.", nameof(owner));
        }
        var handle = new SequenceHandle(this, routine, owner);
        if (owner is { IsDestroyed: true })
        {
            handle.Routine = null;
            return handle;
        }
        handle.IsRunning = true;
        handle.Slot = _running.Count;
        _running.Add(handle);
        _live++;
        Step(handle);
        return handle;
    }

    /// <summary>
    /// Stops <paramref name="handle"/> and the sub-sequences it is running; sequences it merely waits on go on. A
    /// sequence may stop itself: it ends when its routine next yields. Ended or null handles are ignored.
    /// </summary>
    public void Stop(SequenceHandle? handle)
    {
        if (handle is null || !handle.IsRunning) return;
        if (!ReferenceEquals(handle.Runner, this)) throw new ArgumentException("The sequence belongs to another world.", nameof(handle));
        if (handle.Executing)
        {
            // Its routine is inside MoveNext; Step ends it when that returns.
            handle.IsRunning = false;
            return;
        }
        End(handle);
    }

    /// <summary>Stops every sequence owned by <paramref name="owner"/>.</summary>
    public void StopAll(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _walking++;
        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                var handle = _running[i];
                if (handle is not null && ReferenceEquals(handle.Owner, owner)) Stop(handle);
            }
        }
        finally
        {
            EndWalk();
        }
    }

    /// <summary>The frame's sequence pass: resumes every sequence whose wait is over.</summary>
    internal void RunFrame()
    {
        _clockTicks = Math.Max(_clockTicks, GameClockScheduler.ToTicks(_world.Time.Time));
        // A sequence waiting on another resumes in the frame that one ends, even if it comes earlier in the list.
        var pass = Pass.Frame;
        do
        {
            _endedDuringWalk = false;
            _sequenceWaiterLeft = false;
            Walk(pass);
            pass = Pass.SequenceWaiters;
        }
        while (_endedDuringWalk && _sequenceWaiterLeft);
    }

    /// <summary>The end-of-frame pass: resumes sequences that yielded <see cref="Wait.EndOfFrame"/> before it began.</summary>
    internal void RunEndOfFrame()
    {
        _endPass++;
        Walk(Pass.EndOfFrame);
    }

    private enum Pass
    {
        Frame,
        SequenceWaiters,
        EndOfFrame,
    }

    private void Walk(Pass pass)
    {
        var frame = _world.Time.FrameCount;
        _walking++;
        try
        {
            // Sequences started during the walk land past the end and wait for a later pass.
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var handle = _running[i];
                if (handle is null) continue;
                try
                {
                    if (handle.Owner is not null && OwnerState.IsGoing(handle.Owner))
                    {
                        End(handle);
                        continue;
                    }
                    if (!IsDue(handle, frame, pass)) continue;
                    handle.Until = null;
                    handle.Awaited = null;
                    Step(handle);
                }
                catch (Exception e)
                {
                    if (handle.IsRunning) End(handle);
                    Fail(handle, e);
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    private bool IsDue(SequenceHandle handle, long frame, Pass pass)
    {
        if (pass == Pass.EndOfFrame) return handle.Kind == SequenceWaitKind.EndOfFrame && handle.EndPass < _endPass;
        if (handle.Kind == SequenceWaitKind.EndOfFrame || frame < handle.ResumeFrame) return false;
        // A repeat pass is only for sequences whose awaited sequence ended after they were looked at.
        if (pass == Pass.SequenceWaiters && handle.Kind != SequenceWaitKind.Sequence) return false;
        switch (handle.Kind)
        {
            case SequenceWaitKind.Seconds:
                return _clockTicks >= handle.DueTicks;
            case SequenceWaitKind.Until:
                return handle.Until!();
            case SequenceWaitKind.Sequence:
                if (!handle.Awaited!.IsRunning) return true;
                _sequenceWaiterLeft = true;
                return false;
            default:
                return true;
        }
    }

    /// <summary>Resumes a sequence until it parks on a wait; ends it when it finishes, stops itself or throws.</summary>
    private void Step(SequenceHandle handle)
    {
        bool parked;
        handle.Executing = true;
        try
        {
            parked = Advance(handle);
        }
        catch
        {
            handle.Executing = false;
            End(handle);
            throw;
        }
        handle.Executing = false;
        if (!parked) End(handle);
    }

    /// <summary>Steps the innermost routine until it parks (true) or the whole stack is done or stopped (false).</summary>
    private bool Advance(SequenceHandle handle)
    {
        while (true)
        {
            var routine = handle.Routine!;
            var more = routine.MoveNext();
            if (!handle.IsRunning) return false;
            if (!more)
            {
                handle.Routine = null;
                (routine as IDisposable)?.Dispose();
                var outer = handle.Outer;
                if (outer is null || outer.Count == 0) return false;
                // The outer routine goes on at once, in the frame its sub-sequence finished.
                handle.Routine = outer[^1];
                outer.RemoveAt(outer.Count - 1);
                continue;
            }
            if (Park(handle, routine.Current)) return true;
        }
    }

    /// <summary>Records what the sequence waits for; false when it should keep running now.</summary>
    private bool Park(SequenceHandle handle, object? yielded)
    {
        var frame = _world.Time.FrameCount;
        switch (yielded)
        {
            case null:
                handle.Kind = SequenceWaitKind.Frames;
                handle.ResumeFrame = frame + 1;
                return true;
            case WaitForSeconds seconds:
                handle.Kind = SequenceWaitKind.Seconds;
                // Same clock as the timers, so a wait and a timer started at one point end in the same frame.
                handle.DueTicks = Math.Max(_clockTicks, _world.Timers.BaseTicks) + GameClockScheduler.ToTicks(seconds.Seconds);
                handle.ResumeFrame = frame + 1;
                return true;
            case WaitForEndOfFrame:
                handle.Kind = SequenceWaitKind.EndOfFrame;
                handle.EndPass = _endPass;
                return true;
            case WaitForFrames frames:
                handle.Kind = SequenceWaitKind.Frames;
                handle.ResumeFrame = frame + frames.Count;
                return true;
            case WaitUntil until:
                handle.Kind = SequenceWaitKind.Until;
                handle.Until = until.Condition;
                handle.ResumeFrame = frame + 1;
                return true;
            case SequenceHandle other:
                if (ReferenceEquals(other, handle)) throw new InvalidOperationException("A sequence cannot wait for itself.");
                if (!other.IsRunning) return false;
                handle.Kind = SequenceWaitKind.Sequence;
                handle.Awaited = other;
                handle.ResumeFrame = frame + 1;
                return true;
            case IEnumerator nested:
                (handle.Outer ??= new List<IEnumerator>(4)).Add(handle.Routine!);
                handle.Routine = nested;
                return false;
            default:
                throw new InvalidOperationException(
                    $"A sequence yielded a {yielded.GetType().Name}; yield null, a Wait, a sub-sequence or a SequenceHandle.");
        }
    }

    /// <summary>Takes the sequence out of the list and disposes its routines, innermost first.</summary>
    private void End(SequenceHandle handle)
    {
        handle.IsRunning = false;
        handle.Until = null;
        handle.Awaited = null;
        if (handle.Slot >= 0)
        {
            _running[handle.Slot] = null;
            handle.Slot = -1;
            _live--;
            _holes = true;
            if (_walking == 0) Compact();
        }
        _endedDuringWalk = true;

        Exception? first = null;
        var routine = handle.Routine;
        handle.Routine = null;
        DisposeRoutine(routine, ref first);
        var outer = handle.Outer;
        if (outer is not null)
        {
            while (outer.Count > 0)
            {
                var r = outer[^1];
                outer.RemoveAt(outer.Count - 1);
                DisposeRoutine(r, ref first);
            }
        }
        if (first is not null) ExceptionDispatchInfo.Capture(first).Throw();
    }

    private static void DisposeRoutine(IEnumerator? routine, ref Exception? first)
    {
        if (routine is not IDisposable disposable) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            first ??= e;
        }
    }

    private void Fail(SequenceHandle handle, Exception e)
    {
        if (_world.ErrorPolicy == ErrorPolicy.Rethrow) ExceptionDispatchInfo.Capture(e).Throw();
        _world.Log.Error($"Sequence on {handle.Owner?.Name ?? "no owner"}: {e.GetType().Name}: {e.Message}");
    }

    private void EndWalk()
    {
        _walking--;
        if (_walking == 0 && _holes) Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var handle = _running[read];
            if (handle is null) continue;
            handle.Slot = write;
            _running[write++] = handle;
        }
        _running.RemoveRange(write, _running.Count - write);
        _holes = false;
    }
}
