/*
 * Checks what the car spawner lays on the road, and when. LevelRun opens a level and lets a test
 * fix road length and traffic, set the player's level, start the race and move on row by row with
 * NextRow. Rivals stand ready before the race, a start row comes with the start signal, and
 * numbered rows follow as the player advances. The spawner's iteration is the number of the last
 * row laid, and the tests check each row's contents against it.
 */
using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Level;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Level;

public sealed class CarsSpawnerTests
{
    /// <summary>
    /// The x of the five lanes; cars and keys have to sit exactly on one of these.
    /// </summary>
    private static readonly float[] Lanes = { -6f, -3f, 0f, 3f, 6f };

    /// <summary>
    /// Rivals and merge cars keep their level in different components, so both are tried. A car
    /// with neither, such as a blocker, makes this throw.
    /// </summary>
    private static int LevelOf(GameObject car) =>
        car.GetComponent<CarMergeSystem>()?.Level ?? car.GetComponent<MergeCarController>()!.level;

    /// <summary>An ordinary level with a road long enough for every row a test asks for.</summary>
    private static LevelRun Ordinary(int level = 1, ulong seed = 1) => LevelRun.Open(level, seed).Roads(min: 80, max: 80);

    /// <summary>
    /// Levels count from zero, so 4 and 9 close their blocks of five and are bonus levels. The
    /// spawner stays off there, on level 0, and wherever the bonus is forced; levels 1 and 5 are
    /// ordinary.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(4, false, false)]
    [InlineData(9, false, false)]
    [InlineData(3, true, false)]
    [InlineData(1, false, true)]
    [InlineData(5, false, true)]
    public void The_spawner_runs_only_on_ordinary_levels(int level, bool alwaysBonus, bool active)
    {
        var run = LevelRun.Open(level, alwaysBonus: alwaysBonus);
        run.Host.RunFrames(2);
        Assert.Equal(active, run.Spawner.Enabled);
        // The controller refers to the spawner just when it is active, so other code can tell from
        // the controller whether there is traffic.
        Assert.Equal(active, ReferenceEquals(run.Controller.CarsSpawner, run.Spawner));
        Assert.Equal(active, run.World.FindWithTag("Enemy") is not null);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    [InlineData(0)]
    public void Rivals_line_up_staggered_ahead_of_the_player_and_wait(int rivals)
    {
        var run = Ordinary().Traffic(t => t with { EnemiesCars = rivals });
        run.Host.RunFrames(3);

        // Lanes alternate between -3 and 3 while z grows by 10 from 20: the third rival stands at
        // x -3, z 40. Fewer rivals are the front part of the same line.
        var expected = new[] { new Vec3(-3f, 0f, 20f), new Vec3(3f, 0f, 30f), new Vec3(-3f, 0f, 40f), new Vec3(3f, 0f, 50f) }.Take(rivals);
        var cars = run.Spawner.GetList(CarList.ENEMY);
        Assert.Equal(expected, cars.Select(c => c.Transform.Position));
        Assert.All(cars, c => Assert.True(c.CompareTag("Enemy")));
        // No rows before the race, however far the car goes.
        run.MovePlayer(500f);
        run.Host.RunFrames(5);
        Assert.Equal(0, run.Spawner.iteration);
    }

    [Fact]
    public void The_start_row_at_z_70_gets_merge_cars_of_the_player_level_and_non_merge_cars_on_separate_lanes()
    {
        var run = Ordinary();
        run.Host.RunFrames(2);
        run.SetPlayerLevel(2);
        // The merge-level watcher follows the player one level per frame.
        run.Host.RunFrames(2);
        run.StartRace();
        run.Host.RunFrames(1);

        var installer = run.Spawner.installer;
        var merge = run.Spawner.GetList(CarList.MERGE);
        var other = run.Spawner.GetList(CarList.NOT_MERGE);
        Assert.Equal(installer.MergeCars, merge.Count);
        Assert.Equal(installer.NonMergCars, other.Count);
        var row = merge.Concat(other).ToList();
        Assert.All(row, c => Assert.Equal(70f, c.Transform.Position.Z));
        // As many different lanes as cars, counted over both lists together, so a merge car and a
        // blocker cannot share a lane either.
        Assert.Equal(row.Count, row.Select(c => c.Transform.Position.X).Distinct().Count());
        Assert.All(merge, c => Assert.Equal(2, LevelOf(c)));
        Assert.All(merge, c => Assert.True(c.CompareTag("MergableCar")));
        Assert.All(other, c => Assert.True(c.CompareTag("nonmergable")));
        // A merge car wears the player's car model of its level.
        Assert.All(merge, c => Assert.Equal(run.Controller.data.playerCars[2].Name + "(Clone)", c.GetComponent<MergeCarController>()!.model!.Name));

        // A second start signal adds nothing.
        run.Controller.CarsSpawner!.OnGameStarted();
        Assert.Equal(installer.MergeCars, run.Spawner.GetList(CarList.MERGE).Count);
    }

    [Fact]
    public void Row_one_is_due_once_the_player_passes_the_spawner_and_lies_160_units_beyond_it()
    {
        var run = Ordinary();
        run.Host.RunFrames(2);
        run.StartRace();
        run.Host.RunFrames(10);
        // Time alone brings no row; it takes the player's advance, so ten frames into the race the
        // count is still 0.
        Assert.Equal(0, run.Spawner.iteration);

        // New objects are added at the end of the roots, so skipping the old count leaves just
        // what the row brought.
        var roots = run.World.Roots.Count;
        // The smallest of moves past the spawner is enough, and the row must come in the very next
        // step.
        run.MovePlayer(0.01f);
        run.Host.Step();
        Assert.Equal(1, run.Spawner.iteration);
        var row = run.World.Roots.Skip(roots).ToList();
        Assert.NotEmpty(row);
        Assert.All(row, o => Assert.Equal(160f, o.Transform.Position.Z));
    }

    /// <summary>
    /// Levels 0 and 3 lie under the merge limit of 5 and level 6 above it, where rows without a
    /// rival bring blockers alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1ul)]
    [InlineData(3, 2ul)]
    [InlineData(6, 3ul)]
    public void Odd_rows_to_15_carry_a_rival_one_level_up_and_the_others_a_merge_group_while_the_player_is_at_most_level_5(int playerLevel, ulong seed)
    {
        var run = Ordinary(seed: seed);
        run.Host.RunFrames(2);
        run.SetPlayerLevel(playerLevel);
        run.StartRace();
        run.Host.RunFrames(1);
        var spawner = run.Spawner;
        var installer = spawner.installer;

        for (var row = 1; row <= 20; row++)
        {
            var placed = run.NextRow();
            // Each call to NextRow must lay exactly one row, or the row number used in the checks
            // below would be wrong.
            Assert.Equal(row, spawner.iteration);
            var rivals = placed.Where(o => o.CompareTag("Enemy")).ToList();
            var merges = placed.Where(o => o.CompareTag("MergableCar")).ToList();
            var blockers = placed.Where(o => o.CompareTag("nonmergable")).ToList();

            Assert.Equal(installer.NonMergCars, blockers.Count);
            // Rows 1, 3, 5 and so on to 15 have a rival. Rows 17 and 19 are odd but past the
            // limit, so they count with the even ones.
            var rivalRow = row <= 15 && row % 2 == 1;
            Assert.Equal(rivalRow ? 1 : 0, rivals.Count);
            Assert.All(rivals, r => Assert.Equal(playerLevel + 1, LevelOf(r)));
            // A rival takes the place of the merge group, so the two do not come in one row.
            Assert.Equal(!rivalRow && playerLevel <= 5 ? installer.MergeCars : 0, merges.Count);
            Assert.All(merges, m => Assert.Equal(playerLevel, LevelOf(m)));

            // One row, one z, and never two things in one lane.
            var zRow = placed[0].Transform.Position.Z;
            Assert.All(placed, o => Assert.Equal(zRow, o.Transform.Position.Z));
            var xs = placed.Select(o => o.Transform.Position.X).ToList();
            Assert.Equal(xs.Count, xs.Distinct().Count());
            Assert.All(xs, x => Assert.Contains(x, Lanes));
            // Each placed car must also be in one of the three lists.
            Assert.All(rivals.Concat(merges).Concat(blockers), c => Assert.Contains(c, spawner.GetList(CarList.ENEMY).Concat(spawner.GetList(CarList.MERGE)).Concat(spawner.GetList(CarList.NOT_MERGE))));
        }
        // Rows come 40 to 80 units apart and a coin line is asked for between every two.
        Assert.InRange(spawner.zDistance, 80f + 20 * 40f, 80f + 20 * 80f);
        Assert.Equal(20, spawner.coinSpawner!.countSpawnMoney);
    }

    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    [InlineData(4ul)]
    [InlineData(5ul)]
    [InlineData(6ul)]
    public void One_of_rows_2_4_6_7_8_carries_the_key_on_a_lane_of_its_own(ulong seed)
    {
        var run = Ordinary(seed: seed);
        run.Host.RunFrames(2);
        run.StartRace();
        // Chosen per run, so it is read from the spawner and the row checks follow it; the seeds
        // vary the choice.
        var keyRow = run.Spawner.keyIteration;
        Assert.Contains(keyRow, new[] { 2, 4, 6, 7, 8 });

        // Ten rows go past the last candidate, row 8, so a second key would be noticed.
        for (var row = 1; row <= 10; row++)
        {
            var placed = run.NextRow();
            // An instance carries its template's name with "(Clone)" added, which tells the key
            // from the cars.
            var keys = placed.Where(o => o.Name == LevelRun.Templates.Key.Name + "(Clone)").ToList();
            Assert.Equal(row == keyRow ? 1 : 0, keys.Count);
            if (keys.Count == 0) continue;
            var key = keys[0].Transform.Position;
            var cars = placed.Where(o => o != keys[0]).ToList();
            Assert.Equal(cars[0].Transform.Position.Z, key.Z);
            Assert.Equal(1f, key.Y);
            Assert.Contains(key.X, Lanes);
            // The key lies at the row's own z, so sharing a lane would put it inside a car.
            Assert.DoesNotContain(cars, c => c.Transform.Position.X == key.X);
        }
    }

    [Theory]
    [InlineData(3, 1f, false, false)]
    [InlineData(5, 1f, true, false)]
    [InlineData(10, 1f, true, true)]
    [InlineData(12, 0f, false, false)]
    public void The_saucer_car_comes_on_row_3_from_level_5_and_the_winged_car_on_row_5_from_level_10(int level, float chance, bool saucer, bool winged)
    {
        // A chance of 1 or 0 takes the luck out of it, which leaves the level as the deciding
        // rule: level 3 gets no saucer car even at 1, and level 12 gets neither at 0.
        var run = Ordinary(level).Traffic(t => t with { NloCarPercentPerLevel = chance, FlyCarPercentPerLevel = chance });
        run.Host.RunFrames(2);
        run.StartRace();

        var saucerRows = new List<int>();
        var wingedRows = new List<int>();
        // Eight rows reach past rows 3 and 5, so a bonus car on a wrong or second row would be
        // listed too.
        for (var row = 1; row <= 8; row++)
        {
            var placed = run.NextRow();
            if (placed.Any(o => o.CompareTag("NLOBonus"))) saucerRows.Add(row);
            if (placed.Any(o => o.CompareTag("FlyBonus"))) wingedRows.Add(row);
        }
        Assert.Equal(saucer ? new[] { 3 } : Array.Empty<int>(), saucerRows);
        Assert.Equal(winged ? new[] { 5 } : Array.Empty<int>(), wingedRows);

        // Tracked nowhere.
        var tracked = new[] { CarList.MERGE, CarList.NOT_MERGE, CarList.ENEMY, CarList.NONE }.SelectMany(run.Spawner.GetList);
        Assert.DoesNotContain(tracked, c => c.CompareTag("NLOBonus") || c.CompareTag("FlyBonus"));
    }

    [Fact]
    public void No_rows_come_once_the_road_is_complete()
    {
        var run = LevelRun.Open(level: 1).Roads(min: 3, max: 3);
        run.Host.RunFrames(5);
        // Makes sure that the short road of three pieces really is finished; otherwise the empty
        // rows below would prove nothing.
        Assert.True(run.Road.end);
        run.StartRace();
        for (var i = 0; i < 5; i++) Assert.Empty(run.NextRow());
        Assert.Equal(0, run.Spawner.iteration);
    }

    /// <summary>
    /// Stands in for a car's driving and keeps the last order given through SetMove, so a test can
    /// see whether the car was told to go.
    /// </summary>
    private sealed class DrivingProbe : Component, ICarMovement
    {
        public bool moving;

        public void SetMove(bool isMove) => moving = isMove;
    }

    [Fact]
    public void Rivals_wait_for_the_start_and_those_laid_during_the_race_drive_off_at_once()
    {
        var rival = GameObject.CreateTemplate("ProbeRival");
        // The tests find rivals by this tag, and LevelOf and the merge rules read the component
        // added next.
        rival.Tag = "Enemy";
        rival.AddComponent<CarMergeSystem>();
        rival.AddComponent<DrivingProbe>();
        var run = Ordinary().Traffic(t => t with { enemyCar = rival });
        run.Host.RunFrames(2);
        bool Moving(GameObject car) => car.GetComponent<DrivingProbe>()!.moving;

        var waiting = run.Spawner.GetList(CarList.ENEMY).ToList();
        // Without this count, an empty list would pass the check that nobody is moving.
        Assert.Equal(run.Spawner.installer.EnemiesCars, waiting.Count);
        Assert.DoesNotContain(waiting, Moving);

        run.StartRace();
        // The start signal reaches the waiting cars at once, with no frame run in between by this
        // test.
        Assert.All(waiting, c => Assert.True(Moving(c)));
        // The first numbered row is odd and so carries exactly one rival; Single would throw on
        // none or two.
        var laid = run.NextRow().Single(o => o.CompareTag("Enemy"));
        Assert.True(Moving(laid));
    }
}
