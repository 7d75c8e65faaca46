/*
 * Keeps the components for one callback kind in a flat list that GameWorld.Walk runs through by
 * index. Each component stores its own index in the slot field for that kind, -1 when absent, so
 * membership checks and removal need no search. Compact runs only at walk depth zero, since
 * shifting items under a running loop would make it skip some.
 */
namespace Roadstack.Engine.Scene;

/// <summary>
/// Components that receive one kind of per-frame call, in registration order. Removal leaves a hole that is
/// squeezed out once no walk is in progress, so handlers may enable, disable or destroy others mid-walk.
/// </summary>
internal sealed class CallbackList
{
    public enum Kind
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    private readonly List<Component?> _items = new(256);
    private readonly Kind _kind;
    /// <summary>
    /// Depth rather than a flag, so with nested walks only the outermost EndWalk may compact.
    /// </summary>
    private int _walking;
    private bool _holes;

    public CallbackList(Kind kind) => _kind = kind;

    /// <summary>
    /// Includes holes, so callers must expect null from the indexer.
    /// </summary>
    public int Count => _items.Count;

    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        SetSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        _holes = true;
        if (_walking == 0) Compact();
    }

    public void BeginWalk() => _walking++;

    public void EndWalk()
    {
        _walking--;
        if (_walking == 0 && _holes) Compact();
    }

    /// <summary>
    /// Slides survivors down in order and rewrites their slots: [A, null, C] becomes [A, C], with
    /// C's slot going from 2 to 1.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            SetSlot(c, write);
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = false;
    }

    private int Slot(Component c) => _kind switch
    {
        Kind.Update => c.UpdateSlot,
        Kind.LateUpdate => c.LateUpdateSlot,
        _ => c.FixedUpdateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case Kind.Update: c.UpdateSlot = slot; break;
            case Kind.LateUpdate: c.LateUpdateSlot = slot; break;
            default: c.FixedUpdateSlot = slot; break;
        }
    }
}
