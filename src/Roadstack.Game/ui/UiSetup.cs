using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Audio;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.Race;

namespace Roadstack.Game.UI;

/// <summary>Builds the level's canvas and its panels.</summary>
public static class UiSetup
{
    private static readonly Vec2 Top = new(0.5f, 0f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 Bottom = new(0.5f, 1f);
    private static readonly Rgba Ink = new(0.08f, 0.1f, 0.18f);

    // The full-screen menus cover the world: a car or a grid seen through them only muddles what is on them.
    private static readonly Rgba Backdrop = new(0.05f, 0.06f, 0.12f);

    // The upgrade tiles stand this far either side of the middle, leaving the car's lane free between them.
    private const float UpgradeX = 330f;
    private const float UpgradeWidth = 340f;

    /// <summary>The root canvas; the steering area is its first child, panels come on top.</summary>
    public static Transform CreateCanvas(SceneParts scene)
    {
        var canvas = scene.World.CreateObject("Canvas");
        // The portrait layout fits whole on any window shape: a wide window gains room at the sides, a narrow one
        // above and below, and no two pieces of a menu are pushed into each other.
        canvas.AddComponent<Canvas>().FitReference = true;
        // Panels and widgets end above the advert banner while it shows.
        canvas.AddComponent<BannerInset>();
        // The canvas has no children yet. The steering area has to be added before CreateMenus
        // runs, or it would lie over the panels and take their taps.
        return canvas.Transform;
    }

    /// <summary>The start menu (in front at load) and the in-game panel with the countdown, and the menu switcher.</summary>
    public static void CreateMenus(SceneParts scene, Transform canvas)
    {
        var world = scene.World;
        var main = canvas.GameObject.AddComponent<MainUI>();

        var start = CreateStartMenu(world, canvas);
        var gameplay = CreateGameplayMenu(world, canvas);
        RaceHudSetup.Create(scene, gameplay.Transform);
        // Over the race, under every menu.
        CreateCrashFlash(world, canvas);
        var end = CreateEndGameMenu(world, canvas);
        main.menus.Add(start);
        main.menus.Add(gameplay);
        main.menus.Add(end);
        main.menus.Add(ShopMenuSetup.Create(world, canvas));
        main.menus.Add(CreateHiddenHatMenu(world, canvas));
        // Between the coins and the advert button, clear of both even with the banner up.
        ChestRoomSetup.CreateKeysPanel(world, end.Transform, Top, new Vec2(0f, 1188f));
        main.menus.Add(ChestRoomSetup.CreateBoxMenu(scene, canvas));
        main.menus.Add(CreateHatUnlockedMenu(world, canvas));
        CreatePauseAndSettings(world, canvas, main, start);
        main.currentPanel = start;
        GuardTaps(main, scene.Content.Data.tapGuardSeconds);

        var fps = UiBuild.Element(world, "FpsText", canvas, new Vec2(0f, 0f), new Vec2(90f, 50f), new Vec2(160f, 60f));
        main.fpsText = UiBuild.Label(fps, "", 30f, new Rgba(1f, 1f, 1f, 0.7f), bold: false, UiTextAlignment.MiddleLeft);

        // Last, so the coin counter and the flying coins draw over every panel.
        HudSetup.Create(scene, canvas, gameplay.Transform, start.Transform);
        // Not saving from the start, or saves failing now: one plate or the other, never both.
        if (SavingOffNotice.Create(world, start.Transform) is null)
            SavesFailingNotice.Create(world, start.Transform, start.Transform.Find("SteerHint")?.GameObject);
    }

    // The screens that open over a tap meant for the screen before: between levels, the shop and the pause panel. The
    // start menu and the race are left alone, so nothing a seed plays waits on a guard.
    private static void GuardTaps(MainUI main, float seconds)
    {
        foreach (var menu in main.menus)
        {
            if (menu is EndGameMenu or HiddenHatMenu or BoxMenu or ShopMenu or HatUnlockedMenu or PauseMenu)
                TapGuard.AddTo(menu.GameObject, seconds);
            // The question before a full hidden hat is lost comes up under the finger that declined; it waits too.
            if (menu is HiddenHatMenu { declineConfirm: { } confirm }) TapGuard.AddTo(confirm, seconds);
        }
    }

    private static StartGameMenu CreateStartMenu(GameWorld world, Transform canvas)
    {
        var panel = UiBuild.Stretched(world, "StartGameMenu", canvas);
        var menu = panel.AddComponent<StartGameMenu>();

        var title = UiBuild.Element(world, "Title", panel.Transform, Top, new Vec2(0f, 330f), new Vec2(1000f, 200f));
        UiBuild.Label(title, "ROADSTACK", 150f, UiPalette.Gold);
        var tagline = UiBuild.Element(world, "Tagline", panel.Transform, Top, new Vec2(0f, 470f), new Vec2(1000f, 80f));
        UiBuild.Label(tagline, "Merge. Shove. Win the road.", 54f, Rgba.White, bold: false);

        var levelPlate = UiBuild.Element(world, "LevelPlate", panel.Transform, Top, new Vec2(0f, 620f), new Vec2(460f, 110f));
        UiBuild.Image(levelPlate, new Rgba(0.08f, 0.1f, 0.18f, 0.55f), "rounded");
        var level = UiBuild.Stretched(world, "StartLevelText", levelPlate.Transform);
        var label = UiBuild.Label(level, "LEVEL 1", 66f, Rgba.White);
        level.AddComponent<StartLevelLabel>().label = label;

        // Below the start button: the upgrades hold their place at the top, and the bottom edge rises over a banner.
        var hint = UiBuild.Element(world, "SteerHint", panel.Transform, Bottom, new Vec2(0f, -90f), new Vec2(900f, 70f));
        UiBuild.Label(hint, "Drag left and right to steer", 44f, Rgba.White, bold: false);

        // Low enough that the player's car, which waits at the bottom of the road, stands clear above it.
        UiBuild.Button(world, ButtonNames.Start, panel.Transform, Bottom, new Vec2(0f, -235f), new Vec2(620f, 160f),
            UiPalette.Go, "START", 90f, menu.OnStartGame);

        // The two upgrades at either side, with the car and the hat it wears in the lane between them; hidden until
        // the menu knows the level.
        menu.speedButton = UpgradeButton(ButtonNames.Speed, -UpgradeX, new Rgba(1f, 0.55f, 0.12f), "bolt", "SPEED", ButtonNames.SpeedPrefix,
            "Higher top speed", () => GameController.Live?.coinsManager.BuySpeed(), out menu.speedLevelText,
            out menu.speedPriceText, out menu.speedAdsBadge, out menu.speedAdsText);
        menu.durabilityButton = UpgradeButton(ButtonNames.Durability, UpgradeX, new Rgba(0.13f, 0.6f, 1f), "shield", "DURABILITY",
            ButtonNames.DurabilityPrefix, "Crashes slow you less", () => GameController.Live?.coinsManager.BuyDurability(),
            out menu.durabilityLevelText, out menu.durabilityPriceText, out menu.durabilityAdsBadge, out menu.durabilityAdsText);

        CreateShopButton(world, panel.Transform, menu);

        // The coin marker on the shop button's corner: a hat in the shop is within reach.
        var indicator = UiBuild.Element(world, "Indicator", panel.Transform, Top, new Vec2(455f, 545f), new Vec2(80f, 80f));
        UiBuild.Image(indicator, new Rgba(0.95f, 0.22f, 0.25f), "circle").RaycastTarget = false;
        var indicatorCoin = UiBuild.Element(world, "Coin", indicator.Transform, Centre, Vec2.Zero, new Vec2(54f, 54f));
        UiBuild.Image(indicatorCoin, Rgba.White, "coin").RaycastTarget = false;
        indicator.SetActive(false);
        menu.indicator = indicator;
        return menu;

        // Icon, title, level, price, advert badge, advert caption and what it does; the menu keeps the parts it changes.
        GameObject UpgradeButton(string name, float x, Rgba color, string icon, string title, string prefix, string what,
            Action onTap, out UiText levelText, out UiText priceText, out GameObject adsBadge, out GameObject adsText)
        {
            var go = UiBuild.Element(world, name, panel.Transform, Top, new Vec2(x, 1000f), new Vec2(UpgradeWidth, 470f));
            var image = UiBuild.Image(go, color, "rounded");
            var button = go.AddComponent<UiButton>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(onTap);
            var parent = go.Transform;
            const float inner = UpgradeWidth - 20f;

            UiBuild.Image(UiBuild.Element(world, "Icon", parent, Top, new Vec2(0f, 90f), new Vec2(130f, 130f)), Rgba.White, icon);
            UiBuild.Label(UiBuild.Element(world, "Title", parent, Top, new Vec2(0f, 195f), new Vec2(inner, 64f)), title, 46f, Rgba.White);
            levelText = UiBuild.Label(UiBuild.Element(world, prefix + "LevelText", parent, Top, new Vec2(0f, 250f), new Vec2(inner, 50f)),
                "LV. 1", 40f, Rgba.White, bold: false);

            // The price sits left-aligned just right of its coin, the pair roughly centred.
            var price = UiBuild.Element(world, prefix + "PriceText", parent, Bottom, new Vec2(45f, -60f), new Vec2(200f, 84f));
            priceText = UiBuild.Label(price, "", 60f, Rgba.White, alignment: UiTextAlignment.MiddleLeft);
            UiBuild.Image(UiBuild.Element(world, "Coin", price.Transform, new Vec2(0f, 0.5f), new Vec2(-50f, 0f), new Vec2(72f, 72f)),
                Rgba.White, "coin");

            var badge = UiBuild.Element(world, prefix + "AdsBadge", parent, Bottom, new Vec2(-90f, -60f), new Vec2(84f, 84f));
            UiBuild.Image(badge, Rgba.White, "play");
            badge.SetActive(false);
            adsBadge = badge;
            var caption = UiBuild.Element(world, prefix + ButtonNames.AdsCaptionSuffix, parent, Bottom, new Vec2(45f, -60f), new Vec2(190f, 84f));
            UiBuild.Label(caption, "FREE", 60f, Rgba.White, alignment: UiTextAlignment.MiddleLeft);
            caption.SetActive(false);
            adsText = caption;

            var line = UiBuild.Element(world, prefix + "WhatText", parent, Top, new Vec2(0f, 315f), new Vec2(inner, 80f));
            UiBuild.Label(line, what, 32f, Rgba.White, bold: false).WrapWidth = inner;

            go.SetActive(false);
            return go;
        }
    }

    // Right of the level plate: a top hat turning in a button, with its caption below.
    private static void CreateShopButton(GameWorld world, Transform panel, StartGameMenu menu)
    {
        // The button starts at 295 units right of the middle, clear of the level plate, which ends
        // at 230.
        var shop = UiBuild.Element(world, "ShopButton", panel, Top, new Vec2(380f, 620f), new Vec2(170f, 170f));
        var image = UiBuild.Image(shop, new Rgba(0.58f, 0.3f, 0.92f), "rounded");
        var button = shop.AddComponent<UiButton>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(menu.OpenShop);
        var view = UiBuild.Element(world, "HatView", shop.Transform, Top, new Vec2(0f, 65f), new Vec2(120f, 110f));
        view.AddComponent<UiModelView>().Fill = 0.9f;
        // The view's UiModelView frames whatever hangs under it, so no position or scale is set,
        // only the same backward lean that hats have in the shop.
        var hat = world.Instantiate(ShopButtonHat(), view.Transform);
        hat.Transform.LocalEulerAngles = ShopMenuUpdater.BaseRotation;
        var caption = UiBuild.Element(world, "Label", shop.Transform, Bottom, new Vec2(0f, -30f), new Vec2(170f, 50f));
        UiBuild.Label(caption, "SHOP", 40f, Rgba.White);
    }

    /// <summary>
    /// Picks the template named exactly BlackHat, or the first one when no name matches. The list
    /// must hold at least one hat, since reading the first entry of an empty list throws.
    /// </summary>
    private static GameObject ShopButtonHat()
    {
        var all = HatTemplates.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].Name == "BlackHat") return all[i];
        }
        return all[0];
    }

    // Over the finish view: a ribbon with the result, the place on a loss, the coins won, the ×5 offer and the way on.
    private static EndGameMenu CreateEndGameMenu(GameWorld world, Transform canvas)
    {
        var panel = UiBuild.Stretched(world, "EndGameMenu", canvas);
        var menu = panel.AddComponent<EndGameMenu>();
        // Covers the finish behind and keeps a drag from steering a car that has already finished.
        UiBuild.Image(panel, Backdrop);
        var root = panel.Transform;

        var ribbon = UiBuild.Element(world, "Tape", root, Top, new Vec2(0f, 420f), new Vec2(1080f, 190f));
        menu.tapeImage = UiBuild.Image(ribbon, EndGameMenu.WinTapeColor, "rounded");
        menu.tapeImage.RaycastTarget = false;
        menu.tapeText = UiBuild.Label(UiBuild.Stretched(world, "TapeText", ribbon.Transform), "FINISHED", 96f, Rgba.White);

        var place = UiBuild.Element(world, "ResultPlaceText", root, Top, new Vec2(0f, 700f), new Vec2(800f, 300f));
        menu.placeText = UiBuild.Label(place, "1ST", 260f, UiPalette.Gold);
        var fail = UiBuild.Element(world, "FailText", root, Top, new Vec2(0f, 900f), new Vec2(1000f, 90f));
        menu.failText = UiBuild.Label(fail, "Finish first to move on", 56f, Rgba.White, bold: false);

        var plate = UiBuild.Element(world, "MoneyPlate", root, Top, new Vec2(0f, 1040f), new Vec2(520f, 170f));
        UiBuild.Image(plate, new Rgba(0.08f, 0.1f, 0.18f, 0.7f), "rounded").RaycastTarget = false;
        UiBuild.Image(UiBuild.Element(world, "Coin", plate.Transform, new Vec2(0f, 0.5f), new Vec2(110f, 0f), new Vec2(120f, 120f)),
            Rgba.White, "coin").RaycastTarget = false;
        var money = UiBuild.Element(world, "MoneyText", plate.Transform, new Vec2(0f, 0.5f), new Vec2(330f, 0f), new Vec2(300f, 150f));
        var moneyLabel = money.AddComponent<UiRichText>();
        moneyLabel.Text = "0";
        moneyLabel.FontSize = 110f;
        moneyLabel.Bold = true;
        moneyLabel.Alignment = UiTextAlignment.MiddleLeft;
        moneyLabel.Outline = new UiOutline(Ink, 4f);
        menu.moneyText = moneyLabel;

        var x5 = UiBuild.AdvertButton(world, ButtonNames.X5, root, Bottom, new Vec2(0f, -430f), new Vec2(620f, 180f),
            "  ×5 COINS", 80f, menu.WatchAdsMoney);
        menu.x5Button = x5.GameObject;
        UiBuild.Button(world, ButtonNames.Continue, root, Bottom, new Vec2(0f, -220f), new Vec2(620f, 170f),
            UiPalette.Go, "CONTINUE", 84f, menu.NotWatchAdsMoney);

        panel.SetActive(false);
        return menu;
    }

    // The secret hat in a frame under its cover, how full it is, and the way on: one button below full, the advert
    // and a decline at full. The decline sits above the spot where the end-of-level menu's CONTINUE was, so a second
    // tap meant for that never reaches it, and it asks once more before the hat is lost.
    private static HiddenHatMenu CreateHiddenHatMenu(GameWorld world, Transform canvas)
    {
        var panel = UiBuild.Stretched(world, "HiddenHatMenu", canvas);
        var menu = panel.AddComponent<HiddenHatMenu>();
        UiBuild.Image(panel, Backdrop);
        var root = panel.Transform;

        var title = UiBuild.Element(world, "Title", root, Top, new Vec2(0f, 210f), new Vec2(1000f, 160f));
        UiBuild.Label(title, "SECRET HAT", 120f, UiPalette.Gold);

        var frame = UiBuild.Element(world, "HiddenHatFrame", root, Centre, new Vec2(0f, -340f), new Vec2(600f, 600f));
        UiBuild.Image(frame, new Rgba(0.55f, 0.45f, 1f, 0.22f), "rounded").RaycastTarget = false;
        var view = UiBuild.Stretched(world, "HiddenHatView", frame.Transform);
        view.AddComponent<UiModelView>().Fill = 0.8f;
        view.SetActive(false);
        menu.hatPosition = view.Transform;
        menu.hatRenderer = view;
        // Drawn after the view, so it lies over the hat; its height is set when the screen opens.
        var cover = UiBuild.Element(world, "HiddenHatCover", frame.Transform, Top, Vec2.Zero, new Vec2(560f, 0f));
        var coverRect = cover.GetComponent<RectTransform>()!;
        coverRect.Pivot = new Vec2(0.5f, 1f);
        UiBuild.Image(cover, new Rgba(0.16f, 0.12f, 0.32f)).RaycastTarget = false;
        menu.progressImage = coverRect;

        var percent = UiBuild.Element(world, "PercentText", root, Centre, new Vec2(0f, 45f), new Vec2(700f, 150f));
        menu.percentText = UiBuild.Label(percent, "0%", 140f, UiPalette.Gold);
        var hint = UiBuild.Element(world, "Hint", root, Centre, new Vec2(0f, 160f), new Vec2(1000f, 70f));
        UiBuild.Label(hint, "Every finished level shows more of it", 46f, Rgba.White, bold: false);

        var watch = UiBuild.AdvertButton(world, ButtonNames.HiddenHatAds, root, Bottom, new Vec2(0f, -600f), new Vec2(620f, 180f),
            "  GET IT", 84f, menu.WatchAds);
        menu.watchAdsButton = watch.GameObject;
        menu.noWatchAdsButton = UiBuild.Button(world, ButtonNames.HiddenHatNoAds, root, Bottom, new Vec2(0f, -420f),
            new Vec2(460f, 120f), new Rgba(0.42f, 0.45f, 0.55f), "NO, THANKS", 58f, menu.NoWatchAds).GameObject;
        menu.continueButton = UiBuild.Button(world, ButtonNames.HiddenHatContinue, root, Bottom, new Vec2(0f, -300f),
            new Vec2(620f, 170f), UiPalette.Go, "CONTINUE", 84f, menu.NextLevel).GameObject;
        menu.watchAdsButton.SetActive(false);
        menu.noWatchAdsButton.SetActive(false);
        menu.continueButton.SetActive(false);
        menu.declineConfirm = CreateDeclineConfirm(world, root, menu);

        panel.SetActive(false);
        return menu;
    }

    // Over the whole screen, so nothing below takes a tap while it asks; keeping the hat is the big button.
    private static GameObject CreateDeclineConfirm(GameWorld world, Transform root, HiddenHatMenu menu)
    {
        var confirm = UiBuild.Stretched(world, HiddenHatMenu.ConfirmName, root);
        UiBuild.Image(confirm, new Rgba(0.03f, 0.03f, 0.08f, 0.78f));
        var plate = UiBuild.Element(world, "Plate", confirm.Transform, Centre, new Vec2(0f, -20f), new Vec2(940f, 720f));
        UiBuild.Image(plate, new Rgba(0.16f, 0.12f, 0.32f), "rounded").RaycastTarget = false;
        var question = UiBuild.Element(world, "Question", confirm.Transform, Centre, new Vec2(0f, -270f), new Vec2(900f, 130f));
        UiBuild.Label(question, "LOSE THIS HAT?", 96f, UiPalette.Gold);
        var why = UiBuild.Element(world, "Why", confirm.Transform, Centre, new Vec2(0f, -160f), new Vec2(880f, 80f));
        UiBuild.Label(why, "Ten levels to fill it, gone for good", 46f, Rgba.White, bold: false);
        UiBuild.Button(world, HiddenHatMenu.KeepName, confirm.Transform, Centre, new Vec2(0f, 0f), new Vec2(620f, 170f),
            UiPalette.Go, "KEEP IT", 84f, menu.KeepHat);
        UiBuild.Button(world, HiddenHatMenu.LoseName, confirm.Transform, Centre, new Vec2(0f, 200f), new Vec2(460f, 120f),
            new Rgba(0.42f, 0.45f, 0.55f), "LOSE IT", 58f, menu.LoseHat);
        confirm.SetActive(false);
        return confirm;
    }

    private static HatUnlockedMenu CreateHatUnlockedMenu(GameWorld world, Transform canvas)
    {
        var panel = UiBuild.Stretched(world, "HatUnlockedMenu", canvas);
        var menu = panel.AddComponent<HatUnlockedMenu>();
        // Sets the hat apart from the screen below, and takes the taps meant for that screen.
        UiBuild.Image(panel, Backdrop);
        var root = panel.Transform;

        var title = UiBuild.Element(world, "Title", root, Top, new Vec2(0f, 380f), new Vec2(1000f, 160f));
        UiBuild.Label(title, "NEW HAT!", 120f, UiPalette.Gold);
        var glow = UiBuild.Element(world, "Glow", root, Centre, new Vec2(0f, -60f), new Vec2(760f, 760f));
        UiBuild.Image(glow, new Rgba(1f, 0.86f, 0.4f, 0.16f), "rounded").RaycastTarget = false;
        var view = UiBuild.Element(world, "HatView", root, Centre, new Vec2(0f, -60f), new Vec2(640f, 640f));
        view.AddComponent<UiModelView>().Fill = 0.9f;
        menu.hatPosition = view.Transform;

        UiBuild.Button(world, ButtonNames.Ok, root, Bottom, new Vec2(0f, -300f), new Vec2(560f, 170f),
            UiPalette.Go, "GREAT!", 84f, menu.OkClick);
        panel.SetActive(false);
        return menu;
    }

    private static GameplayMenu CreateGameplayMenu(GameWorld world, Transform canvas)
    {
        var panel = UiBuild.Stretched(world, "GameplayMenu", canvas);
        var menu = panel.AddComponent<GameplayMenu>();

        var hint = UiBuild.Element(world, "TutorialHint", panel.Transform, Bottom, new Vec2(0f, -420f), new Vec2(900f, 200f));
        var hand = UiBuild.Element(world, "Arrows", hint.Transform, Centre, new Vec2(0f, -40f), new Vec2(360f, 90f));
        UiBuild.Image(UiBuild.Element(world, "Left", hand.Transform, new Vec2(0f, 0.5f), new Vec2(45f, 0f), new Vec2(90f, 90f)),
            Rgba.White, "arrow_left");
        UiBuild.Image(UiBuild.Element(world, "Right", hand.Transform, new Vec2(1f, 0.5f), new Vec2(-45f, 0f), new Vec2(90f, 90f)),
            Rgba.White, "arrow");
        var hintText = UiBuild.Element(world, "Text", hint.Transform, Centre, new Vec2(0f, 60f), new Vec2(900f, 80f));
        UiBuild.Label(hintText, "Drag to steer", 52f, Rgba.White, bold: false);

        var countdown = UiBuild.Element(world, "CountdownText", panel.Transform, Centre, new Vec2(0f, -200f), new Vec2(600f, 400f));
        UiBuild.Label(countdown, "3", 300f, UiPalette.Gold);
        var timer = countdown.AddComponent<TutorialTimerText>();
        timer.tutorialObject = hint;
        timer.bonusBanner = CreateBonusBanner(world, panel.Transform);

        // Off to the side of the place number, over the verge: the road ahead stays in sight while it shows.
        var popUp = UiBuild.Element(world, "MergePopUp", panel.Transform, Top, new Vec2(385f, 330f), new Vec2(170f, 170f));
        UiBuild.Image(popUp, Rgba.White, "star");
        popUp.SetActive(false);
        menu.textPopUp = popUp;

        panel.SetActive(false);
        return menu;
    }

    // Five bands along each edge, narrow to wide, so the red is deepest at the edge and fades towards the middle.
    private static void CreateCrashFlash(GameWorld world, Transform canvas)
    {
        var root = UiBuild.Stretched(world, "CrashFlash", canvas);
        var flash = root.AddComponent<CrashFlash>();
        float[] widths = { 40f, 90f, 150f, 220f, 300f };
        float[] shares = { 0.3f, 0.25f, 0.2f, 0.15f, 0.1f };
        var bands = new List<UiImage>();
        var bandShares = new List<float>();
        for (var i = 0; i < widths.Length; i++)
        {
            var w = widths[i];
            Band("Top", new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, w));
            Band("Bottom", new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, w));
            Band("Left", new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(0f, 0.5f), new Vec2(w, 0f));
            Band("Right", new Vec2(1f, 0f), new Vec2(1f, 1f), new Vec2(1f, 0.5f), new Vec2(w, 0f));

            void Band(string edge, Vec2 min, Vec2 max, Vec2 pivot, Vec2 size)
            {
                var go = world.CreateObject("Flash" + edge + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform);
                var rect = go.AddComponent<RectTransform>();
                rect.AnchorMin = min;
                rect.AnchorMax = max;
                rect.Pivot = pivot;
                rect.AnchoredPosition = Vec2.Zero;
                rect.SizeDelta = size;
                var image = UiBuild.Image(go, Rgba.Clear);
                image.RaycastTarget = false;
                go.SetActive(false);
                bands.Add(image);
                bandShares.Add(shares[i]);
            }
        }
        flash.bands = bands.ToArray();
        flash.shares = bandShares.ToArray();
    }

    // Above the count, below the HUD: a bonus level looks like any other road until the gold car shows, so say it.
    private static GameObject CreateBonusBanner(GameWorld world, Transform panel)
    {
        var banner = UiBuild.Element(world, "BonusBanner", panel, Top, new Vec2(0f, 430f), new Vec2(1000f, 250f));
        UiBuild.Image(banner, new Rgba(0.08f, 0.1f, 0.18f, 0.6f), "rounded").RaycastTarget = false;
        var title = UiBuild.Element(world, "BonusTitle", banner.Transform, Top, new Vec2(0f, 85f), new Vec2(980f, 140f));
        UiBuild.Label(title, "BONUS LEVEL", 120f, UiPalette.Gold);
        var hint = UiBuild.Element(world, "BonusHint", banner.Transform, Top, new Vec2(0f, 190f), new Vec2(980f, 70f));
        UiBuild.Label(hint, "Catch the gold car's coins in your bucket", 46f, Rgba.White, bold: false);
        banner.SetActive(false);
        return banner;
    }

    // The pause panel, the count back into the race, the settings screen and its gear on the start menu, and the
    // run's sound desk.
    private static void CreatePauseAndSettings(GameWorld world, Transform canvas, MainUI main, StartGameMenu start)
    {
        GameAudio.Ensure(world);
        world.CreateObject("ColourCues").AddComponent<ColourCues>();
        var control = canvas.GameObject.AddComponent<PauseControl>();

        var panel = UiBuild.Stretched(world, "PauseMenu", canvas);
        var pause = panel.AddComponent<PauseMenu>();
        pause.control = control;
        control.menu = pause;
        UiBuild.Image(panel, new Rgba(0.05f, 0.06f, 0.12f, 0.7f));
        var title = UiBuild.Element(world, "Title", panel.Transform, Top, new Vec2(0f, 500f), new Vec2(1000f, 200f));
        UiBuild.Label(title, "PAUSED", 150f, UiPalette.Gold);
        UiBuild.Button(world, "ResumeButton", panel.Transform, Centre, new Vec2(0f, -80f), new Vec2(620f, 180f),
            UiPalette.Go, "RESUME", 90f, pause.OnResume);
        UiBuild.Button(world, "RestartButton", panel.Transform, Centre, new Vec2(0f, 140f), new Vec2(620f, 170f),
            new Rgba(1f, 0.55f, 0.12f), "RESTART", 80f, pause.OnRestart);
        UiBuild.Button(world, "PauseSettingsButton", panel.Transform, Centre, new Vec2(0f, 350f), new Vec2(620f, 170f),
            new Rgba(0.13f, 0.6f, 1f), "SETTINGS", 80f, pause.OnSettings);
        SavesFailingNotice.Create(world, panel.Transform);
        panel.SetActive(false);
        main.menus.Add(pause);

        // Clear, but it takes the pointer, so a finger already down does not steer until the count ends.
        var count = UiBuild.Stretched(world, "ResumeCount", canvas);
        UiBuild.Image(count, new Rgba(0f, 0f, 0f, 0.01f));
        var digit = UiBuild.Element(world, "ResumeCountText", count.Transform, Centre, new Vec2(0f, -200f), new Vec2(600f, 400f));
        control.resumeText = UiBuild.Label(digit, "3", 300f, UiPalette.Gold);
        control.resumeCount = count;
        count.SetActive(false);

        main.menus.Add(CreateSettingsMenu(world, canvas));

        var gear = UiBuild.Element(world, "SettingsButton", start.Transform, new Vec2(0f, 0f), new Vec2(100f, 200f), new Vec2(130f, 130f));
        var plate = UiBuild.Image(gear, new Rgba(0.08f, 0.1f, 0.18f, 0.55f), "circle");
        var button = gear.AddComponent<UiButton>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(() =>
        {
            GameAudio.Click(world);
            SettingsMenu.Show();
        });
        UiBuild.Image(UiBuild.Element(world, "Icon", gear.Transform, Centre, Vec2.Zero, new Vec2(90f, 90f)), Rgba.White, "gear")
            .RaycastTarget = false;
    }

    private static SettingsMenu CreateSettingsMenu(GameWorld world, Transform canvas)
    {
        var panel = UiBuild.Stretched(world, "SettingsMenu", canvas);
        var menu = panel.AddComponent<SettingsMenu>();
        UiBuild.Image(panel, Backdrop);
        var root = panel.Transform;
        var title = UiBuild.Element(world, "Title", root, Top, new Vec2(0f, 250f), new Vec2(1000f, 160f));
        UiBuild.Label(title, "SETTINGS", 120f, UiPalette.Gold);

        var y = 400f;
        const float rowStep = 135f;
        menu.effectsValue = VolumeRow("Effects", "EFFECTS", menu.EffectsDown, menu.EffectsUp);
        menu.musicValue = VolumeRow("Music", "MUSIC", menu.MusicDown, menu.MusicUp);
        menu.muteValue = SwitchRow("Mute", "MUTE", menu.ToggleMute);
        menu.fullscreenValue = SwitchRow("Fullscreen", "FULLSCREEN", menu.ToggleFullscreen);
        menu.antiAliasingValue = SwitchRow("AntiAliasing", "ANTI-ALIASING", menu.ToggleAntiAliasing);
        menu.fpsValue = SwitchRow("Fps", "FPS READ-OUT", menu.ToggleFps);
        menu.cuesValue = SwitchRow("ColourCues", "COLOUR-BLIND CUES", menu.ToggleCues);
        menu.reduceMotionValue = SwitchRow("ReduceMotion", "REDUCE MOTION", menu.ToggleReduceMotion);

        UiBuild.Button(world, "SettingsBackButton", root, Top, new Vec2(0f, 1530f), new Vec2(560f, 170f),
            UiPalette.Go, "BACK", 84f, menu.Back);
        panel.SetActive(false);
        return menu;

        GameObject Row(string name, string caption)
        {
            var row = UiBuild.Element(world, name + "Row", root, Top, new Vec2(0f, y), new Vec2(960f, 122f));
            UiBuild.Image(row, new Rgba(1f, 1f, 1f, 0.08f), "rounded").RaycastTarget = false;
            var label = UiBuild.Element(world, "Caption", row.Transform, new Vec2(0f, 0.5f), new Vec2(250f, 0f), new Vec2(460f, 120f));
            UiBuild.Label(label, caption, 50f, Rgba.White, alignment: UiTextAlignment.MiddleLeft);
            y += rowStep;
            return row;
        }

        UiText VolumeRow(string name, string caption, Action down, Action up)
        {
            var row = Row(name, caption).Transform;
            var right = new Vec2(1f, 0.5f);
            UiBuild.Button(world, name + "DownButton", row, right, new Vec2(-330f, 0f), new Vec2(110f, 110f),
                new Rgba(0.13f, 0.6f, 1f), "-", 80f, down);
            var value = UiBuild.Element(world, name + "Value", row, right, new Vec2(-190f, 0f), new Vec2(170f, 110f));
            var text = UiBuild.Label(value, "", 56f, Rgba.White);
            UiBuild.Button(world, name + "UpButton", row, right, new Vec2(-60f, 0f), new Vec2(110f, 110f),
                new Rgba(0.13f, 0.6f, 1f), "+", 80f, up);
            return text;
        }

        UiText SwitchRow(string name, string caption, Action toggle)
        {
            var row = Row(name, caption).Transform;
            var button = UiBuild.Button(world, name + "Button", row, new Vec2(1f, 0.5f), new Vec2(-140f, 0f), new Vec2(240f, 110f),
                SettingsMenu.OffColor, "OFF", 56f, toggle);
            return button.Transform.Find("Label")!.GameObject.GetComponent<UiText>()!;
        }
    }
}
