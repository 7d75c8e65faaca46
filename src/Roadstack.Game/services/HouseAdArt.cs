/*
 * Builds the advert visuals as plain UI objects and hands the changing parts back through out
 * parameters; it keeps no state and runs no timers. BuildCard makes the full-screen card, with
 * BuildPicture drawing its scene, and returns it inactive for the caller to activate. BuildBanner
 * makes the strip and does not deactivate it. Both draw their car with SmallCar, and the small
 * pieces go through Shape, which switches off their pointer handling. Sort orders and the names of
 * the main parts come from HouseAdNetwork, so they have to be changed there.
 */
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.UI;

namespace Roadstack.Game.Services;

/// <summary>
/// Draws the house adverts from primitives: the full-screen card promoting the studio's other game (a car leaping a
/// hill under a summer sky) and the banner strip. Each sits on a canvas of its own above every game canvas.
/// </summary>
public static class HouseAdArt
{
    /// <summary>
    /// Shared by the card's title and the strip's, so a longer name has to fit both: 1000 units at
    /// size 130 and 520 units at size 56.
    /// </summary>
    public const string GameName = "HILL HOPPER";

    /// <summary>
    /// Fractions of the parent with y running down: 0 is the top edge and 1 the bottom. Offsets
    /// from Bottom are therefore negative to move up into the parent, and offsets from the right
    /// edge are negative to move left.
    /// </summary>
    private static readonly Vec2 TopLeft = new(0f, 0f);
    private static readonly Vec2 Top = new(0.5f, 0f);
    private static readonly Vec2 TopRight = new(1f, 0f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Vec2 Bottom = new(0.5f, 1f);
    private static readonly Vec2 LeftMiddle = new(0f, 0.5f);
    private static readonly Rgba Night = new(0.04f, 0.05f, 0.11f, 1f);
    private static readonly Rgba Sky = new(0.36f, 0.72f, 1f);
    private static readonly Rgba Gold = new(1f, 0.86f, 0.25f);
    private static readonly Rgba Grass = new(0.33f, 0.76f, 0.32f);
    private static readonly Rgba DarkGrass = new(0.22f, 0.6f, 0.27f);
    private static readonly Rgba CarRed = new(0.93f, 0.25f, 0.28f);
    private static readonly Rgba Tyre = new(0.1f, 0.1f, 0.13f);
    private static readonly Rgba Glass = new(0.75f, 0.92f, 1f);

    /// <summary>The full-screen card, hidden; its close button and install button call the given actions.</summary>
    public static GameObject BuildCard(GameWorld world, Transform parent, Action onClose, Action onInstall,
        out GameObject closeButton, out UiText countdown, out GameObject progressBar, out UiImage progress)
    {
        var root = world.CreateObject("AdCanvas", parent);
        // Scaled as the game's canvas is, so the card and the banner line up with the panels laid out above them.
        var cardCanvas = root.AddComponent<Canvas>();
        cardCanvas.SortOrder = HouseAdNetwork.CardSortOrder;
        cardCanvas.FitReference = true;
        var card = UiBuild.Stretched(world, HouseAdNetwork.CardName, root.Transform);
        // Opaque and a pointer target: the advert covers the game and no drag gets through to it.
        UiBuild.Image(card, Night);
        var t = card.Transform;

        var tag = UiBuild.Element(world, "AdTag", t, TopLeft, new Vec2(100f, 80f), new Vec2(120f, 70f));
        UiBuild.Image(tag, Gold, "rounded").RaycastTarget = false;
        UiBuild.Label(UiBuild.Stretched(world, "AdTagText", tag.Transform), "AD", 44f, Night, outline: false);

        var count = UiBuild.Element(world, HouseAdNetwork.CountdownName, t, Top, new Vec2(0f, 80f), new Vec2(640f, 90f));
        // Starts empty; the wording is up to whoever receives the label through the out parameter.
        countdown = UiBuild.Label(count, "", 52f, Rgba.White);

        var close = UiBuild.Element(world, HouseAdNetwork.CloseButtonName, t, TopRight, new Vec2(-95f, 80f), new Vec2(120f, 120f));
        var closeImage = UiBuild.Image(close, Rgba.White, "circle");
        var button = close.AddComponent<UiButton>();
        // The white disc is the button's graphic and keeps its pointer handling. The cross on top
        // gives its own up, so a press in the middle still lands on the disc.
        button.TargetGraphic = closeImage;
        button.OnClick.AddListener(onClose);
        UiBuild.Image(UiBuild.Element(world, "Cross", close.Transform, Centre, Vec2.Zero, new Vec2(64f, 64f)), Night, "cross")
            .RaycastTarget = false;
        closeButton = close;

        // The picture is 920 high and centred 200 above the middle, so it ends 260 below the
        // middle. The title's box starts at 305, which leaves 45 units between them; enlarging the
        // picture eats into that gap.
        BuildPicture(world, t);

        // Title, line and button stacked with room between them: the button never touches the line above it.
        var title = UiBuild.Element(world, "AdTitle", t, Centre, new Vec2(0f, 380f), new Vec2(1000f, 150f));
        UiBuild.Label(title, GameName, 130f, Gold);
        var tagline = UiBuild.Element(world, "AdTagline", t, Centre, new Vec2(0f, 515f), new Vec2(1000f, 80f));
        UiBuild.Label(tagline, "Jump, flip and land in our new game!", 50f, Rgba.White, bold: false);

        UiBuild.Button(world, HouseAdNetwork.InstallButtonName, t, Bottom, new Vec2(0f, -270f), new Vec2(620f, 170f),
            new Rgba(0.2f, 0.78f, 0.35f), "PLAY FREE", 84f, onInstall);

        // Centred 110 above the bottom edge and 36 high, the bar reaches up to 128. The install
        // button's lower edge is at 270 - 85 = 185, so the two stay 57 units apart.
        var bar = UiBuild.Element(world, "AdProgress", t, Bottom, new Vec2(0f, -110f), new Vec2(860f, 36f));
        UiBuild.Image(bar, new Rgba(1f, 1f, 1f, 0.2f), "rounded").RaycastTarget = false;
        var fill = UiBuild.Stretched(world, "AdProgressFill", bar.Transform);
        progress = UiBuild.Image(fill, Gold, "rounded");
        progress.RaycastTarget = false;
        // The Filled type makes the image show only the share given by its fill amount. That
        // amount is not set here but left to the holder of the progress reference.
        progress.ImageType = UiImageType.Filled;
        progress.FillMethod = UiFillMethod.Horizontal;
        progressBar = bar;

        // Only the card is switched off, not the canvas above it, so activating the returned
        // object is enough to show it.
        card.SetActive(false);
        return card;
    }

    /// <summary>The banner strip across the bottom (or top) of the screen, hidden, with its advert content.</summary>
    public static GameObject BuildBanner(GameWorld world, Transform parent, float height, AdsBannerPosition position,
        out UiImage background, out GameObject content)
    {
        var root = world.CreateObject("AdBannerCanvas", parent);
        var bannerCanvas = root.AddComponent<Canvas>();
        bannerCanvas.SortOrder = HouseAdNetwork.BannerSortOrder;
        bannerCanvas.FitReference = true;
        var banner = world.CreateObject(HouseAdNetwork.BannerName, root.Transform);
        var rect = banner.AddComponent<RectTransform>();
        // The same y serves as anchor and pivot, which pins the strip's outer edge to the screen
        // edge and lets its height grow inwards. Any position other than TopCenter lands at the
        // bottom.
        var y = position == AdsBannerPosition.TopCenter ? 0f : 1f;
        rect.SetAnchors(new Vec2(0f, y), new Vec2(1f, y));
        rect.Pivot = new Vec2(0.5f, y);
        rect.AnchoredPosition = Vec2.Zero;
        // With the anchors at both sides, a width delta of 0 means exactly as wide as the canvas;
        // only the height is a real size.
        rect.SizeDelta = new Vec2(0f, height);
        background = UiBuild.Image(banner, Rgba.White);

        // The advert sits in its own object, apart from the background, so it can be hidden while
        // the blank strip keeps its place.
        content = UiBuild.Stretched(world, "AdBannerContent", banner.Transform);
        var c = content.Transform;
        // The layout is drawn for a strip 150 high, and each offset, size and font below is
        // multiplied by this factor. A height of 75 gives 0.5: a 60-unit icon and a title at size
        // 28. A new piece must use it too, or it drifts out of line at other heights.
        var scale = height / 150f;
        var icon = UiBuild.Element(world, "AdBannerIcon", c, LeftMiddle, new Vec2(95f * scale, 0f), new Vec2(120f * scale, 120f * scale));
        UiBuild.Image(icon, Sky, "rounded").RaycastTarget = false;
        // At 0.3 the car's 400-unit body becomes 120 wide, exactly the width of the icon.
        SmallCar(world, icon.Transform, 0.3f * scale);
        var name = UiBuild.Element(world, "AdBannerTitle", c, LeftMiddle, new Vec2(420f * scale, -22f * scale), new Vec2(520f * scale, 64f * scale));
        UiBuild.Label(name, GameName, 56f * scale, CarRed, alignment: UiTextAlignment.MiddleLeft, outline: false);
        var line = UiBuild.Element(world, "AdBannerLine", c, LeftMiddle, new Vec2(420f * scale, 32f * scale), new Vec2(520f * scale, 50f * scale));
        UiBuild.Label(line, "Free to play – try it now", 38f * scale, Night, bold: false, UiTextAlignment.MiddleLeft, outline: false);
        var play = UiBuild.Element(world, "AdBannerPlay", c, new Vec2(1f, 0.5f), new Vec2(-130f * scale, 0f), new Vec2(200f * scale, 90f * scale));
        UiBuild.Image(play, new Rgba(0.2f, 0.78f, 0.35f), "rounded").RaycastTarget = false;
        UiBuild.Label(UiBuild.Stretched(world, "AdBannerPlayText", play.Transform), "PLAY", 48f * scale, Rgba.White);
        var tag = UiBuild.Element(world, "AdBannerTag", c, TopRight, new Vec2(-30f * scale, 20f * scale), new Vec2(48f * scale, 30f * scale));
        UiBuild.Image(tag, Gold, "rounded").RaycastTarget = false;
        UiBuild.Label(UiBuild.Stretched(world, "AdBannerTagText", tag.Transform), "AD", 18f * scale, Night, outline: false);
        return banner;
    }

    // A sky with a sun and clouds, two hills on a grass band and the red car in mid-leap.
    private static void BuildPicture(GameWorld world, Transform card)
    {
        var picture = UiBuild.Element(world, "AdPicture", card, Centre, new Vec2(0f, -200f), new Vec2(920f, 920f));
        UiBuild.Image(picture, Sky, "rounded").RaycastTarget = false;
        var p = picture.Transform;

        // Pieces are added back to front, as later ones cover earlier ones. Nothing clips them to
        // the frame, so each must fit inside the 920-unit square by its own position and size.
        Shape(world, p, "Sun", TopRight, new Vec2(-180f, 170f), new Vec2(200f, 200f), Gold, "circle");
        Cloud(world, p, new Vec2(-250f, 160f), 1f);
        Cloud(world, p, new Vec2(60f, 300f), 0.7f);
        Shape(world, p, "HillBack", Bottom, new Vec2(200f, -260f), new Vec2(500f, 500f), DarkGrass, "circle");
        Shape(world, p, "HillFront", Bottom, new Vec2(-230f, -230f), new Vec2(440f, 440f), Grass, "circle");
        // Covers the bottom 220 units and with them the lower part of both circles, leaving domes.
        // The front hill's top is at 230 + 220 = 450, so 230 units of it show. Added before the
        // hills, the ground would leave them as full discs.
        Shape(world, p, "Ground", Bottom, new Vec2(0f, -110f), new Vec2(920f, 220f), Grass, "rounded");
        Shape(world, p, "Track", Bottom, new Vec2(0f, -150f), new Vec2(920f, 40f), new Rgba(0.45f, 0.33f, 0.22f), null);

        // An invisible box that only places the car. Its wheels end 110 below the picture's middle
        // while the ground begins at 240, and that gap of 130 makes the leap.
        var car = UiBuild.Element(world, "AdCar", p, Centre, new Vec2(40f, -20f), new Vec2(420f, 260f));
        SmallCar(world, car.Transform, 1f);
        for (var i = 0; i < 3; i++)
        {
            // Each line is 30 shorter, 30 further left and 50 lower than the one before: widths
            // 160, 130 and 100. The nearest right end is at -220, clear of the car's rear at -160.
            Shape(world, p, "SpeedLine" + i, Centre, new Vec2(-300f - i * 30f, -60f + i * 50f), new Vec2(160f - i * 30f, 16f),
                new Rgba(1f, 1f, 1f, 0.8f), "rounded");
        }
        Shape(world, p, "Star", TopLeft, new Vec2(120f, 120f), new Vec2(90f, 90f), Rgba.White, "star");
    }

    // The car drawn inside a box about 420 × 260 units at scale 1, centred in its parent.
    private static void SmallCar(GameWorld world, Transform parent, float s)
    {
        // Order matters here: the body's top is at -50 and the cabin's bottom at -15, so the body,
        // added later, hides the overlap and the two read as one shape. The wheels come last to
        // sit over the body.
        Shape(world, parent, "Cabin", Centre, new Vec2(10f * s, -70f * s), new Vec2(230f * s, 110f * s), CarRed, "rounded");
        Shape(world, parent, "Window", Centre, new Vec2(10f * s, -70f * s), new Vec2(170f * s, 70f * s), Glass, "rounded");
        Shape(world, parent, "Body", Centre, new Vec2(0f, 10f * s), new Vec2(400f * s, 120f * s), CarRed, "rounded");
        Shape(world, parent, "Light", Centre, new Vec2(170f * s, 0f), new Vec2(40f * s, 30f * s), Gold, "rounded");
        Wheel(world, parent, new Vec2(-115f * s, 75f * s), s);
        Wheel(world, parent, new Vec2(115f * s, 75f * s), s);
    }

    private static void Wheel(GameWorld world, Transform parent, Vec2 at, float s)
    {
        // Tyre and hub share a centre, so the larger tyre has to be added first or it would hide
        // the hub.
        Shape(world, parent, "Tyre", Centre, at, new Vec2(110f * s, 110f * s), Tyre, "circle");
        Shape(world, parent, "Hub", Centre, at, new Vec2(46f * s, 46f * s), new Rgba(0.8f, 0.82f, 0.86f), "circle");
    }

    private static void Cloud(GameWorld world, Transform parent, Vec2 at, float s)
    {
        var white = new Rgba(1f, 1f, 1f, 0.95f);
        // Three overlapping circles form one cloud. The factor s scales their spacing as well as
        // their sizes, so a smaller cloud keeps its shape.
        Shape(world, parent, "Cloud", Top, at + new Vec2(-60f * s, 20f * s), new Vec2(130f * s, 100f * s), white, "circle");
        Shape(world, parent, "Cloud", Top, at + new Vec2(10f * s, 0f), new Vec2(160f * s, 140f * s), white, "circle");
        Shape(world, parent, "Cloud", Top, at + new Vec2(80f * s, 25f * s), new Vec2(120f * s, 90f * s), white, "circle");
    }

    private static void Shape(GameWorld world, Transform parent, string name, Vec2 anchor, Vec2 at, Vec2 size, Rgba color, string? sprite)
    {
        var go = UiBuild.Element(world, name, parent, anchor, at, size);
        // Pointer handling is off for decoration, so a press on it falls to whatever lies beneath.
        // A null sprite, as the track uses, names no shape for the image.
        UiBuild.Image(go, color, sprite).RaycastTarget = false;
    }
}
