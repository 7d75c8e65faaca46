using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.UI;

/// <summary>
/// Makes an element tappable. The pointer hits the button through its graphics (its own <see cref="UiImage"/>, or any
/// raycast-target graphic below it, such as an icon); the event system presses it on pointer down and taps it when
/// the pointer goes up over it again. See <see cref="UiEventSystem"/> for how this meets dragging.
/// </summary>
public sealed class UiButton : Component
{
    private UiEvent _onClick = new();
    private UiGraphic? _targetGraphic;

    /// <summary>Whether taps do anything. A non-interactable button still stops the pointer from reaching what is below.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Listeners run by <see cref="Tap"/>, during the input phase of the frame when the tap came from the pointer.</summary>
    public UiEvent OnClick => _onClick;

    /// <summary>True while the pointer went down on this button and is still over it; the shell draws the pressed look from it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Tint applied to the target graphic while pressed.</summary>
    public Rgba PressedColorMultiplier { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint applied to the target graphic while not interactable.</summary>
    public Rgba DisabledColorMultiplier { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    /// <summary>The tint the shell multiplies the target graphic's colour by right now.</summary>
    public Rgba ColorMultiplier => !Interactable ? DisabledColorMultiplier : IsPressed ? PressedColorMultiplier : Rgba.White;

    /// <summary>The graphic that shows the button's state; defaults to the first graphic on the same object.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<UiGraphic>();
        set => _targetGraphic = value;
    }

    /// <summary>
    /// True when a tap now would run the listeners: the button is interactable, enabled and active, and no enabled
    /// <see cref="IUiTapGate"/> on its object or an ancestor holds taps back.
    /// </summary>
    public bool CanTap => Interactable && !IsDestroyed && IsActiveAndEnabled && !HeldBack();

    /// <summary>
    /// What a tap does: runs the <see cref="OnClick"/> listeners when <see cref="CanTap"/> holds. Returns whether it did.
    /// </summary>
    public bool Tap()
    {
        if (!CanTap) return false;
        _onClick.Invoke(Owner?.WorldOrNull, this);
        return true;
    }

    private bool HeldBack()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<IUiTapGate>() is { } gate && (gate is not Component c || c.Enabled) && !gate.AcceptsTaps)
                return true;
        }
        return false;
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => IsPressed = false;

    /// <inheritdoc />
    protected internal override void OnCloned(CloneMap map)
    {
        // A copy must not add its listeners to the template's list.
        _onClick = _onClick.Copy();
        IsPressed = false;
    }
}
