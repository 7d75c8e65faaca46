/*
 * Checks in screen pixels that menu and HUD pieces keep clear of each other, the car and the road,
 * and that controls can be told apart. Most layout tests open a level, set a window size, run at
 * least a frame so the layout follows, then compare rectangles from Rect with Overlaps. World
 * points and the car are projected through the main camera into the same pixel space, so they can
 * be compared with UI rectangles directly.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Hats;
using Roadstack.Game.Services;
using Roadstack.Game.UI;
using static Roadstack.Game.Tests.Adverts.AdsHosts;

namespace Roadstack.Game.Tests.Hud;

/// <summary>What a player sees on the menus and the race HUD: pieces that must not cover each other or the car.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// Two tall windows, one squarer and one wide, so a layout that only fits the usual phone shape
    /// fails somewhere.
    /// </summary>
    public static readonly TheoryData<float, float> Windows = new()
    {
        { 540f, 960f },
        { 720f, 1600f },
        { 900f, 1200f },
        { 1280f, 720f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_merge_cheer_keeps_off_the_place_number_and_the_road_ahead(float width, float height)
    {
        var host = House(level: 2);
        host.ScreenSize = new Vec2(width, height);
        host.RunCountdown(600);
        host.FindComponent<GameplayMenu>()!.OnMergeCar();
        host.RunFrames(1);
        var popUp = Rect(host, "MergePopUp");
        var place = Rect(host, "PlaceText");
        Assert.False(Overlaps(popUp, place), $"cheer {popUp} over the place {place}");

        // The road from just ahead of the car out to the horizon, edge to edge.
        var camera = host.World.Render.MainCamera!;
        var car = Player.Live!.Transform.Position;
        // Samples 50 rows, 8 to 400 units ahead of the car, with 13 points across each from -6 to
        // 6.
        for (var z = 8f; z <= 400f; z += 8f)
        {
            for (var x = -6f; x <= 6f; x += 1f)
            {
                var p = camera.WorldToScreen(new Vec3(x, 0f, car.Z + z), host.ScreenSize);
                // A point behind the camera has no meaningful place on screen, so it cannot count
                // as covered.
                if (p.BehindCamera) continue;
                Assert.False(popUp.Contains(p.Position), $"the cheer {popUp} covers the road at ({x}, {z} ahead): {p.Position}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void On_the_start_menu_the_car_and_its_hat_stand_clear_of_every_button(float width, float height)
    {
        var store = new MemorySettingsStore();
        // Hat 3 is stored as both owned and worn before the level opens, so the car is built with
        // it on.
        store.SetInt("CurrentHat", 3);
        store.SetString("AvailableHats", "3");
        store.SetInt("CoinsCount", 800);
        var host = House(level: 3, store: store);
        host.ScreenSize = new Vec2(width, height);
        host.RunFrames(2);
        var car = CarOnScreen(host, out var hatTop);
        // Keeps the test from passing without a hat: hatTop stays at float.MaxValue if no hat
        // model is found, and this check then fails.
        Assert.True(hatTop < car.Top + car.Height * 0.4f, "the fixture's car wears a hat standing above its roof");

        foreach (var name in new[] { "SpeedButton", "DurabilityButton", "StartButton", "LevelPlate", "SteerHint", "ShopButton" })
        {
            var rect = Rect(host, name);
            Assert.False(Overlaps(car, rect), $"{name} {rect} covers the car and its hat {car} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData("EndGameMenu")]
    [InlineData("HiddenHatMenu")]
    [InlineData("HatUnlockedMenu")]
    [InlineData("SettingsMenu")]
    [InlineData("ShopMenu")]
    public void Full_screen_menus_cover_the_world_and_the_screens_under_them(string panel)
    {
        var host = new TestLevel { Number = 2 }.Open();
        host.ScreenSize = new Vec2(900f, 1200f);
        host.RunFrames(1);
        var go = host.World.Find(panel, includeInactive: true)!;
        var backdrop = go.GetComponent<UiImage>()!;
        // Any alpha below 1 would let the world show through the menu.
        Assert.Equal(1f, backdrop.Color.A);
        // Everything the start menu spans, down to the advert banner's edge.
        var rect = UiLayout.GetScreenRect(go, out _);
        var whole = Rect(host, "StartGameMenu");
        Assert.True(rect.Left <= 0f && rect.Top <= 0f && rect.Right >= 900f && rect.Bottom >= whole.Bottom, $"{panel} spans only {rect}");
    }

    [Fact]
    public void A_switch_set_on_looks_different_from_one_set_off()
    {
        var host = new TestLevel { Number = 2 }.Open(frames: 1);
        host.Tap("SettingsButton");
        var button = host.Find("MuteButton");
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<UiText>()!;
        // The tuple copies the values, so they keep the OFF look while the same label and button
        // change below.
        var off = (label.Text, Plate: button.GetComponent<UiImage>()!.Color, Ink: label.Color);
        host.Tap("MuteButton");
        var on = (label.Text, Plate: button.GetComponent<UiImage>()!.Color, Ink: label.Color);

        Assert.Equal(("OFF", "ON"), (off.Text, on.Text));
        Assert.True(Distance(off.Plate, on.Plate) > 0.4f, $"OFF {off.Plate} and ON {on.Plate} look alike");
        Assert.NotEqual(off.Ink, on.Ink);
        host.Tap("MuteButton");
        // Tuples compare by value, so the text, the plate and the ink must all return to their
        // first state.
        Assert.Equal(off, (label.Text, button.GetComponent<UiImage>()!.Color, label.Color));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void In_the_shop_the_rolling_slot_and_the_marker_keep_off_their_neighbours(float width, float height)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CoinsCount", 2000);
        var host = House(level: 2, store: store);
        host.ScreenSize = new Vec2(width, height);
        host.Tap("ShopButton");
        host.RunFrames(1);
        var marker = Rect(host, "BuyIndicator");
        foreach (var name in new[] { "BuyHatButton", "ShopRightButton", "ShopCoinsButton", "PageDots", ShopMenuSetup.SlotPrefix + "5" })
            Assert.False(Overlaps(marker, Rect(host, name)), $"the marker {marker} overlaps {name} {Rect(host, name)}");

        host.TapWhenReady("BuyHatButton");
        var roll = MainUI.GetPanel<ShopMenu>()!.animator!;
        var seen = 0;
        // The checks sit inside the wait condition so that they run again and again while the
        // highlight moves, not only once the roll is over.
        host.RunUntil(() =>
        {
            if (roll.Highlighted is { } lit)
            {
                seen++;
                // Measured while the slot is lit, so any enlargement counts towards the rectangle.
                var grown = UiLayout.GetScreenRect(lit, out _);
                for (var i = 0; i < ShopMenuUpdater.SlotsPerPage; i++)
                {
                    var other = host.Find(ShopMenuSetup.SlotPrefix + i);
                    // The lit slot would overlap itself.
                    if (ReferenceEquals(other, lit)) continue;
                    var rect = UiLayout.GetScreenRect(other, out _);
                    Assert.False(Overlaps(grown, rect), $"{lit.Name} {grown} covers {other.Name} {rect}");
                }
            }
            return MainUI.GetPanel<HatUnlockedMenu>()!.IsOpen;
        }, 2000, "the roll to end");
        // Without this, a roll that never lit a slot would pass with nothing compared. It counts
        // checks that found a lit slot, not different slots.
        Assert.True(seen > 10, "the roll lit slots on its way");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_advert_cards_pieces_stand_apart(float width, float height)
    {
        var host = House(level: 2);
        host.ScreenSize = new Vec2(width, height);
        RunUntilLoaded(host);
        Ads(host).Rewarded.Show(Rewarded.X5Coins);
        host.RunFrames(1);
        var names = new[] { "AdPicture", "AdTitle", "AdTagline", HouseAdNetwork.InstallButtonName, "AdProgress" };
        // A finger's breadth between them: a button touching the line above reads as part of it.
        var gap = 12f * Math.Min(width / 1080f, height / 1920f);
        for (var i = 0; i < names.Length; i++)
        {
            for (var j = i + 1; j < names.Length; j++)
            {
                var (a, b) = (Rect(host, names[i]), Rect(host, names[j]));
                // Growing one rectangle by the gap on all four sides turns the overlap test into a
                // minimum distance test.
                var grown = new UiRect(a.X - gap, a.Y - gap, a.Width + 2f * gap, a.Height + 2f * gap);
                Assert.False(Overlaps(grown, b), $"{names[i]} {a} comes within {gap:0.0} of {names[j]} {b}");
            }
        }
    }

    [Fact]
    public void The_durability_tile_has_its_own_icon_and_says_what_it_does_and_the_kill_count_is_not_a_bare_cross()
    {
        var host = new TestLevel { Number = 2 }.Open(frames: 1);
        var durability = host.Find("DurabilityButton").Transform.Find("Icon")!.GameObject.GetComponent<UiImage>()!.SpriteId;
        var gear = host.Find("SettingsButton").Transform.Find("Icon")!.GameObject.GetComponent<UiImage>()!.SpriteId;
        // Sprite ids are compared, so two icons that share a picture fail even if they are tinted
        // differently.
        Assert.NotEqual(gear, durability);
        Assert.Contains("crash", host.Find("DurabilityWhatText").GetComponent<UiText>()!.Text, StringComparison.OrdinalIgnoreCase);

        var kills = host.World.Find("KillsIcon", includeInactive: true)!.GetComponent<UiImage>()!.SpriteId;
        var close = host.World.Find("CloseShopButton", includeInactive: true)!.Transform.Find("Icon")!.GameObject.GetComponent<UiImage>()!.SpriteId;
        Assert.NotEqual(close, kills);
    }

    /// <summary>
    /// Finds inactive objects too, so a rectangle coming back does not prove that the piece is
    /// visible. An unknown name fails the test.
    /// </summary>
    private static UiRect Rect(HeadlessHost host, string name) =>
        UiLayout.GetScreenRect(host.World.Find(name, includeInactive: true)!, out _);

    /// <summary>
    /// The comparisons are strict, so touching edges do not overlap: a right edge at 100 and a left
    /// edge at 100 are apart.
    /// </summary>
    private static bool Overlaps(UiRect a, UiRect b) => a.Left < b.Right && a.Right > b.Left && a.Top < b.Bottom && a.Bottom > b.Top;

    /// <summary>
    /// Straight-line distance over red, green and blue, ignoring alpha. A shift of 0.25 in all
    /// three gives about 0.43, just past the 0.4 asked of the switch.
    /// </summary>
    private static float Distance(Rgba a, Rgba b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    // The box on screen around every model the player's car shows, its hat among them; and the top of the hat alone.
    private static UiRect CarOnScreen(HeadlessHost host, out float hatTop)
    {
        var camera = host.World.Render.MainCamera!;
        // The box starts inside out, so the first projected corner sets both ends.
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        hatTop = float.MaxValue;
        var renderers = new List<ModelRenderer>();
        Player.Live!.GameObject.GetComponentsInChildren(renderers);
        var hatSeats = new List<HatRenderer>();
        Player.Live!.GameObject.GetComponentsInChildren(hatSeats);
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled || !renderer.Visible || renderer.Model is not { } model) continue;
            // A model counts as the hat when it hangs under the seat of one of the car's
            // HatRenderers.
            var hat = hatSeats.Any(s => s.hatPosition is { } seat && renderer.Transform.IsChildOf(seat));
            var b = model.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number choose min or max on X, Y and Z. Corner 5 is
                // binary 101: max X, min Y, max Z. All eight are needed because rotation and
                // perspective can make any of them the outermost on screen.
                var local = new Vec3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y,
                    (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreen(Vec3.Transform(local, renderer.Transform.LocalToWorld), host.ScreenSize);
                if (p.BehindCamera) continue;
                min = Vec2.Min(min, p.Position);
                max = Vec2.Max(max, p.Position);
                // Screen Y grows downwards, so the smallest Y is the top of the hat.
                if (hat) hatTop = MathF.Min(hatTop, p.Position.Y);
            }
        }
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
