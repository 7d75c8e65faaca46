using Roadstack.Game.Cars;

namespace Roadstack.Game.Level;

/// <summary>
/// Everything traffic.json holds: the traffic counts, the rivals' speeds and driving, the spacing and turn of the coin
/// lines between rows, and how the chance of an obstacle segment grows with the level number.
/// </summary>
public sealed record TrafficData
{
    public required CarSpawnerInstaller Installer { get; init; }

    /// <summary>Rival speed of a file that does not give one.</summary>
    public const float DefaultRivalSpeed = 23f;

    /// <summary>Base speed of a rival, units per second, until its first boost.</summary>
    public required float RivalSpeed { get; init; }

    /// <summary>How every rival boosts, crawls after a shove and changes lanes.</summary>
    public RivalTuning Rivals { get; init; } = RivalTuning.Default;

    /// <summary>Gentler rival speeds for the first ordinary levels, from level 1 on; later levels use <see cref="RivalSpeed"/>.</summary>
    public IReadOnlyList<float> FirstLevelsRivalSpeed { get; init; } = Array.Empty<float>();

    /// <summary>The rivals' base speed on <paramref name="level"/>.</summary>
    public float RivalSpeedOn(int level) =>
        level >= 1 && level <= FirstLevelsRivalSpeed.Count ? FirstLevelsRivalSpeed[level - 1] : RivalSpeed;

    /// <summary>Spacing along z of the coins in one line.</summary>
    public float OffsetSpawn { get; init; }

    /// <summary>Euler angles, degrees, given to every coin of a line.</summary>
    public Vec3 CoinRotation { get; init; }

    /// <summary>Chance of an obstacle segment on level 0.</summary>
    public float ObstacleChance { get; init; }

    /// <summary>Added to that chance per level number.</summary>
    public float ObstacleChancePerLevel { get; init; }

    /// <summary>The chance never grows beyond this.</summary>
    public float ObstacleChanceMax { get; init; }
}
