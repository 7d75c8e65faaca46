using Roadstack.Engine.Rendering;

namespace Roadstack.Game.Cars;

/// <summary>One car model's design: its colours, its size in world units (length along z) and its parts.</summary>
public sealed record CarDesign(
    string Name,
    Rgba Body,
    Rgba Accent,
    float Length,
    float Width,
    float Height,
    CarCabin Cabin,
    CarFeatures Features)
{
    public bool Has(CarFeatures feature) => (Features & feature) == feature;
}
