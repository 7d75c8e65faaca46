/*
 * Checks the built-in designer data and the validation of game-data.json. The first two tests load
 * the real content and hold it to minimum counts, unique names and colour schemes that can be told
 * apart. The large theory starts from the small valid document in Valid, makes one textual change
 * per row and expects a ContentException naming the file, the field and the rule. A new validation
 * rule needs a row there, and a new required setting has to be added to Valid, or each row would
 * fail on its first parse.
 */
using Roadstack.Game.Content;

namespace Roadstack.Game.Tests.Content;

public class DesignerDataTests
{
    [Fact]
    public void Every_designer_file_loads_and_meets_its_limits()
    {
        // The file name is passed as the assertion message, so a failure tells which file is
        // blank.
        foreach (var file in ContentFiles.All) Assert.False(string.IsNullOrWhiteSpace(ContentFiles.Read(file)), file);
        var content = GameContent.Load();
        var data = content.Data;

        Assert.True(data.ColorLevelPatterns.Count >= 4);
        // Equal counts before and after Distinct mean that no two schemes share a name; the
        // nicknames are checked in the same way.
        Assert.Equal(data.ColorLevelPatterns.Count, data.ColorLevelPatterns.Select(p => p.Name).Distinct().Count());
        Assert.True(data.nicknames.Count >= 20);
        Assert.Equal(data.nicknames.Count, data.nicknames.Distinct().Count());
        Assert.True(data.playerCars.Count >= 10);
        Assert.True(data.enemyCars.Count > data.playerCars.Count, "a rival one level above the top player car needs a model");
        Assert.True(data.otherLevelRoadsMin <= data.otherLevelRoadsMax);
    }

    [Fact]
    public void Colour_schemes_look_clearly_different()
    {
        var patterns = GameContent.Load().Data.ColorLevelPatterns;
        for (var i = 0; i < patterns.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no scheme with itself: four schemes
            // make six comparisons.
            for (var j = i + 1; j < patterns.Count; j++)
            {
                var a = patterns[i];
                var b = patterns[j];
                // Fog, ground and outer road are added together, so a strong difference in one can
                // make up for likeness in the others. Distances of 0.5, 0.1 and 0.1 give 0.7 and
                // pass; 0.2 for all three gives about 0.6 and sits at the limit.
                var distance = Distance(a.Fog, b.Fog) + Distance(a.Ground.Color, b.Ground.Color) + Distance(a.RoadOut1.Color, b.RoadOut1.Color);
                Assert.True(distance > 0.6f, $"{a.Name} and {b.Name} are too alike ({distance:0.00})");
            }
        }
    }

    /// <summary>
    /// The sum of the absolute channel differences, with alpha left out. (0.2, 0.5, 0.5) against
    /// (0.5, 0.4, 0.5) gives 0.3 + 0.1 + 0 = 0.4.
    /// </summary>
    private static float Distance(Roadstack.Engine.Rendering.Rgba a, Roadstack.Engine.Rendering.Rgba b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// The smallest document the rows need. It sits on some limits on purpose: with exactly ten
    /// nicknames and two gradient stops, removing one breaks the minimum. bonusLevelEvery,
    /// chestRoom and economy are absent yet it parses, so those are optional, and rows insert them
    /// after firstLevelRoads.
    /// </summary>
    private const string Valid = """
        {
          "firstLevelRoads": 10, "bonusLevelRoads": 12, "otherLevelRoadsMin": 20, "otherLevelRoadsMax": 28,
          "driving": { "speed": 22, "minSpeed": 1 },
          "farBehind": { "behindPlayer": 60, "rivalReach": 30, "wakeMargin": 10 },
          "crash": { "shakeSeconds": 0.3, "shakeStrength": 0.4, "flashSeconds": 0.4, "flashColor": "#FF0000B3" },
          "chestCoins": [10, 20],
          "menus": { "tapGuardSeconds": 0.3 },
          "nicknames": ["a","b","c","d","e","f","g","h","i","j"],
          "colorLevelPatterns": [ {
            "name": "X", "treeTop": "#000000", "treeBot": "#000000", "mountain": "#000000", "ground": "#000000",
            "fog": "#000000", "gradient": [ { "at": 0, "color": "#000000" }, { "at": 1, "color": "#FFFFFF" } ],
            "roadMiddle1": "#000000", "roadOut1": "#000000", "roadMiddle2": "#000000", "roadOut2": "#000000",
            "roadMiddle3": "#000000", "roadOut3": "#000000", "progressBarColor": "#000000" } ]
        }
        """;

    /// <summary>
    /// Some rows depend on other values in Valid. "B" repeats "b", so nicknames are compared
    /// without regard to case. "Sir Reginald Vroom" has 18 characters against a limit of 16. A
    /// minSpeed of 18 is over a third of the speed 22, which is about 7.3. Pattern 1 is out of
    /// range because the one scheme has index 0. A maximum of 19 roads falls below the minimum of
    /// 20. Misspelt names are refused with the nearest known name, and a setting written twice is
    /// refused instead of one value silently winning.
    /// </summary>
    [Theory]
    [InlineData("\"otherLevelRoadsMax\": 28", "\"otherLevelRoadsMax\": 19", "otherLevelRoadsMax", "at least otherLevelRoadsMin")]
    [InlineData("\"firstLevelRoads\": 10", "\"firstLevelRoads\": 0", "firstLevelRoads", "between 1 and")]
    [InlineData("\"nicknames\": [\"a\",", "\"nicknames\": [", "nicknames", "at least 10")]
    [InlineData("\"j\"]", "\"B\"]", "nicknames[9]", "repeats the name")]
    [InlineData("\"c\",", "\"Sir Reginald Vroom\",", "nicknames[2]", "at most 16")]
    [InlineData("\"c\",", "\"<sprite=3>\",", "nicknames[2]", "'<'")]
    [InlineData("\"c\",", "\" c\",", "nicknames[2]", "space")]
    [InlineData("\"c\",", "\"c\\u0000d\",", "nicknames[2]", "control character")]
    [InlineData("\"c\",", "\"c\\nd\",", "nicknames[2]", "line break")]
    [InlineData("\"firstLevelRoads\": 10", "\"firstLevelRoads\": 1e309", "firstLevelRoads", "is not a finite number")]
    [InlineData("\"minSpeed\": 1", "\"minSpeed\": -1e309", "driving.minSpeed", "is not a finite number")]
    [InlineData("\"fog\": \"#000000\"", "\"fog\": \"blue\"", "colorLevelPatterns[0].fog", "colour")]
    [InlineData("\"firstLevelRoads\": 10,", "\"test\": true, \"pattern\": 1, \"firstLevelRoads\": 10,", "pattern", "must index")]
    [InlineData("\"firstLevelRoads\": 10", "\"firstLevelRods\": 10", "firstLevelRods", "did you mean \"firstLevelRoads\"")]
    [InlineData("\"minSpeed\": 1", "\"minSpeed\": 1, \"minSped\": 2", "driving.minSped", "did you mean \"minSpeed\"")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"firstLevelRoads\": 12,", "firstLevelRoads", "written twice")]
    [InlineData("\"minSpeed\": 1", "\"minSpeed\": 18", "driving.minSpeed", "below a third of speed")]
    [InlineData("\"minSpeed\": 1", "\"minSpeed\": 0", "driving.minSpeed", "between 0.1")]
    [InlineData("{ \"at\": 0, \"color\": \"#000000\" }, ", "", "colorLevelPatterns[0].gradient", "at least 2")]
    [InlineData("\"chestCoins\": [10, 20]", "\"chestCoins\": [10, 0]", "chestCoins[1]", "at least 1")]
    [InlineData("\"chestCoins\": [10, 20]", "\"chestCoins\": []", "chestCoins", "at least 1 entry")]
    [InlineData("\"tapGuardSeconds\": 0.3", "\"tapGuardSeconds\": 2", "menus.tapGuardSeconds", "between 0 and 1")]
    [InlineData("\"tapGuardSeconds\": 0.3", "\"tapGuardSeconds\": -0.1", "menus.tapGuardSeconds", "between 0 and 1")]
    [InlineData("\"behindPlayer\": 60", "\"behindPlayer\": 30", "farBehind.behindPlayer", "between 45")]
    [InlineData("\"wakeMargin\": 10", "\"wakeMargin\": 25", "farBehind.wakeMargin", "must leave at least 10")]
    // The bonus period and the chest room's keys: as many as the HUD has markers and key slots for.
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"bonusLevelEvery\": 6,", "bonusLevelEvery", "between 2 and 5")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"bonusLevelEvery\": 1,", "bonusLevelEvery", "between 2 and 5")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"chestRoom\": { \"keysToEnter\": 4 },", "chestRoom.keysToEnter", "between 1 and 3")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"chestRoom\": { \"keysDealt\": 0 },", "chestRoom.keysDealt", "between 1 and 3")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"chestRoom\": { \"keyAdverts\": -1 },", "chestRoom.keyAdverts", "between 0 and 5")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"chestRoom\": { \"keysToEntr\": 3 },", "chestRoom.keysToEntr", "did you mean \"keysToEnter\"")]
    // Prices and payouts: none free, none past what the counters hold.
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"economy\": { \"speedStartPrice\": 0 },", "economy.speedStartPrice", "between 1 and 100000")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"economy\": { \"durabilityStartPrice\": 100001 },", "economy.durabilityStartPrice", "between 1 and 100000")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"economy\": { \"upgradePricePerLevel\": -1 },", "economy.upgradePricePerLevel", "between 0 and 100000")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"economy\": { \"coinsPerCarLevel\": 0 },", "economy.coinsPerCarLevel", "between 1 and 1000")]
    [InlineData("\"firstLevelRoads\": 10,", "\"firstLevelRoads\": 10, \"economy\": { \"coinsPerCarLevel\": 2.5 },", "economy.coinsPerCarLevel", "whole number")]
    public void A_broken_value_names_the_file_the_field_and_the_rule(string find, string replace, string field, string rule)
    {
        Assert.Contains(find, Valid);
        // Parsing the untouched document first shows that it is valid, so the error caught below
        // must come from the row's change.
        GameDataFile.Parse(Valid);
        // Replace changes every match, so a row's search text has to occur once in Valid;
        // otherwise the row would break more than one thing.
        var broken = Valid.Replace(find, replace);
        var error = Assert.Throws<ContentException>(() => GameDataFile.Parse(broken));
        Assert.Equal(GameDataFile.FileName, error.File);
        // The path uses dots for nesting and zero-based indices for lists, so nicknames[9] is the
        // tenth name.
        Assert.Equal(field, error.Field);
        Assert.Contains(rule, error.Rule);
        Assert.StartsWith("game-data.json: " + field + ": ", error.Message);
    }
}
