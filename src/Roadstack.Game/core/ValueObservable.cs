namespace Roadstack.Game.Core;

/// <summary>
/// A value that calls every subscriber, in subscription order, each time it is assigned — even with the value it
/// already holds. Subscribers are not called when they subscribe; a view draws the value once itself.
/// </summary>
public sealed class ValueObservable<T>
{
    private readonly List<Action> observers = new();
    private T _value;

    public ValueObservable(T value) => _value = value;

    /// <summary>The held value; assigning stores it, then notifies. A failing subscriber stops the notification and
    /// its failure reaches the assigner; the new value stays.</summary>
    public T Value
    {
        get => _value;
        set
        {
            _value = value;
            // Index loop: subscribers are walked as they stand, without a copy.
            for (var i = 0; i < observers.Count; i++) observers[i]();
        }
    }

    /// <summary>Number of subscriptions (duplicates count twice).</summary>
    public int SubscriberCount => observers.Count;

    /// <summary>Adds <paramref name="onChange"/> to the subscribers. There is no unsubscribe: holders live as long as their owner.</summary>
    public void Subscribe(Action onChange) => observers.Add(onChange);
}
