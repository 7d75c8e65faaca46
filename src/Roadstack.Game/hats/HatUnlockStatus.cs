using Roadstack.Engine.Scene;

namespace Roadstack.Game.Hats;

/// <summary>
/// A hat just won or bought, for the hat-unlocked screen: the hat to show, and the level to open when the screen is
/// confirmed (-1: confirming only closes the screen).
/// </summary>
public sealed record HatUnlockStatus(GameObject openedHat, int newLevel);
