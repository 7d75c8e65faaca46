using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Level;

namespace Roadstack.Game.Cars;

/// <summary>
/// Dresses every new merge car for the level the player's car can merge at, and follows the player's car level as
/// it rises: one level per frame, merge cars left behind become dull obstacles.
/// </summary>
public sealed class LevelMergeCarsController : Component
{
    public CarMergeSystem? player;
    public int currentLevel;

    protected override void Awake()
    {
        // The car models come from pools made fresh with each level load.
        if (GameController.Live?.data is { } data) CarModelPools.Register(World, data);
        player ??= Player.Live?.merge;
    }

    protected override void Update()
    {
        if (player is null || player.IsDestroyed)
        {
            player = Player.Live?.merge;
            if (player is null) return;
        }
        if (currentLevel >= player.Level) return;
        currentLevel += 1;
        var list = GameController.Live?.CarsSpawner?.GetList(CarInstantiator.CarList.MERGE);
        if (list is null) return;
        for (var i = 0; i < list.Count; i++)
        {
            if (GameObject.IsAlive(list[i])) ChangeCarColor(list[i]);
        }
    }

    /// <summary>Turns a merge car the player has outgrown into an obstacle in the dull look of the level it had.</summary>
    public void ChangeCarColor(GameObject mergeCar)
    {
        var car = mergeCar.GetComponent<MergeCarController>();
        if (car is null || car.level == currentLevel) return;
        if (mergeCar.CompareTag(GameTags.NonMergable))
        {
            // Already an obstacle: it keeps the look it got when it was outgrown instead of growing into models of
            // levels it never had.
            car.level = currentLevel;
            return;
        }
        var look = Data.NonMergeCars[currentLevel - 1];
        Dress(car, currentLevel, look);
        mergeCar.Tag = GameTags.NonMergable;
    }

    /// <summary>
    /// Dresses a new merge car as the player's car of <paramref name="level"/>, or of the level merge cars are dressed
    /// for now when <paramref name="level"/> is −1.
    /// </summary>
    public void NewCar(GameObject car, int level)
    {
        var mergeCar = car.GetComponent<MergeCarController>();
        if (mergeCar is null) return;
        var target = level == -1 ? currentLevel : level;
        Dress(mergeCar, target, Data.playerCars[target]);
    }

    private static DataInstaller Data => GameController.Live!.data;

    private void Dress(MergeCarController car, int level, GameObject look)
    {
        var t = car.Transform;
        var old = GameObject.IsAlive(car.model) ? car.model : t.ChildCount > 0 ? t.GetChild(0).GameObject : null;
        if (old is not null)
        {
            // An outgrown look goes back to its pool; the rest are the merge car's own.
            if (old.GetComponent<PooledModel>() is { } tag && World.Pools.Has(tag.pool)) World.Pools.Despawn(tag.pool, old);
            else World.Destroy(old);
        }
        car.level = level;
        // Outgrown looks come from pools made at the level's start: a merge re-dresses every merge car on the road.
        car.model = look.GetComponent<PooledModel>() is { } pooled && World.Pools.Has(pooled.pool)
            ? World.Pools.Spawn(pooled.pool, t)
            : World.Instantiate(look, t);
    }
}
