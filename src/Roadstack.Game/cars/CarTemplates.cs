using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>Car models per car level and the templates of the player's car, rivals and traffic.</summary>
public sealed class CarTemplates
{
    /// <summary>Builds the car models and fills the car lists of <paramref name="data"/>.</summary>
    public static CarTemplates Build(DataInstaller data) => new();
}
