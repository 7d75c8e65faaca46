namespace Roadstack.Engine.UI;

/// <summary>
/// Implemented by components that want pointer drags. The object carrying such a component accepts drags: a drag that
/// starts on a pointer target on that object or below it in the hierarchy is delivered to every enabled handler on the
/// object, in component order (see <see cref="UiEventSystem"/> for the rules). The object still needs a pointer target
/// (a raycast graphic, or a <see cref="UiDragArea"/>, which is one by itself and the stock handler that turns these
/// calls into events).
/// </summary>
/// <remarks>All three calls run during the input phase of the frame, before physics and per-frame handlers.</remarks>
public interface IDragHandler
{
    /// <summary>The pointer started moving after going down on this receiver.</summary>
    void OnBeginDrag()
    {
    }

    /// <summary>The pointer moved by <paramref name="deltaPixels"/> screen pixels (x right, y down) since the last call.</summary>
    void OnDrag(Vec2 deltaPixels);

    /// <summary>The pointer went up after a drag began.</summary>
    void OnEndDrag()
    {
    }
}
