using Roadstack.Engine.Scene;

namespace Roadstack.Game.Core;

/// <summary>
/// Owns the stored level number and kill count, the bonus-level rule and the speed penalty per level, and moves to
/// another level by storing its number and reloading the scene.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Scene index of the game scene.</summary>
    public const int GameScene = 0;

    /// <summary>The highest level number: the level shown to the player (number + 1) still fits in the counter.</summary>
    public const int MaxLevel = int.MaxValue - 1;

    // From game-data.json's driving, set when the scene is built.
    public float slowSpeedPerLevel;
    public float minSpeed;
    public bool WinLastLevel;
    public bool AlwaysBonusLevel;

    /// <summary>Every this many levels one is a bonus level; game-data.json's bonusLevelEvery.</summary>
    public int bonusLevelEvery = DataInstaller.DefaultBonusLevelEvery;
    public int OverrideCurrentLevel = -1;

    private PrefsValue<int>? _currentLevel;
    private PrefsValue<int>? _currentKills;

    /// <summary>Level number counted from 0; shown to the player plus one.</summary>
    public PrefsValue<int> CurrentLevel => _currentLevel ??= new PrefsValue<int>(World.Store, ProgressKeys.CurrentLevel, 0);

    /// <summary>Rivals knocked out in the current level.</summary>
    public PrefsValue<int> CurrentKills => _currentKills ??= new PrefsValue<int>(World.Store, ProgressKeys.CurrentKills, 0);

    protected override void Awake()
    {
        StoredCounters.BringIntoRange(World, CurrentLevel, 0, MaxLevel);
        StoredCounters.BringIntoRange(World, CurrentKills, 0, int.MaxValue);
        if (OverrideCurrentLevel != -1) CurrentLevel.Value = OverrideCurrentLevel;
    }

    /// <summary>Stores <paramref name="level"/>, clears the kill count and reloads the game scene at the end of the frame.</summary>
    public void OpenLevel(int level)
    {
        CurrentLevel.Value = level;
        CurrentKills.Value = 0;
        World.LoadScene(GameScene);
    }

    /// <summary>The next level when <paramref name="next"/>, otherwise the same level again.</summary>
    /// <remarks>Past the highest level, the next level is that level again.</remarks>
    public void OpenLevel(bool next) => OpenLevel(next && CurrentLevel.Value < MaxLevel ? CurrentLevel.Value + 1 : CurrentLevel.Value);

    /// <summary>Every <see cref="bonusLevelEvery"/>-th level (4, 9, 14, … with five) is a bonus level, or every level when forced.</summary>
    public bool IsBonusLevel() => AlwaysBonusLevel || (CurrentLevel.Value + 1) % bonusLevelEvery == 0;

    /// <summary>The kind of the current level: level 0 is the tutorial even when the bonus rule is forced.</summary>
    public LevelKind Kind => CurrentLevel.Value == 0 ? LevelKind.Tutorial : IsBonusLevel() ? LevelKind.Bonus : LevelKind.Ordinary;
}
