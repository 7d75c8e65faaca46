using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Hats;

namespace Roadstack.Game.UI;

/// <summary>Lays out the hat shop: six slots in two rows of three, the page arrows and dots, the buy and advert buttons.</summary>
public static class ShopMenuSetup
{
    public const string PanelName = "ShopMenu";
    public const string SlotPrefix = "ShopSlot";

    private static readonly Vec2 TopLeft = new(0f, 0f);
    private static readonly Vec2 Top = new(0.5f, 0f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Anchors are fractions of the parent with y running down, so 1 is the bottom edge and pieces
    /// hung from it take negative offsets to move up.
    /// </summary>
    private static readonly Vec2 Bottom = new(0.5f, 1f);

    // Small enough that the roll's highlighted slot, grown by a quarter, still keeps off its neighbours.
    private const float SlotSize = 270f;
    private const float ColumnStep = 335f;
    private const float FirstRow = 540f;
    private const float RowStep = 320f;
    private const float PagerRow = 1090f;

    // The buttons stand on the bottom edge, which rises over an advert banner; the rows above leave room for that.

    /// <summary>Builds the shop, hidden, over everything made before it on <paramref name="canvas"/>.</summary>
    public static ShopMenu Create(GameWorld world, Transform canvas)
    {
        var panel = UiBuild.Stretched(world, PanelName, canvas);
        var menu = panel.AddComponent<ShopMenu>();
        // Covers the start menu and keeps its buttons from taking taps meant for the shop.
        UiBuild.Image(panel, new Rgba(0.1f, 0.12f, 0.24f));
        var root = panel.Transform;

        var title = UiBuild.Element(world, "Title", root, Top, new Vec2(0f, 230f), new Vec2(700f, 150f));
        UiBuild.Label(title, "HAT SHOP", 110f, UiPalette.Gold);

        var close = UiBuild.Element(world, "CloseShopButton", root, TopLeft, new Vec2(120f, 230f), new Vec2(140f, 140f));
        IconButton(close, new Rgba(0.95f, 0.3f, 0.32f), "cross", menu.CloseShop);

        for (var i = 0; i < ShopMenuUpdater.SlotsPerPage; i++)
        {
            var column = i % 3;
            var row = i / 3;
            var position = new Vec2((column - 1) * ColumnStep, FirstRow + row * RowStep);
            menu.slots[i] = Slot(world, root, i, position, menu);
        }

        var pages = (HatTemplates.All.Count + ShopMenuUpdater.SlotsPerPage - 1) / ShopMenuUpdater.SlotsPerPage;
        var left = UiBuild.Element(world, "ShopLeftButton", root, Top, new Vec2(-330f, PagerRow), new Vec2(130f, 130f));
        IconButton(left, new Rgba(0.13f, 0.6f, 1f), "arrow_left", menu.ToLeft);
        left.SetActive(false);
        menu.leftButton = left;
        var right = UiBuild.Element(world, "ShopRightButton", root, Top, new Vec2(330f, PagerRow), new Vec2(130f, 130f));
        IconButton(right, new Rgba(0.13f, 0.6f, 1f), "arrow", menu.ToRight);
        right.SetActive(pages > 1);
        menu.rightButton = right;

        var dots = UiBuild.Element(world, "PageDots", root, Top, new Vec2(0f, PagerRow), new Vec2(400f, 40f));
        menu.dotsParent = dots.Transform;
        menu.dotImageTemplate = DotTemplate();
        menu.activeDotColor = UiPalette.Gold;

        // Buying: the normal look is the button's own, grey when nothing can be bought.
        var buy = UiBuild.Element(world, "BuyHatButton", root, Bottom, new Vec2(0f, -500f), new Vec2(700f, 180f));
        var buyImage = UiBuild.Image(buy, UiPalette.Go, "rounded");
        var buyButton = buy.AddComponent<UiButton>();
        buyButton.TargetGraphic = buyImage;
        buyButton.OnClick.AddListener(menu.BuyClick);
        var buyLabel = UiBuild.Element(world, "Label", buy.Transform, new Vec2(0f, 0.5f), new Vec2(220f, 0f), new Vec2(400f, 150f));
        UiBuild.Label(buyLabel, "RANDOM HAT", 56f, Rgba.White);
        var coin = UiBuild.Element(world, "Coin", buy.Transform, new Vec2(1f, 0.5f), new Vec2(-205f, 0f), new Vec2(76f, 76f));
        UiBuild.Image(coin, Rgba.White, "coin").RaycastTarget = false;
        var price = UiBuild.Element(world, "BuyPriceText", buy.Transform, new Vec2(1f, 0.5f), new Vec2(-70f, 0f), new Vec2(160f, 120f));
        UiBuild.Label(price, ShopMenu.HatPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 70f, Rgba.White,
            alignment: UiTextAlignment.MiddleLeft);
        menu.buyButton = buy;
        menu.greyButtonSprite = "rounded";
        menu.greyButtonColor = new Rgba(0.55f, 0.57f, 0.62f);

        // A purchase is within reach: a dot just right of the button, clear of its price and of the page arrow above.
        var indicator = UiBuild.Element(world, "BuyIndicator", buy.Transform, new Vec2(1f, 0.5f), new Vec2(52f, 0f), new Vec2(64f, 64f));
        UiBuild.Image(indicator, new Rgba(0.95f, 0.22f, 0.25f), "circle").RaycastTarget = false;
        indicator.SetActive(false);
        menu.indicator = indicator;

        var get = UiBuild.AdvertButton(world, "ShopCoinsButton", root, Bottom, new Vec2(0f, -280f), new Vec2(620f, 160f),
            "  +" + ShopMenu.AdvertCoins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            80f, menu.WatchAds);
        UiBuild.Image(UiBuild.Element(world, "Coin", get.Transform, new Vec2(1f, 0.5f), new Vec2(-110f, 0f), new Vec2(80f, 80f)),
            Rgba.White, "coin").RaycastTarget = false;
        menu.getButton = get.GetComponent<RectTransform>();

        panel.SetActive(false);
        return menu;
    }

    // A slot: its button, the lock (child 0), the worn marker (child 1); the shop puts an owned hat after them, and the
    // slot's model view frames it. The slot keeps its parts by reference.
    private static GameObject Slot(GameWorld world, Transform root, int index, Vec2 position, ShopMenu menu)
    {
        var slot = UiBuild.Element(world, SlotPrefix + index, root, Top, position, new Vec2(SlotSize, SlotSize));
        var image = UiBuild.Image(slot, new Rgba(0.82f, 0.88f, 1f), "rounded");
        var button = slot.AddComponent<UiButton>();
        button.TargetGraphic = image;
        // A locked slot reads as a solid darker tile rather than a see-through one.
        button.DisabledColorMultiplier = new Rgba(0.55f, 0.58f, 0.7f);
        button.OnClick.AddListener(() => menu.SlotClick(index));
        slot.AddComponent<UiModelView>().Fill = 0.8f;
        var parts = slot.AddComponent<ShopSlot>();

        var lockIcon = UiBuild.Element(world, "Lock", slot.Transform, Centre, Vec2.Zero, new Vec2(130f, 130f));
        UiBuild.Image(lockIcon, new Rgba(0.3f, 0.34f, 0.46f), "lock").RaycastTarget = false;
        lockIcon.SetActive(false);
        parts.lockMark = lockIcon;

        var worn = UiBuild.Element(world, "Worn", slot.Transform, new Vec2(1f, 0f), new Vec2(-45f, 45f), new Vec2(76f, 76f));
        UiBuild.Image(worn, UiPalette.Go, "circle").RaycastTarget = false;
        UiBuild.Image(UiBuild.Element(world, "Check", worn.Transform, Centre, Vec2.Zero, new Vec2(50f, 50f)), Rgba.White, "check")
            .RaycastTarget = false;
        worn.SetActive(false);
        parts.wornMark = worn;
        return slot;
    }

    /// <summary>
    /// Turns an existing element into a rounded button with a centred 80-unit icon. The icon does
    /// not take the pointer, so a tap on it still reaches the button.
    /// </summary>
    private static void IconButton(GameObject go, Rgba color, string icon, Action onTap)
    {
        var image = UiBuild.Image(go, color, "rounded");
        var button = go.AddComponent<UiButton>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onTap);
        UiBuild.Image(UiBuild.Element(go.World, "Icon", go.Transform, Centre, Vec2.Zero, new Vec2(80f, 80f)), Rgba.White, icon)
            .RaycastTarget = false;
    }

    private static GameObject DotTemplate()
    {
        // ShopMenuUpdater reads the RectTransform and the UiImage of each copy without handling a
        // missing one, so both must stay on this root object. White matches the colour UpdateDots
        // gives to pages not in view.
        var dot = GameObject.CreateTemplate("PageDot");
        var rect = dot.AddComponent<RectTransform>();
        rect.SetAnchors(new Vec2(0.5f, 0.5f));
        rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.SizeDelta = new Vec2(32f, 32f);
        var image = dot.AddComponent<UiImage>();
        image.SpriteId = "circle";
        image.Color = Rgba.White;
        image.RaycastTarget = false;
        return dot;
    }
}
