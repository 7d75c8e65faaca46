/*
 * Checks the player's place as a number and an ending, first in the Utils functions that compute
 * them and then in the labels of the in-game panel. The panel tests position racers, let
 * StandingsScene.NextRound rank them and read both labels through Shown. The start button has to
 * be tapped before the labels are read, as that opens the panel.
 */
using Roadstack.Engine.Scene;
using Roadstack.Game.Race;

namespace Roadstack.Game.Tests.RaceStandings;

public sealed class PlaceDisplayTests
{
    /// <summary>
    /// Places 0, 1 and 2 have endings of their own; the other rows, negative and above twenty
    /// included, give TH.
    /// </summary>
    [Theory]
    [InlineData(0, "ST")]
    [InlineData(1, "ND")]
    [InlineData(2, "RD")]
    [InlineData(3, "TH")]
    [InlineData(-1, "TH")]
    [InlineData(10, "TH")]
    [InlineData(11, "TH")]
    [InlineData(12, "TH")]
    [InlineData(13, "TH")]
    [InlineData(20, "TH")]
    [InlineData(21, "TH")]
    public void The_ending_of_a_zero_based_place(int place, string ending) => Assert.Equal(ending, Utils.GetPlaceEnd(place));

    // The field is eleven racers: those not registered yet count as ahead, destroyed ones as beaten.
    [Theory]
    [InlineData(2, 11, 3, "RD")]
    [InlineData(0, 11, 1, "ST")]
    [InlineData(1, 11, 2, "ND")]
    [InlineData(10, 11, 11, "TH")]
    [InlineData(0, 2, 10, "TH")]
    [InlineData(1, 2, 11, "TH")]
    [InlineData(0, 1, 11, "TH")]
    [InlineData(8, 10, 10, "TH")]
    [InlineData(0, 12, 0, "TH")]
    [InlineData(0, 13, -1, "TH")]
    public void The_displayed_place_counts_a_field_of_eleven(int place, int entries, int shown, string ending)
    {
        // The rows follow place + 1 + (11 - entries): place 0 of 2 entries shows 0 + 1 + 9 = 10,
        // and 0 of 13 shows -1. The ending is taken from the shown number, not from the zero-based
        // place.
        var number = Utils.DisplayedPlace(place, entries);
        Assert.Equal((shown, ending), (number, Utils.DisplayedPlaceEnd(number)));
    }

    [Fact]
    public void The_in_game_panel_shows_the_player_place_among_eleven_and_follows_the_standings()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 1);
        var rivals = RaceLevel.Rivals;
        Assert.True(rivals.Count is >= 2 and <= 10, $"{rivals.Count} rivals line up");
        var player = RaceLevel.PlayerCar;
        RaceLevel.Place(player, 0f);
        for (var i = 0; i < rivals.Count; i++) RaceLevel.Place(rivals[i], 50f - 10f * i);
        StandingsScene.NextRound(host);

        // Only the lined-up rivals so far, all ahead: the ones still to come count as ahead too.
        RaceLevel.TapStart(host);
        // With two rivals ahead, for example, the player has place 2 of 3 entries: 2 + 1 + 8 = 11.
        // Any other line-up that is wholly ahead gives 11 too.
        Assert.Equal(("11", "TH"), Shown(host));

        // The rest of the field arrives behind; the player goes third, behind the first two rivals.
        var behind = new List<GameObject>();
        for (var i = rivals.Count; i < 10; i++) behind.Add(StandingsScene.AddRacer(host.World, "Late" + i, -100f - 10f * i));
        // Between the rivals at 40 and 30, so two racers are ahead and the zero-based place is 2.
        RaceLevel.Place(player, 35f);
        StandingsScene.NextRound(host);
        Assert.Equal(11, LevelPlaceController.CurrentPlaces.Count);
        Assert.Equal(2, RaceLevel.PlaceOf(player));
        Assert.Equal(("3", "RD"), Shown(host));

        host.World.Destroy(rivals[0]);
        StandingsScene.NextRound(host);
        // The destroyed rival stays among the eleven entries but ranks behind the player, so the
        // number falls by one.
        Assert.Equal(("2", "ND"), Shown(host));

        // A racer destroyed behind the player counts as beaten, as it was already.
        host.World.Destroy(behind[^1]);
        StandingsScene.NextRound(host);
        Assert.Equal(("2", "ND"), Shown(host));
        Assert.Equal(11, LevelPlaceController.CurrentPlaces.Count);
    }

    /// <summary>
    /// Covers bonus levels both by level number and by the forced flag.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(2, true)]
    public void On_the_first_level_and_bonus_levels_the_place_stays_blank(int level, bool alwaysBonus)
    {
        var host = new TestLevel { Number = level, AlwaysBonus = alwaysBonus }.Open(frames: 1);
        RaceLevel.TapStart(host);
        StandingsScene.NextRound(host);
        StandingsScene.NextRound(host);

        // The player is ranked all the same, so the blank labels come from the kind of level and
        // not from missing standings.
        Assert.True(LevelPlaceController.CurrentPlaces.ContainsKey(RaceLevel.PlayerCar));
        Assert.Equal(("", ""), Shown(host));
    }

    [Fact]
    public void A_steady_recompute_with_the_place_on_screen_allocates_nothing()
    {
        var host = new TestLevel { Number = 1 }.Open(frames: 1);
        RaceLevel.TapStart(host);
        StandingsScene.NextRound(host);
        // Makes sure the number is on screen, so the measured calls include the display's share of
        // the work.
        Assert.Equal(("11", "TH"), Shown(host));
        // Warm-up rounds, so first-use allocations fall outside the measurement.
        for (var i = 0; i < 10; i++) LevelPlaceController.CalculateCurrentPlaces();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) LevelPlaceController.CalculateCurrentPlaces();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static (string Number, string Ending) Shown(Engine.Hosting.HeadlessHost host) =>
        (host.LabelText(RaceHudSetup.PlaceNumberName), host.LabelText(RaceHudSetup.PlaceEndingName));
}
