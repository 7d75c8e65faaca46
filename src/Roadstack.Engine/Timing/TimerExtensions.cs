using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Timing;

/// <summary>Ties subscriptions to scene objects, so a timer started by an object stops with it.</summary>
public static class TimerExtensions
{
    /// <summary>
    /// Disposes <paramref name="subscription"/> when <paramref name="owner"/> goes, for good: it no longer fires from
    /// the moment the owner (or an ancestor) is asked to be destroyed, even if it falls due later in that same frame,
    /// and it is disposed when the destroy lands. An owner already destroyed disposes it at once.
    /// </summary>
    /// <remarks>
    /// The tie lasts until the owner goes or the returned handle is disposed, even after a one-shot has fired; an
    /// object that lives long and binds many one-shots should dispose the handles it no longer needs.
    /// </remarks>
    /// <returns>A handle that disposes the subscription and forgets the tie; keep it to stop the timer early.</returns>
    /// <exception cref="InvalidOperationException">The owner is a template, which never runs timers.</exception>
    public static IDisposable BindTo(this IDisposable subscription, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(subscription);
        ArgumentNullException.ThrowIfNull(owner);
        return owner.World.Timers.Bind(subscription, owner);
    }

    /// <summary>
    /// Binds <paramref name="subscription"/> to the component's object, as <see cref="BindTo(IDisposable, GameObject)"/>.
    /// A component already destroyed disposes it at once.
    /// </summary>
    public static IDisposable BindTo(this IDisposable subscription, Component owner)
    {
        ArgumentNullException.ThrowIfNull(subscription);
        ArgumentNullException.ThrowIfNull(owner);
        if (owner.IsDestroyed)
        {
            subscription.Dispose();
            return subscription;
        }
        return subscription.BindTo(owner.GameObject);
    }

    /// <summary>Same as <see cref="BindTo(IDisposable, GameObject)"/>.</summary>
    public static IDisposable AddTo(this IDisposable subscription, GameObject owner) => subscription.BindTo(owner);

    /// <summary>Same as <see cref="BindTo(IDisposable, Component)"/>.</summary>
    public static IDisposable AddTo(this IDisposable subscription, Component owner) => subscription.BindTo(owner);
}
