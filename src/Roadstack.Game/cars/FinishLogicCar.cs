using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// A racing car's finish behaviour. Only a placeholder for now, so the player's car carries it where the finish
/// looks for it; the finish sequence fills it in.
/// </summary>
public sealed class FinishLogicCar : Component
{
}
