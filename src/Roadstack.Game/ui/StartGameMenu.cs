using System.Collections;
using System.Globalization;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Economy;
using Roadstack.Game.Services;

namespace Roadstack.Game.UI;

/// <summary>
/// The panel in front when a level loads: the two upgrade buttons, the coin marker and the start button that begins
/// the race.
/// </summary>
public sealed class StartGameMenu : UIMenu
{
    /// <summary>Coins above which the marker shows: enough for a hat in the shop.</summary>
    public const int IndicatorCoins = 500;

    private const int PulseSteps = 25;
    private static readonly Vec3 PulseScale = new(1.15f, 1.2f, 1f);

    public GameObject? speedButton;
    public GameObject? durabilityButton;
    public string? greyButtonSprite = "rounded";
    public Rgba greyButtonColor = new(0.55f, 0.57f, 0.62f);
    public string? adsButtonSprite = "rounded";
    public Rgba adsButtonColor = new(0.58f, 0.3f, 0.92f);
    public GameObject? indicator;

    // Each button's normal look, taken from the button before the first frame.
    public string? speedButtonSprite;
    public Rgba speedButtonColor;
    public string? durabilityButtonSprite;
    public Rgba durabilityButtonColor;

    public UiText? speedLevelText;
    public UiText? speedPriceText;
    public UiText? durabilityLevelText;
    public UiText? durabilityPriceText;

    // Shown instead of the price while the upgrade is offered for an advert.
    public GameObject? speedAdsBadge;
    public GameObject? speedAdsText;
    public GameObject? durabilityAdsBadge;
    public GameObject? durabilityAdsText;

    private readonly WaitForSeconds _pulseStep = Wait.Seconds(0.01f);
    private Action? _updateButtons;
    private int _shownSpeedLevel = int.MinValue;
    private int _shownSpeedPrice = int.MinValue;
    private int _shownDurabilityLevel = int.MinValue;
    private int _shownDurabilityPrice = int.MinValue;

    protected override void Start()
    {
        if (GameController.Live is not { } controller || controller.World != World) return;
        var wallet = controller.coinsManager;
        var level = controller.levelManager.CurrentLevel.Value;

        // The first level is the tutorial: nothing to buy yet.
        if (level != 0)
        {
            speedButton?.SetActive(true);
            durabilityButton?.SetActive(true);
        }
        if (wallet.CoinsCount.Value > IndicatorCoins) indicator?.SetActive(true);
        if (level == 1 && speedButton is not null) World.Sequences.Start(ButtonAnimation(speedButton), speedButton);

        if (speedButton?.GetComponent<UiImage>() is { } speedImage)
        {
            speedButtonSprite = speedImage.SpriteId;
            speedButtonColor = speedImage.Color;
        }
        if (durabilityButton?.GetComponent<UiImage>() is { } durabilityImage)
        {
            durabilityButtonSprite = durabilityImage.SpriteId;
            durabilityButtonColor = durabilityImage.Color;
        }

        UpdateButtons();
        _updateButtons = UpdateButtons;
        wallet.SpeedUpdateLevel.Subscribe(_updateButtons);
        wallet.DurabilityUpdateLevel.Subscribe(_updateButtons);
        // Coins spent or won in the shop change what the buttons can offer too.
        wallet.CoinsCount.Subscribe(_updateButtons);
    }

    /// <summary>
    /// Gives each upgrade button its look for the balance: the normal look with its price when affordable, the
    /// advert look when it can be had for an advert, grey with its price once this level's advert upgrade is used.
    /// </summary>
    public void UpdateButtons()
    {
        if (GameController.Live is not { } controller) return;
        var wallet = controller.coinsManager;
        var coins = wallet.CoinsCount.Value;

        var durabilityLevel = wallet.DurabilityUpdateLevel.Value;
        var durabilityPrice = wallet.GetDurabilityPrice();
        ShowLook(durabilityButton, coins >= durabilityPrice, wallet.DurabilityBoughtByAds, durabilityButtonSprite, durabilityButtonColor,
            durabilityPriceText, durabilityAdsBadge, durabilityAdsText);
        ShowNumbers(durabilityLevelText, durabilityPriceText, durabilityLevel, durabilityPrice,
            ref _shownDurabilityLevel, ref _shownDurabilityPrice);

        var speedLevel = wallet.SpeedUpdateLevel.Value;
        var speedPrice = wallet.GetSpeedPrice();
        ShowLook(speedButton, coins >= speedPrice, wallet.SpeedBoughtByAds, speedButtonSprite, speedButtonColor,
            speedPriceText, speedAdsBadge, speedAdsText);
        ShowNumbers(speedLevelText, speedPriceText, speedLevel, speedPrice, ref _shownSpeedLevel, ref _shownSpeedPrice);
    }

    /// <summary>
    /// Pulses <paramref name="button"/>: grows it towards (1.15, 1.2, 1) and back over 25 steps each way, and repeats
    /// until the first speed upgrade is owned.
    /// </summary>
    public IEnumerator ButtonAnimation(GameObject button)
    {
        var t = button.Transform;
        while (true)
        {
            // 0.25 s in steps of 0.01 s, counted in whole steps so rounding cannot add a 26th.
            for (var i = 0; i < PulseSteps; i++)
            {
                t.LocalScale = Vec3.Lerp(t.LocalScale, PulseScale, 0.1f);
                yield return _pulseStep;
            }
            for (var i = 0; i < PulseSteps; i++)
            {
                t.LocalScale = Vec3.Lerp(t.LocalScale, Vec3.One, 0.1f);
                yield return _pulseStep;
            }
            if (GameController.Live is not { } controller || controller.coinsManager.SpeedUpdateLevel.Value != 0) yield break;
        }
    }

    /// <summary>Start button: the start menu closes and the in-game panel opens, which starts the countdown.</summary>
    public void OnStartGame()
    {
        MainUI.CloseCurrentPanel();
        MainUI.OpenPanel<GameplayMenu>();
        var level = GameController.Live?.levelManager.CurrentLevel.Value ?? 0;
        AnalyticManager.In(World)?.LevelStart(level + 1);
    }

    /// <summary>Shop button: the hat shop opens over this menu; leaving it brings this menu back to the front.</summary>
    public void OpenShop() => MainUI.OpenPanel<ShopMenu>();

    private void ShowLook(GameObject? button, bool affordable, bool boughtByAds, string? normalSprite, Rgba normalColor,
        UiText? price, GameObject? adsBadge, GameObject? adsText)
    {
        if (button is null) return;
        var image = button.GetComponent<UiImage>();
        var advertOffer = !affordable && !boughtByAds;
        if (image is not null)
        {
            image.SpriteId = affordable ? normalSprite : advertOffer ? adsButtonSprite : greyButtonSprite;
            image.Color = affordable ? normalColor : advertOffer ? adsButtonColor : greyButtonColor;
        }
        price?.GameObject.SetActive(!advertOffer);
        adsBadge?.SetActive(advertOffer);
        adsText?.SetActive(advertOffer);
    }

    // Texts are rebuilt only when a number changes: coin arrivals refresh the buttons often.
    private static void ShowNumbers(UiText? levelText, UiText? priceText, int level, int price, ref int shownLevel, ref int shownPrice)
    {
        if (levelText is not null && level != shownLevel)
        {
            shownLevel = level;
            levelText.Text = "LV. " + (level + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (priceText is not null && price != shownPrice)
        {
            shownPrice = price;
            priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        }
    }
}
