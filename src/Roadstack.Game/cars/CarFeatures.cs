namespace Roadstack.Game.Cars;

/// <summary>Add-on parts of a car model; higher car levels carry more of them.</summary>
[Flags]
public enum CarFeatures
{
    None = 0,
    Stripes = 1 << 0,
    Spoiler = 1 << 1,
    Wing = 1 << 2,
    Scoop = 1 << 3,
    Exhausts = 1 << 4,
    Chrome = 1 << 5,
    Skirts = 1 << 6,
    Fins = 1 << 7,
    Glow = 1 << 8,
    LightBar = 1 << 9,
    Crown = 1 << 10,
}
