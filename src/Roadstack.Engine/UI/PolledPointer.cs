namespace Roadstack.Engine.UI;

/// <summary>
/// Turns a pointer that a platform reports by polling (held or not, pressed since the last poll, where it is) into
/// the down, move and up events of a <see cref="UiEventSystem"/>, so that nothing done between two polls is lost.
/// </summary>
/// <remarks>
/// A press first seen at a poll is placed where the pointer was at the poll before, then moved to where it is now:
/// a flick that had already travelled when the poll saw the button down still drags by its whole distance. A press
/// and release between two polls sends down, move and up in the same frame, so it still taps, or drags by the
/// distance between the polls.
/// </remarks>
public sealed class PolledPointer
{
    private bool _down;
    private bool _seen;
    private Vec2 _last;

    /// <summary>True between the down this pointer sent and its up.</summary>
    public bool IsDown => _down;

    /// <summary>Feeds one poll, in screen pixels, and queues on <paramref name="ui"/> what the pointer did since the last.</summary>
    public void Update(bool held, bool pressedSincePoll, Vec2 position, UiEventSystem ui)
    {
        var before = _seen ? _last : position;
        _seen = true;
        _last = position;
        if (!_down)
        {
            if (!held && !pressedSincePoll) return;
            _down = true;
            ui.PointerDown(before);
            if (position != before) ui.PointerMove(position);
            if (held) return;
            _down = false;
            ui.PointerUp(position);
            return;
        }
        if (!held)
        {
            _down = false;
            ui.PointerUp(position);
            return;
        }
        if (position != before) ui.PointerMove(position);
    }
}
