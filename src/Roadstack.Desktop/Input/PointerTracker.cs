namespace Roadstack.Desktop.Input;

/// <summary>
/// Follows one pointer (the mouse, or the first touch) from frame to frame and says whether it went down, moved
/// while held, or was lifted. A press and release within one frame still yields its down, then its up next frame,
/// so a quick tap is never lost.
/// </summary>
public sealed class PointerTracker
{
    private bool _down;
    private bool _upOwed;
    private Vec2 _last;

    public bool IsDown => _down;

    /// <summary>Feeds this frame's state; returns what happened and where.</summary>
    public PointerPhase Update(bool pressed, bool pressedThisFrame, Vec2 position, out Vec2 at)
    {
        at = position;
        if (_upOwed)
        {
            _upOwed = false;
            _down = false;
            at = _last;
            return PointerPhase.Up;
        }
        if (!_down)
        {
            if (!pressed && !pressedThisFrame) return PointerPhase.None;
            _down = true;
            _last = position;
            // Pressed and already released between two polls: deliver the up on the next frame.
            if (!pressed) _upOwed = true;
            return PointerPhase.Down;
        }
        if (!pressed)
        {
            _down = false;
            at = position;
            _last = position;
            return PointerPhase.Up;
        }
        if (position == _last) return PointerPhase.None;
        _last = position;
        return PointerPhase.Move;
    }
}
