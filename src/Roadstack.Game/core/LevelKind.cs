namespace Roadstack.Game.Core;

/// <summary>What kind of level a level number is.</summary>
public enum LevelKind
{
    Tutorial,
    Bonus,
    Ordinary,
}
