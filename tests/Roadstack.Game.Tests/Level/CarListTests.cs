/*
 * Checks the bookkeeping under the car spawner: which list each kind of car goes to, how positions
 * are laid over the five lanes, and what happens when a row runs out of them. CarPositionsSpawner
 * makes the positions and CarInstantiator then uses them up to place cars. The tests build both on
 * a bare world, without a level.
 */
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Level;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Level;

public sealed class CarListTests
{
    private static GameWorld World() => new(new MemorySettingsStore(), 1);

    private static CarInstantiator Instantiator(GameWorld world) => new(world, new ValueObservable<bool>(false), null, null);

    [Fact]
    public void Each_kind_has_its_own_list_and_none_gives_a_fresh_empty_one_every_time()
    {
        var cars = Instantiator(World());
        Assert.Same(cars.ListOfMerCars, cars.GetList(CarList.MERGE));
        Assert.Same(cars.ListOfNoNMerCars, cars.GetList(CarList.NOT_MERGE));
        Assert.Same(cars.ListOfEnemyCars, cars.GetList(CarList.ENEMY));

        var first = CarList.NONE.GetList(cars);
        // Adding to the first list shows whether the second call hands out the same one.
        first.Add(GameObject.CreateTemplate("Loose"));
        var second = CarList.NONE.GetList(cars);
        Assert.NotSame(first, second);
        Assert.Empty(second);
    }

    /// <summary>
    /// C# lets any int be cast to an enum, so the lookup itself has to refuse values that name no
    /// kind.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_kind_outside_the_list_is_refused_naming_carList(int kind)
    {
        var cars = Instantiator(World());
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ((CarList)kind).GetList(cars));
        Assert.Equal("carList", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => cars.GetList((CarList)kind));
    }

    [Fact]
    public void Positions_fill_the_five_lanes_row_by_row_at_the_origin_height_and_the_cursor_carries_over()
    {
        var world = World();
        var origin = world.CreateObject("Spawner");
        origin.Transform.Position = new Vec3(0f, 2f, 0f);
        var lanes = new CarPositionsSpawner(origin);

        // Five positions fill the row at z 10, and the other two start the next row 5 further on,
        // at z 15. The cursor then points at lane 2.
        lanes.InstantiatePositions(7, CarPositionsSpawner.ListType.POSITIONS, 10f, 5f);
        Assert.Equal(
            new[] { (-6f, 10f), (-3f, 10f), (0f, 10f), (3f, 10f), (6f, 10f), (-6f, 15f), (-3f, 15f) },
            lanes.Positions.Select(p => (p.X, p.Z)));
        Assert.All(lanes.Positions, p => Assert.Equal(2f, p.Y));
        Assert.Equal(2, lanes.count);

        // The cursor is shared by both lists, so this row begins at lane 2 and fills x 0 and 3,
        // though its z starts afresh at 40.
        lanes.InstantiatePositions(2, CarPositionsSpawner.ListType.BOT_POSITIONS, 40f, 10f);
        Assert.Equal(new[] { new Vec3(0f, 2f, 40f), new Vec3(3f, 2f, 40f) }, lanes.SpawnBotPositions);
        Assert.Equal(7, lanes.Positions.Count);
    }

    [Fact]
    public void A_row_asked_for_more_cars_than_it_has_lanes_fails_plainly()
    {
        var world = World();
        var cars = Instantiator(world);
        var lanes = new CarPositionsSpawner(world.CreateObject("Spawner"));
        // Exactly one row: five positions, one for each lane.
        lanes.InstantiatePositions(5, CarPositionsSpawner.ListType.POSITIONS, 0f, 80f);
        var car = GameObject.CreateTemplate("Car");

        cars.InstantiateCars(5, car, CarList.NOT_MERGE, lanes.Positions, false, false);
        // Five different x values mean that no position was used twice.
        Assert.Equal(5, cars.ListOfNoNMerCars.Select(c => c.Transform.Position.X).Distinct().Count());
        // The five positions are spent by the call before, so even one more car has nowhere to go
        // and must fail instead of doubling up on a lane.
        Assert.Throws<InvalidOperationException>(() => cars.InstantiateCars(1, car, CarList.NOT_MERGE, lanes.Positions, false, false));
    }
}
