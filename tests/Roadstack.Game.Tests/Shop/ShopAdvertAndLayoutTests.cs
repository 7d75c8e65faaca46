/*
 * Checks the shop from two sides: what a rewarded advert pays and when the buy button notices, and
 * whether the buttons can be tapped on tall screens with the banner up. Both tests fill the
 * settings store before opening level 2, then drive the game by taps and frames. The first plays
 * the ad network by hand through a fake SDK; the second measures the house network's banner as an
 * object of the scene.
 */
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.Adverts.AdsHosts;
using static Roadstack.Game.Tests.Shop.ShopHost;

namespace Roadstack.Game.Tests.Shop;

public class ShopAdvertAndLayoutTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_extra_coins_advert_pays_150_as_flying_coins_and_the_buy_button_looks_again_two_seconds_later(bool ready)
    {
        // 400 coins are 100 short of a hat, so only the 150 from the advert (550) can enable the
        // button; hidden hat 12 is on the third page and leaves the first page's hats for sale.
        var host = Fake(out var sdk, level: 2, store: Store(coins: 400, hidden: 12));
        sdk.RaiseInitialized();
        sdk.RewardedReady = ready;
        host.Tap("ShopButton");
        Assert.False(BuyPossible(host));

        host.TapWhenReady("ShopCoinsButton");
        var rewarded = Ads(host).Rewarded;
        Assert.Equal(Rewarded.ShopCoins, rewarded.placement);
        Assert.True(rewarded.shopAddMoney);
        Assert.Equal(ready ? 1 : 0, sdk.Count("ShowRewardedAd"));
        if (!ready)
        {
            RunSeconds(host, 3f);
            Assert.Equal(400, Wallet);
            Assert.Empty(rewarded.RewardsPaid);
            return;
        }

        sdk.RaiseReward();
        // The clock starts at the reward, not at the landing, so the two seconds checked below
        // include the coins' flight.
        var paidAt = host.World.Time.Time;
        Assert.Equal(400, Wallet);
        host.RunUntil(() => Wallet == 550, 600, "the coins landing");
        Assert.Equal(10, Lines(host).Count(l => l.StartsWith("Count coin reward = ", StringComparison.Ordinal)));
        // The wallet already holds enough here, yet the button still refuses: it changes on its
        // delayed refresh, not when the coins arrive.
        Assert.False(BuyPossible(host));
        host.RunUntil(() => BuyPossible(host), 600, "the buy button's refresh");
        Assert.Equal(2.0, host.World.Time.Time - paidAt, 0.02);
        Assert.Equal(1, rewarded.RewardsPaid[Rewarded.ShopCoins]);
    }

    // Phone-shaped screens; a squat 3:4 window leaves too little height for the start menu too.
    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(720f, 1600f)]
    [InlineData(1080f, 2400f)]
    public void With_the_banner_up_every_shop_button_stands_clear_of_the_others_and_of_the_banner(float width, float height)
    {
        var host = House(level: 2, store: Store(coins: 900, owned: "0", hidden: 12, worn: 0));
        host.ScreenSize = new Vec2(width, height);
        host.RunFrames(1);
        host.Tap("ShopButton");
        // The middle page is the one with both arrows showing, which gives the fullest layout: six
        // slots plus two arrows, buy, coins and close.
        host.TapWhenReady("ShopRightButton");
        var bannerTop = ScreenRect(host.Find(HouseAdNetwork.BannerName)).Top;

        var shop = host.Find(ShopMenuSetup.PanelName);
        var buttons = new List<UiButton>();
        shop.GetComponentsInChildren(buttons);
        Assert.Equal(6 + 5, buttons.Count);
        var rects = buttons.Select(b => (b.Name, Rect: ScreenRect(b.GameObject))).ToList();
        foreach (var (name, rect) in rects)
        {
            // Y grows downwards, so a button above the banner has a bottom no larger than the
            // banner's top, give or take half a unit.
            Assert.True(rect.Bottom <= bannerTop + 0.5f && rect.Top >= 0f, $"{name} at {rect}, banner from {bannerTop:0.0}");
            foreach (var (other, otherRect) in rects)
            {
                if (other == name) continue;
                // Two rectangles are apart when one ends before the other begins on either axis;
                // touching edges count as apart.
                var apart = rect.Right <= otherRect.X || otherRect.Right <= rect.X || rect.Bottom <= otherRect.Y || otherRect.Bottom <= rect.Y;
                Assert.True(apart, $"{name} {rect} overlaps {other} {otherRect}");
            }
        }
        // And each takes its own tap: the topmost element at its centre is the button or a part of it.
        foreach (var (name, rect) in rects)
        {
            var hit = host.World.Ui.Raycast(rect.Center);
            Assert.True(hit is not null && (hit.Name == name || hit.Transform.Parent?.GameObject.Name == name), $"{name}: {hit?.Name}");
        }
    }
}
