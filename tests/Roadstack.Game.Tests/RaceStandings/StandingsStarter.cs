using Roadstack.Engine.Scene;
using Roadstack.Game.Race;

namespace Roadstack.Game.Tests.RaceStandings;

/// <summary>Starts the standings at its creation, the way the player's car does in a level.</summary>
internal sealed class StandingsStarter : Component
{
    protected override void Awake() => LevelPlaceController.Initialize(World);
}
