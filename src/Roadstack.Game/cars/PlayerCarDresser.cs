using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>Shows the player's car model of a car level under the car's "Model" child, replacing the one shown before.</summary>
public sealed class PlayerCarDresser : Component
{
    /// <summary>The player's car models, index = car level.</summary>
    public List<GameObject> cars = new();
    public Transform? modelRoot;
    public GameObject? currentModel;

    /// <summary>The car level shown, or −1 before the first model.</summary>
    public int Level { get; private set; } = -1;

    public void SetModel(int level)
    {
        if ((uint)level >= (uint)cars.Count)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"There are car models for levels 0 to {cars.Count - 1}.");
        if (currentModel is not null) World.Destroy(currentModel);
        currentModel = World.Instantiate(cars[level], modelRoot ?? Transform);
        Level = level;
    }
}
