/*
 * Checks how the two coin spawners lay coins, by comparing the children under a spawner object
 * with positions worked out in the test. Spawner builds a ten-segment level with a configured
 * LevelCoinSpawner, and Placed reads back what it laid. SetLast goes before InstantiateCoinWay,
 * because a line is centred between the last row and the next.
 */
using Roadstack.Engine.Scene;
using Roadstack.Game.Level;

namespace Roadstack.Game.Tests.Level;

public sealed class CoinSpawnerTests
{
    // A level of 10 segments: AllRoadLength 420, so coins stop beyond z 336.
    private static (LevelRun Run, LevelCoinSpawner Coins) Spawner(float offsetSpawn)
    {
        // Roads has to come before the first frame, in which the level fixes its segment count;
        // equal limits make that count exactly 10.
        var run = LevelRun.Open(level: 1).Roads(min: 10, max: 10);
        run.Host.RunFrames(1);
        var coins = run.World.CreateObject("Coins").AddComponent<LevelCoinSpawner>();
        coins.coin = LevelRun.Templates.Coin;
        coins.offsetSpawn = offsetSpawn;
        coins.rotation = new Vec3(0f, 30f, 0f);
        run.Host.RunFrames(1);
        return (run, coins);
    }

    private static List<Transform> Placed(LevelCoinSpawner coins) =>
        Enumerable.Range(0, coins.Transform.ChildCount).Select(coins.Transform.GetChild).ToList();

    /// <summary>
    /// Rows at 100 and 160 have their midpoint at 130, so coins lie at 138, 134, 130, 126 and 122.
    /// Rows at 100 and 110 give 113, 109 and 105, and the line stops before 101, close to the last
    /// row. Rows at 300 and 380 would start at 348, beyond 336, so nothing is laid at all.
    /// </summary>
    [Theory]
    [InlineData(100f, 160f, 4f, true, 5)]
    [InlineData(100f, 160f, 4f, false, 5)]
    [InlineData(280f, 360f, 4f, true, 5)]
    [InlineData(100f, 110f, 4f, true, 3)]
    [InlineData(100f, 160f, 0f, false, 5)]
    [InlineData(300f, 380f, 4f, true, 0)]
    public void A_line_runs_from_beyond_the_midpoint_back_and_sideways_and_stops_near_the_last_row_or_the_finish(
        float last, float next, float offset, bool toLeft, int expected)
    {
        var (_, coins) = Spawner(offset);
        coins.toLeft = toLeft;
        coins.SetLast(last);
        coins.InstantiateCoinWay(next);

        var placed = Placed(coins);
        Assert.Equal(expected, placed.Count);
        var middle = (last + next) / 2f;
        for (var k = 0; k < placed.Count; k++)
        {
            Assert.Equal(new Vec3(toLeft ? k : -k, 1f, middle + (2 - k) * offset), placed[k].Position);
            Assert.Equal(30f, placed[k].EulerAngles.Y, 0.01f);
            Assert.Equal(LevelRun.Templates.Coin.Name + "(Clone)", placed[k].GameObject.Name);
        }
        // A cut line leaves the side as it was.
        if (expected < 5) Assert.Equal(toLeft, coins.toLeft);
    }

    [Fact]
    public void Only_the_first_third_fifth_request_lays_a_line_and_the_others_leave_the_side_alone()
    {
        var (_, coins) = Spawner(4f);
        var counts = new List<int>();
        for (var request = 1; request <= 5; request++)
        {
            // The side is true for request 2 and false for request 4, so the skipped requests are
            // checked with both values.
            var side = coins.toLeft = request % 4 == 2;
            coins.SetLast(40f * request);
            coins.InstantiateCoinWay(40f * request + 60f);
            counts.Add(coins.Transform.ChildCount);
            if (request % 2 == 0) Assert.Equal(side, coins.toLeft);
        }
        Assert.Equal(new[] { 5, 5, 10, 10, 15 }, counts);
        Assert.Equal(5, coins.countSpawnMoney);
    }

    [Fact]
    public void The_grid_spawner_fills_five_by_five_places_two_units_apart_around_itself()
    {
        var run = LevelRun.Open(level: 1);
        run.Host.RunFrames(1);
        var grid = run.World.CreateObject("Grid");
        grid.Transform.Position = new Vec3(10f, 0f, 100f);
        grid.AddComponent<CoinsSpawner>().coin = LevelRun.Templates.Coin;
        run.Host.RunFrames(1);

        var places = Enumerable.Range(0, grid.Transform.ChildCount)
            .Select(i => grid.Transform.GetChild(i).LocalPosition)
            .ToHashSet();
        var expected = from x in new[] { -4, -2, 0, 2, 4 } from z in new[] { -4, -2, 0, 2, 4 } select new Vec3(x, 0f, z);
        // The count is needed beside the set, which would hide two coins on one place.
        Assert.Equal(25, grid.Transform.ChildCount);
        Assert.True(places.SetEquals(expected));
    }
}
