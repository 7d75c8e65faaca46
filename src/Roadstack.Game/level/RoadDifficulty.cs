using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// Sets the road builder's obstacle-segment chance for the level being played, so later levels carry a few more
/// obstacle segments. Acts at creation, before the road's first segment is drawn.
/// </summary>
public sealed class RoadDifficulty : Component
{
    public float obstacleChance = 0.25f;
    public float obstacleChancePerLevel;
    public float obstacleChanceMax = 0.25f;

    protected override void Awake()
    {
        var road = GetComponent<RoadSpawner>();
        var controller = GameController.Live;
        if (road is null || controller is null) return;
        var level = Math.Max(0, controller.levelManager.CurrentLevel.Value);
        road.obstacleRoadChanceSpawn = MathF.Min(obstacleChanceMax, obstacleChance + obstacleChancePerLevel * level);
    }
}
