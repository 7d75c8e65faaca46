/*
 * Checks how the car catalogue is parsed, from the game's own file and from a small fixture of two
 * player cars and three rivals. The fixture is valid as it stands, and the failure tests break one
 * thing in it by text replacement before parsing. A rejected catalogue must raise a
 * ContentException whose file, field path and rule point at the fault.
 */
using System.Text.RegularExpressions;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;

namespace Roadstack.Game.Tests.Cars;

public class CarCatalogFileTests
{
    /// <summary>
    /// R0 and R1 carry no shape and borrow from A and B. R2 has no player car at its index, so it
    /// spells out its own shape. Three rivals for two player cars is the smallest count accepted.
    /// The tests replace exact pieces of this text, so its spacing matters too.
    /// </summary>
    private const string Fixture = """
        {
          "playerCars": [
            { "name": "A", "body": "#FF0000", "accent": "#FFFFFF", "length": 3.6, "width": 1.8, "height": 1.5, "cabin": "hatch", "features": [] },
            { "name": "B", "body": "#FF8800", "accent": "#FFFFFF", "length": 3.8, "width": 1.9, "height": 1.4, "cabin": "sedan", "features": ["spoiler"] }
          ],
          "rivalCars": [
            { "name": "R0", "body": "#0000FF", "accent": "#FFFFFF" },
            { "name": "R1", "body": "#0044FF", "accent": "#FFFFFF" },
            { "name": "R2", "body": "#2200FF", "accent": "#FFFFFF", "length": 4, "width": 2, "height": 1.4, "cabin": "low", "features": ["wing"] }
          ],
          "outgrown": { "grey": "#888888", "mix": 0.7 }
        }
        """;

    [Fact]
    public void The_game_file_loads_and_rivals_without_a_shape_take_the_player_car_shape_of_their_level()
    {
        var game = CarCatalogFile.Parse(ContentFiles.Read(CarCatalogFile.FileName));
        Assert.True(game.PlayerCars.Count >= 10);
        Assert.Contains(CarCatalogFile.FileName, ContentFiles.All);

        var catalog = CarCatalogFile.Parse(Fixture);
        var b = catalog.PlayerCars[1];
        var r1 = catalog.RivalCars[1];
        // Index 1 pairs R1 with B, so the whole sedan shape comes across, spoiler included, while
        // the body colour stays R1's own.
        Assert.Equal((b.Length, b.Width, b.Height, b.Cabin, b.Features), (r1.Length, r1.Width, r1.Height, r1.Cabin, r1.Features));
        Assert.Equal(CarFeatures.Spoiler, r1.Features);
        Assert.Equal(CarCabin.Low, catalog.RivalCars[2].Cabin);
        Assert.NotEqual(b.Body, r1.Body);
    }

    [Theory]
    [InlineData("\"length\": 3.6", "\"length\": 0.5", "playerCars[0].length", "between 3 and 5.5")]
    [InlineData("\"width\": 1.9", "\"width\": 3.2", "playerCars[1].width", "between 1.4 and 2.6")]
    [InlineData("\"cabin\": \"sedan\"", "\"cabin\": \"van\"", "playerCars[1].cabin", "must be one of")]
    [InlineData("[\"spoiler\"]", "[\"spoiler\", \"rocket\"]", "playerCars[1].features[1]", "must be one of")]
    [InlineData("\"body\": \"#FF8800\"", "\"body\": \"orange\"", "playerCars[1].body", "colour")]
    [InlineData("\"length\": 3.8, \"width\": 1.9, \"height\": 1.4", "\"length\": 3.4, \"width\": 1.7, \"height\": 1.3", "playerCars[1]", "grander")]
    // A misspelt field is named as the typo it is, with the name it was meant to be.
    [InlineData("{ \"name\": \"R2\"", "{ \"nome\": \"R2\"", "rivalCars[2].nome", "did you mean \"name\"")]
    [InlineData("{ \"name\": \"R2\"", "{ \"name\": \"R2\", \"cabins\": \"low\"", "rivalCars[2].cabins", "did you mean \"cabin\"")]
    [InlineData("\"length\": 4, ", "", "rivalCars[2].length", "is missing")]
    [InlineData("\"mix\": 0.7", "\"mix\": 1.5", "outgrown.mix", "between 0 and 1")]
    public void A_bad_value_names_the_file_the_field_and_the_rule(string from, string to, string field, string rule)
    {
        // Replace returns the text unchanged when nothing matches, so a stale row is caught here
        // with a clear message.
        Assert.Contains(from, Fixture);
        var ex = Assert.Throws<ContentException>(() => CarCatalogFile.Parse(Fixture.Replace(from, to)));
        Assert.Equal("car-models.json", ex.File);
        Assert.Equal(field, ex.Field);
        Assert.Contains(rule, ex.Rule);
    }

    [Fact]
    public void Rivals_need_one_level_more_than_the_player()
    {
        // The pattern takes the comma before R2 as well, leaving a valid array of two. It can stop
        // at the first closing brace because R2 holds no nested object. Two player cars then need
        // three rivals.
        var cut = Regex.Replace(Fixture, @",\s*\{ ""name"": ""R2""[^}]*\}", "");
        Assert.DoesNotContain("R2", cut);
        var ex = Assert.Throws<ContentException>(() => CarCatalogFile.Parse(cut));
        Assert.Equal("rivalCars", ex.Field);
        Assert.Contains("at least 3", ex.Rule);
    }
}
