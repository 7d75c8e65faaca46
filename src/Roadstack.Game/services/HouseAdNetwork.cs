using System.Globalization;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Game.Services;

/// <summary>
/// The desktop's advert service: it serves the studio's own adverts. A load takes a moment (drawn from the game's
/// random source, so a seeded run replays), may come back empty or fail, and a shown advert is a full-screen card
/// the game draws: a picture, a countdown and a close button. Game time stands still while a card is up, and the
/// card keeps the pointer from reaching the game. Counts seconds in real frame time, since game time is stopped
/// whenever it matters.
/// </summary>
public sealed class HouseAdNetwork : Component, IAdsSdk
{
    public const int ErrorNoFill = 204;
    public const int ErrorNoConnection = -1009;
    public const int ErrorNetwork = -1000;
    public const int ErrorDisplay = -23;

    public const string CardName = "AdCard";
    public const string CloseButtonName = "AdCloseButton";
    public const string InstallButtonName = "AdInstallButton";
    public const string CountdownName = "AdCountdown";
    public const string BannerName = "AdBanner";

    /// <summary>Draw order of the banner and the card: above every game canvas.</summary>
    public const int BannerSortOrder = 900;
    public const int CardSortOrder = 1000;

    public AdsConfig config = null!;
    public AdsMode mode = AdsMode.Fill;

    private readonly Slot _interstitial = new();
    private readonly Slot _rewarded = new();
    private bool _initPending;
    private bool _interstitialDisplayFailPending;
    private bool _rewardedDisplayFailPending;
    private bool _bannerResultPending;

    private Kind _showing;
    private string _showingUnit = "";
    private float _elapsed;
    private bool _rewardEarned;
    private float _savedTimeScale = 1f;
    private int _shownSecond = -1;

    private GameObject? _card;
    private GameObject? _closeButton;
    private UiText? _countdown;
    private UiImage? _progress;
    private GameObject? _progressBar;
    private GameObject? _banner;
    private GameObject? _bannerContent;
    private UiImage? _bannerBackground;
    private string[]? _closeIn;
    private string[]? _rewardIn;

    public event Action? OnSdkInitialized;
    public event Action<string>? OnInterstitialLoaded;
    public event Action<string, int>? OnInterstitialLoadFailed;
    public event Action<string, int>? OnInterstitialDisplayFailed;
    public event Action<string>? OnInterstitialHidden;
    public event Action<string>? OnRewardedAdLoaded;
    public event Action<string, int>? OnRewardedAdLoadFailed;
    public event Action<string, int>? OnRewardedAdDisplayFailed;
    public event Action<string>? OnRewardedAdDisplayed;
    public event Action<string>? OnRewardedAdClicked;
    public event Action<string>? OnRewardedAdHidden;
    public event Action<string, string, int>? OnRewardedAdReceivedReward;
    public event Action<string>? OnBannerAdLoaded;
    public event Action<string, int>? OnBannerAdLoadFailed;

    private enum Kind
    {
        None,
        Interstitial,
        Rewarded,
    }

    /// <summary>The key the game gave, once it has.</summary>
    public string SdkKey { get; private set; } = "";

    /// <summary>True while a full-screen card covers the game.</summary>
    public bool IsShowing => _showing != Kind.None;

    /// <summary>True once the card up may be closed without losing anything: an interstitial past its wait, a rewarded card that has paid.</summary>
    public bool CanCloseFreely => _showing switch
    {
        Kind.Interstitial => _elapsed >= config.InterstitialCloseSeconds,
        Kind.Rewarded => _rewardEarned,
        _ => false,
    };

    /// <summary>Loads asked for so far, of each kind (a load asked for while one is pending or loaded is not counted).</summary>
    public int InterstitialLoads => _interstitial.Loads;
    public int RewardedLoads => _rewarded.Loads;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk() => _initPending = true;

    public void LoadInterstitial(string adUnitId) => StartLoad(_interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => _interstitial.Ready && !IsShowing;

    public void ShowInterstitial(string adUnitId)
    {
        if (!IsInterstitialReady(adUnitId) || mode == AdsMode.FailDisplay)
        {
            _interstitial.Ready = false;
            _interstitialDisplayFailPending = true;
            return;
        }
        _interstitial.Ready = false;
        OpenCard(Kind.Interstitial, adUnitId);
    }

    public void LoadRewardedAd(string adUnitId) => StartLoad(_rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => _rewarded.Ready && !IsShowing;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId) || mode == AdsMode.FailDisplay)
        {
            _rewarded.Ready = false;
            _rewardedDisplayFailPending = true;
            return;
        }
        _rewarded.Ready = false;
        OpenCard(Kind.Rewarded, adUnitId);
        OnRewardedAdDisplayed?.Invoke(adUnitId);
    }

    public void CreateBanner(string adUnitId, AdsBannerPosition position)
    {
        if (_banner is not null) return;
        _banner = HouseAdArt.BuildBanner(World, Transform, config.BannerHeight, position, out _bannerBackground, out _bannerContent);
        _banner.SetActive(false);
    }

    public void SetBannerBackgroundColor(string adUnitId, Rgba color)
    {
        if (_bannerBackground is not null) _bannerBackground.Color = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (_banner is null) return;
        // Without an advert to fill it the strip still holds its place, blank.
        _bannerContent?.SetActive(BannerFilled);
        _banner.SetActive(true);
        _bannerResultPending = true;
    }

    public void HideBanner(string adUnitId) => _banner?.SetActive(false);

    private bool BannerFilled => mode is AdsMode.Fill or AdsMode.FailDisplay;

    /// <summary>The close button: ends the card; a rewarded card closed before it paid pays nothing.</summary>
    public void CloseCard()
    {
        if (_showing == Kind.None) return;
        if (_showing == Kind.Interstitial && _elapsed < config.InterstitialCloseSeconds) return;
        var kind = _showing;
        var unit = _showingUnit;
        _showing = Kind.None;
        _card?.SetActive(false);
        World.Time.TimeScale = _savedTimeScale;
        if (kind == Kind.Interstitial) OnInterstitialHidden?.Invoke(unit);
        else OnRewardedAdHidden?.Invoke(unit);
    }

    protected override void Update()
    {
        if (_initPending)
        {
            _initPending = false;
            OnSdkInitialized?.Invoke();
        }
        // A card's countdown and the loads wait while the game is paused (the window left), like game time.
        var dt = World.Time.Paused ? 0f : World.Time.UnscaledDeltaTime;
        Advance(_interstitial, dt, OnInterstitialLoaded, OnInterstitialLoadFailed);
        Advance(_rewarded, dt, OnRewardedAdLoaded, OnRewardedAdLoadFailed);
        if (_interstitialDisplayFailPending)
        {
            _interstitialDisplayFailPending = false;
            OnInterstitialDisplayFailed?.Invoke(config.InterstitialAdUnitId, ErrorDisplay);
        }
        if (_rewardedDisplayFailPending)
        {
            _rewardedDisplayFailPending = false;
            OnRewardedAdDisplayFailed?.Invoke(config.RewardedAdUnitId, ErrorDisplay);
        }
        if (_bannerResultPending)
        {
            _bannerResultPending = false;
            if (BannerFilled) OnBannerAdLoaded?.Invoke(config.BannerAdUnitId);
            else OnBannerAdLoadFailed?.Invoke(config.BannerAdUnitId, mode == AdsMode.Empty ? ErrorNoFill : ErrorNetwork);
        }
        if (_showing != Kind.None) TickCard(dt);
    }

    protected override void OnDestroy()
    {
        // The run is over with a card up: hand the game its clock back.
        if (_showing != Kind.None) World.Time.TimeScale = _savedTimeScale;
        _showing = Kind.None;
    }

    private void StartLoad(Slot slot, string adUnitId)
    {
        if (slot.Loading || slot.Ready) return;
        slot.Loading = true;
        slot.Unit = adUnitId;
        slot.Loads++;
        // A fixed delay needs no draw; otherwise the network's timing comes from the game's random source.
        slot.Remaining = config.LoadDelayMax > config.LoadDelayMin
            ? World.Random.Range(config.LoadDelayMin, config.LoadDelayMax)
            : config.LoadDelayMin;
    }

    private void Advance(Slot slot, float dt, Action<string>? loaded, Action<string, int>? failed)
    {
        if (!slot.Loading) return;
        slot.Remaining -= dt;
        if (slot.Remaining > 0f) return;
        slot.Loading = false;
        var error = LoadError();
        if (error == 0)
        {
            slot.Ready = true;
            loaded?.Invoke(slot.Unit);
        }
        else failed?.Invoke(slot.Unit, error);
    }

    // 0 when the load comes back with an advert, otherwise the service's error code.
    private int LoadError()
    {
        if (!World.Network.IsReachable) return ErrorNoConnection;
        switch (mode)
        {
            case AdsMode.Empty: return ErrorNoFill;
            case AdsMode.FailLoad: return ErrorNetwork;
        }
        if (config.FillRate >= 1f) return 0;
        return World.Random.Value < config.FillRate ? 0 : ErrorNoFill;
    }

    private void OpenCard(Kind kind, string unit)
    {
        if (_card is null)
        {
            _card = HouseAdArt.BuildCard(World, Transform, CloseCard, OnInstallTapped, out _closeButton, out _countdown,
                out _progressBar, out _progress);
        }
        _showing = kind;
        _showingUnit = unit;
        _elapsed = 0f;
        _rewardEarned = false;
        _shownSecond = -1;
        _savedTimeScale = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        // An interstitial can be closed after its wait; a rewarded card at any time, at the cost of its reward.
        _closeButton?.SetActive(kind == Kind.Rewarded);
        _progressBar?.SetActive(kind == Kind.Rewarded);
        if (_progress is not null) _progress.FillAmount = 0f;
        _card.SetActive(true);
        TickCard(0f);
    }

    private void TickCard(float dt)
    {
        _elapsed += dt;
        if (_showing == Kind.Interstitial)
        {
            var left = config.InterstitialCloseSeconds - _elapsed;
            if (left <= 0f)
            {
                if (_closeButton is { ActiveSelf: false }) _closeButton.SetActive(true);
                ShowCountdown(0, "");
            }
            else ShowCountdown((int)MathF.Ceiling(left), null);
            return;
        }

        var total = config.RewardedSeconds;
        if (_progress is not null) _progress.FillAmount = Math.Min(1f, _elapsed / total);
        if (!_rewardEarned && _elapsed >= total)
        {
            _rewardEarned = true;
            ShowCountdown(0, "Reward earned!");
            OnRewardedAdReceivedReward?.Invoke(_showingUnit, "reward", 1);
            return;
        }
        if (!_rewardEarned) ShowCountdown((int)MathF.Ceiling(total - _elapsed), null);
    }

    // Texts are made once per second at most, and only while a card is up.
    private void ShowCountdown(int seconds, string? fixedText)
    {
        if (_countdown is null) return;
        var key = fixedText is null ? seconds : -2 - (fixedText.Length == 0 ? 0 : 1);
        if (key == _shownSecond) return;
        _shownSecond = key;
        if (fixedText is not null)
        {
            _countdown.Text = fixedText;
            return;
        }
        var rewarded = _showing == Kind.Rewarded;
        var cache = rewarded ? _rewardIn ??= new string[64] : _closeIn ??= new string[64];
        var index = Math.Clamp(seconds, 0, cache.Length - 1);
        _countdown.Text = cache[index] ??= (rewarded ? "Reward in " : "Close in ") + index.ToString(CultureInfo.InvariantCulture);
    }

    private void OnInstallTapped()
    {
        if (_showing == Kind.Rewarded) OnRewardedAdClicked?.Invoke(_showingUnit);
    }

    private sealed class Slot
    {
        public bool Loading;
        public bool Ready;
        public float Remaining;
        public string Unit = "";
        public int Loads;
    }
}
