using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;
using Roadstack.Game.Race;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Level;

/// <summary>
/// The finish area beyond the end segment: one platform per car level, 20 units apart along z with level L's at
/// local z 20·L, their tops 7 units below the road, each in a muted colour of its own that brightens when the
/// player's car flies over it; and the winner's stand, sunk in platform 0 until the finish moves it and it rises.
/// </summary>
internal static class FinishTemplates
{
    public const float PlatformSpacing = FinishLogicCar.LevelSpacing;
    public const float PlatformTop = FinishLogicCar.PlatformY;

    /// <summary>Platforms laid when the game data has no car models yet.</summary>
    public const int DefaultCarLevels = 10;

    /// <summary>The stand's size: as wide as a platform, as high as it rises, deep enough for every landing point.</summary>
    public static readonly Vec3 StandSize = new(18f, 2f, 10f);

    /// <summary>
    /// The stand's centre below the road: its top sits just under the platform top, and a stand above
    /// <see cref="FinishLogicCar.StandRisenAbove"/> counts as rising.
    /// </summary>
    public const float StandY = FinishLogicCar.StandRisenAbove;

    private static readonly Material Gold = Flat("StandCoin.Gold", "#F6C232", glow: 0.3f);
    private static readonly Material DeepGold = Flat("StandCoin.Deep", "#D99A1E", glow: 0.2f);

    public static GameObject RewardsPlatform(DataInstaller data)
    {
        // Rivals run one level above the player, so the rival models reach one platform further.
        var levels = Math.Max(data.playerCars.Count, data.enemyCars.Count);
        if (levels == 0) levels = DefaultCarLevels;

        var root = GameObject.CreateTemplate("RewardsPlatform");
        var finish = root.AddComponent<FinishPlatform>();
        var rim = Flat("Platform.Rim", "#FFFFFF");
        finish.Platforms = new GameObject[levels];
        finish.LevelColors = new Material[levels];
        for (var level = 0; level < levels; level++)
        {
            var hue = level / (float)levels;
            var platform = Child(root, "Platform" + level, new Vec3(0f, 0f, PlatformSpacing * level));
            var block = new ModelBuilder("Platform" + level)
                .Box(new Vec3(0f, PlatformTop - 10f, 0f), new Vec3(18f, 20f, PlatformSpacing - 0.4f), 0)
                .Box(new Vec3(0f, PlatformTop + 0.05f, -PlatformSpacing / 2f + 0.6f), new Vec3(18f, 0.1f, 0.6f), 1);
            // Muted until lit: the finish adds 0.3 to each channel of a platform the winner passes.
            Renderer(platform, block.Build(), new Material($"Platform{level}.Top", Hue(hue, 0.35f, 0.55f)), rim);
            finish.Platforms[level] = platform;
            finish.LevelColors[level] = new Material($"Stand{level}", Hue(hue, 0.95f, 0.72f), 0.15f);
        }
        finish.fireWorks = Firework();

        var stand = Child(root, "PlayerStand", new Vec3(0f, StandY, 0f));
        // A unit block stretched to size: the coins on top spread across its width, and it rises by its height.
        stand.Transform.LocalScale = StandSize;
        var standModel = new ModelBuilder("PlayerStand")
            .Box(Vec3.Zero, Vec3.One, 0)
            .Box(new Vec3(0f, 0.49f, -0.47f), new Vec3(1.005f, 0.04f, 0.06f), 1)
            .Box(new Vec3(0f, 0.49f, 0.47f), new Vec3(1.005f, 0.04f, 0.06f), 1)
            .Build();
        Renderer(stand, standModel, Flat("Stand", "#F6C232"), rim);
        var standLogic = stand.AddComponent<PlayerStand>();
        standLogic.coinModel = StandCoin();
        var label = Child(stand, "CoinsLabel").AddComponent<WorldLabel>();
        label.Text = "";
        label.FontSize = 1.8f;
        label.Bold = true;
        label.Color = Rgba.FromHex("#FFD23F");
        label.Outline = new UiOutline(Rgba.FromHex("#4A2C00"), 0.12f);
        label.WorldOffset = new Vec3(0f, 5.5f, 5f);
        standLogic.coinsText = label;
        finish.PlayerStand = stand;
        return root;
    }

    // A big coin standing face-on to the camera, spinning slowly over the winners.
    private static GameObject StandCoin()
    {
        var root = GameObject.CreateTemplate("StandCoin");
        var model = Child(root, "Model");
        Renderer(model, new ModelBuilder("StandCoin")
            .Cylinder(Vec3.Zero, 0.9f, 0.2f, 0, ShapeAxis.Z)
            .Cylinder(Vec3.Zero, 0.62f, 0.24f, 1, ShapeAxis.Z)
            .Build(), Gold, DeepGold);
        root.AddComponent<AnimationController>()
            .AddClip(AnimationClipDef.Spin("Spin", Vec3.UnitY, 120f, target: "Model") with { PlayOnEnable = true });
        return root;
    }

    // One burst of bright sparks that climb, spread and fall; left to burn out where it was lit.
    private static GameObject Firework()
    {
        var root = GameObject.CreateTemplate("Firework");
        var fx = root.AddComponent<ParticleEffect>();
        fx.Burst = 60;
        fx.MaxParticles = 60;
        fx.Rate = 0f;
        fx.Lifetime = new FloatRange(0.8f, 1.5f);
        fx.StartSpeed = new FloatRange(7f, 14f);
        fx.Direction = Vec3.UnitY;
        fx.Spread = 35f;
        fx.EmitRadius = 0.3f;
        fx.Gravity = new Vec3(0f, -7f, 0f);
        fx.StartSize = 0.45f;
        fx.EndSize = 0.1f;
        fx.StartColor = Rgba.FromHex("#FFF2A8");
        fx.EndColor = Rgba.FromHex("#FF4F9A").WithAlpha(0f);
        return root;
    }
}
