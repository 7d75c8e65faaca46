using Roadstack.Engine.Platform;

namespace Roadstack.Game.Services;

/// <summary>
/// Every name the game's analytics are written under: events, their parameters and the results they carry. Stored
/// rows and the designer's summary both rely on these strings, so they are written here once.
/// </summary>
public static class GameAnalytics
{
    public const string LevelStart = "level_start";
    public const string LevelFinish = "level_finish";
    public const string SkinUnlock = "skin_unlock";
    public const string AdsAvailable = "video_ads_available";
    public const string AdsStarted = "video_ads_started";
    public const string AdsWatch = "video_ads_watch";

    public const string LevelField = "level";
    public const string ResultField = "result";
    public const string TimeField = "time";
    public const string SkinNameField = "skin_name";
    public const string UnlockTypeField = "unlock_type";
    public const string AdTypeField = "ad_type";
    public const string PlacementField = "placement";
    public const string ConnectionField = "connection";

    /// <summary>Results of a level finish.</summary>
    public const string Win = "win";
    public const string Lose = "lose";

    /// <summary>Results of an advert step: one was there (or started), none was, the player backed out, it played to the end.</summary>
    public const string AdSuccess = "success";
    public const string AdNotAvailable = "not_available";
    public const string AdCancel = "cancel";
    public const string AdWatched = "watched";

    /// <summary>How a hat was won.</summary>
    public const string UnlockLootbox = "lootbox";
    public const string UnlockShop = "currentShop_500";

    /// <summary>The names as the designer's summary and chart read them back.</summary>
    public static readonly AnalyticsEventNames Names = new(
        LevelStart: LevelStart,
        LevelFinish: LevelFinish,
        AdsAvailable: AdsAvailable,
        LevelField: LevelField,
        ResultField: ResultField,
        TimeField: TimeField,
        AdTypeField: AdTypeField,
        PlacementField: PlacementField,
        Win: Win,
        AdFilled: AdSuccess,
        AdNotFilled: AdNotAvailable);
}
