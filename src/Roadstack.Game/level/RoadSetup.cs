using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>Places the road builder in the level scene.</summary>
public static class RoadSetup
{
    public static RoadSpawner Create(SceneParts scene) => scene.World.CreateObject("Road").AddComponent<RoadSpawner>();
}
