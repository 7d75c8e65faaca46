using Roadstack.Engine.Scene;

namespace Roadstack.Game.Level;

/// <summary>The level's traffic spawner, whatever kind of level runs.</summary>
public interface ICarSpawner
{
    /// <summary>The race has started; called once by the countdown.</summary>
    void OnGameStarted();

    /// <summary>The spawner's list of cars of <paramref name="carList"/> kind (dead entries included).</summary>
    List<GameObject> GetList(CarInstantiator.CarList carList);
}
