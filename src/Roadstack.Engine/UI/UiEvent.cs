using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>
/// A list of parameterless listeners, such as a button's click. Listeners run in the order they were added.
/// Adding or removing listeners while the event runs is allowed: removed ones are skipped, added ones wait for the next time.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action?> _listeners = new();
    private int _invoking;
    private bool _hasHoles;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _listeners.Count; i++)
            {
                if (_listeners[i] is not null) count++;
            }
            return count;
        }
    }

    /// <summary>Adds a listener; the same one added twice runs twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the earliest-added copy of <paramref name="listener"/>, if it is there.</summary>
    public void RemoveListener(Action listener)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i] is { } l && l.Equals(listener))
            {
                RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        if (_invoking == 0)
        {
            _listeners.Clear();
            return;
        }
        for (var i = 0; i < _listeners.Count; i++) _listeners[i] = null;
        _hasHoles = true;
    }

    /// <summary>Runs every listener now; an exception from one stops the rest and reaches the caller.</summary>
    public void Invoke() => Invoke(null, null);

    /// <summary>
    /// Runs every listener. When <paramref name="world"/> logs and goes on, a throwing listener is reported against
    /// <paramref name="source"/> and the rest still run.
    /// </summary>
    internal void Invoke(GameWorld? world, Component? source)
    {
        var count = _listeners.Count;
        _invoking++;
        try
        {
            for (var i = 0; i < count && i < _listeners.Count; i++)
            {
                var listener = _listeners[i];
                if (listener is null) continue;
                try
                {
                    listener();
                }
                catch (Exception e) when (world is not null && source is not null && world.ErrorPolicy == ErrorPolicy.LogAndContinue)
                {
                    world.Report(source, e);
                }
            }
        }
        finally
        {
            if (--_invoking == 0 && _hasHoles)
            {
                _listeners.RemoveAll(static l => l is null);
                _hasHoles = false;
            }
        }
    }

    /// <summary>A separate event with the same listeners, for a cloned component.</summary>
    internal UiEvent Copy()
    {
        var copy = new UiEvent();
        for (var i = 0; i < _listeners.Count; i++)
        {
            if (_listeners[i] is { } l) copy._listeners.Add(l);
        }
        return copy;
    }

    private void RemoveAt(int index)
    {
        if (_invoking == 0)
        {
            _listeners.RemoveAt(index);
            return;
        }
        // Shifting the list now would make the running loop skip a listener; leave a hole and close it afterwards.
        _listeners[index] = null;
        _hasHoles = true;
    }
}
