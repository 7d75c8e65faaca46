/*
 * Drives the hat shop through its pages, its purchase rules and its buy animation, on a headless
 * level whose store sets coins, owned hats, the hidden hat and the worn hat. A hat's index gives
 * its place: index / 6 is the page and index % 6 the slot. Tests mostly tap buttons, and call the
 * menu's methods directly where a button is absent or disabled, to show that the method itself
 * refuses. Menu, Collection and Wallet read the running game through static accessors, so a host
 * must be open before they are used.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Hats;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.Shop.ShopHost;

namespace Roadstack.Game.Tests.Shop;

public class ShopMenuTests
{
    [Fact]
    public void Thirteen_hats_make_pages_of_six_six_and_one_with_owned_hats_shown_and_the_rest_locked()
    {
        // The first and last pages get owned hats and the middle page none; hat 7 falls on the
        // middle page, in slot 1.
        var host = Opened(Store(coins: 0, owned: "0,3,12", hidden: 7, worn: 3));
        var ui = MainUI.Instance!;
        Assert.True(Menu.IsOpen);
        Assert.Same(Menu, ui.currentPanel);
        Assert.True(MainUI.GetPanel<StartGameMenu>()!.IsOpen);

        var dots = Menu.dotsParent!;
        Assert.Equal(3, dots.ChildCount);
        // The row of dots is centred on its parent: three dots 50 apart run from -50 to 50.
        Assert.Equal(new[] { -50f, 0f, 50f }, Enumerable.Range(0, 3).Select(i => dots.GetChild(i).GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X));
        void AssertDots(int page)
        {
            for (var i = 0; i < 3; i++)
                Assert.Equal(i == page ? Menu.activeDotColor : Rgba.White, dots.GetChild(i).GameObject.GetComponent<UiImage>()!.Color);
        }

        // Page 0: the helmet and the unicorn horn are owned, the horn is worn.
        AssertDots(0);
        Assert.Equal("Viking(Clone)", Slot(0).Hat!.Name);
        // DeltaAngle folds the angle into a signed turn, so a stored 345 degrees compares as -15.
        Assert.Equal(-15f, MathUtil.DeltaAngle(0f, Slot(0).Hat!.Transform.LocalEulerAngles.X), 3);
        Assert.Equal("Edinorog(Clone)", Slot(3).Hat!.Name);
        Assert.Equal(new[] { false, false, false, true, false, false }, Enumerable.Range(0, 6).Select(i => Slot(i).Worn));
        Assert.Equal(new[] { false, true, true, false, true, true }, Enumerable.Range(0, 6).Select(i => Slot(i).Locked));
        Assert.Equal(new[] { true, false, false, true, false, false }, Enumerable.Range(0, 6).Select(i => Slot(i).Tappable));
        Assert.All(new[] { 1, 2, 4, 5 }, i => Assert.Null(Slot(i).Hat));
        Assert.Null(host.World.Find("ShopLeftButton"));
        // The left arrow is gone on the first page, so the method is called directly to show that
        // the page number stops at 0.
        Menu.ToLeft();
        Assert.Equal(0, Menu.currentPage.Value);

        // Page 1: all locked, the hidden hat (7) among them.
        host.Tap("ShopRightButton");
        AssertDots(1);
        Assert.All(Enumerable.Range(0, 6), i => Assert.True(Slot(i).Shown && Slot(i).Locked && Slot(i).Hat is null));
        Assert.NotNull(host.World.Find("ShopLeftButton"));

        // Page 2: the chef's hat alone, without the steam it has on the car.
        host.Tap("ShopRightButton");
        AssertDots(2);
        var chef = Slot(0).Hat!;
        Assert.Equal("Hat_1(Clone)(Clone)", chef.Name);
        // The full list of children is compared, so an effect left on the shop's copy would fail
        // here.
        Assert.Equal(new[] { "Model" }, Enumerable.Range(0, chef.Transform.ChildCount).Select(i => chef.Transform.GetChild(i).GameObject.Name));
        // Page 2 begins at hat 12, the last of thirteen, so slots 1 to 5 have no hat and are
        // switched off rather than locked.
        Assert.Equal(new[] { true, false, false, false, false, false }, Enumerable.Range(0, 6).Select(i => Slot(i).Shown));
        Assert.Null(host.World.Find("ShopRightButton"));
        Menu.ToRight();
        Assert.Equal(2, Menu.currentPage.Value);

        host.Tap("ShopLeftButton");
        AssertDots(1);
        Assert.NotNull(host.World.Find("ShopRightButton"));
        // Slot 0 held the chef's hat a moment ago; turning the page has to remove that model as
        // well as show the lock.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Null(Slot(i).Hat));

        // Closing goes back to the start menu; opening again finds the page as it was left.
        host.Tap("CloseShopButton");
        Assert.False(Menu.IsOpen);
        Assert.Same(MainUI.GetPanel<StartGameMenu>(), ui.currentPanel);
        host.Tap("ShopButton");
        Assert.Same(Menu, ui.currentPanel);
        host.WaitForTaps();
        Assert.Equal(1, Menu.currentPage.Value);
        // The dots are counted again because building them at each opening would leave six.
        Assert.Equal(3, dots.ChildCount);
        host.Tap("ShopLeftButton");
        Assert.Equal("Viking(Clone)", Slot(0).Hat!.Name);
        Assert.Null(host.World.Find("ShopLeftButton"));
    }

    /// <summary>
    /// The first two rows fix the price limit: 499 coins refuse and exactly 500 allow. The next two
    /// show that only the page in view counts: with hats 0 to 5 owned there is nothing to buy on
    /// page 0, but page 1 still has some. In the last two, page 2 holds only hat 12, so the answer
    /// depends on whether that hat is the hidden one.
    /// </summary>
    [Theory]
    [InlineData(499, "", 12, 0, false)]
    [InlineData(500, "", 12, 0, true)]
    [InlineData(900, "0,1,2,3,4,5", 12, 0, false)]
    [InlineData(900, "0,1,2,3,4,5", 12, 1, true)]
    [InlineData(900, "", 12, 2, false)] // the page's one locked hat is the hidden hat
    [InlineData(900, "", 7, 2, true)]
    public void The_buy_button_offers_a_purchase_only_with_500_coins_and_a_hat_of_the_page_to_buy(
        int coins, string owned, int hidden, int page, bool possible)
    {
        var host = Opened(Store(coins, owned, hidden));
        for (var i = 0; i < page; i++) host.Tap("ShopRightButton");
        Assert.Equal(possible, BuyPossible(host));
        var image = Menu.buyButton!.GetComponent<UiImage>()!;
        Assert.Equal(possible ? Menu.buyButtonColor : Menu.greyButtonColor, image.Color);
        // The hidden hat looks like any other locked hat, so a lock alone does not mean the hat
        // can be bought.
        if (page == 2) Assert.True(Slot(0).Locked);

        // A refused purchase spends nothing, even when asked for without the button.
        var ownedBefore = Collection.AvailableHats.ToList();
        // Called directly, the method must make the same decision as the button. An allowed
        // purchase adds the hat and takes the coins straight away, even where an animation
        // follows, so one frame is enough before counting.
        Menu.BuyClick();
        host.RunFrames(1);
        Assert.Equal(possible ? ownedBefore.Count + 1 : ownedBefore.Count, Collection.AvailableHats.Count);
        Assert.Equal(possible ? coins - ShopMenu.HatPrice : coins, Wallet);
    }

    [Fact]
    public void Coins_spent_elsewhere_after_the_page_was_drawn_refuse_the_tap()
    {
        var host = Opened(Store(coins: 600, hidden: 12));
        Assert.True(BuyPossible(host));
        // The page was drawn with 600 coins; the tap has to be judged by the 450 held now, which
        // is below the price.
        GameController().coinsManager.CoinsCount.Value = 450;
        host.Tap("BuyHatButton");
        Assert.Empty(Collection.AvailableHats);
        Assert.Equal(450, Wallet);
        Assert.False(Menu.IsAnimating);
    }

    [Fact]
    public void The_last_hat_of_a_page_is_bought_worn_and_shown_at_once()
    {
        // Hat 5 is the only one left to buy on page 0, so there is no choice to animate and the
        // result can be checked right after the tap. 900 coins less 500 leave 400.
        var store = Store(coins: 900, owned: "0,1,2,3,4", hidden: 12, worn: 0);
        var host = Opened(store);
        host.Tap("BuyHatButton");

        Assert.False(Menu.IsAnimating);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Collection.AvailableHats);
        // The saved string is checked beside the live list, since the purchase must also reach the
        // store.
        Assert.Equal("0,1,2,3,4,5", store.GetString(HatsManager.AvailableHatsKey));
        Assert.Equal(5, Collection.CurrentHat);
        Assert.Equal(400, Wallet);
        var unlock = Assert.Single(((RecordingAnalytics)host.World.Analytics).Events, e => e.Name == "skin_unlock");
        Assert.Equal(new object[] { "PurpleHat", "currentShop_500" }, unlock.Parameters.Select(p => p.Value));

        var unlocked = MainUI.GetPanel<HatUnlockedMenu>()!;
        Assert.True(unlocked.IsOpen);
        Assert.Equal("PurpleHat(Clone)", unlocked.ShownHat!.Name);
        Assert.Equal("PurpleHat(Clone)", Slot(5).Hat!.Name);
        Assert.True(Slot(5).Worn);
        Assert.False(Slot(0).Worn);
        // Two reasons refuse now: 400 coins are too few, and the page has no hat left to buy.
        Assert.False(BuyPossible(host));
        Assert.Equal("PurpleHat(Clone)", PlayerHat()!.Name);

        host.TapWhenReady("OkButton");
        Assert.Same(Menu, MainUI.Instance!.currentPanel);
    }

    /// <summary>
    /// The seeds vary which hat is drawn, so the checks below are written in terms of the bought
    /// hat instead of a fixed index.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void With_several_hats_to_buy_eight_slowing_highlights_land_on_the_bought_hat_in_2_7_seconds(ulong seed)
    {
        // Hat 4 is hidden: it can be highlighted, never bought.
        var host = Opened(Store(coins: 1000, owned: "0", hidden: 4), seed);
        var startedAt = host.World.Time.Time;
        host.Tap("BuyHatButton");
        Assert.True(Menu.IsAnimating);
        // The purchase is settled before the animation plays: the new hat is already last in the
        // list and paid for, while the slot stays locked and nothing is worn until the end.
        var bought = Collection.AvailableHats[^1];
        Assert.Contains(bought, new[] { 1, 2, 3, 5 });
        Assert.Equal(500, Wallet);
        Assert.Equal(-1, Collection.CurrentHat);
        Assert.True(Slot(bought).Locked);
        Assert.False(MainUI.GetPanel<HatUnlockedMenu>()!.IsOpen);

        // The arrows, the close and the advert buttons wait for the animation.
        host.Tap("ShopRightButton");
        host.Tap("CloseShopButton");
        Menu.WatchAds();
        Assert.Equal(0, Menu.currentPage.Value);
        Assert.True(Menu.IsOpen);
        Assert.Equal("", Roadstack.Game.Services.AdsManager.In(host.World)!.Rewarded.placement);

        var highlights = new List<(int Slot, double At)>();
        var animator = Menu.animator!;
        // The condition also records: Step exceeds the number of entries once a new slot has lit
        // up, so each highlight is stored once with its time, however many frames it lasts.
        host.RunUntil(() =>
        {
            if (animator.Step > highlights.Count && animator.Highlighted is { } lit)
            {
                Assert.Equal(ShopBuyAnimator.HighlightScale, lit.Transform.LocalScale);
                highlights.Add((Array.IndexOf(Menu.slots, lit), host.World.Time.Time - startedAt));
            }
            return !Menu.IsAnimating;
        }, 400, "the buy animation");
        var endedAt = host.World.Time.Time - startedAt;

        Assert.Equal(8, highlights.Count);
        Assert.All(highlights, h => Assert.Contains(h.Slot, new[] { 1, 2, 3, 4, 5 }));
        Assert.Equal(bought % 6, highlights[^1].Slot);
        // Waits of 0.1 s, then 0.15 s growing by 0.05 s a step.
        var expected = new[] { 0.1, 0.25, 0.45, 0.7, 1.0, 1.35, 1.75, 2.2 };
        Assert.All(highlights.Select((h, i) => (h.At, Expected: expected[i])), p => Assert.Equal(p.Expected, p.At, 0.02));
        // The last highlight, at 2.2 s, is followed by one more wait of 0.5 s, the next in the
        // growing series, before the animation ends.
        Assert.Equal(2.7, endedAt, 0.02);
        Assert.All(Menu.slots, s => Assert.Equal(Vec3.One, s.Transform.LocalScale));

        Assert.Equal("(Clone)", MainUI.GetPanel<HatUnlockedMenu>()!.ShownHat!.Name[^7..]);
        Assert.StartsWith(HatTemplates.All[bought].Name, MainUI.GetPanel<HatUnlockedMenu>()!.ShownHat!.Name, StringComparison.Ordinal);
        Assert.Equal(bought, Collection.CurrentHat);
        Assert.True(Slot(bought % 6).Worn);
        Assert.NotNull(Slot(bought % 6).Hat);
        // 500 coins are left and three of hats 1, 2, 3 and 5 are still for sale, so another
        // purchase is offered.
        Assert.True(BuyPossible(host));
    }

    [Fact]
    public void Tapping_an_owned_slot_wears_it_at_once_even_during_the_animation_and_the_bought_hat_is_worn_at_the_end()
    {
        var host = Opened(Store(coins: 1000, owned: "0", hidden: 12));
        host.Tap("ShopSlot0");
        Assert.Equal(0, Collection.CurrentHat);
        Assert.True(Slot(0).Worn);
        Assert.Equal("Viking(Clone)", PlayerHat()!.Name);

        host.Tap("BuyHatButton");
        var bought = Collection.AvailableHats[^1];
        // Sixty frames land in the middle of the animation, after the purchase is settled but
        // before the bought hat is put on.
        host.RunFrames(60);
        Assert.True(Menu.IsAnimating);
        host.Tap("ShopSlot0");
        Assert.Equal(0, Collection.CurrentHat);
        // The redrawn page already shows the bought hat's model.
        Assert.NotNull(Slot(bought).Hat);
        Assert.False(Slot(bought).Locked);

        host.RunUntil(() => !Menu.IsAnimating, 400, "the buy animation");
        // The end of the animation puts on the bought hat, replacing the choice made by the tap in
        // between.
        Assert.Equal(bought, Collection.CurrentHat);
        Assert.True(Slot(bought).Worn);
        Assert.False(Slot(0).Worn);
        Assert.StartsWith(HatTemplates.All[bought].Name, PlayerHat()!.Name, StringComparison.Ordinal);

        // A locked slot takes no tap.
        var locked = Enumerable.Range(0, 6).First(i => Slot(i).Locked);
        // A locked slot's button is not interactable, so the click is sent straight to the menu to
        // show that it refuses too.
        Menu.SlotClick(locked);
        Assert.Equal(bought, Collection.CurrentHat);
    }

    /// <summary>
    /// The type needs its full name here, because inside this class the short name means this
    /// method.
    /// </summary>
    private static Roadstack.Game.Core.GameController GameController() => Roadstack.Game.Core.GameController.Live!;

    /// <summary>
    /// Reads the hat from the car being driven, not from the shop's slot, to prove that wearing
    /// reaches the player's model.
    /// </summary>
    private static Roadstack.Engine.Scene.GameObject? PlayerHat() =>
        Player.Live!.merge.currentCar!.GetComponent<HatRenderer>()!.ShownHat;
}
