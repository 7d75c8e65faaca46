using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>
/// The coin stream: pickups and payouts never touch the balance themselves, they send flying coins to the coin
/// counter and each coin pays its share as it lands. Keeps a pool of coins that only grows.
/// </summary>
public sealed class CoinsTakeUI : Component
{
    /// <summary>Coins made when the scene loads; one burst of ten needs no more.</summary>
    public const int StartCoins = 10;

    public static CoinsTakeUI? Instance;

    /// <summary>The flying-coin template; its copies live in <see cref="parent"/>.</summary>
    public CoinMover? coinTemplate;

    /// <summary>The marker on the coin counter every flight ends at.</summary>
    public RectTransform? toPoint;

    /// <summary>The layer the coins fly in; this object's own rectangle when not set.</summary>
    public RectTransform? parent;

    /// <summary>The canvas whose scale turns screen pixels into canvas units; the layer's own canvas when not set.</summary>
    public Canvas? canvasScaler;

    public List<CoinMover> listCoins = new();

    /// <summary>The live coin stream, or null between scenes.</summary>
    public static CoinsTakeUI? Live => Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The live coin stream of <paramref name="world"/>, or null: one left by another world does not count.</summary>
    public static CoinsTakeUI? In(GameWorld world) => Live is { } live && live.World == world ? live : null;

    protected override void Awake()
    {
        Instance = this;
        parent ??= GetComponent<RectTransform>()
                   ?? throw new InvalidOperationException($"The coin stream on '{Name}' has no layer to fly in.");
        if (coinTemplate is null) throw new InvalidOperationException($"The coin stream on '{Name}' has no coin template.");
        for (var i = 0; i < StartCoins; i++) CreateCoin();
    }

    protected override void OnDestroy()
    {
        // A scene reload must not eat a payout the player already earned: coins still flying are paid as the
        // layer goes. The roots go last to first, so the hub built before the canvas is still there.
        var owed = 0;
        for (var i = 0; i < listCoins.Count; i++)
        {
            var coin = listCoins[i];
            if (coin.InFlight) owed += coin.TakeReward();
        }
        if (owed > 0) Pay(World, owed);
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Sends <paramref name="count"/> coins from random spots up to <paramref name="radius"/> around the middle of
    /// <paramref name="parentSpawn"/>, carrying <paramref name="countReward"/> coins between them: each the integer
    /// share, the last one the rest, so the shares always add up.
    /// </summary>
    public void GetManyCoinsInScreen(RectTransform parentSpawn, int countReward, int count, float radius)
    {
        ArgumentNullException.ThrowIfNull(parentSpawn);
        ArgumentOutOfRangeException.ThrowIfNegative(countReward);
        if (count <= 0)
        {
            // No sprites asked for: a payout still needs one coin to carry it, or the player would lose it.
            if (countReward == 0) return;
            count = 1;
        }

        var spawn = parentSpawn.GetCanvasRect();
        var spawnScale = ScaleOf(spawn, parentSpawn.Size);
        var destination = Destination();
        var share = countReward / count;
        var random = World.Random;
        for (var i = 0; i < count; i++)
        {
            var coin = FreeCoin();
            coin.GameObject.SetActive(true);
            var offset = new Vec2(random.Range(-radius, radius), random.Range(-radius, radius));
            Rect(coin).AnchoredPosition = LayerPoint(spawn.Center + offset * spawnScale);
            var reward = i == count - 1 ? countReward - share * (count - 1) : share;
            coin.MoveAt(destination, reward);
        }
    }

    /// <summary>Sends one coin worth 1 from where <paramref name="worldPosition"/> shows on screen.</summary>
    public void OnTakeOneCoinInWorld(Vec3 worldPosition)
    {
        var coin = FreeCoin();
        coin.GameObject.SetActive(true);
        Rect(coin).AnchoredPosition = ScreenStart(worldPosition);
        coin.MoveAt(Destination(), 1);
    }

    /// <summary>Puts <paramref name="coins"/> into the wallet of <paramref name="world"/>'s level.</summary>
    internal static void Pay(GameWorld world, int coins)
    {
        if (coins == 0) return;
        if (GameController.Live is { } controller && controller.World == world && !controller.coinsManager.IsDestroyed)
        {
            controller.coinsManager.AddCoins(coins);
            return;
        }
        world.Log.Warning("A flying coin landed with no wallet in the scene; its coins are lost.");
    }

    /// <summary>The flight's end: the middle of the counter marker, in the layer's terms.</summary>
    private Vec2 Destination()
    {
        if (toPoint is null) throw new InvalidOperationException($"The coin stream on '{Name}' has no counter to fly to.");
        return LayerPoint(toPoint.GetCanvasRect().Center);
    }

    // The camera's picture and the canvas share the screen, so the projected pixel only needs the canvas's one
    // uniform scale. A point behind the camera has no meaningful pixel; the coin then starts mid-screen.
    private Vec2 ScreenStart(Vec3 worldPosition)
    {
        var canvas = canvasScaler ?? Layer.Canvas;
        var camera = World.Render.MainCamera;
        if (canvas is not null && camera is not null)
        {
            var screen = World.Ui.ScreenSize;
            var point = camera.WorldToScreen(worldPosition, screen);
            if (!point.BehindCamera) return LayerPoint(canvas.ScreenToCanvas(point.Position, screen));
        }
        return Layer.Size * 0.5f;
    }

    private RectTransform Layer => parent!;

    // Coins are anchored at the layer's top-left corner, so an anchored position is a point of the layer in its
    // own unscaled units.
    private Vec2 LayerPoint(Vec2 canvasPoint)
    {
        var layer = Layer;
        var rect = layer.GetCanvasRect();
        var scale = ScaleOf(rect, layer.Size);
        return (canvasPoint - rect.Position) / scale;
    }

    private static Vec2 ScaleOf(UiRect drawn, Vec2 size) =>
        new(size.X != 0f ? drawn.Width / size.X : 1f, size.Y != 0f ? drawn.Height / size.Y : 1f);

    private CoinMover FreeCoin()
    {
        for (var i = 0; i < listCoins.Count; i++)
        {
            var coin = listCoins[i];
            if (!coin.IsDestroyed && !coin.GameObject.ActiveSelf) return coin;
        }
        return CreateCoin();
    }

    private CoinMover CreateCoin()
    {
        var coin = World.Instantiate(coinTemplate!, Layer.Transform);
        coin.GameObject.SetActive(false);
        var rect = Rect(coin);
        rect.SetAnchors(Vec2.Zero);
        listCoins.Add(coin);
        return coin;
    }

    private static RectTransform Rect(CoinMover coin) =>
        coin.rectTransform ??= coin.GetComponent<RectTransform>() ?? coin.GameObject.AddComponent<RectTransform>();
}
