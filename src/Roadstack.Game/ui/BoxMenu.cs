using System.Globalization;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Engine.UI;
using Roadstack.Game.Audio;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.Services;

namespace Roadstack.Game.UI;

/// <summary>
/// The chest room, opened after a level ends with three keys or more: nine closed chests and three keys. Each key
/// opens one chest; most hold coins, one may hold a hat the player does not own yet, shown beforehand as the best
/// prize. When the keys run out, three more are offered twice for a rewarded advert; turning the offer down leaves.
/// </summary>
public sealed class BoxMenu : UIMenu, IKeysAdvertReward
{
    public const int ChestCount = 9;

    /// <summary>The hat chest's value; a coin chest holds its amount instead.</summary>
    public const int HatChest = -1;

    /// <summary>A chest that takes no taps.</summary>
    public const int LockedChest = -2;

    public const string open = "Open";

    /// <summary>Flying coins from one chest, and how far around the chest they start.</summary>
    public const int ChestCoins = 10;
    public const float ChestCoinsRadius = 150f;

    /// <summary>Seconds from opening a chest to showing what it held.</summary>
    public const float RevealSeconds = 1f;

    /// <summary>Seconds the burst of an opening chest lasts.</summary>
    public const float EffectSeconds = 0.6f;

    // The best prize over the chests, and a hat found in its chest: base turn (Euler degrees) and size, to which
    // each hat's own menu placement is added.
    public static readonly Vec3 PrizeRotation = new(-35f, 0f, 0f);
    public static readonly Vec3 PrizeScale = new(130f, 130f, 130f);
    public static readonly Vec3 FoundRotation = new(-15f, 0f, 0f);
    public static readonly Vec3 FoundScale = new(150f, 150f, 150f);

    public int[] coinsCountInBoxes = Array.Empty<int>();
    public GameObject? adsOfferPanel;
    public GameObject? keysPanel;
    public GameObject? chestOpenEffect;
    public GameObject? bestPrizePanel;

    /// <summary>Where the best prize's hat is framed, inside <see cref="bestPrizePanel"/>.</summary>
    public Transform? bestPrizeView;

    public GameObject?[] keyObjects = new GameObject?[3];
    public AnimationController?[] chestsAnimators = Array.Empty<AnimationController?>();

    // What each opened chest shows in its place: a coin and the amount it held.
    public GameObject?[] chestCoins = new GameObject?[ChestCount];
    public UiText?[] chestAmounts = new UiText?[ChestCount];
    public GameObject? buttonNext;
    public BoxMenuAnimator? animator;
    public int[] currentCoinsCountInBoxes = new int[ChestCount];
    public int offeredAds;
    public int adsViewed;
    public int hatToAdd;
    public bool toNewLevel;

    /// <summary>Fills the chests, puts the best prize on show and deals the keys.</summary>
    public override void Open()
    {
        base.Open();
        var controller = GameController.Live!;
        // The room deals exactly its keys; any beyond them are not carried over.
        controller.coinsManager.KeysCount.Value = controller.data.chestKeysDealt;

        var random = World.Random;
        for (var c = 0; c < ChestCount; c++) currentCoinsCountInBoxes[c] = coinsCountInBoxes[random.Range(0, coinsCountInBoxes.Length)];

        var candidates = controller.hatsManager.GetNotAvailableHats();
        if (candidates.Count > 0)
        {
            hatToAdd = candidates.GetRandom(random);
            currentCoinsCountInBoxes[random.Range(0, ChestCount)] = HatChest;
            ShowBestPrize(controller.hatsManager.allHats[hatToAdd]);
        }
        else
        {
            hatToAdd = -1;
            bestPrizePanel?.SetActive(false);
        }

        animator = new BoxMenuAnimator(chestsAnimators, keyObjects, World);
        StartSequence(animator.KeyStartAnimation());
        StartSequence(animator.IdleChestAnimation());
    }

    /// <summary>A chest's button: spends a key and opens it.</summary>
    public void OpenBox(GameObject chest)
    {
        if (animator is null || animator.InAnimation) return;
        var controller = GameController.Live!;
        var keys = controller.coinsManager.KeysCount;
        if (keys.Value <= 0)
        {
            OnKeysOver(false);
            return;
        }
        var index = ChestNumber(chest.Name);
        if ((uint)index >= (uint)ChestCount) return;
        var value = currentCoinsCountInBoxes[index];
        if (value == LockedChest) return;

        keys.Value -= 1;
        GameAudio.Play(World, SoundBank.Chest);
        StartSequence(animator.KeySpendAnim(keys.Value));
        World.Destroy(chest.GetComponent<UiButton>());

        if (chestOpenEffect is not null)
        {
            var effect = World.Instantiate(chestOpenEffect, chest.Transform);
            effect.Transform.LocalPosition = new Vec3(0f, 0f, -50f);
            // A short burst: gone well before the chest shows what it held.
            World.Destroy(effect, EffectSeconds);
        }
        var chestAnimator = index < chestsAnimators.Length ? chestsAnimators[index] : null;
        var model = chestAnimator?.GameObject;
        chestAnimator?.SetTrigger(open);

        if (value == HatChest)
        {
            OnOpenedSkin(chest);
            if (keys.Value == 0) OnKeysOver(true);
            var levels = controller.levelManager;
            var newLevel = toNewLevel ? levels.CurrentLevel.Value + (levels.WinLastLevel ? 1 : 0) : -1;
            ShowUnlockedHat(new HatUnlockStatus(controller.hatsManager.allHats[hatToAdd], newLevel));
            World.Timers.After(RevealSeconds).Subscribe(_ => World.Destroy(model)).AddTo(this);
            return;
        }

        SendCoins(chest, value);
        World.Timers.After(RevealSeconds).Subscribe(_ => Reveal(chest, index, model, value)).AddTo(this);
        if (keys.Value > 0) return;
        OnKeysOver(false);
    }

    /// <summary>The hat chest is open: the best prize is owned, worn, reported, and sits where the chest was.</summary>
    public void OnOpenedSkin(GameObject chest)
    {
        var hats = GameController.Live!.hatsManager;
        hats.AddHat(hatToAdd);
        hats.EquipHat(hatToAdd);
        AnalyticManager.In(World)?.SkinUnlock(HatsManager.IndexToNameHat(hatToAdd), GameAnalytics.UnlockLootbox);
        // The chest's rectangle frames the hat; the chest's own pictures draw over it until the chest is gone.
        if (chest.GetComponent<UiModelView>() is null) chest.AddComponent<UiModelView>().Fill = 0.85f;
        PlaceHat(hats.allHats[hatToAdd], chest.Transform, FoundRotation, FoundScale);
    }

    /// <summary>No key is left: the advert offer while fewer than the room's offers were made, else the way out.</summary>
    public void OnKeysOver(bool skinOpened)
    {
        keysPanel?.SetActive(false);
        var offers = GameController.Live!.data.chestKeyAdverts;
        if (offeredAds < offers)
        {
            adsOfferPanel?.SetActive(true);
            offeredAds++;
        }
        else if (adsViewed == offers)
        {
            if (skinOpened) toNewLevel = true;
            else buttonNext?.SetActive(true);
        }
    }

    /// <summary>The offer's accept button: asks for the video; the keys come through <see cref="OnAdsViewed"/>.</summary>
    public void OnAdsAccept()
    {
        if (AdsManager.In(World)?.Rewarded is not { } rewarded) return;
        rewarded.Show(Rewarded.ThreeKeys);
        // Set after the request, which forgets every earlier one; with no video to show nothing pays and the offer stays.
        rewarded.addKeys = true;
    }

    /// <summary>The key advert paid: the room's keys, dealt again.</summary>
    public void OnAdsViewed()
    {
        var controller = GameController.Live!;
        var keys = controller.coinsManager.KeysCount;
        keys.Value += controller.data.chestKeysDealt;
        adsViewed++;
        adsOfferPanel?.SetActive(false);
        keysPanel?.SetActive(true);
        animator ??= new BoxMenuAnimator(chestsAnimators, keyObjects, World);
        StartSequence(animator.KeyStartAnimation());
    }

    /// <summary>The offer's refuse button, and the way on once the room is done: the next level after a win, the same one after a loss.</summary>
    public void OnAdsRefuse()
    {
        var levels = GameController.Live!.levelManager;
        levels.OpenLevel(levels.WinLastLevel);
    }

    /// <summary>The chest number carried in a chest's name, between its first "_" and the next; -1 when there is none.</summary>
    public static int ChestNumber(string name)
    {
        var start = name.IndexOf('_', StringComparison.Ordinal);
        if (start < 0) return -1;
        var end = name.IndexOf('_', start + 1);
        var piece = end < 0 ? name[(start + 1)..] : name[(start + 1)..end];
        return int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    // Kept apart so the screen that shows a won hat has one way in.
    private static void ShowUnlockedHat(HatUnlockStatus status) => MainUI.Instance?.UnlockedHat(status);

    private void ShowBestPrize(GameObject hat)
    {
        bestPrizePanel?.SetActive(true);
        var anchor = bestPrizeView ?? bestPrizePanel?.Transform;
        if (anchor is null) return;
        for (var i = anchor.ChildCount - 1; i >= 0; i--) World.DestroyImmediate(anchor.GetChild(i).GameObject);
        PlaceHat(hat, anchor, PrizeRotation, PrizeScale);
    }

    // The hat's own menu placement is added to the screen's base turn as it stands. Its offset and size are measured
    // against the base size, since a canvas model view frames the hat to fit whatever its size.
    private void PlaceHat(GameObject template, Transform parent, Vec3 baseRotation, Vec3 baseScale)
    {
        var hat = World.Instantiate(template, parent);
        var placement = template.GetComponent<HatPositionShop>();
        var t = hat.Transform;
        t.LocalPosition = placement is null ? Vec3.Zero : placement.offset / baseScale;
        t.LocalEulerAngles = baseRotation + (placement?.rotation ?? Vec3.Zero);
        t.LocalScale = (baseScale + (placement?.size ?? Vec3.Zero)) / baseScale;
    }

    private void SendCoins(GameObject chest, int coins)
    {
        var stream = CoinsTakeUI.In(World);
        var from = chest.GetComponent<RectTransform>();
        if (stream is null || from is null)
        {
            // Without the stream the coins would be lost; pay them straight in.
            CoinsTakeUI.Pay(World, coins);
            return;
        }
        stream.GetManyCoinsInScreen(from, coins, ChestCoins, ChestCoinsRadius);
    }

    // The chest gives way to what it held: a coin and the amount.
    private void Reveal(GameObject chest, int index, GameObject? model, int coins)
    {
        if (chest.IsDestroyed) return;
        World.Destroy(model);
        chestCoins[index]?.SetActive(true);
        if (chestAmounts[index] is not { } amount) return;
        amount.GameObject.SetActive(true);
        amount.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
