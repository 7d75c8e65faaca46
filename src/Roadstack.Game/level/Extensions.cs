using Roadstack.Engine.Scene;
using Roadstack.Game.Level;

// The list helpers are one class; this half lives beside the traffic it serves.
namespace Roadstack.Game.Core;

public static partial class Extensions
{
    /// <summary>
    /// The instantiator's list of cars of <paramref name="carList"/> kind. <see cref="CarInstantiator.CarList.NONE"/>
    /// gives a new empty list on every call, so such a car is tracked nowhere.
    /// </summary>
    public static List<GameObject> GetList(this CarInstantiator.CarList carList, CarInstantiator instantiator) => carList switch
    {
        CarInstantiator.CarList.MERGE => instantiator.ListOfMerCars,
        CarInstantiator.CarList.NOT_MERGE => instantiator.ListOfNoNMerCars,
        CarInstantiator.CarList.ENEMY => instantiator.ListOfEnemyCars,
        CarInstantiator.CarList.NONE => new List<GameObject>(),
        _ => throw new ArgumentOutOfRangeException(nameof(carList), carList, "Not a kind of car list."),
    };
}
