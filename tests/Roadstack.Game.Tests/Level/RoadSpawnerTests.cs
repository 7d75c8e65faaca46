/*
 * Checks how RoadSpawner lays a level: how many segments, of which kind and where, and the scenery
 * beside them. Each test opens a LevelRun and sets road counts or the obstacle chance before the
 * first frame, since the count is fixed in that frame. Most then call DriveToEnd, which keeps
 * moving the car to the newest segment until the end one is laid, and read the spawned objects
 * back in the order they were created.
 */
using Roadstack.Engine.Scene;
using Roadstack.Game.Level;

namespace Roadstack.Game.Tests.Level;

public sealed class RoadSpawnerTests
{
    private static string CloneOf(GameObject template) => template.Name + "(Clone)";

    // Keeps the car at the last segment laid, so the road is laid one segment a frame to its end.
    private static void DriveToEnd(LevelRun run, int maxFrames = 200) =>
        run.Host.RunUntil(() =>
        {
            // The condition has this side effect on purpose: a standing car gets only a few
            // segments, so without the move the end would not be reached on a long road.
            run.MovePlayer(run.Road.NewPosition.Z);
            return run.Road.end;
        }, maxFrames, "the road's end");

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Road_is_laid_segment_by_segment_and_ends_with_the_end_segment_before_the_finish_area(int count)
    {
        var run = LevelRun.Open(level: 1).Roads(min: count, max: count);
        DriveToEnd(run);
        var road = run.Road;

        Assert.Equal(count, road.countRoad);
        Assert.Equal(count, road.SpawnedRoads.Count);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(new Vec3(0f, 0f, 40f * i), road.SpawnedRoads[i].Transform.Position);
            Assert.Same(road.Transform, road.SpawnedRoads[i].Transform.Parent);
        }
        Assert.Equal(CloneOf(LevelRun.Templates.EndRoad), road.SpawnedRoads[^1].Name);
        Assert.Equal(40f * (count - 1), road.NewPosition.Z);
        // With 6 segments, the last one starts at 200, the platforms stand at 280 and the road
        // length is 260. With a single segment these are 0, 80 and 60.
        Assert.Equal(new Vec3(0f, 0f, 40f * count + 40f), road.RewardsPlatform.Transform.Position);
        Assert.Same(road.Transform, road.RewardsPlatform.Transform.Parent);
        Assert.Equal(40f * count + 20f, road.AllRoadLength);

        // Finished: nothing more is laid however far the car goes.
        var children = road.Transform.ChildCount;
        run.MovePlayer(10_000f);
        run.Host.RunFrames(5);
        Assert.Equal(children, road.Transform.ChildCount);
    }

    [Fact]
    public void A_standing_car_gets_four_segments_and_no_more_and_each_new_one_comes_within_120_units()
    {
        var run = LevelRun.Open(level: 1).Roads(min: 20, max: 20);
        run.Host.RunFrames(4);
        // With the car at 0 the fourth segment lies exactly 120 ahead, which is not near enough to
        // bring a fifth.
        Assert.Equal(new[] { 0f, 40f, 80f, 120f }, run.Road.SpawnedRoads.Select(r => r.Transform.Position.Z));
        run.Host.RunFrames(20);
        Assert.Equal(4, run.Road.SpawnedRoads.Count);
        Assert.False(run.Road.end);

        // The last segment is now 119.5 ahead, so one more is laid at 160. That one is 159.5
        // ahead, so the remaining frames add nothing.
        run.MovePlayer(0.5f);
        run.Host.RunFrames(3);
        Assert.Equal(5, run.Road.SpawnedRoads.Count);
    }

    /// <summary>
    /// Level 0 keeps its own count even when a bonus is forced. Levels 4 and 9 are bonus levels by
    /// themselves, and level 2 becomes one by force. The ordinary range gives 7 or 8, so a count of
    /// 3 or 5 tells the kind.
    /// </summary>
    [Theory]
    [InlineData(0, true, 3)]
    [InlineData(0, false, 3)]
    [InlineData(4, false, 5)]
    [InlineData(9, false, 5)]
    [InlineData(2, true, 5)]
    public void Segment_count_follows_the_level_kind(int level, bool alwaysBonus, int expected)
    {
        var run = LevelRun.Open(level, alwaysBonus: alwaysBonus).Roads(first: 3, bonus: 5, min: 7, max: 9);
        run.Host.RunFrames(1);
        Assert.Equal(expected, run.Road.countRoad);
    }

    [Fact]
    public void An_ordinary_level_draws_its_count_from_min_up_to_but_not_including_max()
    {
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 30; seed++)
        {
            // The level runs through 1, 2 and 3 only, which keeps the first level and the bonus
            // levels out of the draw.
            var run = LevelRun.Open(level: 1 + (int)(seed % 3), seed).Roads(min: 7, max: 9);
            run.Host.RunFrames(1);
            seen.Add(run.Road.countRoad);
        }
        Assert.Equal(new[] { 7, 8 }, seen.Order());
    }

    [Fact]
    public void The_first_three_segments_are_never_obstacles_and_the_last_is_always_the_end_segment()
    {
        var run = LevelRun.Open(level: 1).Roads(min: 10, max: 10);
        // A chance of 1 makes each segment an obstacle wherever that is allowed, so of the ten,
        // indexes 0 to 2 show the exemption, 3 to 8 the obstacles and 9 the end.
        run.Road.obstacleRoadChanceSpawn = 1f;
        DriveToEnd(run);

        var ordinary = LevelRun.Templates.Roads.Select(CloneOf).ToHashSet();
        var obstacles = LevelRun.Templates.ObstacleRoads.Select(CloneOf).ToHashSet();
        var names = run.Road.SpawnedRoads.Select(r => r.Name).ToList();
        Assert.All(names.Take(3), n => Assert.Contains(n, ordinary));
        Assert.All(names.Skip(3).Take(6), n => Assert.Contains(n, obstacles));
        Assert.Equal(CloneOf(LevelRun.Templates.EndRoad), names[^1]);
    }

    [Fact]
    public void Obstacle_segments_grow_more_likely_with_the_level_up_to_a_cap()
    {
        float ChanceOn(int level) => LevelRun.Open(level).Road.obstacleRoadChanceSpawn;
        var max = LevelRun.Templates.Traffic.ObstacleChanceMax;
        Assert.True(ChanceOn(1) < ChanceOn(12));
        Assert.True(ChanceOn(12) <= max);
        // Exact equality shows that the chance is cut off at the limit and does not merely
        // approach it.
        Assert.Equal(max, ChanceOn(500));
    }

    [Fact]
    public void Each_segment_gets_two_trees_and_a_mountain_on_the_sides_its_array_index_sets()
    {
        var run = LevelRun.Open(level: 1, seed: 7).Roads(min: 40, max: 40);
        // Without obstacles each segment but the last comes from Templates.Roads, so its name
        // gives the array index that decides the side.
        run.Road.obstacleRoadChanceSpawn = 0f;
        DriveToEnd(run);

        var road = run.Road.Transform;
        var trees = LevelRun.Templates.Trees.Select(CloneOf).ToHashSet();
        var mountains = LevelRun.Templates.Mountains.Select(CloneOf).ToHashSet();
        var roads = LevelRun.Templates.Roads.Select(CloneOf).ToList();
        // One finish area and four objects for each segment make 161 children. The finish area is
        // child 0, which is why the indexes below start at 1.
        Assert.Equal(1 + 40 * 4, road.ChildCount);
        Assert.Equal(CloneOf(LevelRun.Templates.RewardsPlatform), road.GetChild(0).GameObject.Name);
        var sides = new HashSet<bool>();
        for (var i = 0; i < 40; i++)
        {
            // Children come in creation order: the segment, its near tree, its mountain, its far tree.
            var segment = road.GetChild(1 + 4 * i);
            var near = road.GetChild(2 + 4 * i);
            var mountain = road.GetChild(3 + 4 * i);
            var far = road.GetChild(4 + 4 * i);
            var z = segment.Position.Z;
            Assert.Contains(near.GameObject.Name, trees);
            Assert.Contains(far.GameObject.Name, trees);
            Assert.Contains(mountain.GameObject.Name, mountains);

            // The near tree's side sets what is expected of the mountain, whose position and turn
            // must match it. The far tree stays at negative x on either side.
            var left = near.Position.X > 0f;
            sides.Add(left);
            Assert.InRange(MathF.Abs(near.Position.X), 11f, 14f);
            Assert.Equal(MathF.Round(near.Position.X), near.Position.X);
            Assert.Equal(-0.5f, near.Position.Y);
            Assert.InRange(near.Position.Z, z - 15f, z - 10f);
            Assert.Equal(left ? 16f : -16f, mountain.Position.X);
            Assert.InRange(mountain.Position.Z, z - 5f, z + 5f);
            Assert.Equal(left ? 270f : 90f, mountain.EulerAngles.Y, 0.01f);
            Assert.InRange(far.Position.X, -14f, -11f);
            Assert.InRange(far.Position.Z, z + 10f, z + 15f);

            // Index 1 must put the near tree at negative x and index 2 at positive x. Index 0 may
            // take either side, and the end segment, not being in the list, gives -1 and is not
            // tested.
            var index = roads.IndexOf(segment.GameObject.Name);
            if (index == 1) Assert.False(left);
            if (index == 2) Assert.True(left);
        }
        Assert.Equal(2, sides.Count);
    }
}
