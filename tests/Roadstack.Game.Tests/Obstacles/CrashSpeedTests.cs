/*
 * Checks the player's speed before, during and after a crash for combinations of durability level
 * and merge count. Each case stores the durability, opens a race, merges the wanted number of
 * times and lays an obstacle car just ahead of the player. The expected speed is worked out from
 * the movement and level settings, not written as fixed numbers.
 */
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Core;
using Roadstack.Game.Tests.Rivals;
using CarList = Roadstack.Game.Level.CarInstantiator.CarList;

namespace Roadstack.Game.Tests.Obstacles;

/// <summary>What a crash costs on the shipped level set-up, with the shipped speeds and floor.</summary>
public sealed class CrashSpeedTests
{
    private const int Level = 3;

    public static TheoryData<int, int, float> Cases()
    {
        // Durability level and the divisor it buys: 0 and 1 alike, then 1 + 2 / level.
        var divisors = new[] { 3f, 3f, 2f, 1f + 2f / 3f, 1.5f, 1.4f };
        var data = new TheoryData<int, int, float>();
        // The array index is the durability level: level 5 gives 1 + 2 / 5 = 1.4. Merges stop at 2
        // because the boost formula used below, 1 + 0.2 per merge, no longer holds at a third.
        for (var durability = 0; durability < divisors.Length; durability++)
        {
            for (var merges = 0; merges <= 2; merges++) data.Add(durability, merges, divisors[durability]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Half_a_second_after_a_crash_the_speed_is_the_formula_divided_by_the_durability_divisor(int durability, int merges, float divisor)
    {
        var store = new MemorySettingsStore();
        // Stored before the race opens, since the run is built on this store.
        store.SetInt("DurabilityUpdateLevel", durability);
        var run = RivalRun.Open(Level, store: store);
        var movement = run.Player.Movement;
        var levels = GameController.Live!.levelManager;
        for (var i = 0; i < merges; i++)
        {
            run.BoostPlayer();
            run.Host.RunUntil(() => run.Player.merge.Level == i + 1, 5, "the merge");
        }
        var plain = movement.speed - levels.slowSpeedPerLevel * Level + 2f * merges;
        Assert.Equal(plain * (1f + 0.2f * merges), movement.CurrentSpeed, 1e-3f);

        var lanes = new List<Vec3> { run.Player.Transform.Position + new Vec3(0f, 0f, 3f) };
        run.Spawner.Instantiator!.InstantiateCars(1, run.Spawner.installer.nonMergableCar, CarList.NOT_MERGE, lanes, false, false);
        // The car just added is last in the list; it is fetched before the step that wrecks it.
        var wreck = run.Spawner.GetList(CarList.NOT_MERGE)[^1];
        run.Host.Step();
        Assert.True(wreck.IsDestroyed);
        run.Run(0.5f);

        // The crash ends the boost, so the merge speed counts but not its multiplier.
        Assert.Equal(plain / divisor, movement.CurrentSpeed, 1e-3f);
        // This makes 1.25 s since the crash, past the short delay before the slow-down and its one
        // second.
        run.Run(0.75f);
        Assert.Equal(plain, movement.CurrentSpeed, 1e-3f);
    }
}
