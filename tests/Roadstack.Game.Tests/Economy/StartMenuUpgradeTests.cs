/*
 * Plays the start menu in a headless host and checks what the speed and durability buttons show as
 * the wallet changes. Each test seeds coins and upgrade levels through WalletHosts.Level, acts by
 * tapping or by changing the wallet, and reads the outcome from labels, scales or LookOf. LookOf
 * reduces a button's colour, sprite and children to one Look, or throws. The menu and the wallet
 * are reached through statics, so a host must be started before either is read, and they must be
 * looked up again after a level reload.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Economy;

public class StartMenuUpgradeTests
{
    /// <summary>
    /// Normal and UsedUp both show the price, so the colour and sprite tell them apart; Advert is
    /// the look with the badge.
    /// </summary>
    public enum Look { Normal, Advert, UsedUp }

    /// <summary>
    /// Looked up on each access, because a level reload brings a new menu and a kept reference
    /// would point at the old one.
    /// </summary>
    private static StartGameMenu Menu => MainUI.GetPanel<StartGameMenu>()!;

    /// <summary>
    /// What the player sees on an upgrade button, found through the named children: the button colour decides the
    /// look, and the price must show exactly when the advert badge and caption do not.
    /// </summary>
    private static Look LookOf(HeadlessHost host, string prefix)
    {
        var menu = Menu;
        var button = host.Find(prefix + "Button");
        var image = button.GetComponent<UiImage>()!;
        // The child positions 3, 4 and 5 are part of the check: reordering the button's children
        // fails in Child, even if the picture stays the same.
        var price = Child(button, prefix + "PriceText", 3);
        var badge = Child(button, prefix + "AdsBadge", 4);
        var caption = Child(button, prefix + "AdsText", 5);
        Assert.Equal(badge.ActiveSelf, caption.ActiveSelf);
        // With the badge and caption already proven equal, this leaves exactly one of price and
        // badge active, so each look below needs to test just one of them.
        Assert.NotEqual(price.ActiveSelf, badge.ActiveSelf);

        var normal = prefix == "Speed" ? menu.speedButtonColor : menu.durabilityButtonColor;
        var normalSprite = prefix == "Speed" ? menu.speedButtonSprite : menu.durabilityButtonSprite;
        // Colour, sprite and child must agree before a look is returned. A half-updated button,
        // such as a grey sprite with the advert colour, falls through to the exception.
        if (image.Color == normal && image.SpriteId == normalSprite && price.ActiveSelf) return Look.Normal;
        if (image.Color == menu.adsButtonColor && image.SpriteId == menu.adsButtonSprite && badge.ActiveSelf) return Look.Advert;
        if (image.Color == menu.greyButtonColor && image.SpriteId == menu.greyButtonSprite && price.ActiveSelf) return Look.UsedUp;
        throw new Xunit.Sdk.XunitException($"{prefix} button shows no known look ({image.SpriteId}, {image.Color}).");
    }

    private static GameObject Child(GameObject button, string name, int index)
    {
        var child = button.Transform.GetChild(index).GameObject;
        Assert.Equal(name, child.Name);
        return child;
    }

    [Fact]
    public void The_three_looks_are_told_apart()
    {
        WalletHosts.Level(1, 0);
        var menu = Menu;
        // LookOf depends on these differences. Speed and durability colours are not compared with
        // each other, since the caller's prefix already picks which one counts as normal.
        Assert.NotEqual(menu.speedButtonColor, menu.adsButtonColor);
        Assert.NotEqual(menu.durabilityButtonColor, menu.adsButtonColor);
        Assert.NotEqual(menu.speedButtonColor, menu.greyButtonColor);
        Assert.NotEqual(menu.durabilityButtonColor, menu.greyButtonColor);
        Assert.NotEqual(menu.adsButtonColor, menu.greyButtonColor);
    }

    /// <summary>
    /// Speed costs 15 + 20 per level and durability 40 + 20 per level. So 40 coins afford both at
    /// level 0, 39 only speed and 14 neither, while 54 is one short of the 55 asked at speed level
    /// 2. In the last row both adverts are used, yet 100 coins cover the new prices of 35 and 60,
    /// so being affordable wins over grey.
    /// </summary>
    [Theory]
    // coins, speed level, durability level, adverts watched → speed look, durability look
    [InlineData(100, 0, 0, false, false, Look.Normal, Look.Normal)]
    [InlineData(40, 0, 0, false, false, Look.Normal, Look.Normal)]
    [InlineData(39, 0, 0, false, false, Look.Normal, Look.Advert)]
    [InlineData(14, 0, 0, false, false, Look.Advert, Look.Advert)]
    [InlineData(54, 2, 0, false, false, Look.Advert, Look.Normal)]
    [InlineData(14, 0, 0, true, false, Look.UsedUp, Look.Advert)]
    [InlineData(14, 0, 0, true, true, Look.UsedUp, Look.UsedUp)]
    [InlineData(100, 0, 0, true, true, Look.Normal, Look.Normal)]
    public void Each_button_shows_normal_when_affordable_advert_when_offered_and_grey_once_used(int coins, int speed,
        int durability, bool speedAds, bool durabilityAds, Look speedLook, Look durabilityLook)
    {
        var host = WalletHosts.Level(1, coins, speed, durability);
        var wallet = WalletHosts.Wallet;
        // The reward is credited after the menu's first frame and raises the level by one, so the
        // button must follow both the used advert and the higher price.
        if (speedAds) wallet.WatchedAdsSpeed();
        if (durabilityAds) wallet.WatchedAdsDurability();
        Assert.Equal(speedLook, LookOf(host, "Speed"));
        Assert.Equal(durabilityLook, LookOf(host, "Durability"));
    }

    [Fact]
    public void With_14_coins_the_speed_button_offers_an_advert_and_after_the_reward_stays_grey_until_the_next_level()
    {
        // One coin short of the first speed price of 15, which is what turns the button into an
        // advert offer.
        var host = WalletHosts.Level(2, 14);
        Assert.Equal(Look.Advert, LookOf(host, "Speed"));
        Assert.Equal("15", host.LabelText("SpeedPriceText"));
        // The label counts from one: stored level 0 reads "LV. 1".
        Assert.Equal("LV. 1", host.LabelText("SpeedLevelText"));

        // The reward raises the level without taking coins, so the price moves from 15 to 35 while
        // the balance stays at 14.
        WalletHosts.Wallet.WatchedAdsSpeed();
        Assert.Equal(Look.UsedUp, LookOf(host, "Speed"));
        Assert.Equal("35", host.LabelText("SpeedPriceText"));
        Assert.Equal("LV. 2", host.LabelText("SpeedLevelText"));

        // A tap on the grey button does nothing.
        host.Tap("SpeedButton");
        Assert.Equal(1, WalletHosts.Wallet.SpeedUpdateLevel.Value);
        Assert.Equal(Look.UsedUp, LookOf(host, "Speed"));

        // The reload happens at the end of this frame; the new menu draws itself on the next.
        GameController.Live!.levelManager.OpenLevel(false);
        host.RunFrames(2);
        // The upgrade survives the reload but the used advert does not: 14 coins are still below
        // 35, so the offer is back.
        Assert.Equal(Look.Advert, LookOf(host, "Speed"));
    }

    [Fact]
    public void Tapping_an_upgrade_buys_it_and_both_buttons_follow_the_new_balance()
    {
        var host = WalletHosts.Level(2, 50);
        var wallet = WalletHosts.Wallet;
        var offers = new List<string>();
        wallet.AdvertOffered += offers.Add;

        host.Tap("SpeedButton");

        // 50 - 15 leaves 35, exactly the next speed price, so speed stays normal. Durability at 40
        // is now out of reach and switches to the advert.
        Assert.Equal(35, wallet.CoinsCount.Value);
        Assert.Equal(1, wallet.SpeedUpdateLevel.Value);
        Assert.Equal("35", host.LabelText("SpeedPriceText"));
        Assert.Equal("LV. 2", host.LabelText("SpeedLevelText"));
        Assert.Equal(Look.Normal, LookOf(host, "Speed"));
        Assert.Equal(Look.Advert, LookOf(host, "Durability"));

        host.Tap("DurabilityButton");
        // The list holds this one entry, which also proves that the paid speed purchase raised no
        // offer. The failed durability purchase leaves coins, price and level alone.
        Assert.Equal(new[] { "get_durability_level" }, offers);
        Assert.Equal(35, wallet.CoinsCount.Value);
        Assert.Equal("40", host.LabelText("DurabilityPriceText"));
        Assert.Equal("LV. 1", host.LabelText("DurabilityLevelText"));

        host.Tap("SpeedButton");
        // The second purchase spends 35 of 35. With no speed advert watched in this level, an
        // empty wallet gives the advert look rather than grey.
        Assert.Equal(0, wallet.CoinsCount.Value);
        Assert.Equal("55", host.LabelText("SpeedPriceText"));
        Assert.Equal("LV. 3", host.LabelText("SpeedLevelText"));
        Assert.Equal(Look.Advert, LookOf(host, "Speed"));
    }

    [Fact]
    public void Coins_spent_elsewhere_refresh_the_buttons()
    {
        var host = WalletHosts.Level(2, 600);
        Assert.Equal(Look.Normal, LookOf(host, "Durability"));
        // As the hat shop would take them.
        WalletHosts.Wallet.CoinsCount.Value -= 590;
        // 600 - 590 leaves 10, below both 15 and 40. The value is written directly and no frame is
        // run before this check, so the buttons must react to the change of balance itself.
        Assert.Equal(Look.Advert, LookOf(host, "Speed"));
        Assert.Equal(Look.Advert, LookOf(host, "Durability"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void The_upgrade_buttons_are_hidden_on_the_first_level(int level, bool shown)
    {
        var host = WalletHosts.Level(level, 100);
        // Find without includeInactive passes over inactive objects, so null here means hidden.
        // Levels count from zero, which makes 0 the first level.
        Assert.Equal(shown, host.World.Find("SpeedButton") is not null);
        Assert.Equal(shown, host.World.Find("DurabilityButton") is not null);
        Assert.True(host.Find("StartButton").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(500, false)]
    [InlineData(501, true)]
    public void The_coin_marker_shows_above_500_coins(int coins, bool shown)
    {
        var host = WalletHosts.Level(2, coins);
        // The limit is exclusive: 500 coins keep the marker hidden and 501 show it.
        Assert.Equal(shown, host.World.Find("Indicator") is not null);
    }

    [Fact]
    public void On_the_second_level_the_speed_button_pulses_until_a_speed_upgrade_is_owned()
    {
        // 15 coins pay for exactly one speed upgrade, which the tap further down needs.
        var host = WalletHosts.Level(1, 15);
        var speed = host.Find("SpeedButton").Transform;
        var durability = host.Find("DurabilityButton").Transform;

        var biggest = 1f;
        for (var i = 0; i < 600; i++)
        {
            host.Step();
            // The peak can fall on any frame, so the largest scale is collected step by step,
            // while durability must stay at exactly one on each of them.
            biggest = MathF.Max(biggest, speed.LocalScale.Y);
            Assert.Equal(Vec3.One, durability.LocalScale);
        }
        Assert.InRange(biggest, 1.15f, 1.2f);
        Assert.NotEqual(Vec3.One, speed.LocalScale);

        host.Tap("SpeedButton");
        Assert.Equal(1, WalletHosts.Wallet.SpeedUpdateLevel.Value);
        // The pulse finishes the grow and shrink it is in, then rests.
        host.RunFrames(200);
        var rest = speed.LocalScale;
        host.RunFrames(300);
        // Two samples 300 frames apart must match exactly, which a running pulse would break. The
        // resting scale itself may be slightly above one.
        Assert.Equal(rest, speed.LocalScale);
        Assert.InRange(rest.Y, 1f, 1.02f);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 0)]
    public void Other_levels_do_not_pulse(int level, int speedLevel)
    {
        var host = WalletHosts.Level(level, 100, speedLevel);
        // On level 0 the button is inactive, so the search has to include inactive objects to get
        // its transform.
        var button = host.World.Find("SpeedButton", includeInactive: true)!.Transform;
        host.RunFrames(200);
        Assert.Equal(Vec3.One, button.LocalScale);
    }
}
