using Roadstack.Engine.Scene;

namespace Roadstack.Game.Level;

/// <summary>
/// Gives every new merge car its level. For now only the level: level −1 means the player car's own level, so a
/// fresh merge car can always be merged. The merge-level tracking and the model swap come with merging.
/// </summary>
public sealed class LevelMergeCarsController : Component
{
    private GameObject? _player;

    protected override void Awake() => _player = PlayerCar.Find(World);

    /// <summary>Sets <paramref name="car"/>'s level: the player car's when <paramref name="level"/> is −1, else <paramref name="level"/>.</summary>
    public void NewCar(GameObject car, int level)
    {
        var merge = car.GetComponent<Cars.CarMergeSystem>();
        if (merge is null) return;
        if (!GameObject.IsAlive(_player)) _player = PlayerCar.Find(World);
        merge.Level = level < 0 ? PlayerCar.Level(_player) : level;
    }
}
