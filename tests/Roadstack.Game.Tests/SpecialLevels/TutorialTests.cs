using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.SpecialLevels;

public sealed class TutorialTests
{
    private static IReadOnlyList<float> Lines => SpecialRun.Templates.Data.TutorialLines;

    private static string[] Names(IEnumerable<GameObject> cars) => cars.Select(c => c.Name).ToArray();

    private static string[] Line(int line) =>
        Enumerable.Range(0, CarSpawnerTutorial.LineSize).Select(i => $"Line{line}Car{i}").ToArray();

    // Level, bonus rule forced, which spawner ends up active.
    [Theory]
    [InlineData(0, false, "tutorial")]
    [InlineData(1, false, "ordinary")]
    [InlineData(4, false, "bonus")]
    [InlineData(9, false, "bonus")]
    [InlineData(2, true, "bonus")]
    // Both special spawners stand on the first level when the rule is forced; the bonus one registers last.
    [InlineData(0, true, "bonus")]
    public void Each_kind_of_level_runs_its_own_spawner(int level, bool alwaysBonus, string active)
    {
        var run = SpecialRun.Open(level, alwaysBonus: alwaysBonus);
        var spawner = run.Controller.CarsSpawner;
        Assert.Equal(active, spawner switch
        {
            CarSpawnerTutorial => "tutorial",
            CarSpawnerBonus => "bonus",
            CarsSpawner => "ordinary",
            _ => "none",
        });
        Assert.Equal(level == 0, run.Tutorial.Enabled);
        Assert.Equal(level != 0 && active == "bonus" || level == 0 && alwaysBonus, run.Bonus.Enabled);
    }

    [Fact]
    public void The_first_race_lays_the_designers_lines_of_merge_cars_and_nothing_else()
    {
        var run = SpecialRun.Open(0);
        Assert.Null(run.Tutorial.mergeCars);
        run.Start();

        var group = SpecialRun.Children(run.Tutorial.mergeCars);
        Assert.Equal(Lines.Count * CarSpawnerTutorial.LineSize, group.Count);
        for (var i = 0; i < group.Count; i++)
        {
            var car = group[i];
            var line = i / CarSpawnerTutorial.LineSize;
            Assert.Equal($"Line{line}Car{i % CarSpawnerTutorial.LineSize}", car.Name);
            Assert.Equal(SpecialLevelTemplates.Lanes[i % CarSpawnerTutorial.LineSize], car.Transform.Position.X);
            // The cars have already driven off at their own pace for the frame of the start.
            Assert.InRange(car.Transform.Position.Z, Lines[line], Lines[line] + 0.5f);
            Assert.Equal(line, SpecialRun.LevelOf(car));
            Assert.Equal("MergableCar", car.Tag);
            Assert.Same(run.PlayerLook(line), SpecialRun.LookOf(car));
        }
        Assert.Equal(group.Take(CarSpawnerTutorial.LineSize), run.Tutorial.GetList(CarList.MERGE));
        Assert.Empty(run.Tutorial.GetList(CarList.ENEMY));
        Assert.Empty(run.Tutorial.GetList(CarList.NOT_MERGE));
        Assert.Null(run.World.FindWithTag("Enemy"));
        Assert.Null(run.World.FindWithTag("nonmergable"));
        // The drag hint outlasts the countdown on the first race.
        Assert.True(run.Hint.ActiveInHierarchy);
    }

    [Fact]
    public void The_merge_list_moves_on_a_line_with_every_merge_and_the_merged_line_becomes_plain_traffic()
    {
        var run = SpecialRun.Open(0).Start();
        var tutorial = run.Tutorial;
        var merge = run.Player.merge;
        var seen = new List<(int Merges, string[] List)> { (0, Names(tutorial.cars)) };
        var hintAfterFirst = true;
        run.DriveToTheEnd(() =>
        {
            if (merge.Merges == seen[^1].Merges) return;
            // The frame after the merge: the merged car has gone, the list has moved on and been dressed down.
            run.Host.Step();
            var k = merge.Merges;
            Assert.Equal(k, tutorial.iteration);
            var alive = tutorial.cars.Where(GameObject.IsAlive).ToList();
            Assert.All(alive, c => Assert.Equal("nonmergable", c.Tag));
            Assert.Equal(4, alive.Count);
            if (k < Lines.Count)
            {
                var next = SpecialRun.Children(tutorial.mergeCars).Where(c => c.Name.StartsWith($"Line{k}Car")).ToList();
                Assert.Equal(5, next.Count);
                Assert.All(next, c => Assert.Equal("MergableCar", c.Tag));
                Assert.All(next, c => Assert.Equal(k, SpecialRun.LevelOf(c)));
            }
            if (k == 1) hintAfterFirst = run.Hint.ActiveInHierarchy;
            seen.Add((k, Names(tutorial.cars)));
        });

        Assert.False(hintAfterFirst);
        Assert.Equal(Enumerable.Range(0, Lines.Count + 1), seen.Select(s => s.Merges));
        // After merge k the list holds the line just merged: children 4(k − 1) to 4(k − 1) + 4 while that car is still in the group.
        Assert.Equal(Line(0), seen[0].List);
        for (var k = 1; k <= Lines.Count; k++)
        {
            Assert.Equal(Line(k - 1), seen[k].List);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_group_car_that_goes_without_merging_changes_nothing(int level)
    {
        var run = SpecialRun.Open(level).Start();
        var group = level == 0 ? run.Tutorial.mergeCars : run.Bonus.mergeCars;
        var cars = SpecialRun.Children(group);
        run.Host.RunFrames(2);
        run.World.Destroy(cars[1]);
        run.Host.RunFrames(3);

        Assert.Equal(0, run.Player.merge.Level);
        if (level == 0)
        {
            Assert.Equal(0, run.Tutorial.iteration);
            Assert.Equal(cars.Take(5), run.Tutorial.cars);
            Assert.All(cars.Skip(2), c => Assert.Equal("MergableCar", c.Tag));
        }
        var others = cars.Where(c => c != cars[1]).ToList();
        Assert.All(others, c => Assert.True(c.GetComponent<OnMergeCarSpawnerTutorial>() is { sent: false } || c.GetComponent<OnMergeCarSpawnerBonus>() is { sent: false }));
        // Nobody was re-levelled: the first line and the whole bonus group still merge at level 0.
        Assert.All(others.Where(c => c.Name.StartsWith("Line0") || c.Name.StartsWith("Bonus")), c => Assert.Equal(0, SpecialRun.LevelOf(c)));
    }

    // How the first-time player drives: where it drags before the start, and then only ever towards the nearest bright
    // car ahead, or not at all; or the scripted driver of unattended runs.
    [Theory]
    [InlineData("far left then towards the cars", -6f, true)]
    [InlineData("towards the cars", 0f, true)]
    [InlineData("one lane right then towards the cars", 3f, true)]
    [InlineData("hard right and no more", 9f, false)]
    [InlineData("autosteer", 0f, false)]
    public void A_first_time_player_who_drags_towards_the_cars_ahead_merges_through_every_line(string how, float startX, bool follow)
    {
        var run = SpecialRun.Open(0, seed: 3);
        if (how == "autosteer") run.Player.GameObject.AddComponent<AutoSteer>();
        run.DragTowards(startX);
        run.Start();
        var player = run.Player;
        var hintUntilMerge = true;
        var frames = 0;

        run.DriveToTheEnd(() =>
        {
            if (player.merge.Merges == 0) hintUntilMerge &= run.Hint.ActiveInHierarchy;
            if (!follow || frames++ % 6 != 0) return;
            var ahead = NearestCarAhead(run.World, player.Transform.Position);
            if (ahead is { } x) run.DragTowards(x);
        });

        Assert.True(hintUntilMerge, how);
        Assert.False(run.Hint.ActiveInHierarchy);
        Assert.Equal(Lines.Count, player.merge.Merges);
        Assert.Equal(Lines.Count, player.merge.Level);
        // Nothing on the road to lose to: no rival ever raced, no car of the group is still open to merging behind.
        Assert.Null(run.World.FindWithTag("Enemy"));
        Assert.Empty(run.Controller.CarsSpawner!.GetList(CarList.ENEMY));
        Assert.InRange(run.Controller.time, 8f, 30f);

        // Over the line first: the finish ends the level as a win.
        var tally = RunTally.In(run.World)!;
        run.Host.RunUntil(() => tally.LevelsFinished == 1, 120 * 20, "the end-of-level menu");
        Assert.Equal(1, tally.Wins);
        Assert.Equal(0, tally.LastPlace);
    }

    // A newcomer's eye: the nearest merge car ahead, and of a line the one closest sideways.
    private static float? NearestCarAhead(GameWorld world, Vec3 from)
    {
        var cars = new List<GameObject>();
        world.FindAllWithTag("MergableCar", cars);
        float? best = null;
        var bestAhead = float.MaxValue;
        var bestSide = float.MaxValue;
        foreach (var car in cars)
        {
            var p = car.Transform.Position;
            var ahead = p.Z - from.Z;
            if (ahead < 3f) continue;
            var side = MathF.Abs(p.X - from.X);
            if (ahead < bestAhead - 1f || (ahead < bestAhead + 1f && side < bestSide))
            {
                bestAhead = ahead;
                bestSide = side;
                best = p.X;
            }
        }
        return best;
    }
}
