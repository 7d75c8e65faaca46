/*
 * Opens levels with a bonus period of three and checks both the level's kind and the colours of
 * the HUD's level markers, which have to agree on where a block starts and ends.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Level;

public sealed class BonusPeriodTests
{
    // A content of its own: the shared default stays as shipped.
    private static readonly Lazy<GameContent> EveryThird = new(() =>
    {
        var content = GameContent.Load();
        content.Data.bonusLevelEvery = 3;
        return content;
    });

    /// <summary>
    /// Levels 3 to 5 form one block with the bonus last: level 4 is its middle, so "dca", and level
    /// 5 its end, so "ddc". Level 6 opens the next block, so "caa".
    /// </summary>
    [Theory]
    // level (0-based) → its kind and the HUD's markers of its block of three
    [InlineData(4, LevelKind.Ordinary, "dca")]
    [InlineData(5, LevelKind.Bonus, "ddc")]
    [InlineData(6, LevelKind.Ordinary, "caa")]
    public void The_designers_bonus_period_sets_which_levels_are_bonus_and_the_markers_of_a_block(int level, LevelKind kind, string markers)
    {
        var host = new HeadlessHost(new LevelSceneBuilder(EveryThird.Value) { OverrideCurrentLevel = level }, 1, new MemorySettingsStore());
        host.World.Log.Quiet = true;
        host.RunFrames(1);
        MainUI.OpenPanel<GameplayMenu>();
        host.RunFrames(1);

        Assert.Equal(kind, GameController.Live!.levelManager.Kind);
        var panel = host.FindComponent<LevelPanel>()!;
        // Turns each marker's colour into a letter; a colour that matches none of the three
        // becomes '?', which fails the comparison.
        var shown = new string(panel.levelImages.Select(i =>
            i.Color == panel.completeLevelColor ? 'd' : i.Color == panel.currentLevelColor ? 'c' : i.Color == panel.levelColor ? 'a' : '?').ToArray());
        Assert.Equal(markers, shown);
        host.World.Shutdown();
    }
}
