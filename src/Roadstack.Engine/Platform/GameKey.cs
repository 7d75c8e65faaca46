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

    /// <summary>Esc: pause in a race, back on a menu.</summary>
    Escape,

    /// <summary>P: pause in a race.</summary>
    P,
}
