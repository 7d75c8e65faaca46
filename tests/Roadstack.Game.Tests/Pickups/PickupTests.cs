using System.Numerics;
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Pickups;

public sealed class PickupTests
{
    // Inside the player's car body at the start, and inside the coin bucket on its roof.
    private static readonly Vec3 AtCarBody = new(0f, 0.7f, 1.5f);
    private static readonly Vec3 InBucket = new(0f, 2f, -1.2f);

    // Far ahead of the player's car, where only what a test puts there touches a pickup.
    private static readonly Vec3 Away = new(0f, 1f, 400f);

    private static GameObject CoinTemplate => GameContent.Default.Level.Coin;

    /// <summary>A level with its coin counter and flying coins, the race not started, the car standing at the start.</summary>
    private static HeadlessHost Level(int level = 1, MemorySettingsStore? store = null)
    {
        return new TestLevel { Number = level, Store = store ?? new MemorySettingsStore() }.Open(frames: 2);
    }

    private static GameObject Place(HeadlessHost host, GameObject template, Vec3 at) => host.World.Instantiate(template, at, Quaternion.Identity);

    private static int Coins => GameController.Live!.coinsManager.CoinsCount.Value;

    private static int Flying(HeadlessHost host) => CoinsTakeUI.In(host.World)!.listCoins.Count(c => c.InFlight);

    // A coin thrown by the gold car: a small volume with the bucket rule and the road coin's sparkle.
    private static GameObject BucketCoin(HeadlessHost host, Vec3 at, float lifetime = 5f)
    {
        var coin = host.World.CreateObject("BucketCoin");
        coin.Transform.Position = at;
        var volume = coin.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vec3(0.6f);
        var trigger = coin.AddComponent<CoinBucketTrigger>();
        trigger.destroyAfterSeconds = lifetime;
        trigger.takeEffect = CoinTemplate.GetComponent<CoinTrigger>()!.takeEffect;
        return coin;
    }

    // Something other than the player's car that drives over a pickup far up the road.
    private static void Toucher(HeadlessHost host, string kind, Vec3 at)
    {
        var traffic = GameContent.Default.Level.Traffic.Installer;
        switch (kind)
        {
            case "rival":
                Place(host, traffic.enemyCar, at - new Vec3(0f, 1f, 0f));
                return;
            case "merge car":
                Place(host, traffic.mergableCar, at - new Vec3(0f, 1f, 0f));
                return;
            default:
                var body = host.World.CreateObject("Body");
                body.Tag = kind;
                body.Transform.Position = at;
                body.AddComponent<Rigidbody>().IsKinematic = true;
                body.AddComponent<BoxCollider>().Size = new Vec3(2f, 1.4f, 4f);
                return;
        }
    }

    [Fact]
    public void The_player_takes_a_coin_it_flies_to_the_counter_and_leaves_a_sparkle_for_two_seconds()
    {
        var host = Level();
        var coin = Place(host, CoinTemplate, AtCarBody);
        host.RunFrames(1);
        var takenAt = host.Frames;

        Assert.True(coin.IsDestroyed);
        // The coin is on its way, not in the wallet yet.
        Assert.Equal(0, Coins);
        Assert.Equal(1, Flying(host));
        var sparkle = host.World.Find("CoinTakeEffect(Clone)")!;
        Assert.Null(sparkle.Transform.Parent);
        Assert.Equal(AtCarBody, sparkle.Transform.Position);

        host.RunUntil(() => Coins == 1, 600, "the coin landing");
        Assert.True(sparkle.ActiveInHierarchy);
        host.RunUntil(() => !sparkle.ActiveInHierarchy, 400, "the sparkle going");
        // 2 s at 120 frames per second.
        Assert.InRange(host.Frames - takenAt, 239, 241);
        Assert.Equal(1, Coins);
    }

    [Theory]
    [InlineData("rival", false)]
    [InlineData("merge car", false)]
    [InlineData("Untagged", false)]
    [InlineData("Player", true)]
    public void Only_a_collider_tagged_player_takes_a_road_coin(string kind, bool taken)
    {
        var host = Level();
        var coin = Place(host, CoinTemplate, Away);
        Toucher(host, kind, Away);
        host.RunFrames(3);

        Assert.Equal(taken, coin.IsDestroyed);
        Assert.Equal(taken ? 1 : 0, Flying(host));
    }

    // Level, where the coin is, whether the bucket catches it.
    [Theory]
    [InlineData(4, "bucket", true)]
    [InlineData(4, "body", false)]
    [InlineData(1, "bucket", false)]
    public void Only_the_shown_bucket_catches_a_thrown_coin(int level, string where, bool taken)
    {
        var host = Level(level);
        var coin = BucketCoin(host, where == "bucket" ? InBucket : AtCarBody);
        host.RunFrames(2);

        Assert.Equal(taken, coin.IsDestroyed);
        Assert.Equal(taken ? 1 : 0, Flying(host));
    }

    // Road or bucket coin, its lifetime, the frame it is gone by (−1: still there after ten seconds).
    [Theory]
    [InlineData(false, 5f, 600)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 5f, 600)]
    [InlineData(true, 0f, 1)]
    public void A_coin_nobody_takes_is_gone_when_its_lifetime_ends(bool bucket, float lifetime, int goneBy)
    {
        var host = Level();
        GameObject coin;
        if (bucket) coin = BucketCoin(host, Away, lifetime);
        else
        {
            coin = Place(host, CoinTemplate, Away);
            coin.GetComponent<CoinTrigger>()!.destroyAfterSeconds = lifetime;
        }

        if (goneBy < 0)
        {
            host.RunFrames(1200);
            Assert.False(coin.IsDestroyed);
            return;
        }
        var frames = host.RunUntil(() => coin.IsDestroyed, goneBy + 10);
        Assert.InRange(frames, goneBy - 1, goneBy + 1);
    }

    [Fact]
    public void Road_coins_wait_for_the_car()
    {
        Assert.Equal(0f, CoinTemplate.GetComponent<CoinTrigger>()!.destroyAfterSeconds);
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("rival", 0)]
    public void A_key_goes_into_the_stored_key_count_at_once_and_stays_there_when_the_level_is_lost(string kind, int gained)
    {
        var store = new MemorySettingsStore();
        store.SetInt("KeysCount", 2);
        var host = Level(store: store);
        var key = Place(host, GameContent.Default.Level.Key, Away);
        Toucher(host, kind, Away);
        host.RunFrames(1);

        Assert.Equal(gained == 1, key.IsDestroyed);
        Assert.Equal(2 + gained, GameController.Live!.coinsManager.KeysCount.Value);
        Assert.Equal(2 + gained, store.GetInt("KeysCount"));

        // Losing replays the level; the key stays in the wallet.
        GameController.Live!.levelManager.OpenLevel(false);
        host.RunFrames(2);
        Assert.Equal(2 + gained, GameController.Live!.coinsManager.KeysCount.Value);
    }
}
