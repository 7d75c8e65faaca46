namespace Roadstack.Game.Level;

/// <summary>
/// Everything special-levels.json holds: where the tutorial's lines of merge cars stand, where the bonus level's merge
/// cars stand before they are shuffled, and how the gold car and its coins behave.
/// </summary>
public sealed record SpecialLevelsData
{
    /// <summary>z of each tutorial line at the race start; line n carries cars of car level n.</summary>
    public required IReadOnlyList<float> TutorialLines { get; init; }

    /// <summary>Where each bonus merge car stands before the shuffle (y unused).</summary>
    public required IReadOnlyList<Vec3> BonusCars { get; init; }

    /// <summary>The gold car's sideways speed, units per second.</summary>
    public float GoldCarHorizontalSpeed { get; init; } = 1f;

    /// <summary>Seconds between two coin bursts.</summary>
    public float SpawnCoinPerSeconds { get; init; } = 0.5f;

    /// <summary>Lifetime of a thrown coin, seconds.</summary>
    public float BucketCoinSeconds { get; init; } = 5f;
}
