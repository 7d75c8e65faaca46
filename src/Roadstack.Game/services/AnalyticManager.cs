using System.Globalization;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Services;

/// <summary>
/// Turns the game's notable moments into analytics events: level starts and ends, hats unlocked and advert steps.
/// Each event is written to the debug log as well, and level starts and ends send the service's buffer at once.
/// One lives for the whole run of the app: the first scene's copy survives scene loads and later copies remove
/// themselves.
/// </summary>
public sealed class AnalyticManager : Component
{
    /// <summary>The advert events.</summary>
    public enum EventName
    {
        video_ads_available = 0,
        video_ads_started = 1,
        video_ads_watch = 2,
    }

    private static readonly string[] EventNames = { GameAnalytics.AdsAvailable, GameAnalytics.AdsStarted, GameAnalytics.AdsWatch };

    public static AnalyticManager? instance;

    /// <summary>The live reporter of <paramref name="world"/>, or null: one left by another world does not count.</summary>
    public static AnalyticManager? In(GameWorld world) =>
        instance is { IsDestroyed: false } live && live.World == world ? live : null;

    protected override void Awake()
    {
        if (In(World) is { } live && !ReferenceEquals(live, this))
        {
            World.Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Reports an advert step of <paramref name="placement"/>, with whether the network is reachable.</summary>
    public void Ads(string ad_type, string placement, string result, EventName eventName)
    {
        var connection = World.Network.IsReachable;
        var name = NameOf(eventName);
        var map = new List<KeyValuePair<string, object>>(4)
        {
            new(GameAnalytics.AdTypeField, ad_type),
            new(GameAnalytics.PlacementField, placement),
        };
        World.Log.Info("Log ad_type " + ad_type + "\nLog placement " + placement + "\nLog result " + result +
                       "\nLog connection " + (connection ? "True" : "False") + "\nLog eventName " + name + "\n---------");
        map.Add(new(GameAnalytics.ResultField, result));
        if (!connection) World.Log.Info("Error. Check internet connection!");
        map.Add(new(GameAnalytics.ConnectionField, connection));
        World.Analytics.ReportEvent(name, map);
    }

    /// <summary>Reports the start of level <paramref name="level"/> (as shown, counted from 1) and sends the buffer.</summary>
    public void LevelStart(int level)
    {
        var map = new List<KeyValuePair<string, object>>(1) { new(GameAnalytics.LevelField, level) };
        World.Log.Info("Log level " + Number(level));
        World.Analytics.ReportEvent(GameAnalytics.LevelStart, map);
        World.Analytics.SendBufferNow();
    }

    /// <summary>Reports the end of level <paramref name="level"/>: a win or a loss, whole seconds played, the worn hat.</summary>
    public void LevelFinsh(int level, string result, int time, string skin_name)
    {
        var map = new List<KeyValuePair<string, object>>(4)
        {
            new(GameAnalytics.LevelField, level),
            new(GameAnalytics.ResultField, result),
        };
        World.Log.Info("Log level " + Number(level) + "\nLog result " + result + "\nLog time" + Number(time) +
                       "\nLog skin_name " + skin_name + "\n---------");
        map.Add(new(GameAnalytics.TimeField, time));
        map.Add(new(GameAnalytics.SkinNameField, skin_name));
        World.Analytics.ReportEvent(GameAnalytics.LevelFinish, map);
        World.Analytics.SendBufferNow();
    }

    /// <summary>Reports a hat won, with how it was won.</summary>
    public void SkinUnlock(string skin_name, string unlock_type)
    {
        var map = new List<KeyValuePair<string, object>>(2)
        {
            new(GameAnalytics.SkinNameField, skin_name),
            new(GameAnalytics.UnlockTypeField, unlock_type),
        };
        World.Log.Info("Log skin_name " + skin_name + "\nLog unlock_type " + unlock_type + "\n---------");
        World.Analytics.ReportEvent(GameAnalytics.SkinUnlock, map);
    }

    /// <summary>The event name sent for <paramref name="eventName"/>.</summary>
    public static string NameOf(EventName eventName) => EventNames[(int)eventName];

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
