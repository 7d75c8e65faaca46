/*
 * Walks from the end-of-level screen through the hidden hat offer to its confirming question, and
 * checks where the buttons land. Each rectangle is read while its screen is up and kept, so
 * buttons that are never shown together can still be compared. A finger still tapping where
 * CONTINUE was must not hit the decline or lose button.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.EndOfLevel.EndOfLevelHost;

namespace Roadstack.Game.Tests.Screens;

public class HiddenHatLayoutTests
{
    // A phone, a tall phone and a wide desktop window; the house banner is up on each.
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(720f, 1600f)]
    [InlineData(1600f, 900f)]
    public void The_decline_and_its_question_never_lie_where_the_end_of_level_continue_was(float width, float height)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 3);
        store.SetInt("HiddenHat", 10);
        store.SetInt("HiddenHatProgress", 10);
        var host = new TestLevel { Store = store, AdsMode = AdsMode.Fill, Ads = Adverts.AdsHosts.Config() }.Open();
        // The size is set before the frames run, so the banner and the later screens are laid out
        // for it.
        host.ScreenSize = new Vec2(width, height);
        host.RunFrames(120);
        Assert.NotNull(host.World.Find(HouseAdNetwork.BannerName));

        Finish(host, 0, 15);
        host.RunFrames(1);
        // Measured before the tap below moves on to the hat offer.
        var continueAt = Rect(host, "ContinueButton");
        host.TapWhenReady("ContinueButton");
        Assert.True(MainUI.GetPanel<HiddenHatMenu>()!.IsOpen);

        var decline = Rect(host, "HiddenHatNoAdsButton");
        var take = Rect(host, "HiddenHatAdsButton");
        AssertApart("decline", decline, "CONTINUE", continueAt);
        AssertApart("decline", decline, "take-it", take);

        host.TapWhenReady("HiddenHatNoAdsButton");
        var lose = Rect(host, HiddenHatMenu.LoseName);
        var keep = Rect(host, HiddenHatMenu.KeepName);
        AssertApart("lose", lose, "CONTINUE", continueAt);
        AssertApart("lose", lose, "decline", decline);
        AssertApart("lose", lose, "keep", keep);
        var screen = new UiRect(0f, 0f, width, height);
        foreach (var (name, r) in new[] { ("decline", decline), ("take-it", take), ("lose", lose), ("keep", keep) })
            Assert.True(r.Left >= screen.Left && r.Right <= screen.Right && r.Top >= 0f && r.Bottom <= height, $"{name} {r} off a {width}x{height} screen");
    }

    private static UiRect Rect(HeadlessHost host, string name) => UiLayout.GetScreenRect(host.Find(name), out _);

    private static void AssertApart(string a, UiRect ra, string b, UiRect rb)
    {
        // The comparisons are strict, so buttons that merely share an edge pass: a right edge at
        // 200 against a left edge at 200 is no overlap.
        var overlap = ra.Left < rb.Right && ra.Right > rb.Left && ra.Top < rb.Bottom && ra.Bottom > rb.Top;
        Assert.False(overlap, $"{a} {ra} overlaps {b} {rb}");
    }
}
