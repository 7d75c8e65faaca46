using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// The side-contact sensor of the player's car: holds how far the car may steer from the centre line. A rival's side
/// alongside narrows it; that contact behaviour comes with the rivals.
/// </summary>
public sealed class BumpEffectTrigger : Component
{
    public float bumping = 6f;
}
