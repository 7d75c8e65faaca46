using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Race;

namespace Roadstack.Game.UI;

/// <summary>
/// Lays out the progress widgets: the coin counter in the top-right corner over every menu, the level panel and the
/// kill count on the in-game panel, the debug speed read-out, and the layer the flying coins cross on top of it all.
/// Call it once the panels are built, so what it puts on the canvas draws above them.
/// </summary>
public static class HudSetup
{
    public const string CoinsCounterName = "CoinsCounter";
    public const string CoinsTextName = "CoinsText";
    public const string CoinsIconName = "CoinIcon";
    public const string LevelPanelName = "LevelPanel";
    public const string KillsTextName = "KillsText";
    public const string SpeedDebugName = "SpeedDebugText";
    public const string CoinsLayerName = "CoinsTakeLayer";

    /// <summary>Flying coins cross the 1920-unit height in about 0.8 s.</summary>
    public const float CoinSpeed = 2400f;

    private static readonly Vec2 TopLeft = new(0f, 0f);
    private static readonly Vec2 Top = new(0.5f, 0f);
    private static readonly Vec2 TopRight = new(1f, 0f);
    private static readonly Vec2 LeftMiddle = new(0f, 0.5f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Rgba Plate = new(0.08f, 0.1f, 0.18f, 0.55f);

    /// <summary>Builds the widgets and returns the coin stream.</summary>
    public static CoinsTakeUI Create(SceneParts scene, Transform canvas, Transform gameplayPanel, Transform startPanel)
    {
        // The counter must sit above both menus to be seen on each and to be the coins' target.
        if (gameplayPanel.Parent != canvas || startPanel.Parent != canvas)
            throw new ArgumentException("The start and in-game panels must be children of the canvas.");

        var world = scene.World;
        CreateLevelPanel(world, gameplayPanel, scene.Content.Data.bonusLevelEvery);
        CreateKills(world, gameplayPanel);
        var counterIcon = CreateCoinsCounter(world, canvas);
        CreateSpeedDebug(world, canvas);
        return CreateCoinsLayer(world, canvas, counterIcon);
    }

    private static RectTransform CreateCoinsCounter(GameWorld world, Transform canvas)
    {
        var counter = UiBuild.Element(world, CoinsCounterName, canvas, TopRight, new Vec2(-150f, 60f), new Vec2(260f, 90f));
        // None of the widgets take the pointer: a drag that starts on them still steers.
        UiBuild.Image(counter, Plate, "rounded").RaycastTarget = false;
        var icon = UiBuild.Element(world, CoinsIconName, counter.Transform, LeftMiddle, new Vec2(48f, 0f), new Vec2(72f, 72f));
        UiBuild.Image(icon, Rgba.White, "coin").RaycastTarget = false;

        var number = UiBuild.Element(world, CoinsTextName, counter.Transform, LeftMiddle, new Vec2(170f, 0f), new Vec2(160f, 80f));
        var label = number.AddComponent<UiRichText>();
        label.Text = "0";
        label.FontSize = 56f;
        label.Bold = true;
        label.Alignment = UiTextAlignment.MiddleLeft;
        label.Outline = new UiOutline(new Rgba(0.08f, 0.1f, 0.18f, 0.85f), 4f);
        number.AddComponent<CoinsText>().label = label;
        counter.AddComponent<HudKeepOut>();
        return icon.GetComponent<RectTransform>()!;
    }

    // One row above the standings bar: "LEVEL n" and a marker per level of the block, the last a star for the bonus level.
    private static void CreateLevelPanel(GameWorld world, Transform panel, int levelsPerBlock)
    {
        var go = UiBuild.Element(world, LevelPanelName, panel, Top, new Vec2(0f, 60f), new Vec2(520f, 90f));
        var levelPanel = go.AddComponent<LevelPanel>();
        go.AddComponent<HudKeepOut>();
        var text = UiBuild.Element(world, "LevelLabel", go.Transform, LeftMiddle, new Vec2(115f, 0f), new Vec2(230f, 80f));
        levelPanel.levelText = UiBuild.Label(text, "LEVEL 1", 52f, Rgba.White, alignment: UiTextAlignment.MiddleLeft);

        levelPanel.levelImages = new UiImage[levelsPerBlock];
        for (var i = 0; i < levelsPerBlock; i++)
        {
            var bonus = i == levelsPerBlock - 1;
            var size = bonus ? 58f : 44f;
            var marker = UiBuild.Element(world, "Marker" + i, go.Transform, LeftMiddle, new Vec2(270f + i * 58f, 0f), new Vec2(size, size));
            var image = UiBuild.Image(marker, levelPanel.levelColor, bonus ? "star" : "circle");
            image.RaycastTarget = false;
            levelPanel.levelImages[i] = image;
        }
    }

    private static void CreateKills(GameWorld world, Transform panel)
    {
        var plate = UiBuild.Element(world, "KillsPlate", panel, TopLeft, new Vec2(130f, 210f), new Vec2(220f, 84f));
        UiBuild.Image(plate, Plate, "rounded").RaycastTarget = false;
        plate.AddComponent<HudKeepOut>();
        var icon = UiBuild.Element(world, "KillsIcon", plate.Transform, LeftMiddle, new Vec2(48f, 0f), new Vec2(68f, 68f));
        // A rival's car on its roof: the count is of rivals knocked out.
        UiBuild.Image(icon, Rgba.White, "knockout").RaycastTarget = false;
        var number = UiBuild.Element(world, KillsTextName, plate.Transform, LeftMiddle, new Vec2(140f, 0f), new Vec2(120f, 76f));
        var label = UiBuild.Label(number, "0", 52f, Rgba.White, alignment: UiTextAlignment.MiddleLeft);
        number.AddComponent<KillsText>().label = label;
    }

    private static void CreateSpeedDebug(GameWorld world, Transform canvas)
    {
        var go = UiBuild.Element(world, SpeedDebugName, canvas, TopLeft, new Vec2(230f, 410f), new Vec2(420f, 44f));
        var label = UiBuild.Label(go, "", 30f, new Rgba(0.6f, 1f, 0.6f), bold: false, UiTextAlignment.MiddleLeft);
        label.Enabled = false;
        go.AddComponent<SpeedDebugText>().label = label;
    }

    private static CoinsTakeUI CreateCoinsLayer(GameWorld world, Transform canvas, RectTransform counterIcon)
    {
        var layer = UiBuild.Stretched(world, CoinsLayerName, canvas);
        var stream = layer.AddComponent<CoinsTakeUI>();
        stream.coinTemplate = CoinTemplate();
        stream.toPoint = counterIcon;
        stream.parent = layer.GetComponent<RectTransform>();
        stream.canvasScaler = canvas.GameObject.GetComponent<Canvas>();
        return stream;
    }

    private static CoinMover CoinTemplate()
    {
        var coin = GameObject.CreateTemplate("FlyingCoin");
        var rect = coin.AddComponent<RectTransform>();
        rect.SetAnchors(Vec2.Zero);
        rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.SizeDelta = new Vec2(80f, 80f);
        var image = coin.AddComponent<UiImage>();
        image.SpriteId = "coin";
        image.Color = Rgba.White;
        // Coins cross buttons on their way; they must never swallow a tap.
        image.RaycastTarget = false;
        var mover = coin.AddComponent<CoinMover>();
        mover.speed = CoinSpeed;
        mover.rectTransform = rect;
        // Copies stay hidden, and asleep, until the stream sends them.
        coin.SetActive(false);
        return mover;
    }
}
