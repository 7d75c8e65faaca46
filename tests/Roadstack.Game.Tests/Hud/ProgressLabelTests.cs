/*
 * Checks that the HUD's number labels and the level panel follow the stored progress values.
 * Values are put in the store before the level opens, so the first text must come from them. Later
 * changes go through the live controller's PrefsValue objects, which Stored picks by key, and
 * Widget finds the label that should react.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

public class ProgressLabelTests
{
    /// <summary>
    /// Matches the exact runtime type name, not a base type, and throws if no such label is in the
    /// scene.
    /// </summary>
    private static ProgressNumberLabel Widget(HeadlessHost host, string type) =>
        host.World.Roots.SelectMany(Descendants).Select(go => go.GetComponent<ProgressNumberLabel>())
            .First(w => w is not null && w.GetType().Name == type)!;

    /// <summary>
    /// Walks depth first, parent before children, without looking at active state, so labels on
    /// closed menus are found too.
    /// </summary>
    private static IEnumerable<Engine.Scene.GameObject> Descendants(Engine.Scene.GameObject go)
    {
        yield return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            foreach (var d in Descendants(go.Transform.GetChild(i).GameObject)) yield return d;
        }
    }

    private static PrefsValue<int> Stored(string key)
    {
        var controller = GameController.Live!;
        return key switch
        {
            "CoinsCount" => controller.coinsManager.CoinsCount,
            "SpeedUpdateLevel" => controller.coinsManager.SpeedUpdateLevel,
            "DurabilityUpdateLevel" => controller.coinsManager.DurabilityUpdateLevel,
            "CurrentKills" => controller.levelManager.CurrentKills,
            _ => throw new ArgumentOutOfRangeException(nameof(key)),
        };
    }

    /// <summary>
    /// Upgrade levels are stored from zero and shown from one, so a stored 0 reads "LV. 1". The
    /// prices listed rise by 20 a level: speed fits 15 + 20 * level (level 2 gives 55), durability
    /// 40 + 20 * level (level 15 gives 340).
    /// </summary>
    [Theory]
    [InlineData(nameof(CoinsText), "CoinsCount", 1200, "1200", 1570, "1570")]
    [InlineData(nameof(SpeedLevelText), "SpeedUpdateLevel", 0, "LV. 1", 1, "LV. 2")]
    [InlineData(nameof(SpeedPriceText), "SpeedUpdateLevel", 0, "15", 2, "55")]
    [InlineData(nameof(SpeedPriceText), "SpeedUpdateLevel", 20, "415", 21, "435")]
    [InlineData(nameof(DurabilityLevelText), "DurabilityUpdateLevel", 3, "LV. 4", 4, "LV. 5")]
    [InlineData(nameof(DurabilityPriceText), "DurabilityUpdateLevel", 15, "340", 16, "360")]
    [InlineData(nameof(KillsText), "CurrentKills", 2, "2", 3, "3")] // a restarted level keeps its stored kills
    public void A_label_draws_its_value_before_its_first_frame_and_again_when_it_changes(string widget, string key,
        int stored, string first, int changed, string after)
    {
        var store = new MemorySettingsStore();
        store.SetInt(key, stored);
        var host = new TestLevel { Number = 1, Store = store, AddToScene = HudProbes.Add }.Open(frames: 1);
        MainUI.OpenPanel<GameplayMenu>();
        host.RunFrames(1);
        var label = Widget(host, widget).label!;
        Assert.Equal(first, label.Text);

        Stored(key).Value = changed;
        // No frame runs between the assignment and this check, so the label must redraw as part of
        // the assignment itself.
        Assert.Equal(after, label.Text);

        // The same value assigned again, and frames going by, make no new text (numbers under 300 come from the
        // runtime's own cache, so the rows that can show a rebuild use larger ones).
        var drawn = label.Text;
        Stored(key).Value = changed;
        host.RunFrames(3);
        Assert.Same(drawn, label.Text);
    }

    /// <summary>
    /// Levels count from zero and markers go by level % 5. Level 7 gives 2: two done, the third
    /// current, two ahead, hence "ddcaa". Level 5 gives 0 and starts a new block.
    /// </summary>
    [Theory]
    [InlineData(7, "LEVEL 8", "ddcaa")]
    [InlineData(4, "LEVEL 5", "ddddc")] // the bonus level of the first block
    [InlineData(5, "LEVEL 6", "caaaa")]
    public void The_level_panel_names_the_level_and_marks_the_block_of_five(int level, string caption, string markers)
    {
        var host = new TestLevel { Number = level, AddToScene = HudProbes.Add }.Open(frames: 1);
        MainUI.OpenPanel<GameplayMenu>();
        host.RunFrames(1);
        var panel = host.FindComponent<LevelPanel>()!;

        Assert.Equal(caption, panel.levelText!.Text);
        Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Widget(host, nameof(LevelText)).label!.Text);
        Assert.Equal(5, panel.levelImages.Length);
        var shown = new string(panel.levelImages.Select(i => Mark(panel, i.Color)).ToArray());
        Assert.Equal(markers, shown);
    }

    /// <summary>
    /// An unknown colour becomes '?', which no expected string contains, so it fails the
    /// comparison.
    /// </summary>
    private static char Mark(LevelPanel panel, Rgba color) =>
        color == panel.completeLevelColor ? 'd' : color == panel.currentLevelColor ? 'c' : color == panel.levelColor ? 'a' : '?';
}
