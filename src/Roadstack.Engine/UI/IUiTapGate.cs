namespace Roadstack.Engine.UI;

/// <summary>
/// A component that can hold back the taps of every <see cref="UiButton"/> on its object and below it, for example a
/// screen that has only just opened. Asked by <see cref="UiButton.Tap"/> at each tap, on the input phase of the frame
/// when the tap came from the pointer; a disabled component is not asked.
/// </summary>
public interface IUiTapGate
{
    /// <summary>False while taps on the buttons below are to be ignored.</summary>
    bool AcceptsTaps { get; }
}
