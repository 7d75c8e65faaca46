using System.Reactive.Concurrency;

namespace Roadstack.Engine.Timing;

/// <summary>
/// One piece of work waiting on the game clock: a one-shot, or a repeating timer that stays one item for good and
/// steps its due time on by its period. Items run by due time, ties in the order they were (re)scheduled.
/// </summary>
internal abstract class GameClockItem : IDisposable
{
    public long DueTicks { get; protected set; }

    public long Order { get; set; }

    public bool Dead { get; protected set; }

    /// <summary>Runs the item at its due time.</summary>
    public abstract void Run(GameClockScheduler scheduler);

    public virtual void Dispose() => Dead = true;

    /// <summary>A single run; what it returns (recursive work of Rx operators) is disposed with it.</summary>
    internal sealed class OneShot<TState> : GameClockItem
    {
        private readonly TState _state;
        private Func<IScheduler, TState, IDisposable>? _action;
        private IDisposable? _inner;

        public OneShot(TState state, Func<IScheduler, TState, IDisposable> action, long due)
        {
            _state = state;
            _action = action;
            DueTicks = due;
        }

        public override void Run(GameClockScheduler scheduler)
        {
            var action = _action;
            base.Dispose();
            _action = null;
            if (action is not null) _inner = action(scheduler, _state);
        }

        public override void Dispose()
        {
            base.Dispose();
            _action = null;
            _inner?.Dispose();
        }
    }

    /// <summary>A one-shot the scheduler hands out again once it has run and been swept, so it allocates nothing.</summary>
    internal sealed class Reused : GameClockItem
    {
        private Action<object>? _action;
        private object? _state;

        public void Arm(Action<object> action, object state, long due)
        {
            _action = action;
            _state = state;
            DueTicks = due;
            Dead = false;
        }

        public override void Run(GameClockScheduler scheduler)
        {
            var action = _action;
            var state = _state;
            Dispose();
            if (action is not null) action(state!);
        }

        public override void Dispose()
        {
            base.Dispose();
            _action = null;
            _state = null;
        }
    }

    /// <summary>A repeating timer: one item for its whole life, so its ticks allocate nothing.</summary>
    internal sealed class Periodic<TState> : GameClockItem
    {
        private readonly Func<TState, TState> _action;
        private readonly long _period;
        private TState _state;

        public Periodic(TState state, Func<TState, TState> action, long due, long period)
        {
            _state = state;
            _action = action;
            _period = period;
            DueTicks = due;
        }

        public override void Run(GameClockScheduler scheduler)
        {
            DueTicks += _period;
            scheduler.Requeue(this);
            try
            {
                _state = _action(_state);
            }
            catch
            {
                // A tick that throws ends the timer, as a failing subscriber ends its subscription.
                Dispose();
                throw;
            }
        }
    }
}
