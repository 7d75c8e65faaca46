namespace Roadstack.Engine.Platform;

/// <summary>
/// The names a game writes its analytics under, which <see cref="AnalyticsSummary"/> and <see cref="AnalyticsPlay"/>
/// read back: the store keeps whatever it is given, so only the game knows which events mean what.
/// </summary>
/// <param name="LevelStart">Event of a level started.</param>
/// <param name="LevelFinish">Event of a level finished, with <paramref name="LevelField"/>, <paramref name="ResultField"/> and <paramref name="TimeField"/>.</param>
/// <param name="AdsAvailable">Event of an advert asked for, with <paramref name="AdTypeField"/>, <paramref name="PlacementField"/> and <paramref name="ResultField"/>.</param>
/// <param name="LevelField">Parameter holding the level number.</param>
/// <param name="ResultField">Parameter holding the outcome of a finish or an advert request.</param>
/// <param name="TimeField">Parameter holding a finish's time in seconds.</param>
/// <param name="AdTypeField">Parameter holding the kind of advert.</param>
/// <param name="PlacementField">Parameter holding where the advert was asked for.</param>
/// <param name="Win">Result of a finish that was won.</param>
/// <param name="AdFilled">Result of an advert request that had an advert to show.</param>
/// <param name="AdNotFilled">Result of an advert request that had none.</param>
public sealed record AnalyticsEventNames(
    string LevelStart,
    string LevelFinish,
    string AdsAvailable,
    string LevelField,
    string ResultField,
    string TimeField,
    string AdTypeField,
    string PlacementField,
    string Win,
    string AdFilled,
    string AdNotFilled);
