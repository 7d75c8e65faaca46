using System.Collections;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// The live components of one kind the shell draws, in the order they were enabled. Components join when enabled
/// and leave when disabled or destroyed; a list never holds the same one twice and never holds gaps. Read it with
/// an index loop or <c>foreach</c> on this type (a struct enumerator), which allocate nothing. Do not keep it across
/// a frame step while enumerating: enabling or disabling changes it.
/// </summary>
public sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    // Room for a level's worth up front: a list that grows mid-race allocates in that frame.
    private readonly List<T> _items = new(512);

    internal RenderList()
    {
    }

    /// <summary>Number of live entries.</summary>
    public int Count => _items.Count;

    /// <summary>Entry number <paramref name="index"/>, in registration order.</summary>
    public T this[int index] => _items[index];

    /// <summary>True when <paramref name="item"/> is in the list.</summary>
    public bool Contains(T item) => IndexOf(item) >= 0;

    /// <summary>An allocation-free enumerator.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        if (IndexOf(item) >= 0) return;
        ((IRenderSlot)item).RenderSlot = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0) return;
        // Shifting the tail keeps registration order, which is the draw order; enabling and disabling is rare
        // enough next to drawing that the walk does not matter.
        _items.RemoveAt(index);
        ((IRenderSlot)item).RenderSlot = -1;
        for (var i = index; i < _items.Count; i++) ((IRenderSlot)_items[i]).RenderSlot = i;
    }

    // The slot is trusted only when it points back at the item, so a slot copied by a clone cannot confuse the list.
    private int IndexOf(T item)
    {
        var slot = ((IRenderSlot)item).RenderSlot;
        return slot >= 0 && slot < _items.Count && ReferenceEquals(_items[slot], item) ? slot : -1;
    }
}
