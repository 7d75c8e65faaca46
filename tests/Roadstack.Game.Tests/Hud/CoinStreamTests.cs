/*
 * Checks how coins fly from a payout or a pickup to the counter, and in which frame the wallet is
 * credited. Each test opens a headless level with the spawn rectangle added, starts flights
 * through GetManyCoinsInScreen or OnTakeOneCoinInWorld on the scene's CoinsTakeUI, then steps
 * frames until no coin is in flight. The wallet is read through the static GameController.Live, so
 * a level must be open first, and after a reload the reading belongs to the new level.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

public class CoinStreamTests
{
    /// <summary>
    /// The share follows this prefix directly, so a coin carrying 4 must log exactly "Count coin
    /// reward = 4".
    /// </summary>
    private const string RewardLine = "Count coin reward = ";

    /// <summary>
    /// Without a store each call gets a fresh one, so no balance leaks between tests. Pass a store
    /// to preset a balance or to read it after a reload.
    /// </summary>
    private static HeadlessHost Open(MemorySettingsStore? store = null)
    {
        return new TestLevel { Number = 1, Store = store ?? new MemorySettingsStore(), AddToScene = HudProbes.Add }.Open(frames: 1);
    }

    private static CoinsTakeUI Stream(HeadlessHost host) => CoinsTakeUI.In(host.World)!;

    private static int Wallet => GameController.Live!.coinsManager.CoinsCount.Value;

    private static RectTransform Spawn(HeadlessHost host) => host.Find(HudProbes.SpawnName).GetComponent<RectTransform>()!;

    /// <summary>
    /// A snapshot in pool order: the list keeps its coins after they land, so call this again to
    /// learn what is still flying.
    /// </summary>
    private static List<CoinMover> Flying(CoinsTakeUI stream) => stream.listCoins.Where(c => c.InFlight).ToList();

    private static List<string> RewardLines(HeadlessHost host) =>
        host.World.Log.RecentEntries.Select(e => e.Message).Where(m => m.StartsWith(RewardLine, StringComparison.Ordinal)).ToList();

    private static void RunUntilLanded(HeadlessHost host, CoinsTakeUI stream) =>
        host.RunUntil(() => Flying(stream).Count == 0, 600, "every coin landing");

    /// <summary>
    /// Shares come from whole division, with the remainder on the last coin: 45 over 10 gives nine
    /// coins of 4 (36) and a last one of 9. When the reward is smaller than the count, as with 7
    /// over 10, nine coins carry 0 and the last carries 7.
    /// </summary>
    [Theory]
    [InlineData(45, 10, "4,4,4,4,4,4,4,4,4,9")]
    [InlineData(7, 10, "0,0,0,0,0,0,0,0,0,7")]
    [InlineData(150, 10, "15,15,15,15,15,15,15,15,15,15")]
    [InlineData(5, 1, "5")]
    [InlineData(30, 0, "30")] // no sprites asked for: one coin still carries the payout
    [InlineData(0, 0, "")]
    public void A_payout_is_shared_between_the_coins_and_the_last_one_carries_the_rest(int reward, int count, string shares)
    {
        var host = Open();
        var stream = Stream(host);
        var before = Wallet;
        // Drops what opening the level logged, so the lines compared below come from this payout
        // alone.
        host.World.Log.ClearRecent();

        stream.GetManyCoinsInScreen(Spawn(host), reward, count, 150f);

        // Splitting an empty string yields one empty entry, which int.Parse would reject, so the
        // row without coins is handled apart.
        var expected = shares.Length == 0 ? new List<int>() : shares.Split(',').Select(int.Parse).ToList();
        // Every share flies, even a share of nothing, and each flight says what it carries.
        Assert.Equal(expected, Flying(stream).Select(c => c.countReward).ToList());
        Assert.Equal(expected.Select(s => RewardLine + s).ToList(), RewardLines(host));

        RunUntilLanded(host, stream);
        Assert.Equal(before + reward, Wallet);
        Assert.Equal(before + reward, host.World.Store.GetInt("CoinsCount"));
    }

    [Fact]
    public void A_picked_up_coin_pays_only_in_the_frame_it_reaches_the_counter()
    {
        var host = Open();
        var stream = Stream(host);
        var camera = host.World.Render.MainCamera!;
        var before = Wallet;

        stream.OnTakeOneCoinInWorld(camera.Transform.Position + camera.Transform.Forward * 12f);
        var coin = Assert.Single(Flying(stream));
        var target = stream.toPoint!;
        var start = coin.rectTransform!.GetCanvasRect().Center;
        // One frame's travel, in the same canvas units as the two centres the distance is measured
        // between.
        var step = coin.speed * host.FrameTime;
        var distance = Vec2.Distance(start, target.GetCanvasRect().Center);
        Assert.True(distance > 10f * step, "the fixture's flight should take a while");

        var frames = 0;
        var lastPosition = start;
        while (coin.InFlight)
        {
            // Checked before each step, so the last check falls just before the landing frame and
            // catches a credit paid even one frame early.
            Assert.Equal(before, Wallet);
            lastPosition = coin.rectTransform!.GetCanvasRect().Center;
            host.Step();
            frames++;
            Assert.True(frames < 1000, "the coin never landed");
        }

        Assert.Equal(before + 1, Wallet);
        // It flew at its speed the whole way and landed on the counter's coin, not short of it.
        Assert.InRange(frames, (int)(distance / step), (int)(distance / step) + 2);
        // lastPosition was taken before the final step, so a coin that lands properly was at most
        // one step away by then; 0.01 absorbs float error.
        Assert.True(Vec2.Distance(lastPosition, target.GetCanvasRect().Center) <= step + 0.01f);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1080f, 1920f)]
    [InlineData(1200f, 1200f)] // wider than the design: the canvas keeps one scale for both axes
    public void A_picked_up_coin_starts_where_the_pickup_shows_on_screen(float width, float height)
    {
        var host = new TestLevel { Number = 1, AddToScene = HudProbes.Add }.Open();
        host.ScreenSize = new Vec2(width, height);
        // The canvas needs a frame at the new size before the coin is placed and measured.
        host.RunFrames(1);
        var stream = Stream(host);
        var camera = host.World.Render.MainCamera!.Transform;

        var fov = host.World.Render.MainCamera!.FieldOfView;

        // 20 ahead and 2 to the right of the camera: level with the middle of the picture, a tenth of the focal
        // length right of it.
        stream.OnTakeOneCoinInWorld(camera.Position + camera.Forward * 20f + camera.Right * 2f);
        var coin = Assert.Single(Flying(stream));
        var shown = UiLayout.GetScreenRect(coin.GameObject, out _).Center;
        // Focal length in pixels, from the vertical angle in degrees. At 60 degrees and a height
        // of 1920 it is 960 / 0.577, about 1663, which puts the coin about 166 pixels right of the
        // middle.
        var focal = height / 2f / MathF.Tan(fov / 2f * MathF.PI / 180f);

        Assert.Equal(width / 2f + 0.1f * focal, shown.X, 1);
        Assert.Equal(height / 2f, shown.Y, 1);
    }

    [Fact]
    public void A_pickup_behind_the_camera_still_flies_from_mid_screen_and_pays()
    {
        var host = Open();
        var stream = Stream(host);
        var camera = host.World.Render.MainCamera!.Transform;
        var before = Wallet;

        stream.OnTakeOneCoinInWorld(camera.Position - camera.Forward * 5f);
        var coin = Assert.Single(Flying(stream));
        var shown = UiLayout.GetScreenRect(coin.GameObject, out _).Center;
        Assert.Equal(host.ScreenSize.X / 2f, shown.X, 1);
        Assert.Equal(host.ScreenSize.Y / 2f, shown.Y, 1);

        RunUntilLanded(host, stream);
        Assert.Equal(before + 1, Wallet);
    }

    [Fact]
    public void The_pool_reuses_its_coins_and_grows_one_coin_per_extra_request()
    {
        var host = Open();
        var stream = Stream(host);
        var camera = host.World.Render.MainCamera!.Transform;
        var pickup = camera.Position + camera.Forward * 12f;
        var before = Wallet;
        // A copy, because the pool's own list grows later in this test.
        var firstTen = stream.listCoins.ToList();
        Assert.Equal(CoinsTakeUI.StartCoins, firstTen.Count);
        Assert.All(firstTen, c => Assert.False(c.InFlight));

        // Two pickups in quick succession take two different coins, each paying one.
        stream.OnTakeOneCoinInWorld(pickup);
        host.Step();
        stream.OnTakeOneCoinInWorld(pickup);
        var two = Flying(stream);
        Assert.Equal(2, two.Count);
        Assert.NotSame(two[0], two[1]);
        RunUntilLanded(host, stream);
        Assert.Equal(before + 2, Wallet);

        stream.GetManyCoinsInScreen(Spawn(host), 10, 10, 150f);
        // Ten coins use up the whole starting pool, so the flying ones must be the very same
        // objects in the same order.
        Assert.Equal(firstTen, Flying(stream));
        // All ten are still in the air, so these two requests must add two coins, making twelve.
        stream.GetManyCoinsInScreen(Spawn(host), 2, 2, 150f);
        Assert.Equal(12, stream.listCoins.Count);
        RunUntilLanded(host, stream);

        // Everything has landed by now, so twelve requests fit the grown pool and its size must
        // stay the same.
        stream.GetManyCoinsInScreen(Spawn(host), 12, 12, 150f);
        Assert.Equal(12, stream.listCoins.Count);
        RunUntilLanded(host, stream);
        Assert.Equal(before + 2 + 12 + 12, Wallet);
    }

    [Fact]
    public void Once_the_pool_has_grown_a_burst_or_a_pickup_allocates_nothing()
    {
        var host = Open();
        var stream = Stream(host);
        var camera = host.World.Render.MainCamera!.Transform;
        var pickup = camera.Position + camera.Forward * 12f;
        // Warm-up: ten coins and one pickup in flight together grow the pool to the eleven that
        // the measured run needs.
        stream.GetManyCoinsInScreen(Spawn(host), 45, 10, 150f);
        stream.OnTakeOneCoinInWorld(pickup);
        RunUntilLanded(host, stream);

        // The counter covers this thread only. The Spawn lookup lies inside the measured stretch,
        // so it must not allocate either, while Flying builds a list and has to wait until after
        // the second reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        stream.GetManyCoinsInScreen(Spawn(host), 45, 10, 150f);
        stream.OnTakeOneCoinInWorld(pickup);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(11, Flying(stream).Count);
    }

    [Fact]
    public void Coins_still_flying_when_the_level_reloads_are_paid_not_lost()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CoinsCount", 100);
        var host = Open(store);
        var stream = Stream(host);
        stream.GetManyCoinsInScreen(Spawn(host), 45, 10, 150f);
        host.RunFrames(5);
        // Five frames are too few for any coin to land, so the whole 45 is still in the air when
        // the level changes.
        Assert.Equal(100, Wallet);

        GameController.Live!.levelManager.OpenLevel(next: true);
        host.RunFrames(1);
        Assert.True(stream.IsDestroyed);
        // 100 stored plus the 45 in flight: the credit has to reach the store by the time the old
        // stream is destroyed.
        Assert.Equal(145, store.GetInt("CoinsCount"));

        host.RunFrames(1);
        Assert.Equal(145, Wallet);
        Assert.Equal("145", host.FindComponent<CoinsText>()!.label!.Text);
    }

    [Fact]
    public void A_negative_payout_is_refused_before_any_coin_flies()
    {
        var host = Open();
        var stream = Stream(host);
        Assert.Throws<ArgumentOutOfRangeException>(() => stream.GetManyCoinsInScreen(Spawn(host), -5, 10, 150f));
        Assert.Empty(Flying(stream));
    }
}
