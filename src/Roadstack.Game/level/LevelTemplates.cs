using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>Road segments, scenery, the finish platform, pickups and the traffic data.</summary>
public sealed class LevelTemplates
{
    public static LevelTemplates Build(DataInstaller data) => new();
}
