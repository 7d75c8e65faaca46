namespace Roadstack.Engine.Platform;

/// <summary>Keys the game reads.</summary>
public enum GameKey
{
    Left,
    Right,
    A,
    D,
    Space,
    Enter,
    Debug,
}
