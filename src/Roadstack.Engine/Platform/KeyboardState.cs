namespace Roadstack.Engine.Platform;

/// <summary>
/// Which keys are held this frame. The desktop shell (or a test) sets them before each frame; game code only reads.
/// </summary>
public sealed class KeyboardState
{
    private readonly bool[] _down = new bool[Enum.GetValues<GameKey>().Length];

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsDown(GameKey key) => _down[(int)key];

    /// <summary>Sets whether <paramref name="key"/> is held.</summary>
    public void Set(GameKey key, bool down) => _down[(int)key] = down;

    /// <summary>Releases every key.</summary>
    public void Clear() => Array.Clear(_down);
}
