using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;

namespace Roadstack.Game.UI;

/// <summary>
/// Redraws the hat shop: the page dots, the six slots of the current page (an owned hat as a small model, a hat
/// not owned behind a lock, the worn one marked) and the buy button's look.
/// </summary>
public sealed class ShopMenuUpdater
{
    public const int SlotsPerPage = 6;

    /// <summary>Page dots stand this far apart, centred under the slots.</summary>
    public const float DotSpacing = 50f;

    /// <summary>Hats lean back a little so the crown shows.</summary>
    public static readonly Vec3 BaseRotation = new(-15f, 0f, 0f);

    /// <summary>The hats' own menu sizes are tuned against this base scale.</summary>
    public const float BaseScale = 150f;

    public Rgba activeDotColor;
    public string? greyButtonSprite;
    public Rgba greyButtonColor;
    public string? buyButtonSprite;
    public Rgba buyButtonColor;
    public UiImage[] dots;
    public ValueObservable<int> currentPage;
    public HatsManager hatsManager;
    public GameObject[] slots;
    public GameObject buyButton;
    public GameObject? indicator;

    private readonly GameWorld _world;

    /// <summary>The hats of the current page that can be bought, in index order.</summary>
    public List<int> NotAvailableOnPage { get; private set; } = new();

    public ShopMenuUpdater(string? greyButtonSprite, Rgba greyButtonColor, string? buyButtonSprite, Rgba buyButtonColor,
        Rgba activeDotColor, int maxPages, GameObject[] slots, GameObject buyButton, GameObject? indicator,
        GameObject dotImageTemplate, Transform dotsParent, ValueObservable<int> currentPage)
    {
        this.greyButtonSprite = greyButtonSprite;
        this.greyButtonColor = greyButtonColor;
        this.buyButtonSprite = buyButtonSprite;
        this.buyButtonColor = buyButtonColor;
        this.activeDotColor = activeDotColor;
        this.slots = slots;
        this.buyButton = buyButton;
        this.indicator = indicator;
        this.currentPage = currentPage;
        hatsManager = GameController.Live!.hatsManager;
        _world = dotsParent.GameObject.World;

        dots = new UiImage[maxPages];
        for (var i = 0; i < maxPages; i++)
        {
            var dot = _world.Instantiate(dotImageTemplate, dotsParent);
            dot.GetComponent<RectTransform>()!.AnchoredPosition = new Vec2(DotSpacing * i - DotSpacing * 0.5f * maxPages + DotSpacing * 0.5f, 0f);
            dots[i] = dot.GetComponent<UiImage>()!;
        }
    }

    private int HatCount => hatsManager.allHats.Length;

    /// <summary>Every dot white, the current page's in the active colour.</summary>
    public void UpdateDots()
    {
        for (var i = 0; i < dots.Length; i++) dots[i].Color = Rgba.White;
        var page = currentPage.Value;
        if ((uint)page < (uint)dots.Length) dots[page].Color = activeDotColor;
    }

    /// <summary>Redraws the six slots for the current page and notes which of its hats can be bought.</summary>
    public void UpdatePage()
    {
        var page = currentPage.Value;
        var owned = hatsManager.AvailableHats;
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var parts = slot.GetComponent<ShopSlot>()
                        ?? throw new InvalidOperationException($"The shop slot '{slot.Name}' was built without its parts.");
            slot.SetActive(true);
            var button = slot.GetComponent<UiButton>();
            if (button is not null) button.Interactable = true;
            parts.lockMark?.SetActive(false);
            parts.wornMark?.SetActive(false);
            // At once, so the slot's model view frames only the hat placed next.
            _world.DestroyImmediate(parts.hat);
            parts.hat = null;

            var index = page * SlotsPerPage + i;
            if (index >= HatCount)
            {
                slot.SetActive(false);
                continue;
            }
            if (owned.Contains(index))
            {
                parts.hat = PlaceHat(hatsManager.allHats[index], slot.Transform);
            }
            else
            {
                parts.lockMark?.SetActive(true);
                if (button is not null) button.Interactable = false;
            }
            if (index == hatsManager.CurrentHat) parts.wornMark?.SetActive(true);
        }
        NotAvailableOnPage = GetUnAvailableOnPage();
    }

    /// <summary>Buying shows as possible with 500 coins or more and a hat of the page left to buy.</summary>
    public void UpdateBuyButton()
    {
        var possible = CanBuy;
        var image = buyButton.GetComponent<UiImage>();
        if (image is not null)
        {
            image.SpriteId = possible ? buyButtonSprite : greyButtonSprite;
            image.Color = possible ? buyButtonColor : greyButtonColor;
        }
        var button = buyButton.GetComponent<UiButton>();
        if (button is not null) button.Interactable = possible;
        indicator?.SetActive(possible);
    }

    /// <summary>Whether the wallet and the page allow a purchase now.</summary>
    public bool CanBuy => GameController.Live is { } controller
                          && controller.coinsManager.CoinsCount.Value >= ShopMenu.HatPrice
                          && NotAvailableOnPage.Count > 0;

    /// <summary>The hats of the current page neither owned nor hidden, in index order.</summary>
    public List<int> GetUnAvailableOnPage()
    {
        var notAvailable = hatsManager.GetNotAvailableHats();
        var result = new List<int>(SlotsPerPage);
        var first = currentPage.Value * SlotsPerPage;
        for (var i = 0; i < SlotsPerPage; i++)
        {
            var index = first + i;
            if (index < HatCount && notAvailable.Contains(index)) result.Add(index);
        }
        return result;
    }

    // The slot frames whatever it holds, so only the hat's turn and its own proportions matter here; its menu offset
    // is kept as a relative nudge and its size is read against the base scale it was tuned for.
    private GameObject PlaceHat(GameObject template, Transform slot)
    {
        var hat = _world.Instantiate(template, slot);
        var t = hat.Transform;
        var tuning = template.GetComponent<HatPositionShop>();
        var offset = tuning?.offset ?? Vec3.Zero;
        var size = tuning?.size ?? Vec3.Zero;
        var rotation = tuning?.rotation ?? Vec3.Zero;
        t.LocalPosition = offset;
        t.LocalEulerAngles = BaseRotation + rotation;
        t.LocalScale = Vec3.One + size / BaseScale;
        // What belongs on the car only (the chef's hat's steam).
        if (hat.GetComponent<HatPositionShop>() is { } placement)
        {
            for (var i = 0; i < placement.notInShop.Length; i++) _world.DestroyImmediate(placement.notInShop[i]);
        }
        return hat;
    }
}
