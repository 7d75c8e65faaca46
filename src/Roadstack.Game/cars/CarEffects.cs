using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>The boost effects of one car model, one per effect level, all hidden until a merge shows one.</summary>
public sealed class CarEffects : Component
{
    public GameObject[] listEffect = Array.Empty<GameObject>();
}
