/*
 * Follows the player's place from the last round of standings, over the finish line and through
 * the flight, to the end menu. It separates three values that could drift apart: the live
 * standings, the place stored on the car at the line and the text on the HUD. Rivals are moved by
 * hand at chosen moments so that each value would differ if it came from the wrong one.
 */
using Roadstack.Game.Race;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.FinishLine;

public class PlaceAtLineTests
{
    [Fact]
    public void The_place_is_counted_at_the_line_shown_from_there_unchanged_and_the_menu_shows_the_same()
    {
        var run = FinishRun.Open(beforeLine: 60f);
        var host = run.Host;
        var rounds = 0;
        LevelPlaceController.SubscribePlaceUpdate(_ => rounds++);
        host.RunUntil(() => rounds > 0, 120, "a round of the standings");
        var roundAt = host.World.Time.Time;
        Assert.Equal(0, LevelPlaceController.CurrentPlaces[run.Player.GameObject]);

        // Within the half second to the next round a rival crosses the line first, then the player's car.
        run.SendOver(run.Rivals[0], x: -4f);
        run.Player.Transform.Position = new Vec3(0f, 0f, run.E + FinishRun.FinishLineZ - 0.5f);
        run.RunUntilPlayerCrossed();
        // Guards the setup: had a scheduled round run before the crossing, the next assert could
        // pass without the place being counted at the line.
        Assert.True(host.World.Time.Time - roundAt < LevelPlaceController.RecomputeInterval, "crossed before the next round");
        // Places count from zero, so 1 is shown as 2ND.
        Assert.Equal(1, run.PlayerFinish.currentPlace);
        Assert.Equal(("2", "ND"), Shown(host));

        // Another rival, still racing, passes the car in the air: the standings move, the place shown does not.
        var late = run.Rivals[1];
        late.Transform.Position = new Vec3(0f, 0f, run.E + 500f);
        LevelPlaceController.CalculateCurrentPlaces();
        Assert.Equal(2, LevelPlaceController.CurrentPlaces[run.Player.GameObject]);
        var menu = MainUI.GetPanel<EndGameMenu>()!;
        // A set keeps only distinct texts, so a single entry at the end means the HUD read the
        // same at every check until the menu opened.
        var seen = new HashSet<(string, string)>();
        host.RunUntil(() =>
        {
            if (!menu.IsOpen) seen.Add(Shown(host));
            return menu.IsOpen;
        }, 120 * 30, "the end-of-level menu");
        Assert.Equal(new[] { ("2", "ND") }, seen);
        Assert.True(menu.isFail);
        Assert.Equal("2ND", host.LabelText("ResultPlaceText"));
    }

    private static (string Number, string Ending) Shown(Engine.Hosting.HeadlessHost host) =>
        (host.LabelText(RaceHudSetup.PlaceNumberName), host.LabelText(RaceHudSetup.PlaceEndingName));
}
