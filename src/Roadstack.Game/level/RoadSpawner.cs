using Roadstack.Engine.Scene;

namespace Roadstack.Game.Level;

/// <summary>Lays the level's road segments ahead of the player's car.</summary>
public sealed class RoadSpawner : Component
{
    public bool end;
}
