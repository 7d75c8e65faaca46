namespace Roadstack.Game.Cars;

/// <summary>A pit on the road: slows the player's car as every road hazard does.</summary>
public sealed class RoadPit : RoadHazard
{
}
