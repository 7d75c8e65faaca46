/*
 * Builds the chest room's panel and the small key indicator, and wires the room's buttons to the
 * BoxMenu that runs it. CreateBoxMenu fills BoxMenu's public fields with the objects it makes, so
 * it has to finish before the room opens; Chest, Offer and OpenEffect supply its parts. A chest's
 * number ties its pieces together: it is in the chest's name and is the index into the menu's
 * arrays. What shows only later starts inactive, and BoxMenu or BoxMenuAnimator switches it on.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>Lays out the chest room and the small three-key indicator.</summary>
public static class ChestRoomSetup
{
    /// <summary>
    /// BoxMenu.ChestNumber reads the digits after the first underscore, so "Chest_4" gives 4. An
    /// earlier underscore in the prefix would make it return -1, and taps would open nothing.
    /// </summary>
    public const string ChestPrefix = "Chest_";
    public const string AcceptName = "KeysAdsButton";
    public const string RefuseName = "NoThanksButton";
    public const string NextName = "BoxNextButton";

    /// <summary>
    /// Anchor heights run downwards, 0 at the top edge and 1 at the bottom, so offsets from Top are
    /// positive and those from Bottom negative.
    /// </summary>
    private static readonly Vec2 Top = new(0.5f, 0f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 Bottom = new(0.5f, 1f);
    private static readonly Rgba Plate = new(0.08f, 0.1f, 0.18f, 0.7f);
    private static readonly Rgba Clear = new(1f, 1f, 1f, 0f);

    /// <summary>The chest room, hidden until the level-end routing opens it.</summary>
    public static BoxMenu CreateBoxMenu(SceneParts scene, Transform canvas)
    {
        var world = scene.World;
        var panel = UiBuild.Stretched(world, "BoxMenu", canvas);
        var menu = panel.AddComponent<BoxMenu>();
        // Open draws one entry per chest by index, so the list needs at least one amount.
        menu.coinsCountInBoxes = scene.Content.Data.chestCoins.ToArray();
        // Dark enough for the chests to glow, and it keeps taps from reaching the finish view behind.
        UiBuild.Image(panel, new Rgba(0.06f, 0.05f, 0.14f, 1f));
        var root = panel.Transform;

        var title = UiBuild.Element(world, "Title", root, Top, new Vec2(0f, 170f), new Vec2(1000f, 110f));
        UiBuild.Label(title, "OPEN THE CHESTS!", 90f, UiPalette.Gold);

        var prize = UiBuild.Element(world, "BestPrize", root, Top, new Vec2(0f, 360f), new Vec2(860f, 220f));
        UiBuild.Image(prize, new Rgba(0.45f, 0.22f, 0.75f, 0.85f), "rounded").RaycastTarget = false;
        var caption = UiBuild.Element(world, "BestPrizeText", prize.Transform, new Vec2(0f, 0.5f), new Vec2(260f, 0f), new Vec2(460f, 190f));
        UiBuild.Label(caption, "BEST\nPRIZE", 76f, UiPalette.Gold);
        var glow = UiBuild.Element(world, "Glow", prize.Transform, new Vec2(1f, 0.5f), new Vec2(-200f, 0f), new Vec2(210f, 210f));
        UiBuild.Image(glow, new Rgba(1f, 0.9f, 0.45f, 0.25f), "circle").RaycastTarget = false;
        // The hat's frame is a sibling of the glow, not its parent: ShowBestPrize destroys every
        // child of this view before it places a hat.
        var view = UiBuild.Element(world, "BestPrizeHat", prize.Transform, new Vec2(1f, 0.5f), new Vec2(-200f, 0f), new Vec2(210f, 210f));
        view.AddComponent<UiModelView>().Fill = 0.9f;
        menu.bestPrizePanel = prize;
        menu.bestPrizeView = view.Transform;

        menu.chestOpenEffect = OpenEffect();
        var animators = new AnimationController?[BoxMenu.ChestCount];
        for (var i = 0; i < BoxMenu.ChestCount; i++)
        {
            // Whole-number division picks the row, three chests to each: chest 5 has column 5 % 3
            // - 1 = 1 and row 5 / 3 = 1, which puts it at (320, 900).
            var at = new Vec2((i % 3 - 1) * 320f, 640f + i / 3 * 260f);
            animators[i] = Chest(world, root, i, at, menu);
        }
        menu.chestsAnimators = animators;

        var keys = UiBuild.Element(world, "Keys", root, Bottom, new Vec2(0f, -290f), new Vec2(620f, 160f));
        UiBuild.Image(keys, Plate, "rounded").RaycastTarget = false;
        for (var i = 0; i < menu.keyObjects.Length; i++)
        {
            // Left to right at -190, 0 and 190. Keys are dealt in this order and spent in reverse,
            // because the key hidden is the one at the count left: going from 3 to 2 hides Key_2.
            var key = UiBuild.Element(world, "Key_" + i, keys.Transform, Centre, new Vec2((i - 1) * 190f, 0f), new Vec2(140f, 140f));
            UiBuild.Image(key, Rgba.White, "key").RaycastTarget = false;
            // Dealt one by one when the room opens.
            key.SetActive(false);
            menu.keyObjects[i] = key;
        }
        menu.keysPanel = keys;

        menu.adsOfferPanel = Offer(world, root, menu);
        // Takes the place of the key plate, which OnKeysOver hides before it shows this button. It
        // shares the refuse handler, since both simply move on to a level.
        var next = UiBuild.Button(world, NextName, root, Bottom, new Vec2(0f, -290f), new Vec2(620f, 170f),
            UiPalette.Go, "CONTINUE", 84f, menu.OnAdsRefuse);
        next.GameObject.SetActive(false);
        menu.buttonNext = next.GameObject;

        panel.SetActive(false);
        return menu;
    }

    /// <summary>Three key pictures under <paramref name="parent"/>, lit for the keys the wallet holds.</summary>
    public static KeysPanel CreateKeysPanel(GameWorld world, Transform parent, Vec2 anchor, Vec2 position)
    {
        var go = UiBuild.Element(world, "KeysPanel", parent, anchor, position, new Vec2(360f, 100f));
        var panel = go.AddComponent<KeysPanel>();
        for (var i = 0; i < panel.keyImages.Length; i++)
        {
            // The offsets centre exactly three pictures; a different length of keyImages needs new
            // spacing.
            var key = UiBuild.Element(world, "KeyImage_" + i, go.Transform, Centre, new Vec2((i - 1) * 110f, 0f), new Vec2(90f, 90f));
            var image = UiBuild.Image(key, Rgba.White, panel.keyOffSprite);
            image.RaycastTarget = false;
            panel.keyImages[i] = image;
        }
        return panel;
    }

    // A chest: the button, the chest picture with its motions, and a coin and the amount, both shown once it is open.
    // Its number is in its name.
    private static AnimationController Chest(GameWorld world, Transform root, int number, Vec2 at, BoxMenu menu)
    {
        var chest = UiBuild.Element(world, ChestPrefix + number, root, Top, at, new Vec2(290f, 250f));
        // Invisible, but it is what catches the tap: the pictures drawn over it have RaycastTarget
        // off. OpenBox later destroys the button alone, as the chest object must stay to hold the
        // prize.
        var hit = UiBuild.Image(chest, Clear);
        var button = chest.AddComponent<UiButton>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(() => menu.OpenBox(chest));

        // The pictures and their animator sit on a child of their own because BoxMenu destroys it
        // a second after opening, while the chest remains. The idle wobble also skips a chest once
        // this animator is destroyed.
        var model = UiBuild.Stretched(world, "Model", chest.Transform);
        UiBuild.Image(UiBuild.Stretched(world, "Open", model.Transform), Rgba.White, "chest_open").RaycastTarget = false;
        UiBuild.Image(UiBuild.Stretched(world, "Closed", model.Transform), Rgba.White, "chest").RaycastTarget = false;
        // The open chest waits, shrunk to nothing, behind the closed one; opening swaps them with a pop.
        var animator = model.AddComponent<AnimationController>()
            .AddClip(AnimationClipDef.ScalePop("Shut", 0f, 0f, 0f, "Open") with { PlayOnEnable = true })
            .AddClip(AnimationClipDef.ScalePop("Pop", 0.85f, 1.12f, 0.35f))
            .AddClip(AnimationClipDef.ScalePop("Lid", 1f, 0f, 0.2f, "Closed"))
            .AddClip(AnimationClipDef.ScalePop("Reveal", 0.6f, 1f, 0.3f, "Open"))
            .AddClip(AnimationClipDef.Pulse("Wobble", 0.07f, 3f) with { Duration = 0.5f });
        // One trigger starts three clips together: the whole model pops, the closed picture
        // shrinks and the open one grows. They need to end within BoxMenu.RevealSeconds, when the
        // model goes.
        animator.OnTrigger(BoxMenu.open, "Pop").OnTrigger(BoxMenu.open, "Lid").OnTrigger(BoxMenu.open, "Reveal")
            .OnTrigger(BoxMenuAnimator.idle, "Wobble");

        // Kept outside Model so that it outlives it. Reveal shows the coin and writes the amount;
        // a hat chest never gets there, so both stay hidden.
        var coin = UiBuild.Element(world, "Coin", chest.Transform, Centre, new Vec2(0f, -40f), new Vec2(130f, 130f));
        UiBuild.Image(coin, Rgba.White, "coin").RaycastTarget = false;
        coin.SetActive(false);
        menu.chestCoins[number] = coin;
        var amount = UiBuild.Element(world, "Amount", chest.Transform, Centre, new Vec2(0f, 75f), new Vec2(260f, 90f));
        menu.chestAmounts[number] = UiBuild.Label(amount, "", 72f, UiPalette.Gold);
        amount.SetActive(false);
        return animator;
    }

    // Three more keys for a video, or the way out.
    private static GameObject Offer(GameWorld world, Transform root, BoxMenu menu)
    {
        var offer = UiBuild.Element(world, "KeysOffer", root, Bottom, new Vec2(0f, -215f), new Vec2(1000f, 380f));
        UiBuild.Image(offer, Plate, "rounded");
        var text = UiBuild.Element(world, "OfferText", offer.Transform, Top, new Vec2(0f, 60f), new Vec2(960f, 90f));
        UiBuild.Label(text, "3 MORE KEYS?", 76f, UiPalette.Gold);
        // Accepting only requests the video. The panel stays up until OnAdsViewed hides it and
        // deals the keys, so with no video the player can still refuse.
        var accept = UiBuild.AdvertButton(world, AcceptName, offer.Transform, Top, new Vec2(0f, 180f), new Vec2(620f, 140f),
            "  GET 3 KEYS", 72f, menu.OnAdsAccept, badge: 90f, badgeInset: 80f);
        UiBuild.Button(world, RefuseName, offer.Transform, Top, new Vec2(0f, 315f), new Vec2(420f, 90f),
            new Rgba(0.45f, 0.48f, 0.56f), "NO, THANKS", 52f, menu.OnAdsRefuse);
        offer.SetActive(false);
        return offer;
    }

    // A gold burst that pops out of an opening chest.
    private static GameObject OpenEffect()
    {
        // OpenBox copies this template into each chest it opens, and PlayOnEnable starts the burst
        // in the copy, which is destroyed after BoxMenu.EffectSeconds.
        var effect = GameObject.CreateTemplate("ChestOpenEffect");
        var rect = effect.AddComponent<RectTransform>();
        rect.SizeDelta = new Vec2(360f, 360f);
        var image = effect.AddComponent<UiImage>();
        image.SpriteId = "star";
        image.Color = new Rgba(1f, 0.92f, 0.5f, 0.45f);
        image.RaycastTarget = false;
        effect.AddComponent<AnimationController>().AddClip(AnimationClipDef.ScalePop("Burst", 0.2f, 1.2f, 0.3f) with { PlayOnEnable = true });
        return effect;
    }
}
