using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// The driver of an obstacle car. For now it holds only the speed that <see cref="CarPlayer"/> raises at the finish;
/// the obstacle cars bring its driving.
/// </summary>
public sealed class ObstacleCarController : Component
{
    public float speed = 10f;
}
