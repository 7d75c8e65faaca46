using Roadstack.Engine.Storage;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.EndOfLevel.EndOfLevelHost;

namespace Roadstack.Game.Tests.EndOfLevel;

public class LevelRoutingTests
{
    [Theory]
    [InlineData(0, 0, 4)] // a win moves on
    [InlineData(1, 0, 3)] // a loss plays the same level again
    [InlineData(4, 2, 3)]
    [InlineData(0, 3, 4)] // three keys, but no chest room in the scene yet: straight on
    [InlineData(2, 3, 3)]
    public void Continuing_opens_the_next_level_after_a_win_and_the_same_after_a_loss(int place, int keys, int expectedLevel)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 3);
        store.SetInt("CurrentKills", 5);
        store.SetInt("KeysCount", keys);
        var host = Open(store);
        Finish(host, place, 15);
        var loads = host.World.SceneLoadCount;

        host.Tap("ContinueButton");

        Assert.Equal(loads + 1, host.World.SceneLoadCount);
        Assert.Equal(expectedLevel, store.GetInt("CurrentLevel"));
        Assert.Equal(0, store.GetInt("CurrentKills"));
        Assert.True(MainUI.GetPanel<StartGameMenu>()!.IsOpen);
    }

    [Fact]
    public void Leaving_before_the_payout_starts_still_pays_the_level()
    {
        var store = new MemorySettingsStore();
        var host = Open(store);
        Finish(host, 0, 30);
        host.Tap("ContinueButton");
        host.RunFrames(200);
        Assert.Equal(30, store.GetInt("CoinsCount"));
    }

    [Fact]
    public void Restart_reloads_the_level_without_touching_the_stored_number()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 6);
        store.SetInt("CurrentKills", 2);
        var host = Open(store);
        var loads = host.World.SceneLoadCount;
        MainUI.Instance!.Restart();
        host.RunFrames(1);
        Assert.Equal(loads + 1, host.World.SceneLoadCount);
        Assert.Equal(6, store.GetInt("CurrentLevel"));
        Assert.Equal(2, store.GetInt("CurrentKills"));
    }
}
