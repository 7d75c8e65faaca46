using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>On each car of the bonus level's group: when the car goes because it has just merged into the player's car, the group follows the player's new level.</summary>
public sealed class OnMergeCarSpawnerBonus : Component
{
    public bool sent;

    protected override void OnDestroy()
    {
        if (sent || !SpecialMerge.JustMerged(this)) return;
        if (GameController.Live?.CarsSpawner is CarSpawnerBonus spawner)
        {
            sent = true;
            spawner.OnCarMerge();
        }
    }
}
