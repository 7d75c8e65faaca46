namespace Roadstack.Game.Cars;

/// <summary>A puddle on the road: slows the player's car as every road hazard does.</summary>
public sealed class RoadPuddle : RoadHazard
{
}
