namespace Roadstack.Game.UI;

/// <summary>
/// Names of the buttons that scripted players tap (the autoplay, seeded races, the tests): they find a button by its
/// name, so the menus that build it and the players that tap it use these.
/// </summary>
public static class ButtonNames
{
    public const string Start = "StartButton";

    /// <summary>The upgrades on the start menu; each one's parts are named from these, its advert caption with <see cref="AdsCaptionSuffix"/>.</summary>
    public const string SpeedPrefix = "Speed";
    public const string DurabilityPrefix = "Durability";
    public const string Speed = SpeedPrefix + "Button";
    public const string Durability = DurabilityPrefix + "Button";
    public const string AdsCaptionSuffix = "AdsText";

    public const string X5 = "X5Button";
    public const string Continue = "ContinueButton";

    public const string HiddenHatAds = "HiddenHatAdsButton";
    public const string HiddenHatNoAds = "HiddenHatNoAdsButton";
    public const string HiddenHatContinue = "HiddenHatContinueButton";

    /// <summary>Confirms a hat won.</summary>
    public const string Ok = "OkButton";
}
