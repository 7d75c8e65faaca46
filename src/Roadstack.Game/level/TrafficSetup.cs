using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>Places the traffic spawners in the level scene.</summary>
public static class TrafficSetup
{
    public static void Create(SceneParts scene) { }
}
