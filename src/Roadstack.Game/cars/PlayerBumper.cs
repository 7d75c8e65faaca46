using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// The player's bumper volume and the slow-down divisor the player's speed is divided by. The bump behaviour comes
/// with the rivals; hazards and crashes set the divisor too.
/// </summary>
public sealed class PlayerBumper : Component
{
    public readonly ValueObservable<float> speedSlow = new(1f);
}
