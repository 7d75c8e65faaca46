using Roadstack.Engine.Scene;

namespace Roadstack.Game.Services;

/// <summary>
/// The advert coordinator: owns the interstitial, rewarded and banner placements, starts the advert service once per
/// run of the app and lives across scene loads. A copy made by a later load removes itself and does nothing else.
/// </summary>
public sealed class AdsManager : Component
{
    public const string InitLog = "init ADS";

    public static AdsManager? instance;

    public Interstitial Interstitial = null!;
    public Rewarded Rewarded = null!;
    public Banner Banner = null!;

    /// <summary>Set after the first level start of the run; from then on every level start asks for an interstitial.</summary>
    public bool firstLaunch;

    /// <summary>The advertising account's key, given to the service before it starts.</summary>
    public string sdkKey = "";

    /// <summary>The advert service the placements talk to.</summary>
    public IAdsSdk sdk = null!;

    private bool _duplicate;
    private bool _started;

    /// <summary>The live coordinator of <paramref name="world"/>, or null: one left by another world does not count.</summary>
    public static AdsManager? In(GameWorld world) =>
        instance is { IsDestroyed: false } live && live.World == world ? live : null;

    protected override void Awake()
    {
        if (In(World) is { } live && !ReferenceEquals(live, this))
        {
            _duplicate = true;
            World.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnEnable()
    {
        if (_duplicate || _started) return;
        _started = true;
        World.Log.Info(InitLog);
        sdk.OnSdkInitialized += InitAds;
        sdk.SetSdkKey(sdkKey);
        sdk.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The service is up: every placement subscribes and makes its first load, and the banner goes up.</summary>
    public void InitAds()
    {
        Interstitial.InitializeInterstitialAds();
        Rewarded.InitializeRewardedAds();
        Banner.InitializeBannerAds();
        Banner.Show();
    }
}
