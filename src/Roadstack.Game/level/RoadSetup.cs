using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>Places the road builder in the level scene, with its templates and the level's obstacle chance.</summary>
public static class RoadSetup
{
    public static RoadSpawner Create(SceneParts scene)
    {
        var level = scene.Content.Level;
        var go = scene.World.CreateObject("Road");
        var difficulty = go.AddComponent<RoadDifficulty>();
        difficulty.obstacleChance = level.Traffic.ObstacleChance;
        difficulty.obstacleChancePerLevel = level.Traffic.ObstacleChancePerLevel;
        difficulty.obstacleChanceMax = level.Traffic.ObstacleChanceMax;

        var data = scene.Content.Data;
        // Beside the road, not on it: the finish hides the road, and sleeping cars must still wake after that.
        var farBehind = scene.World.CreateObject("FarBehind").AddComponent<FarBehind>();
        farBehind.behindPlayer = data.sleepBehindPlayer;
        farBehind.rivalReach = data.sleepRivalReach;
        farBehind.wakeMargin = data.sleepWakeMargin;

        var road = go.AddComponent<RoadSpawner>();
        road.farBehind = farBehind;
        // The builder gets its own arrays; the shared templates stay as they are.
        road.roads = level.Roads.ToArray();
        road.obstacleRoads = level.ObstacleRoads.ToArray();
        road.endRoad = level.EndRoad;
        road.tree = level.Trees.ToArray();
        road.mountains = level.Mountains.ToArray();
        road.rewardsPlatform = level.RewardsPlatform;
        return road;
    }
}
