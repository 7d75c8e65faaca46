using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Timing;

/// <summary>A subscription tied to a scene object: disposed with it, or earlier by whoever holds it.</summary>
internal sealed class TimerBinding : IDisposable
{
    private readonly GameTimers _timers;
    private IDisposable? _subscription;

    public TimerBinding(GameTimers timers, IDisposable subscription, GameObject owner)
    {
        _timers = timers;
        _subscription = subscription;
        Owner = owner;
    }

    public GameObject Owner { get; }

    /// <summary>Index in the timers' binding list, or -1 once unbound.</summary>
    public int Slot { get; set; } = -1;

    public void Dispose()
    {
        var subscription = _subscription;
        if (subscription is null) return;
        _subscription = null;
        _timers.Unbind(this);
        Owner.ForgetDisposable(this);
        subscription.Dispose();
    }
}
