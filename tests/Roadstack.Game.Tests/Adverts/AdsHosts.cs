using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Services;

namespace Roadstack.Game.Tests.Adverts;

/// <summary>Levels with the advert service in place: the house network in a chosen mode, or a fake driven by hand.</summary>
internal static class AdsHosts
{
    /// <summary>The shipped set-up with a fixed half-second load, so timings are exact.</summary>
    public static AdsConfig Config(float fillRate = 1f) =>
        GameContent.Default.Ads with { LoadDelayMin = 0.5f, LoadDelayMax = 0.5f, FillRate = fillRate };

    /// <summary>Level <paramref name="level"/> with the house network in <paramref name="mode"/>; the first frame has run.</summary>
    public static HeadlessHost House(AdsMode mode = AdsMode.Fill, int level = 1, MemorySettingsStore? store = null,
        AdsConfig? config = null, ulong seed = 1) =>
        new TestLevel { Number = level, Seed = seed, Store = store ?? new MemorySettingsStore(), AdsMode = mode, Ads = config ?? Config() }
            .Open(frames: 1);

    /// <summary>
    /// Level <paramref name="level"/> (-1: the store's) over a fake service; the first frame has run, the service is
    /// not yet initialised.
    /// </summary>
    public static HeadlessHost Fake(out FakeAdsSdk sdk, int level = 1, MemorySettingsStore? store = null)
    {
        FakeAdsSdk? made = null;
        var host = new TestLevel { Number = level, Store = store ?? new MemorySettingsStore(), AdsSdk = go => made ??= new FakeAdsSdk(go.World) }
            .Open(frames: 1);
        sdk = made!;
        return host;
    }

    public static AdsManager Ads(HeadlessHost host) => AdsManager.In(host.World)!;

    public static HouseAdNetwork Network(HeadlessHost host) => (HouseAdNetwork)Ads(host).sdk;

    /// <summary>Runs until both adverts have loaded.</summary>
    public static void RunUntilLoaded(HeadlessHost host)
    {
        var ads = Ads(host);
        host.RunUntil(() => ads.sdk.IsInterstitialReady("") && ads.sdk.IsRewardedAdReady(""), 600, "both adverts loading");
    }

    /// <summary>The advert reports made so far, as (ad type, placement, result, event, connection).</summary>
    public static List<(string Type, string Placement, string Result, string Event, bool Connection)> AdReports(HeadlessHost host) =>
        ((RecordingAnalytics)host.World.Analytics).Events
        .Where(e => e.Name.StartsWith("video_ads_", StringComparison.Ordinal))
        .Select(e => ((string)e["ad_type"]!, (string)e["placement"]!, (string)e["result"]!, e.Name, (bool)e["connection"]!))
        .ToList();

    public static List<string> Lines(HeadlessHost host) => host.World.Log.RecentEntries.Select(e => e.Message).ToList();

    /// <summary>Reloads the level scene (the next level after a win, the same one after a loss) and runs its first frame.</summary>
    public static void OpenLevel(HeadlessHost host, bool next)
    {
        GameController.Live!.levelManager.OpenLevel(next);
        host.RunFrames(2);
    }

    /// <summary>Steps <paramref name="seconds"/> of frames.</summary>
    public static void RunSeconds(HeadlessHost host, float seconds) => host.RunFrames((int)MathF.Ceiling(seconds / host.FrameTime));

    public static bool CardShown(HeadlessHost host) => host.World.Find(HouseAdNetwork.CardName) is not null;

    public static UiRect ScreenRect(GameObject go) => UiLayout.GetScreenRect(go, out _);
}
