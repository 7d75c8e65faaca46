using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;
using Style = Roadstack.Game.Cars.AutoSteer.Style;

namespace Roadstack.Game.Tests.Rivals;

/// <summary>Whole races with scripted drivers: the rivals' pace against what the player does.</summary>
public sealed class RaceOutcomeTests
{
    // The finish line stands this far into the end segment.
    private const float FinishLine = 12f;

    private static readonly (int Level, ulong Seed)[] Races = { (1, 1), (1, 2), (3, 1), (3, 2) };

    private sealed record Outcome(int Place, int StartersAhead, int Kills)
    {
        public override string ToString() => $"place {Place}, {StartersAhead} of the starting rivals ahead, {Kills} kills";
    }

    private static Outcome Drive(int level, ulong seed, Style style)
    {
        var host = new TestLevel { Number = level, Seed = seed }.Open();
        host.World.Log.Quiet = true;
        host.RunFrames(2);
        Player.Live!.GameObject.AddComponent<AutoSteer>().style = style;
        host.RunCountdown();
        var controller = GameController.Live!;
        var road = controller.roads;
        var car = Player.Live!.Transform;
        host.RunUntil(() => road.end && car.Position.Z > road.SpawnedRoads[^1].Transform.Position.Z + FinishLine, 120 * 120, "the finish line");

        var rivals = controller.CarsSpawner!.GetList(CarList.ENEMY);
        int place = 0, starters = 0;
        for (var i = 0; i < rivals.Count; i++)
        {
            if (!GameObject.IsAlive(rivals[i]) || rivals[i].Transform.Position.Z <= car.Position.Z) continue;
            place++;
            if (i < 4) starters++;
        }
        return new Outcome(place, starters, controller.levelManager.CurrentKills.Value);
    }

    [Fact]
    public void Merging_well_beats_merging_into_crashes_and_both_beat_never_merging()
    {
        var well = Races.Select(r => Drive(r.Level, r.Seed, Style.MergesWell)).ToList();
        var careless = Races.Select(r => Drive(r.Level, r.Seed, Style.MergesCarelessly)).ToList();
        var never = Races.Select(r => Drive(r.Level, r.Seed, Style.NeverMerges)).ToList();
        var report = $"well: {string.Join("; ", well)}\ncareless: {string.Join("; ", careless)}\nnever: {string.Join("; ", never)}";

        // A good merger leaves the whole field it lined up with behind, knocking rivals out on the way; what is still
        // ahead at the line came in with the last rows.
        Assert.True(well.All(o => o.Kills > 0 && o.Place <= 3), report);
        Assert.True(well.Sum(o => o.StartersAhead) <= 1, report);
        // The rivals draw away from a car that never merges: it ends well behind the good merger.
        Assert.True(never.Average(o => o.Place) >= well.Average(o => o.Place) + 1.5, report);
        // Crashes cost boosts, and boosts are places.
        Assert.True(well.Sum(o => o.Place) < careless.Sum(o => o.Place), report);
        Assert.True(careless.Sum(o => o.Place) < never.Sum(o => o.Place), report);
    }
}
