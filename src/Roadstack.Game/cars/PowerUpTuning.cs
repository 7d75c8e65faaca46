namespace Roadstack.Game.Cars;

/// <summary>The designers' numbers for the saucer and the wings, from power-ups.json.</summary>
public sealed record PowerUpTuning
{
    /// <summary>The saucer's height unit: it hovers this high over the player's car and twice as far ahead.</summary>
    public required float SaucerHeight { get; init; }

    /// <summary>Seconds the beam works.</summary>
    public required float BeamSeconds { get; init; }

    /// <summary>Tags of the cars the beam takes.</summary>
    public required IReadOnlyList<string> BeamedTags { get; init; }

    /// <summary>How high the winged car climbs.</summary>
    public required float WingsClimb { get; init; }

    /// <summary>Seconds the winged car glides at the top.</summary>
    public required float WingsFlightSeconds { get; init; }
}
