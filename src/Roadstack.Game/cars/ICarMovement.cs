namespace Roadstack.Game.Cars;

/// <summary>A car that drives itself: the player's car, the rivals and the gold car. The finish stops each one.</summary>
public interface ICarMovement
{
    /// <summary>Starts or stops the car's own driving.</summary>
    void SetMove(bool isMove);
}
