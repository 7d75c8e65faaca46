namespace Roadstack.Engine.Platform;

/// <summary>
/// Whether the game's window has the player's attention. The desktop shell clears it while the window is minimised or
/// another window is in front; a test clears it to see the game pause.
/// </summary>
public sealed class WindowFocus
{
    /// <summary>True while the player is looking at the game. Plain property: reading it costs nothing.</summary>
    public bool HasFocus { get; set; } = true;
}
