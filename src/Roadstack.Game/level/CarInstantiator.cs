namespace Roadstack.Game.Level;

/// <summary>Creates the traffic of one level and keeps its lists of cars by kind.</summary>
public sealed class CarInstantiator
{
    /// <summary>Which list a car is tracked in.</summary>
    public enum CarList
    {
        NONE = 0,
        MERGE = 1,
        NOT_MERGE = 2,
        ENEMY = 3,
    }
}
