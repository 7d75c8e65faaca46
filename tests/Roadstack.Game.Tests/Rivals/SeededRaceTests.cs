/*
 * Plays whole races through SeededRace and compares their results, to show that level, style and
 * seed settle a race, and that changing the style or the seed changes it.
 */
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;

namespace Roadstack.Game.Tests.Rivals;

/// <summary>The one-race player behind the balance sheet: whole seeded races, read as the end-of-level menu ends them.</summary>
public sealed class SeededRaceTests
{
    [Fact]
    public void A_seeded_race_plays_the_same_twice_and_ends_with_its_payout_in_the_wallet()
    {
        var first = SeededRace.Play(GameContent.Default, 2, AutoSteer.Style.MergesWell, 4);
        var again = SeededRace.Play(GameContent.Default, 2, AutoSteer.Style.MergesWell, 4);

        // Compares the two results as a whole, so a difference in any value they compare by fails
        // the test.
        Assert.Equal(first, again);
        Assert.Equal(LevelKind.Ordinary, first.Kind);
        Assert.InRange(first.Place, 0, 4);
        Assert.InRange(first.Seconds, 30f, 60f);
        // Road coins and the level's payout: a finished level always pays something.
        Assert.True(first.Coins > 0, first.ToString());
    }

    [Fact]
    public void Another_style_or_seed_races_differently_and_a_bonus_level_is_won_alone()
    {
        var well = SeededRace.Play(GameContent.Default, 2, AutoSteer.Style.MergesWell, 4);
        var never = SeededRace.Play(GameContent.Default, 2, AutoSteer.Style.NeverMerges, 4);
        var reseeded = SeededRace.Play(GameContent.Default, 2, AutoSteer.Style.MergesWell, 5);
        var bonus = SeededRace.Play(GameContent.Default, 4, AutoSteer.Style.NeverMerges, 4);

        // Copies the other run's style into this result first, so the two must differ in how the
        // race went and not merely in the input. The next line does the same for the seed.
        Assert.NotEqual(well with { Style = never.Style }, never);
        Assert.NotEqual(well with { Seed = reseeded.Seed }, reseeded);
        Assert.Equal(LevelKind.Bonus, bonus.Kind);
        Assert.Equal(0, bonus.Place);
    }
}
