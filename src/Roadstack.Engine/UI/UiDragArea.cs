using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>
/// A rectangle that accepts drags, with or without a graphic: while enabled it is a pointer target itself, and the
/// drags that start on it are raised as events. The steering area is one of these.
/// </summary>
/// <remarks>The events run during the input phase of the frame, in the order begin, moves, end.</remarks>
public sealed class UiDragArea : Component, IDragHandler
{
    /// <summary>The pointer began to drag on this area.</summary>
    public event Action? BeginDrag;

    /// <summary>The pointer moved by this many screen pixels (x right, y down) since the last event.</summary>
    public event Action<Vec2>? Dragged;

    /// <summary>The pointer went up after dragging on this area.</summary>
    public event Action? EndDrag;

    /// <summary>True from the start of a drag on this area until it ends.</summary>
    public bool IsDragging { get; private set; }

    void IDragHandler.OnBeginDrag()
    {
        IsDragging = true;
        BeginDrag?.Invoke();
    }

    void IDragHandler.OnDrag(Vec2 deltaPixels) => Dragged?.Invoke(deltaPixels);

    void IDragHandler.OnEndDrag()
    {
        IsDragging = false;
        EndDrag?.Invoke();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => IsDragging = false;
}
