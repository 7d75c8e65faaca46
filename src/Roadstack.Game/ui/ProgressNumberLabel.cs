using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>
/// A label that shows one number of the player's progress: drawn before its first frame, then redrawn from the
/// stored value it watches. Stored values notify on every assignment, even of the value they hold, so text is made
/// only when the number shown actually changes.
/// </summary>
public abstract class ProgressNumberLabel : Component
{
    /// <summary>The label drawn into; the one on this object when not set.</summary>
    public UiText? label;

    private GameController? _controller;
    private Action? _redraw;
    private int _shown;
    private bool _drawn;

    /// <summary>The number shown, or null before the first draw.</summary>
    public int? ShownValue => _drawn ? _shown : null;

    protected override void Start()
    {
        label ??= GetComponent<UiText>();
        if (GameController.Live is not { } controller || controller.World != World) return;
        _controller = controller;
        NumberTexts.Prepare(Read(controller), TextsAhead);
        Redraw();
        _redraw = Redraw;
        Watch(controller, _redraw);
    }

    /// <summary>The number to show now.</summary>
    protected abstract int Read(GameController controller);

    /// <summary>Subscribes <paramref name="redraw"/> to the values the number comes from; nothing for a label drawn once.</summary>
    protected abstract void Watch(GameController controller, Action redraw);

    /// <summary>How far past the number shown at the start the plain number may climb in a level, written ahead.</summary>
    protected virtual int TextsAhead => 0;

    /// <summary>The text for <paramref name="value"/>: the plain number unless a label says otherwise.</summary>
    protected virtual string Format(int value) => NumberTexts.Of(value);

    private void Redraw()
    {
        var value = Read(_controller!);
        if (_drawn && value == _shown) return;
        _shown = value;
        _drawn = true;
        if (label is not null) label.Text = Format(value);
    }
}
