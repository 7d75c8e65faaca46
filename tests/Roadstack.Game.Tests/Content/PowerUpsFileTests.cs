/*
 * Checks the limits of power-ups.json: bad values must be refused with file, field and rule, and
 * the built-in file must suit the traffic it is used on. The refusal rows come from Broken, which
 * builds its documents with Json.
 */
using Roadstack.Game.Content;

namespace Roadstack.Game.Tests.Content;

public sealed class PowerUpsFileTests
{
    /// <summary>
    /// The arguments are raw JSON fragments, so a row can pass an empty list or a number out of
    /// range. The defaults are acceptable, which leaves the overridden value as the one at fault.
    /// With the double dollar sign, single braces are literal and doubled ones insert a value.
    /// </summary>
    private static string Json(string tags = "\"nonmergable\", \"Enemy\"", string height = "5", string climb = "3.5") => $$"""
        {
          "saucer": { "height": {{height}}, "beamSeconds": 5, "beamedTags": [ {{tags}} ] },
          "wings": { "climb": {{climb}}, "flightSeconds": 3 }
        }
        """;

    /// <summary>
    /// In the first row "Enemy" at index 0 is accepted, so the error names index 1. A climb of 1.6
    /// equals the tallest traffic and is refused, the lower limit being 2.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // The beam takes traffic only, never the player's own car or a part of a car.
        { Json(tags: "\"Enemy\", \"Player\""), "saucer.beamedTags[1]", "must be one of" },
        { Json(tags: "\"leftSide\""), "saucer.beamedTags[0]", "must be one of" },
        { Json(tags: ""), "saucer.beamedTags", "at least 1" },
        { Json(height: "0"), "saucer.height", "between 2 and 12" },
        // Too low a climb flies the car into the tallest traffic.
        { Json(climb: "-1"), "wings.climb", "between 2 and 10" },
        { Json(climb: "0"), "wings.climb", "between 2 and 10" },
        { Json(climb: "1.6"), "wings.climb", "between 2 and 10" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bad_value_is_refused_naming_file_field_and_rule(string json, string field, string rule)
    {
        var error = Assert.Throws<ContentException>(() => PowerUpsFile.Parse(json));
        Assert.Equal("power-ups.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(rule, error.Rule);
    }

    [Fact]
    public void The_shipped_file_beams_up_obstacles_and_rivals_and_flies_clear_of_the_traffic()
    {
        var tuning = PowerUpsFile.Parse(ContentFiles.Read(PowerUpsFile.FileName));
        // Compares the order of the tags as well as their values.
        Assert.Equal(new[] { "nonmergable", "Enemy" }, tuning.BeamedTags);
        // The tallest car volume on the road stands 1.6 high.
        Assert.True(tuning.WingsClimb > 1.6f);
        Assert.True(tuning.WingsFlightSeconds > 0f && tuning.BeamSeconds > 0f);
    }
}
