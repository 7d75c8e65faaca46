/*
 * Plays the chest room through a headless host and checks keys, prizes, adverts and the way out to
 * the next level. A test builds a settings store, opens the room on it, lets Deal finish handing
 * out keys, then taps buttons by name and steps frames. Results are read from three places: the
 * store for what is saved, the BoxMenu for its counters, and the scene objects for what the player
 * sees. Deal has to come before a chest is opened, because taps made during dealing are ignored.
 * The unqualified helpers, such as Store, Open, Deal and CoinChests, come from the static import
 * of ChestRoomHost.
 */
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.UI;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.Chests.ChestRoomHost;

namespace Roadstack.Game.Tests.Chests;

public class ChestRoomTests
{
    /// <summary>
    /// Thirteen hat indices in the comma-separated form that the AvailableHats setting uses. Owning
    /// them leaves no hat to draw, so the room falls back to nine coin chests.
    /// </summary>
    private const string AllHats = "0,1,2,3,4,5,6,7,8,9,10,11,12";

    /// <summary>
    /// The stored key count varies as well as the seed: 3, 5 and 9 keys must all read 3 once the
    /// room is open, so a surplus is not carried along.
    /// </summary>
    [Theory]
    [InlineData(3, 1UL)]
    [InlineData(5, 2UL)]
    [InlineData(9, 3UL)]
    public void Opening_deals_three_keys_and_nine_chests_of_designer_amounts_one_of_them_a_hat_not_owned_nor_hidden(int keys, ulong seed)
    {
        var store = Store(keys, owned: "0,4");
        var host = Open(store, out var room, seed: seed);
        var hats = GameController.Live!.hatsManager;

        Assert.Equal(3, store.GetInt("KeysCount"));
        var amounts = GameContent.Default.Data.chestCoins;
        // HatChest is a marker stored among the coin amounts, so it has to be filtered out before
        // the amounts are compared with the designer list.
        Assert.Single(room.currentCoinsCountInBoxes, v => v == BoxMenu.HatChest);
        Assert.All(room.currentCoinsCountInBoxes.Where(v => v != BoxMenu.HatChest), v => Assert.Contains(v, amounts));
        // The drawn hat must still count as not owned here: opening the room picks the prize, and
        // ownership changes when its chest is opened.
        Assert.Contains(room.hatToAdd, hats.GetNotAvailableHats());
        Assert.NotEqual(hats.HiddenHat, room.hatToAdd);

        // The best prize shows that hat, turned as the panel turns it.
        Assert.True(Shown(room.bestPrizePanel));
        var prize = Assert.Single(Enumerable.Range(0, room.bestPrizeView!.ChildCount).Select(i => room.bestPrizeView.GetChild(i)));
        Assert.Equal(HatTemplates.All[room.hatToAdd].Name + "(Clone)", prize.GameObject.Name);
        // The angle goes through DeltaAngle because the same turn may be stored as -35 or as 325
        // degrees; both come out as -35.
        Assert.Equal(-35f, MathUtil.DeltaAngle(0f, prize.LocalEulerAngles.X), 2);
        var parts = new List<(ModelRenderer, System.Numerics.Matrix4x4)>();
        Assert.True(room.bestPrizeView.GameObject.GetComponent<UiModelView>()!.Collect(parts, out _));
    }

    [Fact]
    public void With_every_hat_owned_all_nine_chests_hold_coins_and_no_prize_is_shown()
    {
        var host = Open(Store(owned: AllHats), out var room);
        // -1 means no hat was drawn, which also keeps the best prize panel hidden.
        Assert.Equal(-1, room.hatToAdd);
        Assert.Equal(9, CoinChests(room).Count);
        Assert.False(Shown(room.bestPrizePanel));
    }

    [Fact]
    public void Keys_are_dealt_half_a_second_apart_and_a_tap_while_dealing_spends_nothing()
    {
        var host = Open(Store(), out var room);
        Assert.All(room.keyObjects, k => Assert.False(Shown(k)));

        // The first tap comes before any key is out and a later one when two are out. The key
        // count and the chest's button are checked after both, so either tap spending a key would
        // show.
        host.Tap(ChestName(0));
        // At 120 frames a second a key is due each 60 frames. Stopping at 62 and then 122 lands
        // just after the first and second keys and well before the next.
        host.RunFrames(62);
        Assert.Equal(new[] { true, false, false }, room.keyObjects.Select(Shown));
        host.RunFrames(60);
        Assert.Equal(new[] { true, true, false }, room.keyObjects.Select(Shown));
        host.Tap(ChestName(0));
        Assert.Equal(3, Keys);
        Assert.True(HasButton(host, 0));

        Deal(host, room);
        Assert.All(room.keyObjects, k => Assert.True(Shown(k)));
        // A key can be visible while still growing, so full scale is checked as well to show that
        // the deal has ended.
        Assert.All(room.keyObjects, k => Assert.Equal(Vec3.One, k!.Transform.LocalScale));
    }

    [Fact]
    public void A_coin_chest_spends_the_last_key_shown_flies_its_coins_to_the_wallet_and_then_shows_the_amount()
    {
        var store = Store();
        var host = Open(store, out var room);
        Deal(host, room);
        // CoinChests gives chest numbers, which serve both as an index into
        // currentCoinsCountInBoxes and as the argument of ChestName.
        var chest = CoinChests(room)[0];
        var value = room.currentCoinsCountInBoxes[chest];
        var go = host.World.Find(ChestName(chest))!;
        // The model is held from before the tap, because it is destroyed later and its IsDestroyed
        // flag is then what gets polled.
        var model = go.Transform.GetChild(0).GameObject;

        // The count is taken before the tap so that the check is for one more chest sound,
        // whatever was played earlier.
        var chestSounds = ((Roadstack.Engine.Platform.RecordingAudio)host.World.Audio).Count(Roadstack.Game.Audio.SoundBank.Chest);
        host.Tap(ChestName(chest));
        var openedAt = host.World.Time.Time;
        Assert.Equal(2, store.GetInt("KeysCount"));
        Assert.Equal(chestSounds + 1, ((Roadstack.Engine.Platform.RecordingAudio)host.World.Audio).Count(Roadstack.Game.Audio.SoundBank.Chest));
        Assert.True(model.GetComponent<AnimationController>()!.IsPlaying("Lid"));
        // With its button gone, an opened chest cannot be tapped again for a second payout.
        Assert.False(HasButton(host, chest));
        // The third key shrinks away within a quarter of a second; the other two stay.
        host.RunFrames(32);
        Assert.Equal(new[] { true, true, false }, room.keyObjects.Select(Shown));

        host.RunUntil(() => !CoinsFlying(host), 300, "the coins to land");
        Assert.Equal(value, store.GetInt("CoinsCount"));
        Assert.False(go.Transform.GetChild(1).GameObject.ActiveSelf);
        host.RunUntil(() => model.IsDestroyed, 200, "the chest to give way");
        // The chest gives way about one second after the tap. The few hundredths of slack cover
        // several frames of 1/120 second.
        Assert.InRange(host.World.Time.Time - openedAt, 0.99, 1.03);
        // The model gone, the coin and the amount are what is left of the chest.
        Assert.True(go.Transform.Find("Coin")!.GameObject.ActiveSelf);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), go.Transform.Find("Amount")!.GameObject.GetComponent<UiText>()!.Text);
        // The wallet is read again after the chest has gone, to show that revealing the amount
        // does not pay it a second time.
        Assert.Equal(value, store.GetInt("CoinsCount"));
    }

    [Fact]
    public void The_hat_chest_with_keys_left_owns_and_wears_the_hat_and_its_screen_returns_to_the_room()
    {
        // One hat is already owned so that the new one has to be appended to the saved list:
        // drawing hat 5 would give "2,5".
        var store = Store(owned: "2");
        var host = Open(store, out var room);
        Deal(host, room);
        var hat = room.hatToAdd;
        var chest = HatChest(room);

        host.Tap(ChestName(chest));
        // The hat is saved and worn at the tap itself, before its screen is dismissed, so closing
        // the game on that screen would not lose it.
        Assert.Equal("2," + hat, store.GetString("AvailableHats"));
        Assert.Equal(hat, store.GetInt("CurrentHat"));
        // Single also fails on a second matching event, so the unlock must be reported exactly
        // once.
        var unlock = ((RecordingAnalytics)host.World.Analytics).Events.Single(e => e.Name == "skin_unlock");
        Assert.Equal(HatsManager.IndexToNameHat(hat), unlock["skin_name"]);
        Assert.Equal("lootbox", unlock["unlock_type"]);

        var screen = MainUI.GetPanel<HatUnlockedMenu>()!;
        Assert.True(screen.IsOpen);
        // -1 means that no level follows, so the OK button leads back to the room. The last-chest
        // test below gets a real level number here.
        Assert.Equal(-1, screen.status!.newLevel);
        Assert.Same(HatTemplates.All[hat], screen.status.openedHat);

        // The chest gives way to the hat, which stays where it was found.
        host.RunFrames(125);
        var go = host.World.Find(ChestName(chest))!;
        Assert.Equal(HatTemplates.All[hat].Name + "(Clone)", go.GetComponentInChildren<HatPositionShop>()!.GameObject.Name);
        Assert.Null(go.Transform.Find("Model"));
        Assert.True(go.GetComponent<UiModelView>() is not null);

        host.Tap("OkButton");
        Assert.False(screen.IsOpen);
        // The room must be the same instance, since a rebuilt one would have dealt new chests and
        // keys.
        Assert.Same(room, MainUI.Instance!.currentPanel);
        Assert.True(room.IsOpen);
        Assert.Equal(2, Keys);
    }

    [Fact]
    public void Keys_running_out_offers_three_more_twice_and_after_two_paid_adverts_the_next_button_shows()
    {
        // With no hat in play there are nine coin chests, which three rounds of three keys use up
        // exactly.
        var store = Store(owned: AllHats);
        var host = OpenWithAdverts(store, out var room, out var sdk);
        Deal(host, room);
        var chests = CoinChests(room);

        for (var round = 0; round < 3; round++)
        {
            Assert.True(Shown(room.keysPanel));
            OpenChests(host, chests.Skip(round * 3).Take(3));
            Assert.Equal(0, Keys);
            Assert.False(Shown(room.keysPanel));
            // The last round ends without an offer, as both adverts are spent, so there is nothing
            // to accept.
            if (round == 2) break;

            Assert.True(Shown(room.adsOfferPanel));
            // An offer is counted when it appears, while adsViewed rises when the reward arrives.
            // The two counters therefore differ between the offer and the payment.
            Assert.Equal(round + 1, room.offeredAds);
            host.Tap(ChestRoomSetup.AcceptName);
            Assert.Equal(round + 1, sdk.Count("ShowRewardedAd"));
            sdk.RaiseReward();
            Assert.Equal(3, Keys);
            Assert.Equal(round + 1, room.adsViewed);
            Assert.False(Shown(room.adsOfferPanel));
            // The reward adds the keys to the count at once, but they are dealt on screen again,
            // so the loop must wait for Deal before the next taps.
            Assert.True(room.animator!.InAnimation);
            Deal(host, room);
        }

        Assert.False(Shown(room.adsOfferPanel));
        Assert.True(Shown(room.buttonNext));
        host.RunUntil(() => !CoinsFlying(host), 300, "the coins to land");
        Assert.Equal(chests.Sum(c => room.currentCoinsCountInBoxes[c]), store.GetInt("CoinsCount"));

        host.Tap(ChestRoomSetup.NextName);
        host.RunFrames(2);
        Assert.Equal(3, store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void With_no_video_the_offer_stays_nothing_is_paid_and_a_tap_on_a_chest_counts_as_the_second_offer()
    {
        var store = Store(owned: AllHats);
        var host = OpenWithAdverts(store, out var room, out var sdk);
        // Accepting now finds no video to show, so no advert is requested and the offer has to
        // stay open for another try or a refusal.
        sdk.RewardedReady = false;
        Deal(host, room);
        var chests = CoinChests(room);
        OpenChests(host, chests.Take(3));

        host.Tap(ChestRoomSetup.AcceptName);
        Assert.Equal(0, Keys);
        Assert.Equal(0, room.adsViewed);
        Assert.True(Shown(room.adsOfferPanel));
        Assert.Equal(0, sdk.Count("ShowRewardedAd"));

        // With no keys left, a tap on a fourth chest opens nothing and raises the offer count from
        // 1 to 2 instead.
        host.Tap(ChestName(chests[3]));
        Assert.Equal(2, room.offeredAds);
        Assert.True(HasButton(host, chests[3]));
        // Two offers made and none paid: further taps change nothing and the only way on is to refuse.
        host.Tap(ChestName(chests[3]));
        Assert.Equal(2, room.offeredAds);
        // Two offers alone do not bring up the next button. It appeared in the previous test after
        // two paid adverts, and here adsViewed is still 0.
        Assert.False(Shown(room.buttonNext));
        Assert.True(Shown(room.adsOfferPanel));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void The_hat_chest_opened_last_after_both_adverts_leads_on_from_its_screen(bool won, int expectedLevel)
    {
        var store = Store();
        var host = OpenWithAdverts(store, out var room, out var sdk, won);
        Deal(host, room);
        // Eight coin chests followed by the hat chest, so the third round opens the last two coin
        // chests and then the hat with the final key.
        var order = CoinChests(room).Append(HatChest(room)).ToList();
        for (var round = 0; round < 3; round++)
        {
            OpenChests(host, order.Skip(round * 3).Take(3));
            if (round == 2) break;
            host.Tap(ChestRoomSetup.AcceptName);
            sdk.RaiseReward();
            Deal(host, room);
        }

        Assert.True(room.toNewLevel);
        // The hat screen carries the level to open, so the room does not show its own next button
        // as well.
        Assert.False(Shown(room.buttonNext));
        var screen = MainUI.GetPanel<HatUnlockedMenu>()!;
        Assert.Equal(expectedLevel, screen.status!.newLevel);
        host.TapWhenReady("OkButton");
        host.RunFrames(2);
        Assert.Equal(expectedLevel, store.GetInt("CurrentLevel"));
        Assert.Equal(room.hatToAdd, store.GetInt("CurrentHat"));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void Refusing_the_offer_opens_the_next_level_after_a_win_and_the_same_after_a_loss(bool won, int expectedLevel)
    {
        // Four stored keys still give three to spend, and the final check for 0 shows that the
        // fourth is not left over for the next level.
        var store = Store(keys: 4);
        var host = Open(store, out var room, won);
        Deal(host, room);
        OpenChests(host, CoinChests(room).Take(3));
        // Loads are counted relative to this point, because opening the room has already loaded a
        // scene.
        var loads = host.World.SceneLoadCount;

        host.Tap(ChestRoomSetup.RefuseName);
        host.RunFrames(2);
        Assert.Equal(loads + 1, host.World.SceneLoadCount);
        Assert.Equal(expectedLevel, store.GetInt("CurrentLevel"));
        Assert.Equal(0, store.GetInt("KeysCount"));
        Assert.True(MainUI.GetPanel<StartGameMenu>()!.IsOpen);
    }

    /// <summary>
    /// "Chest_7_left" gives 7, as reading stops at the second underscore. A name with no
    /// underscore, or with no number after it, gives -1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Chest_4", 4)]
    [InlineData("Chest_7_left", 7)]
    [InlineData("Chest", -1)]
    [InlineData("Chest_x", -1)]
    public void A_chest_number_is_read_between_the_first_underscore_and_the_next(string name, int number) =>
        Assert.Equal(number, BoxMenu.ChestNumber(name));
}
