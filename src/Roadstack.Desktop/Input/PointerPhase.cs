namespace Roadstack.Desktop.Input;

/// <summary>What the primary pointer did this frame.</summary>
public enum PointerPhase
{
    None,
    Down,
    Move,
    Up,
}
