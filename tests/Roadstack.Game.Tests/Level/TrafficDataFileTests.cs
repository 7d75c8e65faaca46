/*
 * Feeds small traffic files as text to TrafficDataFile.Parse and checks what it refuses and what
 * it loads. Json writes a valid file whose numbers a test can change, and Driving adds a
 * rivalDriving block to it. Broken collects the faulty texts, each with the field and the piece of
 * the rule that the error has to name.
 */
using Roadstack.Game.Content;

namespace Roadstack.Game.Tests.Level;

public sealed class TrafficDataFileTests
{
    /// <summary>
    /// With its defaults this text loads, so a row that changes one thing has one cause for its
    /// error. merge is a long so that a number beyond int can be written, and the two chances are
    /// strings so that they appear in the file exactly as given.
    /// </summary>
    private static string Json(long merge = 2, int nonMerge = 2, int rivals = 2, string nlo = "0.5", string fly = "0.5") => $$"""
        {
          "mergeCars": {{merge}}, "nonMergCars": {{nonMerge}}, "enemiesCars": {{rivals}},
          "nloCarPercentPerLevel": {{nlo}}, "flyCarPercentPerLevel": {{fly}},
          "coinRows": { "offsetSpawn": 4, "rotation": { "x": 0, "y": 0, "z": 0 } },
          "obstacleRoads": { "chance": 0.15, "chancePerLevel": 0.01, "maxChance": 0.35 }
        }
        """;

    /// <summary>
    /// Each row holds the file's text, the full path of the field at fault and a fragment of the
    /// rule. Fields inside a block are joined with a dot and list entries carry a 0-based index, as
    /// in firstLevelsRivalSpeed[1]. The Replace calls need the exact spelling and spacing of Json;
    /// if that changes, nothing is replaced, the text loads and the row fails because no error is
    /// thrown. 99999999999 does not fit an int and has to be refused by the range rule, not wrap
    /// round.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { Json(merge: 4, nonMerge: 2), "mergeCars", "at most 5" },
        { Json(merge: 3, nonMerge: 2), "mergeCars", "at most 4" },
        { Json(merge: 0, nonMerge: 4), "nonMergCars", "at most 3" },
        { Json(merge: -1), "mergeCars", "at least 0" },
        { Json(rivals: 5), "enemiesCars", "between 0 and 2" },
        { Json(rivals: 3), "enemiesCars", "between 0 and 2" },
        { Json(rivals: -1), "enemiesCars", "at least 0" },
        { Json(merge: 99999999999), "mergeCars", "at least 0" },
        { Json().Replace("\"mergeCars\": 2", "\"mergeCars\": 2.5"), "mergeCars", "whole number" },
        { Json().Replace("\"mergeCars\": 2,", "\"mergeCars\": 2, \"nonMergeCars\": 1,"), "nonMergeCars", "did you mean \"nonMergCars\"" },
        { Json().Replace("\"mergeCars\": 2,", "\"mergeCars\": 2, \"mergeCars\": 1,"), "mergeCars", "written twice" },
        { Json().Replace("\"offsetSpawn\": 4", "\"offsetSpawm\": 4"), "coinRows.offsetSpawm", "did you mean \"offsetSpawn\"" },
        { Json(nlo: "1.5"), "nloCarPercentPerLevel", "between 0 and 1" },
        { Json(fly: "-0.1"), "flyCarPercentPerLevel", "between 0 and 1" },
        // The first levels' rival pace: numbers up to the usual pace, never falling from one level to the next.
        { Json().Replace("\"enemiesCars\": 2,", "\"enemiesCars\": 2, \"rivalSpeed\": 30, \"firstLevelsRivalSpeed\": [ 24, 31 ],"), "firstLevelsRivalSpeed[1]", "between 1 and 30" },
        { Json().Replace("\"enemiesCars\": 2,", "\"enemiesCars\": 2, \"rivalSpeed\": 30, \"firstLevelsRivalSpeed\": [ 26, 25 ],"), "firstLevelsRivalSpeed[1]", "at least the level before (26)" },
        { Json().Replace("\"enemiesCars\": 2,", "\"enemiesCars\": 2, \"firstLevelsRivalSpeed\": [ \"fast\" ],"), "firstLevelsRivalSpeed[0]", "must be a number" },
        { Json().Replace("\"enemiesCars\": 2,", "\"enemiesCars\": 2, \"firstLevelsRivalSpeed\": 24,"), "firstLevelsRivalSpeed", "must be a list" },
        // How rivals drive: a boost that slows, a crawl that speeds up, a lane period that runs backwards.
        { Driving("\"bumpBoost\": 0.5"), "rivalDriving.bumpBoost", "between 1 and 10" },
        { Driving("\"shoveBoost\": 11"), "rivalDriving.shoveBoost", "between 1 and 10" },
        { Driving("\"speedAfterBoost\": 0"), "rivalDriving.speedAfterBoost", "between 1 and 200" },
        { Driving("\"boostSeconds\": 0"), "rivalDriving.boostSeconds", "between 0.05 and 2" },
        { Driving("\"shovedSlowdown\": 0.5"), "rivalDriving.shovedSlowdown", "between 1 and 10" },
        { Driving("\"laneChangeSeconds\": { \"min\": 3, \"max\": 2 }"), "rivalDriving.laneChangeSeconds.max", "at least min (3)" },
        { Driving("\"laneChangeSeconds\": { \"min\": 0 }"), "rivalDriving.laneChangeSeconds.min", "between 1 and 60" },
        { Driving("\"laneChangeSeconds\": { \"min\": 2.5 }"), "rivalDriving.laneChangeSeconds.min", "whole number" },
        { Driving("\"laneChangeSeconds\": { \"min\": 2, \"mx\": 3 }"), "rivalDriving.laneChangeSeconds.mx", "did you mean \"max\"" },
        { Driving("\"shoveBost\": 4"), "rivalDriving.shoveBost", "did you mean \"shoveBoost\"" },
    };

    /// <summary>
    /// Puts the given fields into a rivalDriving block right after enemiesCars. The block may be
    /// incomplete: "shoveBoost": 11 alone must be reported for its value, not for the fields left
    /// out.
    /// </summary>
    private static string Driving(string fields) => Json().Replace("\"enemiesCars\": 2,", "\"enemiesCars\": 2, \"rivalDriving\": { " + fields + " },");

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_count_or_chance_beyond_its_limit_is_refused_naming_file_field_and_limit(string json, string field, string limit)
    {
        var error = Assert.Throws<ContentException>(() => TrafficDataFile.Parse(json));
        Assert.Equal("traffic.json", error.File);
        // File and field must match in full, while the rule needs only to contain the fragment, so
        // its wording around the limit is free to change.
        Assert.Equal(field, error.Field);
        Assert.Contains(limit, error.Rule);
    }

    [Fact]
    public void Values_at_the_limits_load_and_the_chances_default_to_one_half()
    {
        // 3 other cars, 2 rivals and chances of 1 and 0 sit right on limits that the rows above
        // step over, so the limits themselves are allowed.
        var data = TrafficDataFile.Parse(Json(merge: 1, nonMerge: 3, rivals: 2, nlo: "1", fly: "0"));
        Assert.Equal((1, 3, 2, 1f, 0f), (data.Installer.MergeCars, data.Installer.NonMergCars, data.Installer.EnemiesCars,
            data.Installer.NloCarPercentPerLevel, data.Installer.FlyCarPercentPerLevel));

        // Takes both chances out of the text. The removed part must match Json's line exactly: the
        // values there are 0.5 as well, so a miss would leave them in and the defaults would go
        // untested.
        var defaults = TrafficDataFile.Parse(Json().Replace("\"nloCarPercentPerLevel\": 0.5, \"flyCarPercentPerLevel\": 0.5,", ""));
        Assert.Equal((0.5f, 0.5f), (defaults.Installer.NloCarPercentPerLevel, defaults.Installer.FlyCarPercentPerLevel));
    }
}
