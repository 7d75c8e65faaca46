using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>A car's level and the speed bonuses its merges give.</summary>
public sealed class CarMergeSystem : Component
{
    /// <summary>Car level, 0 for the first model.</summary>
    public int Level;

    /// <summary>Speed added by merges.</summary>
    public readonly ValueObservable<float> speedAdd = new(0f);

    /// <summary>Speed multiplier of the merge boost.</summary>
    public readonly ValueObservable<float> boostSpeed = new(1f);
}
