namespace Roadstack.Game.Cars;

/// <summary>The shape of a car model's cabin, from a tall family hatch to a glass bubble.</summary>
public enum CarCabin
{
    Hatch,
    Sedan,
    Coupe,
    Low,
    Canopy,
}
