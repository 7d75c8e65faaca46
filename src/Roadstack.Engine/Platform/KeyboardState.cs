namespace Roadstack.Engine.Platform;

/// <summary>
/// Which keys are held this frame, and how many times each has gone down so far. The desktop shell (or a test) sets
/// them before each frame; game code only reads.
/// </summary>
/// <remarks>
/// A key pressed and let go between two frames is never seen held, so a reader that wants every press compares
/// <see cref="Presses"/> with the count it saw last rather than watching <see cref="IsDown"/> change.
/// </remarks>
public sealed class KeyboardState
{
    private readonly bool[] _down = new bool[Enum.GetValues<GameKey>().Length];
    private readonly int[] _presses = new int[Enum.GetValues<GameKey>().Length];

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsDown(GameKey key) => _down[(int)key];

    /// <summary>How many times <paramref name="key"/> has gone down since the world began; wraps round, compare for change only.</summary>
    public int Presses(GameKey key) => _presses[(int)key];

    /// <summary>Sets whether <paramref name="key"/> is held; going from up to held counts as a press.</summary>
    public void Set(GameKey key, bool down)
    {
        if (down && !_down[(int)key]) _presses[(int)key]++;
        _down[(int)key] = down;
    }

    /// <summary>
    /// Counts a press that happened since the last frame, even one already let go. Call it before <see cref="Set"/>
    /// for that frame, which then says whether the key is still held without counting the same press twice.
    /// </summary>
    public void Press(GameKey key)
    {
        _presses[(int)key]++;
        _down[(int)key] = true;
    }

    /// <summary>Releases every key.</summary>
    public void Clear() => Array.Clear(_down);
}
