/*
 * Covers how a level is chosen, opened and started. The tests open a TestLevel on an in-memory
 * store, then follow GameController.Live, which is replaced whenever OpenLevel reloads the scene,
 * so it has to be fetched again after a load. The countdown tests go on from the start menu to the
 * race and measure time in simulated frames.
 */
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Core;

public class LevelFlowTests
{
    /// <summary>
    /// Levels count from 0, so 4 and 9 are the fifth and tenth and both are bonus levels. Level 0
    /// stays the tutorial even when bonus levels are forced, while level 6 gives way to the force.
    /// </summary>
    [Theory]
    [InlineData(0, false, LevelKind.Tutorial)]
    [InlineData(0, true, LevelKind.Tutorial)]
    [InlineData(1, false, LevelKind.Ordinary)]
    [InlineData(4, false, LevelKind.Bonus)]
    [InlineData(5, false, LevelKind.Ordinary)]
    [InlineData(9, false, LevelKind.Bonus)]
    [InlineData(6, true, LevelKind.Bonus)]
    public void Level_kind_follows_the_level_number(int level, bool alwaysBonus, LevelKind expected)
    {
        var host = new TestLevel { Number = level, AlwaysBonus = alwaysBonus }.Open(frames: 1);
        Assert.Equal(expected, GameController.Live!.levelManager.Kind);
    }

    [Fact]
    public void A_fresh_store_starts_at_the_first_level()
    {
        var store = new MemorySettingsStore();
        var host = new TestLevel { Store = store }.Open(frames: 1);
        Assert.Equal(0, GameController.Live!.levelManager.CurrentLevel.Value);
        // The stored number is zero-based and the label adds one.
        Assert.Equal("LEVEL 1", host.LabelText("StartLevelText"));
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void Open_level_stores_the_number_clears_kills_and_reloads(bool next, int expectedLevel)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 3);
        store.SetInt("CurrentKills", 5);
        var host = new TestLevel { Store = store }.Open(frames: 1);
        // Kept from before the reload, to show that the old controller is destroyed and not
        // reused.
        var first = GameController.Live!;

        first.levelManager.OpenLevel(next);
        // The frame lets the requested reload take place before the new state is read.
        host.RunFrames(1);

        Assert.Equal(expectedLevel, store.GetInt("CurrentLevel"));
        Assert.Equal(0, store.GetInt("CurrentKills"));
        // One load from opening the level and one from OpenLevel.
        Assert.Equal(2, host.World.SceneLoadCount);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, GameController.Live);
        Assert.Equal(expectedLevel, GameController.Live!.levelManager.CurrentLevel.Value);
    }

    [Fact]
    public void Level_override_wins_over_the_stored_number_on_every_load()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 2);
        var host = new TestLevel { Number = 7, Store = store }.Open(frames: 1);
        Assert.Equal(7, store.GetInt("CurrentLevel"));
        // Going on from 7 would give 8, but the override is applied again during the reload and
        // brings it back to 7.
        GameController.Live!.levelManager.OpenLevel(true);
        host.RunFrames(1);
        Assert.Equal(7, GameController.Live!.levelManager.CurrentLevel.Value);
    }

    [Fact]
    public void Countdown_starts_the_race_2_9_seconds_after_the_in_game_panel_opens_and_the_clock_runs_from_then()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 60);
        var controller = GameController.Live!;
        Assert.Equal(0f, controller.time);
        Assert.True(host.Find("StartGameMenu").ActiveSelf);

        host.Tap("StartButton");
        // The tap has already advanced the clock by a frame, so one frame is taken off to get the
        // moment the panel opened. The race start below is corrected in the same way.
        var opened = host.World.Time.Time - host.FrameTime;
        // The pattern holds for an active menu alone, so the check passes whether the menu is
        // inactive or not found at all.
        Assert.False(host.World.Find("StartGameMenu") is { ActiveSelf: true });
        Assert.True(host.Find("GameplayMenu").ActiveSelf);
        Assert.Equal(GameplayMenuOf(), MainUI.Instance!.currentPanel);

        host.RunUntil(() => controller.start, 1000, "race start");
        var started = host.World.Time.Time - host.FrameTime;
        // The start can fall up to one frame late, as time moves in whole frames; the 1e-6 absorbs
        // rounding.
        Assert.InRange(started - opened, 2.9 - 1e-6, 2.9 + host.FrameTime + 1e-6);
        Assert.Equal("1", host.LabelText("CountdownText"));
        Assert.False(host.World.Find("TutorialHint") is { ActiveSelf: true });

        host.RunFrames(120);
        // 120 frames make one second. A clock running since the panel opened would read about 3.9
        // here.
        Assert.InRange(controller.time, 0.99f, 1.01f);
    }

    [Fact]
    public void Countdown_runs_once_even_when_the_panel_opens_again()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 2);
        host.RunCountdown(1000);
        var timer = host.Find("CountdownText").GetComponent<TutorialTimerText>()!;
        Assert.True(timer.Done);

        MainUI.ClosePanel<GameplayMenu>();
        // Cleared by hand so that a second countdown, if one ran, would be seen setting it again.
        GameController.Live!.start = false;
        MainUI.OpenPanel<GameplayMenu>();
        // 400 frames are about 3.3 seconds, longer than the 2.9 a countdown takes.
        host.RunFrames(400);
        Assert.False(GameController.Live!.start);
    }

    private static GameplayMenu GameplayMenuOf() => MainUI.GetPanel<GameplayMenu>()!;
}
