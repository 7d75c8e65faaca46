using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using static Roadstack.Game.Level.TemplateParts;

namespace Roadstack.Game.Level;

/// <summary>
/// The finish area beyond the end segment: one platform per car level, 20 units apart along z with level L's at
/// local z 20·L, their tops 7 units below the road, each in its own colour; and the winner's stand hidden in
/// platform 0 until it rises.
/// </summary>
internal static class FinishTemplates
{
    public const float PlatformSpacing = 20f;
    public const float PlatformTop = -7f;

    /// <summary>Platforms laid when the game data has no car models yet.</summary>
    public const int DefaultCarLevels = 10;

    public static GameObject RewardsPlatform(DataInstaller data)
    {
        // Rivals run one level above the player, so the rival models reach one platform further.
        var levels = Math.Max(data.playerCars.Count, data.enemyCars.Count);
        if (levels == 0) levels = DefaultCarLevels;

        var root = GameObject.CreateTemplate("RewardsPlatform");
        var rim = Flat("Platform.Rim", "#FFFFFF");
        for (var level = 0; level < levels; level++)
        {
            var platform = Child(root, "Platform" + level, new Vec3(0f, 0f, PlatformSpacing * level));
            var block = new ModelBuilder("Platform" + level)
                .Box(new Vec3(0f, PlatformTop - 10f, 0f), new Vec3(18f, 20f, PlatformSpacing - 0.4f), 0)
                .Box(new Vec3(0f, PlatformTop + 0.05f, -PlatformSpacing / 2f + 0.6f), new Vec3(18f, 0.1f, 0.6f), 1);
            // Each platform gets its own material: the finish brightens the ones the winner passes.
            Renderer(platform, block.Build(), new Material($"Platform{level}.Top", Hue(level / (float)levels)), rim);
        }

        var stand = Child(root, "PlayerStand", new Vec3(0f, PlatformTop - 2.1f, 0f));
        stand.Transform.LocalScale = new Vec3(6f, 4f, 6f);
        Renderer(stand, Model.Primitive(PrimitiveShape.Box), Flat("Stand", "#F6C232"));
        return root;
    }
}
