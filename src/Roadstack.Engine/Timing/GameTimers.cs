using System.Reactive.Concurrency;
using System.Reactive.Linq;
using System.Runtime.ExceptionServices;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Timing;

/// <summary>
/// Reactive timers on game time. <see cref="Scheduler"/> is a virtual-time scheduler whose clock reads game time; the
/// world moves it forward once per frame, after the per-frame handlers and before waiting sequences, so every
/// timer callback runs on the main thread at that point of the frame and may read and change the scene freely.
/// Start timers from the main thread too.
/// </summary>
/// <remarks>
/// <para>
/// Durations count from the game time of the frame in which the timer is started, wherever in the frame that is,
/// so a 1 s timer started in frame N fires in the first frame whose game time reaches (frame N's time + 1 s);
/// started from a timer callback it counts from that callback's due time, so chained timers do not drift. Game
/// time follows the time scale: at 0.5 a timer takes twice as many frames, at 0 it waits.
/// </para>
/// <para>
/// Due items run in due-time order, ties in the order they were scheduled; an item due exactly at the frame's time
/// fires in that frame. Times are compared in whole 100 ns ticks.
/// </para>
/// <para>
/// A callback that throws ends its own subscription (Rx disposes it). With <see cref="ErrorPolicy.Rethrow"/> the
/// exception leaves the frame at once; the clock stays at that callback's due time and the other items still due
/// run at the next frame, so nothing is lost or locked. With <see cref="ErrorPolicy.LogAndContinue"/> it is logged and
/// the frame's other timers go on.
/// </para>
/// </remarks>
public sealed class GameTimers : IDisposable
{
    // Far beyond any race, and well inside what the clock's ticks can hold.
    private const float MaxSeconds = 1e9f;

    private readonly GameWorld _world;
    private readonly GameClockScheduler _scheduler = new();
    private readonly List<TimerBinding> _bindings = new();
    private readonly FrameTicks _frameTicks;
    private readonly IObservable<long> _everyFrame;
    private bool _disposed;

    internal GameTimers(GameWorld world)
    {
        _world = world;
        _frameTicks = new FrameTicks(this);
        _everyFrame = _frameTicks;
    }

    /// <summary>
    /// The game-time scheduler, for any Rx operator that takes one (Delay, Throttle, Buffer...). Its <c>Now</c> is
    /// the Unix epoch plus the game time the clock has reached.
    /// </summary>
    public IScheduler Scheduler => _scheduler;

    /// <summary>Seconds of game time the clock has reached (the last frame's time, or a callback's due time).</summary>
    public double Now => _scheduler.ClockTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>Ticks 0 once, <paramref name="seconds"/> of game time from now, then completes. Negative counts as 0.</summary>
    public IObservable<long> After(float seconds)
    {
        if (float.IsNaN(seconds) || seconds > MaxSeconds)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A timer needs a finite number of seconds.");
        return Observable.Timer(ToSpan(seconds), _scheduler);
    }

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="state"/> once, <paramref name="seconds"/> of game time from
    /// now: the same frame and the same order among due timers as <see cref="After"/> subscribed now, but it allocates
    /// nothing (its item is reused), so a hot path can start one per event. It cannot be cancelled and belongs to no
    /// object: the callback checks what it touches. Pass a cached delegate.
    /// </summary>
    public void Once(float seconds, object state, Action<object> action)
    {
        if (float.IsNaN(seconds) || seconds > MaxSeconds)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A timer needs a finite number of seconds.");
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(action);
        if (_disposed) return;
        _scheduler.ScheduleOnce(ToSpan(seconds).Ticks, action, state);
    }

    /// <summary>Ticks 0, 1, 2... every <paramref name="seconds"/> of game time, the first one a period from now.</summary>
    public IObservable<long> Every(float seconds)
    {
        if (!(seconds > 0f) || seconds > MaxSeconds || ToSpan(seconds) <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A repeating timer needs a period above zero.");
        return Observable.Interval(ToSpan(seconds), _scheduler);
    }

    /// <summary>
    /// Ticks 0, 1, 2... once per frame, after that frame's due timers, even while game time is paused. A subscription
    /// made before the frame's timers have run (in a per-frame handler, say) gets its first tick that frame; one made
    /// after the ticks went out, the next frame.
    /// </summary>
    public IObservable<long> EveryFrame() => _everyFrame;

    /// <summary>Stops every timer for good: queued items are cancelled and the clock no longer moves.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _scheduler.Close();
        _frameTicks.Clear();
    }

    internal long ClockTicks => _scheduler.ClockTicks;

    /// <summary>Where a wait started now counts from: the running timer's due time, else this frame's game time.</summary>
    internal long BaseTicks => _scheduler.BaseTicks;

    /// <summary>Marks the start of a frame at <paramref name="seconds"/> of game time, without running anything.</summary>
    internal void BeginFrame(double seconds) => _scheduler.FrameTicks = GameClockScheduler.ToTicks(seconds);

    /// <summary>Runs everything due up to <paramref name="seconds"/> of game time, then the frame ticks.</summary>
    internal void AdvanceTo(double seconds)
    {
        if (_disposed) return;
        var target = Math.Max(GameClockScheduler.ToTicks(seconds), _scheduler.ClockTicks);
        while (!_disposed)
        {
            var next = _scheduler.PeekDue(target);
            if (next is null) break;
            if (_bindings.Count > 0)
            {
                // An owner may have been destroyed since the last item ran; drop its timers before they fire.
                SweepBindings();
                next = _scheduler.PeekDue(target);
                if (next is null) break;
            }
            _scheduler.MoveClockTo(next.DueTicks);
            _scheduler.Draining = true;
            try
            {
                next.Run(_scheduler);
            }
            catch (Exception e)
            {
                Fail(e);
            }
            finally
            {
                _scheduler.Draining = false;
            }
        }
        if (_disposed) return;
        _scheduler.Compact();
        _scheduler.MoveClockTo(target);
        if (_frameTicks.HasSubscribers)
        {
            if (_bindings.Count > 0) SweepBindings();
            _frameTicks.Tick();
        }
    }

    internal IDisposable Bind(IDisposable subscription, GameObject owner)
    {
        if (owner.IsDestroyed)
        {
            subscription.Dispose();
            return subscription;
        }
        var binding = new TimerBinding(this, subscription, owner) { Slot = _bindings.Count };
        _bindings.Add(binding);
        owner.DisposeOnDestroy(binding);
        return binding;
    }

    internal void Unbind(TimerBinding binding)
    {
        var slot = binding.Slot;
        if (slot < 0) return;
        // Order does not matter here, so swap the last one in.
        var last = _bindings.Count - 1;
        var moved = _bindings[last];
        _bindings[slot] = moved;
        moved.Slot = slot;
        _bindings.RemoveAt(last);
        binding.Slot = -1;
    }

    /// <summary>Applies the world's error policy to an exception thrown by a timer or frame-tick callback.</summary>
    internal void Fail(Exception e)
    {
        if (_world.ErrorPolicy == ErrorPolicy.Rethrow) ExceptionDispatchInfo.Capture(e).Throw();
        _world.Log.Error($"Timer callback: {e.GetType().Name}: {e.Message}");
    }

    private void SweepBindings()
    {
        // Backwards, so a swap-remove only moves in bindings already looked at.
        for (var i = _bindings.Count - 1; i >= 0; i--)
        {
            if (i >= _bindings.Count) continue;
            var binding = _bindings[i];
            if (OwnerState.IsGoing(binding.Owner)) binding.Dispose();
        }
    }

    private static TimeSpan ToSpan(float seconds) =>
        TimeSpan.FromTicks(GameClockScheduler.ToTicks(Math.Max(0.0, seconds)));
}
