using System.Reactive.Concurrency;
using System.Reactive.Disposables;

namespace Roadstack.Engine.Timing;

/// <summary>
/// A historical scheduler whose clock is game time. The stock AdvanceTo is not used: it skips the queue when the
/// clock does not move (a paused frame) and stays locked in "running" after a callback throws, so
/// <see cref="GameTimers"/> drains it item by item through <see cref="PeekDue"/>.
/// </summary>
internal sealed class GameClockScheduler : HistoricalScheduler
{
    /// <summary>The clock reading at game time zero.</summary>
    public static readonly DateTimeOffset Epoch = DateTimeOffset.UnixEpoch;

    private bool _closed;

    public GameClockScheduler()
        : base(Epoch)
    {
    }

    /// <summary>Game seconds as whole clock ticks; rounding to the nearest 100 ns absorbs float frame-time error.</summary>
    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TimeSpan.TicksPerSecond);

    public long ClockTicks => (Clock - Epoch).Ticks;

    /// <summary>The earliest live item due at or before <paramref name="ticks"/>, left in the queue; null if none.</summary>
    public IScheduledItem<DateTimeOffset>? PeekDue(long ticks)
    {
        var next = GetNext();
        if (next is null || (next.DueTime - Epoch).Ticks > ticks) return null;
        return next;
    }

    /// <summary>Moves the clock forward (never back) to <paramref name="ticks"/>.</summary>
    public void MoveClockTo(long ticks)
    {
        var time = Epoch.AddTicks(ticks);
        if (time > Clock) Clock = time;
    }

    /// <summary>Cancels everything queued and refuses new work.</summary>
    public void Close()
    {
        _closed = true;
        while (GetNext() is ScheduledItem<DateTimeOffset> item) item.Cancel();
    }

    /// <summary>Game time of the frame being run; work scheduled from handlers counts from here.</summary>
    public long FrameTicks { get; set; }

    /// <summary>True while due items run; work they schedule counts from their own due time, so chains do not drift.</summary>
    public bool Draining { get; set; }

    /// <summary>Where a relative wait started now counts from.</summary>
    public long BaseTicks => Draining ? ClockTicks : Math.Max(ClockTicks, FrameTicks);

    /// <summary>Relative scheduling adds to the clock; between due items, count from the frame's time instead.</summary>
    protected override DateTimeOffset Add(DateTimeOffset absolute, TimeSpan relative) =>
        absolute == Clock ? Epoch.AddTicks(BaseTicks + relative.Ticks) : base.Add(absolute, relative);

    public override IDisposable ScheduleAbsolute<TState>(TState state, DateTimeOffset dueTime, Func<IScheduler, TState, IDisposable> action)
    {
        if (_closed) return Disposable.Empty;
        return base.ScheduleAbsolute(state, dueTime, action);
    }
}
