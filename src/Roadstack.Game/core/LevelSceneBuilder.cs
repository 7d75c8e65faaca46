using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Game.Camera;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Economy;
using Roadstack.Game.Hats;
using Roadstack.Game.Level;
using Roadstack.Game.Services;
using Roadstack.Game.UI;

namespace Roadstack.Game.Core;

/// <summary>
/// Builds the one game scene. Each level is one build: the hub, the camera, the player's car, the road, the
/// traffic and the menus, in that order, so creation handlers run in that order too.
/// </summary>
public sealed class LevelSceneBuilder : ISceneBuilder
{
    private readonly GameContent _content;
    private GameWorld? _notedIn;

    public LevelSceneBuilder(GameContent? content = null) => _content = content ?? GameContent.Default;

    /// <summary>When not -1, every load starts at this level (the designer's level override).</summary>
    public int OverrideCurrentLevel { get; set; } = -1;

    /// <summary>Makes every level a bonus level.</summary>
    public bool AlwaysBonusLevel { get; set; }

    /// <summary>
    /// When false, the level's pools are filled only as the race needs copies instead of ahead of it (a seeded race
    /// plays the same either way).
    /// </summary>
    public bool FillPoolsAhead { get; set; } = true;

    /// <summary>How the house-advert network answers.</summary>
    public AdsMode AdsMode { get; set; } = AdsMode.Fill;

    /// <summary>The advertising set-up to use instead of the designer file's.</summary>
    public AdsConfig? Ads { get; set; }

    /// <summary>Makes the advert service in place of the house network, given the coordinator's object.</summary>
    public Func<GameObject, IAdsSdk>? AdsSdk { get; set; }

    /// <summary>
    /// Whether the debug read-outs start shown, for every world of the process (the key still flips them); null leaves
    /// the switch as it is. Set as a level is built.
    /// </summary>
    public bool? ForceDebugReadouts { get; set; }

    /// <summary>Whether a level's race is on in <paramref name="world"/>: from the countdown's end to the end-of-level menu.</summary>
    public static bool RaceOn(GameWorld world) => GameController.Live is { start: true } live && live.World == world;

    /// <summary>The game's picture of the run in <paramref name="world"/> now; see <see cref="RunSnapshot.Of"/>.</summary>
    public static RunSnapshot Snapshot(GameWorld world, RecordingAudio? sounds) => RunSnapshot.Of(world, sounds);

    public void Build(GameWorld world, int sceneIndex)
    {
        // Said once per run, at its first scene: the content loads before there is a log to say it in.
        if (_content.Note is { } note && !ReferenceEquals(_notedIn, world)) world.Log.Warning(note);
        _notedIn = world;
        if (ForceDebugReadouts is bool shown) DebugReadouts.ForceVisible = shown;
        var hub = world.CreateObject("GameController");
        var controller = hub.AddComponent<GameController>();
        var levelManager = hub.AddComponent<LevelManager>();
        levelManager.slowSpeedPerLevel = _content.Data.slowSpeedPerLevel;
        levelManager.minSpeed = _content.Data.minSpeed;
        levelManager.bonusLevelEvery = _content.Data.bonusLevelEvery;
        levelManager.OverrideCurrentLevel = OverrideCurrentLevel;
        levelManager.AlwaysBonusLevel = AlwaysBonusLevel;
        if (!FillPoolsAhead) PoolWarmer.In(world).FillAhead = false;
        var coins = hub.AddComponent<CoinsManager>();
        coins.SpeedStartPrice = _content.Data.speedStartPrice;
        coins.DurabilityStartPrice = _content.Data.durabilityStartPrice;
        coins.UpPricePerLevel = _content.Data.upgradePricePerLevel;
        // The collection loads as it is added, so it gets its hats first.
        var hats = new HatsManager { allHats = HatTemplates.All.ToArray() };
        hub.AddComponent(hats);
        controller.hatsManager = hats;
        controller.data = _content.Data;
        controller.levelManager = levelManager;
        controller.coinsManager = coins;
        controller.positiveEmodjiSprites = new[] { "cheer_0", "cheer_1", "cheer_2", "cheer_3", "cheer_4" };

        // The reporter lives for the whole run: the first load's copy stays, later copies remove themselves.
        world.CreateObject("AnalyticManager").AddComponent<AnalyticManager>();
        world.CreateObject("RunTally").AddComponent<RunTally>();
        CreateAds(world);

        var scene = new SceneParts(world, _content, controller);
        CameraSetup.Create(scene);
        var canvas = UiSetup.CreateCanvas(scene);
        PlayerSetup.Create(scene, canvas);
        controller.roads = RoadSetup.Create(scene);
        TrafficSetup.Create(scene);
        UiSetup.CreateMenus(scene, canvas);
    }

    // Like the reporter, the coordinator of the first load stays for the run; a later copy removes itself unused.
    private void CreateAds(GameWorld world)
    {
        var config = Ads ?? _content.Ads;
        var go = world.CreateObject("AdsManager");
        IAdsSdk sdk;
        if (AdsSdk is { } make) sdk = make(go);
        else
        {
            var network = go.AddComponent<HouseAdNetwork>();
            network.config = config;
            network.mode = AdsMode;
            sdk = network;
        }
        var manager = go.AddComponent<AdsManager>();
        manager.sdk = sdk;
        manager.sdkKey = config.SdkKey;
        manager.Interstitial = go.AddComponent<Interstitial>();
        manager.Interstitial.interstitialAdUnitId = config.InterstitialAdUnitId;
        manager.Rewarded = go.AddComponent<Rewarded>();
        manager.Rewarded.rewardedAdUnitId = config.RewardedAdUnitId;
        manager.Banner = go.AddComponent<Banner>();
        manager.Banner.bannerAdUnitId = config.BannerAdUnitId;
        manager.Banner.height = config.BannerHeight;
    }
}
