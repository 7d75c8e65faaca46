/*
 * Checks that a faulty tutorial or bonus layout is refused with the file, field and rule at fault.
 * Each row changes one piece of Valid, which is first parsed unchanged to show that the error
 * comes from the change.
 */
using Roadstack.Game.Content;

namespace Roadstack.Game.Tests.Content;

public class SpecialLevelsDataFileTests
{
    private const string Valid = """
        {
          "tutorial": { "lines": [ { "z": 25 }, { "z": 55 } ] },
          "bonus": {
            "cars": [ { "x": 0, "z": 40 }, { "x": 1, "z": 58 } ],
            "goldCar": { "horizontalSpeed": 2.5, "spawnCoinPerSeconds": 0.5 },
            "bucketCoin": { "destroyAfterSeconds": 5 }
          }
        }
        """;

    /// <summary>
    /// Ten lines at z 20, 32 and so on up to 128. The spacing of 12 satisfies the minimum gap of
    /// 10, so the count, one above the limit of 9, is the sole fault.
    /// </summary>
    private static string TenLines => string.Join(", ", Enumerable.Range(0, 10).Select(i => $"{{ \"z\": {20 + 12 * i} }}"));

    /// <summary>
    /// Gaps are measured from the entry before: z 30 is 5 beyond 25 where 10 is needed, and z 42 is
    /// 2 beyond 40 where 6 is needed. The later entry of the pair is the one reported.
    /// </summary>
    [Theory]
    [InlineData("{ \"z\": 25 }, { \"z\": 55 }", "{ \"z\": 25 }, { \"z\": 30 }", "tutorial.lines[1].z", "at least 10 beyond")]
    [InlineData("{ \"z\": 25 }, { \"z\": 55 }", "{ \"z\": 5 }", "tutorial.lines[0].z", "at least 10")]
    [InlineData("{ \"z\": 25 }, { \"z\": 55 }", "{ \"z\": 25 }, { \"z\": 2000 }", "tutorial.lines[1].z", "before the end segment")]
    [InlineData("{ \"z\": 25 }, { \"z\": 55 }", "TEN", "tutorial.lines", "at most 9")]
    [InlineData("\"lines\": [ { \"z\": 25 }, { \"z\": 55 } ]", "\"lines\": [ ]", "tutorial.lines", "at least 1")]
    [InlineData("{ \"x\": 1, \"z\": 58 }", "{ \"x\": 3, \"z\": 58 }", "bonus.cars[1].x", "between -1 and 2")]
    [InlineData("{ \"x\": 1, \"z\": 58 }", "{ \"x\": 1, \"z\": 42 }", "bonus.cars[1].z", "at least 6 beyond")]
    [InlineData("\"horizontalSpeed\": 2.5", "\"horizontalSpeed\": 0", "bonus.goldCar.horizontalSpeed", "")]
    [InlineData("\"spawnCoinPerSeconds\": 0.5", "\"spawnCoinPerSeconds\": -1", "bonus.goldCar.spawnCoinPerSeconds", "between 0.25 and 10")]
    [InlineData("\"spawnCoinPerSeconds\": 0.5", "\"spawnCoinPerSeconds\": 0", "bonus.goldCar.spawnCoinPerSeconds", "between 0.25 and 10")]
    [InlineData("\"spawnCoinPerSeconds\": 0.5", "\"spawnCoinPerSeconds\": 1e-9", "bonus.goldCar.spawnCoinPerSeconds", "between 0.25 and 10")]
    [InlineData("{ \"x\": 0, \"z\": 40 }", "{ \"x\": 1e309, \"z\": 40 }", "bonus.cars[0].x", "is not a finite number")]
    public void A_broken_layout_names_the_file_the_field_and_the_rule(string find, string replace, string field, string rule)
    {
        var data = GameContent.Default.Data;
        // The layout is parsed together with the game data, so the outcome can depend on those
        // settings as well as on the layout text.
        SpecialLevelsDataFile.Parse(Valid, data);
        Assert.Contains(find, Valid);
        // Attribute arguments must be constants and TenLines is computed, so the row carries the
        // word TEN and the text is swapped in here.
        var broken = Valid.Replace(find, replace == "TEN" ? TenLines : replace);

        var error = Assert.Throws<ContentException>(() => SpecialLevelsDataFile.Parse(broken, data));
        Assert.Equal(SpecialLevelsDataFile.FileName, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(rule, error.Rule);
    }
}
