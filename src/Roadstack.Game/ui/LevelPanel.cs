using System.Globalization;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>
/// "LEVEL n" and a marker for each level of the block the player is in (five with the shipped bonus period): those
/// behind are complete, this one is current, those ahead wait. The last marker is the block's bonus level.
/// </summary>
public sealed class LevelPanel : Component
{
    public UiText? levelText;
    public UiImage[] levelImages = Array.Empty<UiImage>();
    public Rgba completeLevelColor = new(0.3f, 0.85f, 0.4f);
    public Rgba currentLevelColor = new(1f, 0.86f, 0.25f);
    public Rgba levelColor = new(1f, 1f, 1f, 0.35f);

    protected override void Start()
    {
        if (GameController.Live is not { } controller || controller.World != World) return;
        var level = controller.levelManager.CurrentLevel.Value;
        if (levelText is not null) levelText.Text = "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture);

        // A stored level is never negative, but a broken one must not light every marker.
        var block = controller.levelManager.bonusLevelEvery;
        var inBlock = ((level % block) + block) % block;
        for (var i = 0; i < levelImages.Length; i++)
        {
            var image = levelImages[i];
            if (image is null) continue;
            image.Color = i < inBlock ? completeLevelColor : i == inBlock ? currentLevelColor : levelColor;
        }
    }
}
