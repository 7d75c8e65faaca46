/*
 * Drives seeded levels through the start button and countdown with an AutoSteer component on the
 * player's car, collecting the places held on the way and reading merge level, knock-outs and
 * wallet coins once the drive is over.
 */
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.Race;

namespace Roadstack.Game.Tests.EndToEnd;

public class RaceTests
{
    [Theory]
    [InlineData(1, 21UL)]
    [InlineData(2, 22UL)]
    [InlineData(3, 23UL)]
    public void A_scripted_driver_merges_knocks_out_changes_places_and_banks_its_coins(int level, ulong seed)
    {
        var store = new MemorySettingsStore();
        var host = new TestLevel { Number = level, Seed = seed, Store = store }.Open();
        host.FindWithTag("Player")!.AddComponent<AutoSteer>();
        host.RunFrames(2);
        host.Tap("StartButton");
        var controller = GameController.Live!;
        host.RunUntil(() => controller.start, 2000, "the countdown");

        var player = Player.Live!;
        var road = controller.roads;
        var places = new HashSet<int>();
        var startCoins = store.GetInt("CoinsCount");
        var frames = 0;
        // Ends once the road is fully laid and the car is beyond its last segment, or after 120 *
        // 90 = 10800 frames. Running out of frames does not fail the test by itself; the asserts
        // below decide. The place is read only every 30 frames, so a shorter change can go unseen.
        while (frames < 120 * 90 && !(road.end && player.Transform.Position.Z > road.SpawnedRoads[^1].Transform.Position.Z))
        {
            host.RunFrames(30);
            frames += 30;
            if (LevelPlaceController.CurrentPlaces.TryGetValue(player.GameObject, out var place)) places.Add(place);
        }

        Assert.True(player.merge.Level >= 2, $"merged to level {player.merge.Level}");
        Assert.True(controller.levelManager.CurrentKills.Value >= 1, "a rival was knocked out");
        Assert.True(places.Count >= 2, $"the player's place changed (saw {string.Join(",", places)})");
        // Coins count only once their flight reaches the counter, and they do reach it.
        host.RunFrames(240);
        Assert.True(store.GetInt("CoinsCount") > startCoins, "picked-up coins arrived in the wallet");
    }
}
