namespace Roadstack.Game.Cars;

/// <summary>
/// How every rival drives, as traffic.json's <c>rivalDriving</c> sets it: its boosts, the crawl after a shove and
/// how often it changes lanes. The values here are the ones a file without that part gets. Shared by every rival
/// and never changed, so copies of a rival share one.
/// </summary>
public sealed record RivalTuning
{
    /// <summary>The tuning of a file that leaves every field out.</summary>
    public static readonly RivalTuning Default = new();

    /// <summary>The base speed every boost leaves behind, units per second.</summary>
    public float SpeedAfterBoost { get; init; } = 15f;

    /// <summary>Speed multiplier of a boost from a bumper touching the rival from behind.</summary>
    public float BumpBoost { get; init; } = 2f;

    /// <summary>Speed multiplier of a boost from a shove at its side.</summary>
    public float ShoveBoost { get; init; } = 4f;

    /// <summary>How long a boost lasts, seconds.</summary>
    public float BoostSeconds { get; init; } = 0.3f;

    /// <summary>Divisor of a rival's speed while it crawls along the road edge after a shove.</summary>
    public float ShovedSlowdown { get; init; } = 3f;

    /// <summary>Fewest and most whole seconds between two lane changes; each rival draws its period once.</summary>
    public int LaneChangeMinSeconds { get; init; } = 2;
    public int LaneChangeMaxSeconds { get; init; } = 3;
}
