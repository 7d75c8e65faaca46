using Roadstack.Engine.Rendering;

namespace Roadstack.Game.Cars;

/// <summary>
/// The car designs of every car level: the player's (also worn by merge cars), the rivals' (one level more) and how
/// outgrown cars are dulled.
/// </summary>
public sealed record CarCatalog(
    IReadOnlyList<CarDesign> PlayerCars,
    IReadOnlyList<CarDesign> RivalCars,
    Rgba OutgrownGrey,
    float OutgrownMix);
