namespace Roadstack.Game.Cars;

/// <summary>A wall on the road: slows the player's car as every road hazard does.</summary>
public sealed class RoadWall : RoadHazard
{
}
