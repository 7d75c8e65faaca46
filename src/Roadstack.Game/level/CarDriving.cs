using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;

namespace Roadstack.Game.Level;

/// <summary>Tells a placed car to drive off, when it is a car that drives itself (a rival).</summary>
internal static class CarDriving
{
    public static void Start(GameObject car) => car.GetComponent<ICarMovement>()?.SetMove(true);
}
