/*
 * Checks the screen that offers the hidden hat after a won level. Each test begins with AfterWin,
 * which wins level 3 with a chosen hat, progress and key count and returns once the screen takes
 * taps. From there a test taps its way through declining, going on or watching an advert, then
 * reads the outcome from the store. The scene load count tells the two ways out apart: the chest
 * room opens in the same scene, while the next level loads a new one.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Hats;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.EndOfLevel.EndOfLevelHost;

namespace Roadstack.Game.Tests.Hats;

public class HiddenHatMenuTests
{
    /// <summary>
    /// Both constants are indexes into HatTemplates.All. They are picked for their shapes, one tall
    /// and narrow, the other flat and wide.
    /// </summary>
    private const int Plunger = 2;
    private const int Sombrero = 10;

    /// <summary>
    /// Progress counts in tenths, so 7 reads as 70%. Only at 10 do the advert and decline buttons
    /// appear; below that the continue button stands alone.
    /// </summary>
    [Theory]
    [InlineData(0, "0%", false)]
    [InlineData(7, "70%", false)]
    [InlineData(10, "100%", true)]
    public void The_screen_shows_the_hat_under_a_cover_that_shrinks_with_its_progress(int progress, string text, bool full)
    {
        var (host, _, menu) = AfterWin(Sombrero, progress, keys: 0);

        Assert.Equal(text, host.LabelText("PercentText"));
        Assert.Equal(full, host.World.Ui.FindButton("HiddenHatAdsButton") is not null);
        Assert.Equal(full, host.World.Ui.FindButton("HiddenHatNoAdsButton") is not null);
        Assert.Equal(!full, host.World.Ui.FindButton("HiddenHatContinueButton") is not null);

        var template = HatTemplates.All[Sombrero];
        var hat = menu.ShownHat!;
        Assert.True(menu.hatRenderer!.ActiveSelf);
        Assert.Same(menu.hatPosition, hat.Transform.Parent);
        Assert.Equal(template.Name + "(Clone)", hat.Name);
        Assert.Equal(-10f, MathUtil.DeltaAngle(0f, hat.Transform.LocalEulerAngles.X), 3);
        var placement = template.GetComponent<HatPositionShop>()!;
        // The scale is a quarter plus a share of the hat's own size: a size of 60 along an axis
        // gives 0.25 + 0.1 = 0.35.
        Assert.Equal(new Vec3(0.25f) + placement.size / 600f, hat.Transform.LocalScale);

        // On the canvas: the cover rests on the hat's lowest line and reaches up the covered share of its height.
        var view = menu.hatPosition!.GameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        var cover = menu.progressImage!.GetCanvasRect();
        // HatTop and HatBottom are measured down from the top of the view, so the bottom is the
        // larger number, and view.Y has to be added to compare it with a canvas position.
        var span = menu.HatBottom - menu.HatTop;
        // If the hat were measured as almost nothing, the cover checks below would prove little,
        // so a real height is required first.
        Assert.True(span > 0.2f * view.Height, $"the hat spans {span} of {view.Height}");
        Assert.Equal(view.Y + menu.HatBottom, cover.Y + cover.Height, 2);
        // At progress 7 the cover is 0.3 of the hat's height, at 0 all of it and at 10 nothing.
        // Its lower edge stays put, so the hat is uncovered from the top down.
        Assert.Equal(span * (1f - progress / 10f), cover.Height, 2);
    }

    [Fact]
    public void The_hat_is_measured_as_the_view_frames_it_so_a_tall_hat_spans_more_of_the_picture_than_a_flat_one()
    {
        var spans = new Dictionary<int, float>();
        foreach (var index in new[] { Plunger, Sombrero })
        {
            var (_, _, menu) = AfterWin(index, 0, keys: 0);
            var height = menu.hatPosition!.GameObject.GetComponent<RectTransform>()!.Size.Y;
            // Framed about the middle of the picture (the view looks a little down on it), inside it.
            Assert.InRange((menu.HatTop + menu.HatBottom) / 2f, height * 0.45f, height * 0.55f);
            Assert.InRange(menu.HatTop, 0f, height);
            Assert.InRange(menu.HatBottom, 0f, height);
            // Kept as a share of the view's height, so the two hats can be compared whatever the
            // size of the picture.
            spans[index] = (menu.HatBottom - menu.HatTop) / height;
        }
        // The plunger is taller than it is wide, so its height is what the view fits: most of the picture.
        Assert.InRange(spans[Plunger], 0.6f, 0.95f);
        // With the plunger at 0.8 of the picture, for example, the sombrero has to stay under
        // 0.68.
        Assert.True(spans[Sombrero] < 0.85f * spans[Plunger], $"sombrero {spans[Sombrero]}, plunger {spans[Plunger]}");
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Declining_a_full_hat_goes_to_the_chest_room_with_three_keys_and_to_the_next_level_with_fewer(int keys, bool chests)
    {
        var (host, store, menu) = AfterWin(Sombrero, 10, keys);
        var room = ChestRoom(host);
        // Counted after the win, so that only loads caused by the taps below make a difference.
        var loads = host.World.SceneLoadCount;

        // This tap only brings up the question; the one on LoseName declines the hat, and it has
        // to wait until the question accepts taps.
        host.Tap("HiddenHatNoAdsButton");
        host.TapWhenReady(HiddenHatMenu.LoseName);
        host.RunFrames(1);

        if (chests)
        {
            Assert.True(room.IsOpen);
            Assert.Same(room, MainUI.Instance!.currentPanel);
            Assert.False(menu.IsOpen);
            Assert.Equal(loads, host.World.SceneLoadCount);
            // The stored level is still 3 while the chest room is open; it becomes 4 only on the
            // way to the next level.
            Assert.Equal(3, store.GetInt("CurrentLevel"));
        }
        else
        {
            Assert.Equal(loads + 1, host.World.SceneLoadCount);
            Assert.Equal(4, store.GetInt("CurrentLevel"));
        }
        // Declined, the hat is neither owned nor worn, and it is still the hidden one until the next level ends.
        Assert.Equal("", store.GetString("AvailableHats", ""));
        Assert.Equal(-1, store.GetInt("CurrentHat", -1));
        Assert.Equal(Sombrero, store.GetInt("HiddenHat", -1));
        // Opening the chest room does not spend the keys by itself.
        Assert.Equal(keys, store.GetInt("KeysCount", 0));
    }

    [Fact]
    public void Declining_a_full_hat_asks_once_more_and_keeping_it_goes_back_to_the_offer()
    {
        var (host, store, menu) = AfterWin(Sombrero, 10, keys: 0);
        var loads = host.World.SceneLoadCount;

        host.Tap("HiddenHatNoAdsButton");
        host.RunFrames(1);
        Assert.NotNull(host.World.Find(HiddenHatMenu.ConfirmName));
        // The question stands over the offer: the decline and the advert under it take no tap.
        Assert.Null(host.World.Ui.Raycast(Centre(host, "HiddenHatNoAdsButton"))?.GetComponent<UiButton>());
        // The same finger tapping again at once, or a tap on the question's answer before it has been seen, is ignored.
        host.Tap(HiddenHatMenu.LoseName);
        host.RunFrames(1);
        Assert.True(menu.IsOpen);
        Assert.Equal(loads, host.World.SceneLoadCount);

        // TapWhenReady waits out the moment in which the question ignores taps; the plain tap
        // above did not, and so had no effect.
        host.TapWhenReady(HiddenHatMenu.KeepName);
        Assert.Null(host.World.Find(HiddenHatMenu.ConfirmName));
        Assert.NotNull(host.World.Ui.FindButton("HiddenHatAdsButton"));
        Assert.Equal(Sombrero, store.GetInt("HiddenHat", -1));
        Assert.Equal(10, store.GetInt("HiddenHatProgress", -1));
        Assert.Equal(loads, host.World.SceneLoadCount);

        // Keeping the hat does not use up the question: a second decline asks again, and only its
        // answer loads the next level.
        host.Tap("HiddenHatNoAdsButton");
        host.TapWhenReady(HiddenHatMenu.LoseName);
        host.RunFrames(1);
        Assert.Equal(loads + 1, host.World.SceneLoadCount);
        Assert.Equal(4, store.GetInt("CurrentLevel"));
        Assert.Equal("", store.GetString("AvailableHats", ""));
    }

    [Fact]
    public void Below_full_the_only_way_is_on()
    {
        // Nine is the last step below full, and one key is too few for the chest room, so going on
        // must lead to level 4.
        var (host, store, _) = AfterWin(Sombrero, 9, keys: 1);
        var loads = host.World.SceneLoadCount;
        host.Tap("HiddenHatContinueButton");
        host.RunFrames(1);
        Assert.Equal(loads + 1, host.World.SceneLoadCount);
        Assert.Equal(4, store.GetInt("CurrentLevel"));
        // The progress is in the store, so it outlives the scene that was just replaced.
        Assert.Equal(9, store.GetInt("HiddenHatProgress"));
    }

    [Fact]
    public void Taking_a_full_hat_for_an_advert_wears_it_and_goes_to_the_next_level_keeping_the_keys_for_a_later_chest_room()
    {
        // Four keys would be enough for the chest room, which shows that taking the hat goes to
        // the next level whatever the key count.
        var (host, store, menu) = AfterWin(Plunger, 10, keys: 4);
        var ads = AdsManager.In(host.World)!;
        var network = (HouseAdNetwork)ads.sdk;
        // The advert button has a video to show only once one has loaded, so the test waits for
        // that, for 3600 frames at most.
        host.RunUntil(() => network.IsRewardedAdReady(""), 120 * 30, "a video to load");

        host.Tap("HiddenHatAdsButton");
        Assert.True(network.IsShowing);
        // The card is closed only once the network lets it go freely, so that the reward is paid.
        host.RunUntil(() => network.CanCloseFreely, 120 * 30, "the video to pay");
        network.CloseCard();
        host.RunFrames(1);

        var unlocked = MainUI.GetPanel<HatUnlockedMenu>()!;
        Assert.True(unlocked.IsOpen);
        Assert.Same(unlocked, MainUI.Instance!.currentPanel);
        Assert.Equal(HatTemplates.All[Plunger].Name + "(Clone)", unlocked.ShownHat!.Name);
        Assert.Equal(4, unlocked.status!.newLevel);
        Assert.Equal("2", store.GetString("AvailableHats", ""));
        Assert.Equal(Plunger, store.GetInt("CurrentHat", -1));
        // The plunger is now owned, so it cannot be hidden again, and with twelve hats left the
        // draw cannot come out as -1 either.
        Assert.NotEqual(Plunger, store.GetInt("HiddenHat", -1));
        Assert.NotEqual(-1, store.GetInt("HiddenHat", -1));
        Assert.Equal(0, store.GetInt("HiddenHatProgress", -1));
        Assert.Equal(new Dictionary<string, int> { [Rewarded.HiddenSkin] = 1 }, ads.Rewarded.RewardsPaid);

        // A second reward for the same screen does not hand over the next hidden hat as well.
        var next = store.GetInt("HiddenHat", -1);
        // The reward handler is called directly on the menu that has already paid out; neither the
        // owned list nor the hidden hat may move.
        menu.WatchedAds();
        Assert.Equal("2", store.GetString("AvailableHats", ""));
        Assert.Equal(next, store.GetInt("HiddenHat", -1));

        // Read after the reward, so the one load counted below belongs to the confirming tap.
        var loads = host.World.SceneLoadCount;
        host.TapWhenReady("OkButton");
        host.RunFrames(2);
        Assert.Equal(loads + 1, host.World.SceneLoadCount);
        Assert.Equal(4, store.GetInt("CurrentLevel"));
        Assert.Equal(4, store.GetInt("KeysCount"));

        // The keys are still there for the chest room after the next level (once its opening advert is closed).
        network = (HouseAdNetwork)AdsManager.In(host.World)!.sdk;
        // An advert may or may not open with the new level. If one is showing, it has to be closed
        // before the level is played to its end.
        if (network.IsShowing)
        {
            host.RunUntil(() => network.CanCloseFreely, 120 * 30, "the interstitial to allow closing");
            network.CloseCard();
        }
        // The room is looked up again because the scene was replaced; a panel found earlier would
        // belong to the old one.
        var room = ChestRoom(host);
        Finish(host, 1, 15);
        host.TapWhenReady("ContinueButton");
        host.RunFrames(1);
        Assert.True(room.IsOpen);
    }

    [Fact]
    public void With_no_video_to_show_asking_only_reports_it_and_the_hat_can_still_be_declined()
    {
        var (host, store, menu) = AfterWin(Sombrero, 10, keys: 0, AdsMode.Empty);
        // Even with time to load, the network in this mode has no video to give.
        host.RunFrames(240);

        host.Tap("HiddenHatAdsButton");
        host.RunFrames(1);
        // The last such report is read, as the event may have been sent before the tap.
        var report = ((RecordingAnalytics)host.World.Analytics).Events.Last(e => e.Name == "video_ads_available");
        Assert.Equal(("get_hidden_skin", "not_available"), ((string)report["placement"]!, (string)report["result"]!));
        Assert.True(menu.IsOpen);
        Assert.Same(menu, MainUI.Instance!.currentPanel);
        Assert.Equal("", store.GetString("AvailableHats", ""));

        host.Tap("HiddenHatNoAdsButton");
        host.TapWhenReady(HiddenHatMenu.LoseName);
        host.RunFrames(1);
        Assert.Equal(4, store.GetInt("CurrentLevel"));
    }

    /// <summary>
    /// Gives the middle of an object's rectangle on the screen, the point a finger would hit, so
    /// that a raycast can tell what lies on top there.
    /// </summary>
    private static Vec2 Centre(HeadlessHost host, string name)
    {
        var rect = UiLayout.GetScreenRect(host.Find(name), out _);
        return new Vec2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
    }

    // Level 3 won with the given hidden hat, progress and keys; the hidden-hat screen is up and set up.
    private static (HeadlessHost Host, MemorySettingsStore Store, HiddenHatMenu Menu) AfterWin(int hat, int progress, int keys,
        AdsMode adverts = AdsMode.Fill)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentLevel", 3);
        store.SetInt("HiddenHat", hat);
        store.SetInt("HiddenHatProgress", progress);
        store.SetInt("KeysCount", keys);
        var host = new TestLevel { Store = store, AdsMode = adverts }.Open(frames: 1);
        // Finishing this way does not add to the hidden hat's progress: a stored 7 is still shown
        // as 70%, so tests can pass the value they want to see.
        Finish(host, 0, 15);
        host.TapWhenReady("ContinueButton");
        host.RunFrames(1);
        var menu = MainUI.GetPanel<HiddenHatMenu>()!;
        Assert.True(menu.IsOpen);
        Assert.Same(menu, MainUI.Instance!.currentPanel);
        // The screen ignores taps just after it opens. Waiting here lets the tests use a plain Tap
        // for their first button.
        host.WaitForTaps();
        return (host, store, menu);
    }
}
