using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>Three key pictures showing how many of the three keys the wallet holds, lit as each one is picked up.</summary>
public sealed class KeysPanel : Component
{
    public UiImage?[] keyImages = new UiImage?[3];
    public string keyOffSprite = "key_off";
    public string keySprite = "key";

    protected override void Start()
    {
        UpdateKeys();
        GameController.Live?.coinsManager.KeysCount.Subscribe(UpdateKeys);
    }

    public void UpdateKeys()
    {
        if (IsDestroyed || GameController.Live is not { } controller) return;
        var keys = controller.coinsManager.KeysCount.Value;
        for (var i = 0; i < keyImages.Length; i++)
        {
            if (keyImages[i] is { IsDestroyed: false } image) image.SpriteId = i < keys ? keySprite : keyOffSprite;
        }
    }
}
