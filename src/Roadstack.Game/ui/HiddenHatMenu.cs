using System.Globalization;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.Services;

namespace Roadstack.Game.UI;

/// <summary>
/// The hidden-hat screen after a won level: the secret hat under a cover that shrinks as it fills, how full it is in
/// percent, and the way on. A full hat can be taken for a rewarded advert or declined.
/// </summary>
public sealed class HiddenHatMenu : UIMenu, IHiddenHatAdvertReward
{
    /// <summary>The rewarded placement of the take-it button.</summary>
    public const string AdsPlacement = Rewarded.HiddenSkin;

    /// <summary>A slight tilt about its width, like the hat-unlocked screen's.</summary>
    public static readonly Vec3 HatRotation = new(-10f, 0f, 0f);

    public const float HatBaseScale = 0.25f;

    /// <summary>A hat's menu placement is in shop units; this screen takes it at 1/600.</summary>
    public const float PlacementDivisor = 600f;

    /// <summary>Names of the question asked before a full hat is declined, and of its two answers.</summary>
    public const string ConfirmName = "HiddenHatConfirm";
    public const string KeepName = "HiddenHatKeepButton";
    public const string LoseName = "HiddenHatLoseButton";

    /// <summary>Parent of the hat: the model view the hat is framed in.</summary>
    public Transform? hatPosition;
    public UiText? percentText;
    public GameObject? watchAdsButton;
    public GameObject? noWatchAdsButton;
    public GameObject? continueButton;

    /// <summary>Asks once more before a full hat is declined; hidden at first.</summary>
    public GameObject? declineConfirm;

    /// <summary>The cover over the hat; it hangs from the top of the view's rectangle and rests on the hat's lowest line.</summary>
    public RectTransform? progressImage;

    /// <summary>The hat picture, hidden until the screen is set up.</summary>
    public GameObject? hatRenderer;

    private readonly List<(ModelRenderer Renderer, System.Numerics.Matrix4x4 Relative)> _parts = new(8);
    private bool _taken;
    private bool _full;

    /// <summary>The hat instance on show, once set up.</summary>
    public GameObject? ShownHat { get; private set; }

    /// <summary>The hat's top and bottom line in the view's rectangle, canvas units from its top edge (y down).</summary>
    public float HatTop { get; private set; }
    public float HatBottom { get; private set; }

    // Built when first shown, with the progress as it stands then; the screen opens at most once a level.
    protected override void Start()
    {
        var hats = GameController.Live?.hatsManager;
        var template = hats?.HiddenHatTemplate;
        if (hats is null || template is null) return;
        hatRenderer?.SetActive(true);

        if (hatPosition is not null)
        {
            var hat = World.Instantiate(template, hatPosition);
            var placement = template.GetComponent<HatPositionShop>();
            var t = hat.Transform;
            t.LocalPosition = template.Transform.LocalPosition + (placement?.offset ?? Vec3.Zero) / PlacementDivisor;
            t.LocalEulerAngles = HatRotation;
            t.LocalScale = new Vec3(HatBaseScale) + (placement?.size ?? Vec3.Zero) / PlacementDivisor;
            ShownHat = hat;
            (HatTop, HatBottom) = GetMinMax(hat);
        }

        var progress = hats.HiddenHatProgress;
        if (percentText is not null) percentText.Text = (progress * 10).ToString(CultureInfo.InvariantCulture) + "%";
        if (progressImage is not null)
        {
            // Full height at 0 %, nothing left at 100 %.
            var covered = Math.Clamp(1f - progress / (float)HatsManager.FullProgress, 0f, 1f);
            progressImage.AnchoredPosition = new Vec2(0f, HatBottom);
            progressImage.SizeDelta = new Vec2(progressImage.SizeDelta.X, (HatBottom - HatTop) * covered);
        }

        var full = progress >= HatsManager.FullProgress;
        _full = full;
        watchAdsButton?.SetActive(full);
        noWatchAdsButton?.SetActive(full);
        continueButton?.SetActive(!full);
    }

    /// <summary>
    /// The hat's (top, bottom) line within the view's rectangle, canvas units from its top edge. The view frames the
    /// group's bounds to fit, so the corners of those bounds, seen through the view's own camera, give the lines.
    /// </summary>
    public (float Min, float Max) GetMinMax(GameObject hat)
    {
        var view = hatPosition?.GameObject.GetComponent<UiModelView>();
        var rect = hatPosition?.GameObject.GetComponent<RectTransform>();
        if (view is null || rect is null || !hat.ActiveInHierarchy || !view.Collect(_parts, out var bounds)) return (0f, 0f);
        _parts.Clear();
        var size = rect.Size;
        var area = new UiRect(0f, 0f, size.X, size.Y);
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vec3((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var y = view.ToRect(p, bounds, area).Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        return (Math.Clamp(min, 0f, size.Y), Math.Clamp(max, 0f, size.Y));
    }

    /// <summary>The take-it button: asks for the rewarded advert; the hat comes with <see cref="WatchedAds"/>.</summary>
    public void WatchAds()
    {
        if (AdsManager.In(World)?.Rewarded is not { } rewarded) return;
        rewarded.Show(AdsPlacement);
        // After the request, which forgets every earlier one.
        rewarded.hiddenHat = true;
    }

    /// <summary>
    /// The decline button. A full hat took ten levels to earn: the screen asks once more before it is left behind.
    /// </summary>
    public void NoWatchAds()
    {
        if (_full && declineConfirm is { ActiveSelf: false } confirm)
        {
            confirm.SetActive(true);
            return;
        }
        NextLevel();
    }

    /// <summary>The question's keep answer: back to the offer.</summary>
    public void KeepHat() => declineConfirm?.SetActive(false);

    /// <summary>The question's lose answer: the hat stays behind and the way goes on.</summary>
    public void LoseHat() => NextLevel();

    /// <summary>On to the chest room with three keys or more, otherwise to the next level.</summary>
    public void NextLevel()
    {
        var controller = GameController.Live!;
        // Without a chest room in the scene the keys wait for one; the player is never sent to a screen that is not there.
        if (controller.coinsManager.KeysCount.Value < controller.data.chestRoomKeys || MainUI.GetPanel<BoxMenu>() is null)
        {
            controller.levelManager.OpenLevel(true);
            return;
        }
        MainUI.CloseCurrentPanel();
        MainUI.OpenPanel<BoxMenu>();
    }

    /// <summary>The advert paid: the hat is shown won, owned and worn, and its confirm opens the next level.</summary>
    public void WatchedAds()
    {
        // Once per screen, and only while it is up: a late or second reward must not hand over the next hidden hat.
        if (_taken || !IsOpen) return;
        var controller = GameController.Live;
        if (controller?.hatsManager.HiddenHatTemplate is not { } template) return;
        _taken = true;
        MainUI.Instance?.UnlockedHat(new HatUnlockStatus(template, controller.levelManager.CurrentLevel.Value + 1));
        controller.hatsManager.TakeHiddenHat();
    }
}
