using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// The player's flight after taking the wings, switched on by <see cref="Player"/> and disabled until then. Only a
/// placeholder for now; the power-ups fill in the flight.
/// </summary>
public sealed class FlyCarMovement : Component
{
}
