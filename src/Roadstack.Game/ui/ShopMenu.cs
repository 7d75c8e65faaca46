using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Engine.UI;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.Services;

namespace Roadstack.Game.UI;

/// <summary>
/// The hat shop, opened over the start menu: every hat on pages of six, owned ones worn by a tap, a random hat of
/// the page bought for 500 coins, and 150 coins more for a rewarded advert.
/// </summary>
public sealed class ShopMenu : UIMenu, IShopAdvertReward, IBackPanel
{
    public const int HatPrice = 500;
    public const int AdvertCoins = 150;
    public const int AdvertCoinSprites = 10;
    public const float AdvertCoinRadius = 150f;

    /// <summary>Seconds after the advert's coins set off before the buy button looks at the wallet again.</summary>
    public const float AdvertRefreshDelay = 2f;

    public const string AdvertPlacement = Rewarded.ShopCoins;

    public GameObject[] slots = new GameObject[ShopMenuUpdater.SlotsPerPage];
    public GameObject? leftButton;
    public GameObject? rightButton;
    public Transform? dotsParent;
    public GameObject? dotImageTemplate;
    public Rgba activeDotColor = new(1f, 0.86f, 0.25f);
    public string? greyButtonSprite = "rounded";
    public Rgba greyButtonColor = new(0.55f, 0.57f, 0.62f);
    public string? buyButtonSprite;
    public Rgba buyButtonColor;
    public GameObject? buyButton;
    public RectTransform? getButton;
    public GameObject? indicator;
    public ShopMenuUpdater? updater;
    public ShopBuyAnimator? animator;
    public HatsManager? hatsManager;
    public ValueObservable<int> currentPage = new(0);
    public int maxPages;

    private Action<long>? _refreshBuyButton;

    /// <summary>True while a purchase's highlight is hopping.</summary>
    public bool IsAnimating => animator?.IsAnimating ?? false;

    protected override void Start()
    {
        if (GameController.Live is not { } controller || controller.World != World) return;
        if (buyButton is null || dotsParent is null || dotImageTemplate is null)
            throw new InvalidOperationException($"The shop on '{Name}' lacks its buy button or its page dots.");
        hatsManager = controller.hatsManager;
        maxPages = (hatsManager.allHats.Length + ShopMenuUpdater.SlotsPerPage - 1) / ShopMenuUpdater.SlotsPerPage;
        if (buyButton.GetComponent<UiImage>() is { } image)
        {
            buyButtonSprite = image.SpriteId;
            buyButtonColor = image.Color;
        }
        updater = new ShopMenuUpdater(greyButtonSprite, greyButtonColor, buyButtonSprite, buyButtonColor, activeDotColor, maxPages,
            slots, buyButton, indicator, dotImageTemplate, dotsParent, currentPage);
        animator = new ShopBuyAnimator(slots, updater, World.Random);
        updater.UpdateDots();
        updater.UpdatePage();
        updater.UpdateBuyButton();
    }

    /// <summary>Close button: back to the start menu.</summary>
    public void CloseShop()
    {
        if (IsAnimating) return;
        MainUI.ClosePanel<ShopMenu>();
        MainUI.OpenPanel<StartGameMenu>();
    }

    /// <summary>Esc with the shop in front: as the close button.</summary>
    public void Back() => CloseShop();

    /// <summary>Left arrow: the previous page.</summary>
    public void ToLeft()
    {
        // The hidden arrow is the only guard a player meets; a call past the first page is refused here too.
        if (IsAnimating || updater is null || currentPage.Value <= 0) return;
        currentPage.Value -= 1;
        Redraw();
        rightButton?.SetActive(true);
        if (currentPage.Value == 0) leftButton?.SetActive(false);
    }

    /// <summary>Right arrow: the next page.</summary>
    public void ToRight()
    {
        if (IsAnimating || updater is null || currentPage.Value + 1 >= maxPages) return;
        currentPage.Value += 1;
        Redraw();
        leftButton?.SetActive(true);
        if (currentPage.Value + 1 == maxPages) rightButton?.SetActive(false);
    }

    /// <summary>A slot's tap: wears its hat when owned. Allowed during the animation.</summary>
    public void SlotClick(int index)
    {
        if (updater is null || hatsManager is null) return;
        var hat = currentPage.Value * ShopMenuUpdater.SlotsPerPage + index;
        if (hat >= hatsManager.allHats.Length || !hatsManager.AvailableHats.Contains(hat)) return;
        hatsManager.EquipHat(hat);
        updater.UpdatePage();
        PlayerHatRenderer()?.UpdateHat();
    }

    /// <summary>Buy button: a random hat of the page not owned, for 500 coins.</summary>
    public void BuyClick()
    {
        if (IsAnimating || updater is null || hatsManager is null || animator is null) return;
        // The balance may have changed in the start menu since the button was drawn.
        if (!updater.CanBuy) return;
        var onPage = updater.NotAvailableOnPage;
        var hat = onPage.GetRandom(World.Random);
        hatsManager.AddHat(hat);
        AnalyticManager.In(World)?.SkinUnlock(HatsManager.IndexToNameHat(hat), GameAnalytics.UnlockShop);
        var wallet = GameController.Live!.coinsManager;
        wallet.CoinsCount.Value -= HatPrice;
        if (onPage.Count == 1)
        {
            hatsManager.EquipHat(hat);
            updater.UpdatePage();
            updater.UpdateBuyButton();
            ShowUnlocked(hat);
            return;
        }
        World.Sequences.Start(animator.StartBuyAnimation(hat), GameObject);
    }

    /// <summary>Extra-coins button: asks for the rewarded advert; its coins arrive through <see cref="OnWatchedAds"/>.</summary>
    public void WatchAds()
    {
        if (IsAnimating) return;
        if (AdsManager.In(World)?.Rewarded is not { } rewarded) return;
        rewarded.Show(AdvertPlacement);
        // Set even when no advert could show; the next request clears it.
        rewarded.shopAddMoney = true;
    }

    /// <summary>The advert paid: 150 coins fly from the button to the counter, and the buy button looks again after.</summary>
    public void OnWatchedAds()
    {
        var stream = CoinsTakeUI.In(World);
        if (stream is not null && getButton is not null) stream.GetManyCoinsInScreen(getButton, AdvertCoins, AdvertCoinSprites, AdvertCoinRadius);
        else CoinsTakeUI.Pay(World, AdvertCoins);
        _refreshBuyButton ??= _ => updater?.UpdateBuyButton();
        World.Timers.After(AdvertRefreshDelay).Subscribe(_refreshBuyButton).AddTo(this);
    }

    private void Redraw()
    {
        updater!.UpdateDots();
        updater.UpdatePage();
        updater.UpdateBuyButton();
    }

    private void ShowUnlocked(int hat) => MainUI.Instance?.UnlockedHat(new HatUnlockStatus(hatsManager!.allHats[hat], -1));

    // Only an active model's renderer: the car keeps the models of its other levels hidden beside it.
    private static HatRenderer? PlayerHatRenderer() => Player.Live?.GameObject.GetComponentInChildren<HatRenderer>();
}
