using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

public sealed class NumberTextsTests
{
    // A balance that climbs level after level asks for a new stretch each level; the texts of the numbers it has
    // left behind must go, or hours of play keep one string for every coin count ever passed.
    [Fact]
    public void A_balance_climbing_over_many_levels_keeps_a_bounded_number_of_texts_and_shares_the_stretch_asked_for()
    {
        for (var level = 0; level < 400; level++)
        {
            var coins = 5_000 + level * 150;
            NumberTexts.Prepare(coins, 2048);
            var text = NumberTexts.Of(coins + 120);
            Assert.Equal((coins + 120).ToString(System.Globalization.CultureInfo.InvariantCulture), text);
            Assert.Same(text, NumberTexts.Of(coins + 120));
        }

        Assert.True(NumberTexts.Held <= 256 + 4 * 2048, $"{NumberTexts.Held} number texts are held");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(255)]
    [InlineData(256)]
    [InlineData(99_999)]
    [InlineData(-3)]
    [InlineData(1 << 21)]
    public void Every_number_reads_as_itself_prepared_or_not(int value)
    {
        var expected = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, NumberTexts.Of(value));
        NumberTexts.Prepare(value, 3);
        Assert.Equal(expected, NumberTexts.Of(value));
        Assert.Equal((value + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), NumberTexts.Of(value + 2));
    }
}
