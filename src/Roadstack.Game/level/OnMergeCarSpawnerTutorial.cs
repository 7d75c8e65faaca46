using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>On each car of the tutorial's group: when the car goes because it has just merged into the player's car, the tutorial's merge list moves on.</summary>
public sealed class OnMergeCarSpawnerTutorial : Component
{
    public bool sent;

    protected override void OnDestroy()
    {
        if (sent || !SpecialMerge.JustMerged(this)) return;
        if (GameController.Live?.CarsSpawner is CarSpawnerTutorial spawner)
        {
            sent = true;
            spawner.OnLineMerge();
        }
    }
}
