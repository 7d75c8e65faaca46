/*
 * Keeps subscribers in a list in subscription order and calls each one's OnNext from Tick. A
 * Subscriber is also the handle given to the caller and knows its own index, so disposing it
 * empties that entry without a search. Compact closes the gaps, at once outside a tick or else
 * when the tick ends.
 */
namespace Roadstack.Engine.Timing;

/// <summary>
/// Ticks each subscriber once per frame with its own count (0, 1, 2, ...). Subscribers added while a tick runs
/// wait for the next frame; removal leaves a hole that is squeezed out after the tick, so ticking allocates nothing.
/// </summary>
internal sealed class FrameTicks : IObservable<long>
{
    private readonly GameTimers _timers;
    private readonly List<Subscriber?> _subscribers = new();
    private bool _ticking;
    private bool _holes;

    public FrameTicks(GameTimers timers) => _timers = timers;

    public bool HasSubscribers => _subscribers.Count > 0;

    public IDisposable Subscribe(IObserver<long> observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        var s = new Subscriber(this, observer) { Slot = _subscribers.Count };
        _subscribers.Add(s);
        return s;
    }

    public void Tick()
    {
        _ticking = true;
        try
        {
            // Fixed before the loop, so a subscriber appended by a callback lies beyond it.
            var count = _subscribers.Count;
            for (var i = 0; i < count; i++)
            {
                var s = _subscribers[i];
                if (s is null) continue;
                try
                {
                    s.Observer.OnNext(s.Ticks++);
                }
                catch (Exception e)
                {
                    // Same rule as the timers: a subscription whose callback throws is over.
                    s.Dispose();
                    // Under the Rethrow policy this throws out of the loop and later subscribers
                    // miss this frame's tick; otherwise it logs and the loop goes on.
                    _timers.Fail(e);
                }
            }
        }
        finally
        {
            _ticking = false;
            if (_holes) Compact();
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _subscribers.Count; i++)
        {
            // Makes a later Dispose of the handle do nothing instead of indexing into the emptied
            // list.
            if (_subscribers[i] is { } s) s.Slot = -1;
        }
        _subscribers.Clear();
        _holes = false;
    }

    private void Remove(Subscriber s)
    {
        if (s.Slot < 0) return;
        _subscribers[s.Slot] = null;
        s.Slot = -1;
        _holes = true;
        // Compacting during a tick would shift entries under the loop's index and skip a
        // subscriber.
        if (!_ticking) Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _subscribers.Count; read++)
        {
            var s = _subscribers[read];
            if (s is null) continue;
            s.Slot = write;
            // Never overtakes the read position: [A, null, C] becomes [A, C, C] with C's Slot now
            // 1, then the tail is cut.
            _subscribers[write++] = s;
        }
        _subscribers.RemoveRange(write, _subscribers.Count - write);
        _holes = false;
    }

    private sealed class Subscriber : IDisposable
    {
        private readonly FrameTicks _source;

        public Subscriber(FrameTicks source, IObserver<long> observer)
        {
            _source = source;
            Observer = observer;
        }

        public IObserver<long> Observer { get; }

        public long Ticks { get; set; }

        public int Slot { get; set; } = -1;

        public void Dispose() => _source.Remove(this);
    }
}
