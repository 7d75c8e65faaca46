using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;
using Roadstack.Game.Core;

namespace Roadstack.Game.UI;

/// <summary>Builds the level's canvas and menus.</summary>
public static class UiSetup
{
    /// <summary>The root canvas; the steering area is its first child, menus come on top.</summary>
    public static Transform CreateCanvas(SceneParts scene)
    {
        var canvas = scene.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas.Transform;
    }

    public static void CreateMenus(SceneParts scene, Transform canvas) { }
}
