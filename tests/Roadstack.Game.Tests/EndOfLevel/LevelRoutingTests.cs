/*
 * Checks where the player is taken from the end-of-level menu and what that does to the stored
 * level and kills. A hidden hat after a win comes first, then the chest room at three keys, then a
 * level load that moves on after a win and repeats after a loss. The store is prepared before the
 * level opens, since the level reads it then, and scene loads are counted to tell a change of
 * panel from a reload.
 */
using Roadstack.Engine.Storage;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.EndOfLevel.EndOfLevelHost;

namespace Roadstack.Game.Tests.EndOfLevel;

public class LevelRoutingTests
{
    // Where continuing on the end-of-level menu leads: "hidden" the hidden-hat screen, "chests" the chest room,
    // "next" and "same" a level load.
    [Theory]
    [InlineData(0, true, 0, "hidden")] // a win with a hidden hat shows it, whatever the keys
    [InlineData(0, true, 3, "hidden")]
    [InlineData(0, false, 3, "chests")]
    [InlineData(0, false, 2, "next")]
    [InlineData(1, false, 2, "same")]
    [InlineData(4, true, 2, "same")] // a loss never shows the hidden hat
    [InlineData(2, false, 3, "chests")]
    [InlineData(2, true, 3, "chests")]
    public void Continuing_leads_on_by_the_result_the_hidden_hat_and_the_keys(int place, bool hiddenHat, int keys, string next)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 3);
        store.SetInt("CurrentKills", 5);
        store.SetInt("KeysCount", keys);
        // Both branches fix the hat state: one stores a hidden hat with its progress, the other
        // leaves none to draw. Without the second, the level could pick a hidden hat itself and
        // change the route.
        if (hiddenHat)
        {
            store.SetInt("HiddenHat", 5);
            store.SetInt("HiddenHatProgress", 4);
        }
        else
        {
            OwnEveryHat(store);
        }
        var host = new TestLevel { Store = store }.Open(frames: 1);
        var chests = ChestRoom(host);
        Finish(host, place, 15);
        // Counted after the finish and just before the tap, so that the difference shows what
        // continuing alone caused.
        var loads = host.World.SceneLoadCount;

        host.TapWhenReady("ContinueButton");
        host.RunFrames(1);

        if (next is "hidden" or "chests")
        {
            UIMenu shown = next == "hidden" ? MainUI.GetPanel<HiddenHatMenu>()! : chests;
            Assert.True(shown.IsOpen);
            Assert.Same(shown, MainUI.Instance!.currentPanel);
            Assert.False(MainUI.GetPanel<EndGameMenu>()!.IsOpen);
            Assert.Equal(next == "hidden", MainUI.GetPanel<HiddenHatMenu>()!.IsOpen);
            Assert.Equal(loads, host.World.SceneLoadCount);
            // Even after a win the stored level stays at 3 while the hat screen or chest room is
            // open.
            Assert.Equal(3, store.GetInt("CurrentLevel"));
            return;
        }
        Assert.Equal(loads + 1, host.World.SceneLoadCount);
        Assert.Equal(next == "next" ? 4 : 3, store.GetInt("CurrentLevel"));
        Assert.Equal(0, store.GetInt("CurrentKills"));
        Assert.True(MainUI.GetPanel<StartGameMenu>()!.IsOpen);
    }

    [Fact]
    public void Leaving_before_the_payout_starts_still_pays_the_level()
    {
        var store = new MemorySettingsStore();
        var host = new TestLevel { Store = store }.Open(frames: 1);
        Finish(host, 0, 30);
        host.TapWhenReady("ContinueButton");
        host.RunFrames(200);
        // By now the tap has led on to another level, so the store is read: the 30 coins must have
        // reached it although the menu that owed them is gone.
        Assert.Equal(30, store.GetInt("CoinsCount"));
    }

    [Fact]
    public void Restart_reloads_the_level_without_touching_the_stored_number()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 6);
        store.SetInt("CurrentKills", 2);
        var host = new TestLevel { Store = store }.Open(frames: 1);
        var loads = host.World.SceneLoadCount;
        MainUI.Instance!.Restart();
        host.RunFrames(1);
        Assert.Equal(loads + 1, host.World.SceneLoadCount);
        Assert.Equal(6, store.GetInt("CurrentLevel"));
        // Restarting keeps the stored kills at 2, whereas continuing to a level load sets them to
        // 0.
        Assert.Equal(2, store.GetInt("CurrentKills"));
    }
}
