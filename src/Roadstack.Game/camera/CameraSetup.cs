using Roadstack.Game.Core;

namespace Roadstack.Game.Camera;

/// <summary>Places the main camera rig in the level scene.</summary>
public static class CameraSetup
{
    public static void Create(SceneParts scene) { }
}
