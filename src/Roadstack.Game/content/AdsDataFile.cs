/*
 * Turns the text of the ads file into an AdsConfig, or throws a ContentException at the first
 * value that breaks a rule. Parse reads the fields in order through JsonFields, which checks kinds
 * and ranges, while SdkKey and AdUnit add the length and alphabet checks that JsonFields does not
 * offer.
 */
using Roadstack.Game.Services;

namespace Roadstack.Game.Content;

/// <summary>Reads ads.json: the advertising account's key and ad units, the banner size and the house network's tuning.</summary>
public static class AdsDataFile
{
    public const string FileName = "ads.json";

    public const int SdkKeyLength = 86;
    public const int AdUnitLength = 16;

    public static AdsConfig Parse(string json, string file = FileName)
    {
        var root = JsonFields.Parse(file, json);
        var config = new AdsConfig
        {
            SdkKey = SdkKey(root, "sdkKey"),
            InterstitialAdUnitId = AdUnit(root, "interstitialAdUnitId"),
            RewardedAdUnitId = AdUnit(root, "rewardedAdUnitId"),
            BannerAdUnitId = AdUnit(root, "bannerAdUnitId"),
            BannerHeight = root.Float("bannerHeight", 60f, 400f),
            LoadDelayMin = root.Float("loadDelayMin", 0f, 30f),
            LoadDelayMax = root.Float("loadDelayMax", 0f, 30f),
            FillRate = root.Float("fillRate", 0f, 1f),
            InterstitialCloseSeconds = root.Float("interstitialCloseSeconds", 0f, 30f),
            RewardedSeconds = root.Float("rewardedSeconds", 0.5f, 60f),
        };
        // Float has already kept both delays within 0 to 30, so only their order is left to check.
        // Equal delays pass; a minimum of 2 with a maximum of 1.5 is refused under loadDelayMax.
        if (config.LoadDelayMax < config.LoadDelayMin)
            throw root.Fail("loadDelayMax", $"must be at least loadDelayMin ({config.LoadDelayMin})");
        return config;
    }

    private static string SdkKey(JsonFields root, string field)
    {
        // Text refuses a missing, non-text or empty value, so the length test only meets real
        // text.
        var key = root.Text(field);
        if (key.Length != SdkKeyLength) throw root.Fail(field, $"must be {SdkKeyLength} characters long (got {key.Length})");
        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
                throw root.Fail(field, "must use only letters, digits, '-' and '_'");
        }
        return key;
    }

    private static string AdUnit(JsonFields root, string field)
    {
        var unit = root.Text(field);
        if (unit.Length != AdUnitLength) throw root.Fail(field, $"must be {AdUnitLength} lowercase hexadecimal digits (got {unit.Length} characters)");
        // Uppercase is refused too: 'a' to 'f' pass, 'A' to 'F' do not.
        foreach (var c in unit)
        {
            if (!char.IsAsciiHexDigitLower(c)) throw root.Fail(field, $"must be {AdUnitLength} lowercase hexadecimal digits");
        }
        return unit;
    }
}
