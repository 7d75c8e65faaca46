using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Race;

namespace Roadstack.Game.Tests.FinishLine;

public class LaneTests
{
    private static readonly float[] LaneCentres = { -7.875f, -5.625f, -3.375f, -1.125f, 1.125f, 3.375f, 5.625f, 7.875f };

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Eight_cars_take_eight_lanes_and_a_ninth_keeps_driving_without_disturbing_them(ulong seed)
    {
        var run = FinishRun.Open(seed: seed, beforeLine: 200f);
        var rivals = Enumerable.Range(0, 9).Select(_ => run.NewRival()).ToList();

        // Seven rivals first: each takes a lane of its own.
        var lanes = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            var finish = run.SendOver(rivals[i], x: -4f + i);
            Assert.True(finish.drop);
            lanes.Add(finish.endPos.X);
        }
        Assert.Equal(7, lanes.Distinct().Count());

        // The last lane is the player's car's until it has crossed: an eighth rival drives on.
        var eighth = run.SendOver(rivals[7]);
        Assert.False(eighth.drop);
        Assert.False(FinishLogicCar.CarsToLevels.ContainsKey(rivals[7]));

        run.SendOver(run.Player.GameObject);
        var playerLane = run.Player.GetComponent<FinishLogicCar>()!.endPos.X;
        Assert.DoesNotContain(playerLane, lanes);
        lanes.Add(playerLane);
        Assert.Equal(LaneCentres.OrderBy(x => x), lanes.OrderBy(x => x));

        // Every lane taken: the ninth car keeps its own driving and the others keep their landing points.
        var before = rivals.Take(7).Select(r => r.GetComponent<FinishLogicCar>()?.endPos).ToList();
        var ninth = rivals[8];
        var driver = ninth.GetComponent<EnemyCarController>()!;
        driver.SetMove(true);
        var ninthFinish = run.SendOver(ninth);
        Assert.False(ninthFinish.drop);
        Assert.True(driver.isMove);
        Assert.Equal(8, FinishLogicCar.CarsToLevels.Count);
        Assert.Equal(before, rivals.Take(7).Select(r => r.GetComponent<FinishLogicCar>()?.endPos).ToList());
        var z = ninth.Transform.Position.Z;
        run.Host.RunFrames(60);
        Assert.True(ninth.Transform.Position.Z > z + 5f, "the ninth car drives on");
        Assert.Equal(0f, ninth.Transform.Position.Y);
    }

    [Fact]
    public void Each_level_starts_with_every_lane_free()
    {
        var run = FinishRun.Open(beforeLine: 3f);
        run.RunUntilPlayerCrossed();
        Assert.Single(FinishLogicCar.CarsToLevels);
        run.World.LoadScene(Roadstack.Game.Core.LevelManager.GameScene);
        run.Host.RunFrames(2);
        Assert.Empty(FinishLogicCar.CarsToLevels);
        Assert.All(Enumerable.Range(0, FinishLogicCar.positionsCount), lane => Assert.False(FinishLogicCar.LaneTaken(lane)));
    }

    [Fact]
    public void The_place_is_the_one_held_at_the_line_even_if_a_rival_passes_in_the_air()
    {
        var run = FinishRun.Open(beforeLine: 15f);
        // Behind at the line: the player's car leads the last ranking before it crosses.
        var rival = run.Rivals[0];
        run.Park(rival, run.E - 100f);
        Roadstack.Game.Race.LevelPlaceController.CalculateCurrentPlaces();
        run.RunUntilPlayerCrossed();
        Assert.Equal(0, run.PlayerFinish.currentPlace);

        // Overtaken in the air, and ranked again: the place stays what it was at the line.
        rival.Transform.Position = new Vec3(60f, 0f, run.E + 500f);
        Roadstack.Game.Race.LevelPlaceController.CalculateCurrentPlaces();
        Assert.NotEqual(0, Roadstack.Game.Race.LevelPlaceController.CurrentPlaces[run.Player.GameObject]);
        run.RunUntilPlayerLanded();
        var menu = run.RunUntilEndMenu();
        Assert.False(menu.isFail);
        Assert.Equal("LEVEL COMPLETED!", menu.tapeText!.Text);
    }
}
