namespace Roadstack.Game.Race;

/// <summary>The result of a level: the player's 0-based place when its car crossed the finish line; 0 is a win.</summary>
public sealed record EndGameStatus(int place);
