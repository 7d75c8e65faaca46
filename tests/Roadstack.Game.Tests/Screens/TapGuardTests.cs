/*
 * Checks that a newly opened screen ignores taps for the guard time set in the game content, so
 * that the second half of a double tap cannot press a button the player has not seen. OpenScreen
 * brings the game to a named screen, and the tests then tap or query the TapGuard before and after
 * the guard runs out.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Content;
using Roadstack.Game.Hats;
using Roadstack.Game.Race;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.EndOfLevel.EndOfLevelHost;

namespace Roadstack.Game.Tests.Screens;

public class TapGuardTests
{
    /// <summary>
    /// Read from the shipped content, so the waits below follow when the value is tuned.
    /// </summary>
    private static float Guard => GameContent.Default.Data.tapGuardSeconds;

    // Each screen as a player reaches it, and the button a stray second tap would land on.
    [Theory]
    [InlineData("end", "ContinueButton")]
    [InlineData("hidden", "HiddenHatNoAdsButton")]
    [InlineData("chests", ChestRoomSetup.ChestPrefix + "4")]
    [InlineData("shop", "CloseShopButton")]
    [InlineData("unlocked", "OkButton")]
    [InlineData("pause", "ResumeButton")]
    public void A_screen_ignores_taps_until_it_has_been_up_for_the_guard(string screen, string buttonName)
    {
        var host = OpenScreen(screen);
        var button = host.World.Ui.FindButton(buttonName) ?? throw new InvalidOperationException($"{buttonName} not shown");
        var taps = 0;
        button.OnClick.AddListener(() => taps++);
        var frames = (int)MathF.Round(Guard / host.FrameTime);

        // At once, as the second tap of a double tap, and a little before the guard runs out: both ignored.
        host.Tap(buttonName);
        // The waits add up to two frames less than the guard, so a change in how many frames
        // OpenScreen or host.Tap takes shifts both margins.
        host.RunFrames(frames - 8);
        host.Tap(buttonName);
        Assert.Equal(0, taps);

        host.RunFrames(6);
        host.Tap(buttonName);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void The_guard_counts_real_time_so_the_pause_panel_opens_it_with_game_time_stopped()
    {
        var host = OpenScreen("pause");
        Assert.True(host.World.Time.Paused);
        var guard = MainUI.GetPanel<PauseMenu>()!.GetComponent<TapGuard>()!;
        Assert.False(guard.AcceptsTaps);
        // Rounding up and adding a frame makes sure the guard has run out, even when it is no
        // whole number of frames.
        host.RunFrames((int)MathF.Ceiling(Guard / host.FrameTime) + 1);
        Assert.True(guard.AcceptsTaps);
    }

    /// <summary>
    /// Works in two passes: the first switch stores progress before the level opens, the second
    /// plays or taps through to the screen. A name neither switch knows leaves the host on the
    /// level's start screen.
    /// </summary>
    private static HeadlessHost OpenScreen(string screen)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 2);
        switch (screen)
        {
            case "hidden":
                store.SetInt("HiddenHat", 10);
                store.SetInt("HiddenHatProgress", 10);
                break;
            case "chests":
                store.SetInt("KeysCount", 3);
                OwnEveryHat(store);
                break;
        }
        var host = new TestLevel { Store = store, AdsMode = AdsMode.Empty }.Open(frames: 2);
        switch (screen)
        {
            case "end":
                Finish(host, 0, 15);
                break;
            case "hidden":
            case "chests":
                Finish(host, screen == "hidden" ? 0 : 1, 15);
                // Waits for the button, because the end-of-level screen has a guard of its own.
                host.TapWhenReady("ContinueButton");
                break;
            case "shop":
                host.Tap("ShopButton");
                break;
            case "unlocked":
                MainUI.Instance!.UnlockedHat(new HatUnlockStatus(HatTemplates.All[3], -1));
                break;
            case "pause":
                // The race has to be under way before it is paused, so the countdown and some
                // driving come first.
                host.RunCountdown();
                host.RunFrames(60);
                host.FindComponent<PauseControl>()!.Pause();
                break;
        }
        return host;
    }
}
