/*
 * Plays races and menus in a headless host and checks what a pause by key, by lost focus or from
 * the panel holds still, and how play comes back. A race is paused, its state is compared as text
 * over many frames, and then the count back in runs until the world clock moves again. Menus and
 * the live controller and player are reached through statics shared by all hosts, so a host's
 * state must be read before another one is opened.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Game.Camera;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.Adverts.AdsHosts;

namespace Roadstack.Game.Tests.Pause;

/// <summary>Pausing a race with Esc or P or by leaving the window, and coming back to it.</summary>
public sealed class PauseTests
{
    /// <summary>
    /// The frames the count back in may take at 120 per second, plus 2 to spare; it serves as the
    /// upper limit when waiting for the clock to run again.
    /// </summary>
    private const int CountFrames = (int)(PauseControl.ResumeSteps * PauseControl.ResumeStepSeconds * 120) + 2;

    /// <summary>A level whose adverts load at once and always fill, so nothing draws from the random source mid-race.</summary>
    private static HeadlessHost Started(ulong seed = 5)
    {
        // The set-up takes the same number of frames on each call, so two hosts with the same seed
        // stand at the same point when this returns. The countdown has still to run after the tap.
        var host = House(seed: seed, level: 2);
        host.FindWithTag("Player")!.AddComponent<AutoSteer>();
        host.RunFrames(120);
        host.Tap("StartButton");
        return host;
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up. When the key pauses the game,
    /// the first frame still moves time and the second does not.
    /// </summary>
    private static void Press(HeadlessHost host, GameKey key)
    {
        host.World.Keyboard.Set(key, true);
        host.Step();
        host.World.Keyboard.Set(key, false);
        host.Step();
    }

    /// <summary>
    /// Looked up afresh on each use, so it also finds the panel of a level opened later.
    /// </summary>
    private static PauseMenu Menu => MainUI.GetPanel<PauseMenu>()!;

    private static PauseControl Control(HeadlessHost host) => host.FindComponent<PauseControl>()!;

    // Everything a paused race must hold still: the clocks, the cars, the countdown, the coins in flight.
    private static string Snapshot(HeadlessHost host)
    {
        // These come from statics, not from the host passed in, so that host has to be the one
        // opened last.
        var controller = GameController.Live!;
        var player = Player.Live!;
        var coins = CoinsTakeUI.In(host.World)!.listCoins.Where(c => c.InFlight).Select(c => c.Transform.Position.ToString());
        // The wallet and the coins must stay at the end, because RemoveCoins cuts the text off at
        // " wallet=".
        return $"t={host.World.Time.Time} race={controller.time} start={controller.start} z={player.Transform.Position.Z} " +
               $"x={player.Transform.Position.X} count={host.LabelText("CountdownText")} rows={((Roadstack.Game.Level.CarsSpawner)controller.CarsSpawner!).iteration} " +
               $"wallet={controller.coinsManager.CoinsCount.Value} coins=[{string.Join(";", coins)}]";
    }

    /// <summary>
    /// Each key pauses once soon after the start button and once at 900 frames, when the countdown
    /// is over.
    /// </summary>
    [Theory]
    [InlineData(GameKey.Escape, 30)]
    [InlineData(GameKey.P, 30)]
    [InlineData(GameKey.Escape, 900)]
    [InlineData(GameKey.P, 900)]
    public void Game_time_stands_still_while_paused_and_the_race_goes_on_exactly_as_if_it_never_had(GameKey key, int before)
    {
        const int after = 600;
        // The same race, never paused: the frames that move time are the same in number.
        var straight = Started();
        // The extra frame is the one in which the other run's key goes down, since time still
        // moves in it: 30 + 1 + 600 = 631 moving frames in both.
        straight.RunFrames(before + 1 + after);
        // Taken before the second host opens, which replaces the live controller and player it
        // reads.
        var expected = Snapshot(straight);

        var host = Started();
        host.RunFrames(before);
        // A coin on its way to the counter, to see it stop mid-air.
        CoinsTakeUI.In(host.World)!.OnTakeOneCoinInWorld(Player.Live!.Transform.Position);
        Press(host, key);
        Assert.True(Menu.IsOpen);
        Assert.True(host.World.Time.Paused);
        var frozen = Snapshot(host);
        host.RunFrames(500);
        Assert.Equal(frozen, Snapshot(host));

        host.Tap("ResumeButton");
        Assert.False(Menu.IsOpen);
        Assert.Equal("3", host.LabelText("ResumeCountText"));
        var seen = new HashSet<string>();
        // The condition doubles as a probe on the way: it gathers the labels shown while the count
        // runs and ends the wait once the clock is free.
        var counted = host.RunUntil(() =>
        {
            if (Control(host).ResumeLeft > 0f) seen.Add(host.LabelText("ResumeCountText"));
            return !host.World.Time.Paused;
        }, CountFrames, "the count back in");
        // Sorting as text gives the right order only because the labels are single digits.
        Assert.Equal(new[] { "3", "2", "1" }, seen.OrderByDescending(s => s));
        Assert.InRange(counted, CountFrames - 6, CountFrames);
        // The count back in must not move anything either; the race goes on only after it.
        Assert.Equal(frozen, Snapshot(host));
        Assert.False(Control(host).resumeCount!.ActiveSelf);

        host.RunFrames(after);
        Assert.Equal(RemoveCoins(expected), RemoveCoins(Snapshot(host)));
        Assert.Equal(1, RunTally.In(host.World)!.Pauses);
    }

    // The coin the paused run sent off has long landed; the wallet it added to is compared without it.
    private static string RemoveCoins(string snapshot) => snapshot[..snapshot.IndexOf(" wallet=", StringComparison.Ordinal)];

    [Fact]
    public void Paused_in_the_slow_motion_at_the_finish_the_race_comes_back_at_half_speed()
    {
        var host = Started();
        host.RunUntil(() => GameController.Live!.start, 600, "the countdown");
        var camera = host.World.Render.MainCamera!.GetComponent<CameraFollow>()!;
        // Starts the slow motion directly, which saves driving the whole race to the finish line.
        camera.OnFinish();
        host.RunFrames(10);
        Press(host, GameKey.Escape);
        // The pause is kept apart from the time scale, so the half speed is still there to come
        // back to.
        Assert.Equal(0.5f, host.World.Time.TimeScale);
        var t = host.World.Time.Time;
        host.RunFrames(300);
        Assert.Equal(t, host.World.Time.Time);

        // The other key than the one that paused, so either one must resume.
        Press(host, GameKey.P);
        host.RunUntil(() => !host.World.Time.Paused, CountFrames, "the count back in");
        var resumed = host.World.Time.Time;
        host.RunFrames(12);
        Assert.Equal(0.5f, host.World.Time.TimeScale);
        // Twelve frames at half speed are 12 × 0.5 / 120 = 0.05 s of game time.
        Assert.Equal(resumed + 12 * 0.5 / 120, host.World.Time.Time, 6);
    }

    [Fact]
    public void Leaving_the_window_in_a_race_opens_the_pause_panel_which_stays_until_the_player_resumes()
    {
        var host = Started();
        host.RunFrames(400);
        host.World.Focus.HasFocus = false;
        host.Step();
        Assert.True(Menu.IsOpen);
        var t = host.World.Time.Time;
        host.RunFrames(200);
        // Getting the focus back must not resume a race by itself, unlike on a menu.
        host.World.Focus.HasFocus = true;
        host.RunFrames(200);
        Assert.True(Menu.IsOpen);
        Assert.Equal(t, host.World.Time.Time);

        // Left again during the count back in: the panel comes back.
        host.Tap("ResumeButton");
        // Thirty frames in, the count is still running, so the game is left while its clock stands
        // still.
        host.RunFrames(30);
        host.World.Focus.HasFocus = false;
        host.Step();
        Assert.True(Menu.IsOpen);
        Assert.Equal(t, host.World.Time.Time);
    }

    [Fact]
    public void Leaving_the_window_on_a_menu_pauses_until_it_is_back_and_the_advert_card_waits_too()
    {
        var host = House(level: 2);
        RunUntilLoaded(host);
        var network = Network(host);
        network.ShowRewardedAd(Config().RewardedAdUnitId);
        host.RunFrames(120);

        // The pause takes hold from the next frame on.
        host.World.Focus.HasFocus = false;
        host.Step();
        // Read after the step, because that frame still moves the clock and could change the
        // label.
        var shown = host.LabelText(HouseAdNetwork.CountdownName);
        var t = host.World.Time.Time;
        host.RunFrames(120 * 10);
        Assert.True(host.World.Time.Paused);
        Assert.False(Menu.IsOpen);
        Assert.Equal(shown, host.LabelText(HouseAdNetwork.CountdownName));
        // Ten seconds away must not count towards the reward, or a player could leave the window
        // and skip the advert.
        Assert.False(network.CanCloseFreely);

        // Outside a race there is no count back in: one frame with focus is enough.
        host.World.Focus.HasFocus = true;
        host.Step();
        Assert.False(host.World.Time.Paused);
        host.RunUntil(() => network.CanCloseFreely, 120 * 6, "the reward");
        network.CloseCard();
        host.RunFrames(2);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.True(host.World.Time.Time > t);
    }

    [Fact]
    public void Esc_closes_the_panel_in_front_and_on_the_start_menu_does_nothing_at_all()
    {
        var host = House(level: 2);
        var start = MainUI.GetPanel<StartGameMenu>()!;
        var settings = MainUI.GetPanel<SettingsMenu>()!;
        // Compared at the end of the test, to show that backing out of screens never loads the
        // scene again.
        var loads = host.World.SceneLoadCount;

        Press(host, GameKey.Escape);
        Press(host, GameKey.P);
        Assert.True(start.IsOpen);
        Assert.Same(start, MainUI.Instance!.currentPanel);
        Assert.False(Menu.IsOpen);
        Assert.False(host.World.Time.Paused);

        host.Tap("SettingsButton");
        Assert.True(settings.IsOpen);
        Press(host, GameKey.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(start.IsOpen);
        Assert.Same(start, MainUI.Instance!.currentPanel);

        host.Tap("ShopButton");
        Assert.True(MainUI.GetPanel<ShopMenu>()!.IsOpen);
        Press(host, GameKey.Escape);
        Assert.False(MainUI.GetPanel<ShopMenu>()!.IsOpen);
        Assert.True(start.IsOpen);
        Assert.Same(start, MainUI.Instance!.currentPanel);

        // In a race: Esc pauses, the settings open over the pause panel, Esc backs out one screen at a time.
        host.Tap("StartButton");
        host.RunFrames(400);
        Press(host, GameKey.Escape);
        host.TapWhenReady("PauseSettingsButton");
        Assert.True(settings.IsOpen);
        Press(host, GameKey.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(Menu.IsOpen);
        Assert.Same(Menu, MainUI.Instance!.currentPanel);
        // With the settings gone, the pause panel is in front, so this press closes it and starts
        // the count instead of pausing again.
        Press(host, GameKey.Escape);
        Assert.False(Menu.IsOpen);
        Assert.True(Control(host).ResumeLeft > 0f);
        host.RunUntil(() => !host.World.Time.Paused, CountFrames, "the count back in");
        Assert.IsType<GameplayMenu>(MainUI.Instance!.currentPanel);
        Assert.Equal(loads, host.World.SceneLoadCount);
    }

    [Fact]
    public void Restart_from_the_pause_panel_opens_the_same_level_again_unpaused()
    {
        var host = Started();
        host.RunFrames(600);
        var level = GameController.Live!.levelManager.CurrentLevel.Value;
        var loads = host.World.SceneLoadCount;
        Press(host, GameKey.Escape);
        host.TapWhenReady("RestartButton");
        host.RunFrames(2);
        Assert.Equal(loads + 1, host.World.SceneLoadCount);
        // The pause must not carry over into the freshly loaded level, which would otherwise open
        // frozen.
        Assert.False(host.World.Time.Paused);
        Assert.Equal(level, GameController.Live!.levelManager.CurrentLevel.Value);
        Assert.True(MainUI.GetPanel<StartGameMenu>()!.IsOpen);
        Assert.False(MainUI.GetPanel<PauseMenu>()!.IsOpen);
    }

    [Theory]
    [InlineData(GameKey.Escape)]
    [InlineData(GameKey.P)]
    public void A_key_pressed_and_let_go_between_two_frames_still_pauses_and_resumes(GameKey key)
    {
        var host = Started();
        // Waits for both, so that the tap falls into a running race and not into its countdown.
        host.RunUntil(() => Control(host).InRace && GameController.Live!.start, 2000, "the race");
        // The shell saw the press in its queue, but the key was already up when the frame polled.
        var keys = host.World.Keyboard;
        // The press is recorded on its own, so it must survive the key being set up again before
        // the step.
        keys.Press(key);
        keys.Set(key, false);
        host.Step();
        Assert.True(Menu.IsOpen, "the pause panel opens");

        keys.Press(key);
        keys.Set(key, false);
        host.Step();
        Assert.False(Menu.IsOpen, "the same quick tap closes it again");
        Assert.True(Control(host).ResumeLeft > 0f, "and the count back in runs");
    }

    [Fact]
    public void Keys_do_not_steer_a_paused_car()
    {
        var host = Started();
        host.RunFrames(400);
        Press(host, GameKey.Escape);
        var input = Player.Live!.input;
        // Read once the pause holds, so steering done before it does not count.
        var offset = input.offsetX;
        host.World.Keyboard.Set(GameKey.Right, true);
        host.RunFrames(60);
        Assert.Equal(offset, input.offsetX);
    }
}
