using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>The car that carries the flying saucer, tagged "NLOBonus": the player's car finds the saucer through it.</summary>
public sealed class NLOCar : Component
{
    public NLOBonus? nloBonus;

    /// <summary>The saucer riding on this car.</summary>
    public NLOBonus? NLOBonus => nloBonus;
}
