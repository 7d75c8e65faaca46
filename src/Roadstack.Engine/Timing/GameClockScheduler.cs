using System.Reactive.Concurrency;
using System.Reactive.Disposables;

namespace Roadstack.Engine.Timing;

/// <summary>
/// A historical scheduler whose clock is game time, with a queue of its own: <see cref="GameTimers"/> drains it item
/// by item through <see cref="PeekDue"/> (the stock AdvanceTo skips the queue when the clock does not move, and stays
/// locked after a callback throws). Repeating work is offered to Rx as a periodic service, so an interval is one item
/// for its whole life and its ticks allocate nothing.
/// </summary>
internal sealed class GameClockScheduler : HistoricalScheduler, ISchedulerPeriodic
{
    /// <summary>The clock reading at game time zero.</summary>
    public static readonly DateTimeOffset Epoch = DateTimeOffset.UnixEpoch;

    // Room for the timers a race keeps going at once (each rival's lane changes among them), so none grows it.
    private readonly List<GameClockItem> _items = new(128);
    private readonly Stack<GameClockItem.Reused> _spare = new(SparesAtStart);
    private long _nextOrder;
    private int _dead;
    private bool _closed;

    public GameClockScheduler()
        : base(Epoch)
    {
        // A few made with the world, so the first one-shots of a race find one ready.
        for (var i = 0; i < SparesAtStart; i++) _spare.Push(new GameClockItem.Reused());
    }

    private const int SparesAtStart = 32;

    /// <summary>Game seconds as whole clock ticks; rounding to the nearest 100 ns absorbs float frame-time error.</summary>
    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TimeSpan.TicksPerSecond);

    public long ClockTicks => (Clock - Epoch).Ticks;

    /// <summary>Game time of the frame being run; work scheduled from handlers counts from here.</summary>
    public long FrameTicks { get; set; }

    /// <summary>True while due items run; work they schedule counts from their own due time, so chains do not drift.</summary>
    public bool Draining { get; set; }

    /// <summary>Where a relative wait started now counts from.</summary>
    public long BaseTicks => Draining ? ClockTicks : Math.Max(ClockTicks, FrameTicks);

    /// <summary>The live item due first (earliest scheduled on a tie) at or before <paramref name="ticks"/>; null if none.</summary>
    public GameClockItem? PeekDue(long ticks)
    {
        GameClockItem? best = null;
        var dead = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Dead)
            {
                dead++;
                continue;
            }
            if (item.DueTicks > ticks) continue;
            if (best is null || item.DueTicks < best.DueTicks || (item.DueTicks == best.DueTicks && item.Order < best.Order)) best = item;
        }
        _dead = dead;
        return best;
    }

    /// <summary>Drops finished and cancelled items; called between drains, never while one runs.</summary>
    public void Compact()
    {
        if (_dead == 0) return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (!item.Dead) _items[write++] = item;
            else if (item is GameClockItem.Reused spare) _spare.Push(spare);
        }
        _items.RemoveRange(write, _items.Count - write);
        _dead = 0;
    }

    /// <summary>
    /// Runs <paramref name="action"/>(<paramref name="state"/>) once, <paramref name="relativeTicks"/> from where a
    /// wait started now counts, in the same place among due items as an Rx timer scheduled now; reuses its item.
    /// </summary>
    public void ScheduleOnce(long relativeTicks, Action<object> action, object state)
    {
        if (_closed) return;
        var item = _spare.Count > 0 ? _spare.Pop() : new GameClockItem.Reused();
        item.Arm(action, state, BaseTicks + relativeTicks);
        item.Order = _nextOrder++;
        _items.Add(item);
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
        for (var i = 0; i < _items.Count; i++) _items[i].Dispose();
        _items.Clear();
    }

    /// <summary>Puts a repeating item behind everything already scheduled for its new due time.</summary>
    internal void Requeue(GameClockItem item) => item.Order = _nextOrder++;

    /// <summary>Relative scheduling adds to the clock; between due items, count from the frame's time instead.</summary>
    protected override DateTimeOffset Add(DateTimeOffset absolute, TimeSpan relative) =>
        absolute == Clock ? Epoch.AddTicks(BaseTicks + relative.Ticks) : base.Add(absolute, relative);

    protected override object? GetService(Type serviceType) =>
        serviceType == typeof(ISchedulerPeriodic) ? this : base.GetService(serviceType);

    public override IDisposable ScheduleAbsolute<TState>(TState state, DateTimeOffset dueTime, Func<IScheduler, TState, IDisposable> action)
    {
        if (_closed) return Disposable.Empty;
        var item = new GameClockItem.OneShot<TState>(state, action, (dueTime - Epoch).Ticks) { Order = _nextOrder++ };
        _items.Add(item);
        return item;
    }

    /// <summary>Repeating work for Rx's interval operators: one item that steps on by <paramref name="period"/>.</summary>
    public IDisposable SchedulePeriodic<TState>(TState state, TimeSpan period, Func<TState, TState> action)
    {
        if (_closed) return Disposable.Empty;
        var ticks = Math.Max(1L, period.Ticks);
        var item = new GameClockItem.Periodic<TState>(state, action, BaseTicks + ticks, ticks) { Order = _nextOrder++ };
        _items.Add(item);
        return item;
    }
}
