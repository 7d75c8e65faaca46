namespace Roadstack.Game.Cars;

/// <summary>The designers' numbers for the saucer and the wings, from power-ups.json.</summary>
public sealed record PowerUpTuning
{
    /// <summary>The saucer's height unit: it hovers this high over the player's car and twice as far ahead.</summary>
    public float SaucerHeight { get; init; } = 5f;

    /// <summary>Seconds the beam works.</summary>
    public float BeamSeconds { get; init; } = 5f;

    /// <summary>Tags of the cars the beam takes.</summary>
    public IReadOnlyList<string> BeamedTags { get; init; } = new[] { "nonmergable", "Enemy" };

    /// <summary>How high the winged car climbs.</summary>
    public float WingsClimb { get; init; } = 3.5f;

    /// <summary>Seconds the winged car glides at the top.</summary>
    public float WingsFlightSeconds { get; init; } = 3f;
}
