/*
 * Checks that AdsDataFile.Parse accepts the shipped ad settings and refuses damaged ones with a
 * ContentException naming file, field and rule. The shipped text comes through ContentFiles.Read,
 * while the refusal cases start from the valid JSON held here and swap one fragment at a time.
 * Both paths end in the same parser, so a new rule there must still let the shipped file and this
 * sample through.
 */
using Roadstack.Game.Content;

namespace Roadstack.Game.Tests.Content;

public class AdsDataFileTests
{
    private const string Key = "LSni2E7LIGxyBp2FT4JcrX-08ZM7RlHv0QbBUgU_fyIjSY3OTNpsnHF2Pej3MdcefAVOCwTPXI_dhEbzARKOVT";

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and a doubled pair inserts a value, here
    /// the key.
    /// </summary>
    private static readonly string Valid = $$"""
        {
          "sdkKey": "{{Key}}",
          "interstitialAdUnitId": "23ddd15e9fb0c545", "rewardedAdUnitId": "20c446f5a058e249", "bannerAdUnitId": "37175a7d498d60bf",
          "bannerHeight": 150, "loadDelayMin": 0.4, "loadDelayMax": 1.2, "fillRate": 1.0,
          "interstitialCloseSeconds": 3, "rewardedSeconds": 5
        }
        """;

    [Fact]
    public void The_shipped_file_holds_a_key_and_three_ad_units_of_the_right_form()
    {
        var ads = AdsDataFile.Parse(ContentFiles.Read(AdsDataFile.FileName));
        Assert.Equal(86, ads.SdkKey.Length);
        Assert.Equal(3, new[] { ads.InterstitialAdUnitId, ads.RewardedAdUnitId, ads.BannerAdUnitId }.Distinct().Count());
        Assert.Equal(3f, ads.InterstitialCloseSeconds);
        Assert.Equal(5f, ads.RewardedSeconds);
        Assert.Equal(1f, ads.FillRate);
    }

    /// <summary>
    /// Each row breaks one rule. Swapping i for ! keeps the key at 86 characters, so the character
    /// rule must answer rather than the length rule; loadDelayMax 0.1 is a legal number in itself
    /// but falls below loadDelayMin 0.4.
    /// </summary>
    [Theory]
    [InlineData("\"sdkKey\": \"" + Key + "\"", "\"sdkKey\": \"" + Key + "x\"", "sdkKey", "86 characters")]
    [InlineData("\"sdkKey\": \"LSni", "\"sdkKey\": \"LSn!", "sdkKey", "letters, digits")]
    [InlineData("\"rewardedAdUnitId\": \"20c446f5a058e249\"", "\"rewardedAdUnitId\": \"20C446F5A058E249\"", "rewardedAdUnitId", "lowercase hexadecimal")]
    [InlineData("\"bannerAdUnitId\": \"37175a7d498d60bf\"", "\"bannerAdUnitId\": \"37175a7d498d60b\"", "bannerAdUnitId", "16 lowercase")]
    [InlineData("\"interstitialAdUnitId\": \"23ddd15e9fb0c545\", ", "", "interstitialAdUnitId", "missing")]
    [InlineData("\"fillRate\": 1.0", "\"fillRate\": 1.5", "fillRate", "between 0 and 1")]
    [InlineData("\"loadDelayMax\": 1.2", "\"loadDelayMax\": 0.1", "loadDelayMax", "at least loadDelayMin")]
    public void A_broken_value_names_the_file_the_field_and_the_rule(string find, string replace, string field, string rule)
    {
        // Replace returns the text unchanged when nothing matches, so the fragment must be
        // present. Parsing the intact sample first ties the later refusal to the swapped fragment.
        Assert.Contains(find, Valid);
        AdsDataFile.Parse(Valid);
        var error = Assert.Throws<ContentException>(() => AdsDataFile.Parse(Valid.Replace(find, replace)));
        Assert.Equal(AdsDataFile.FileName, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(rule, error.Rule);
    }
}
