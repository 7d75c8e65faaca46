using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>The winged bonus car's two wings, which the player's car takes off it when it picks up the bonus.</summary>
public sealed class WingedCar : Component
{
    public GameObject? leftWing;
    public GameObject? rightWing;
}
