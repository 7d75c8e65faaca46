using Roadstack.Engine.Randomness;
using Roadstack.Engine.Scene;
using Roadstack.Game.Level;

namespace Roadstack.Game.Core;

/// <summary>Small helpers over lists.</summary>
public static class Extensions
{
    /// <summary>
    /// A uniformly random element. An empty list raises <see cref="ArgumentOutOfRangeException"/>, which the chest
    /// room relies on to learn that no hat is left.
    /// </summary>
    public static T GetRandom<T>(this IList<T> collection, GameRandom random)
    {
        var index = random.Range(0, collection.Count);
        if (index >= collection.Count) throw new ArgumentOutOfRangeException(nameof(collection), "The list is empty.");
        return collection[index];
    }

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
