using Roadstack.Engine.Randomness;

namespace Roadstack.Game.Core;

/// <summary>Small helpers over lists.</summary>
public static partial class Extensions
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
}
