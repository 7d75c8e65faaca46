using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;

namespace Roadstack.Game.Level;

/// <summary>Tells a merge car that has just merged into the player's car from one destroyed for any other reason.</summary>
internal static class SpecialMerge
{
    /// <summary>
    /// True when the player's car stands one level above the car. A car the player outgrew has become an obstacle,
    /// and obstacles never merge, so only a car still open to merging counts (this also keeps a level's unload quiet).
    /// </summary>
    public static bool JustMerged(Component reporter)
    {
        var car = reporter.GameObject;
        if (!car.CompareTag(MergeCarTemplate.Tag)) return false;
        var merge = car.GetComponent<MergeCarController>();
        var player = Player.Live;
        if (merge is null || player is null || player.World != reporter.World || player.merge.IsDestroyed) return false;
        return player.merge.Level == merge.level + 1;
    }
}
