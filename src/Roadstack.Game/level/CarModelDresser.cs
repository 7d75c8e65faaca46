using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// Puts the car-level model from the game data under a traffic car's model holder before its first frame, once
/// the level is known, and hides the stand-in look the template carries. Plain traffic has no car level and wears
/// a body drawn from the whole list. Without models in the data the stand-in stays.
/// </summary>
public sealed class CarModelDresser : Component
{
    /// <summary>Which of the game data's model lists the car takes its look from.</summary>
    public enum ModelList
    {
        /// <summary><see cref="DataInstaller.playerCars"/>: merge cars look like the player's car of their level.</summary>
        Player,

        /// <summary><see cref="DataInstaller.enemyCars"/>.</summary>
        Enemy,

        /// <summary><see cref="DataInstaller.NonMergeCars"/>, index = car level − 1.</summary>
        NonMerge,
    }

    public ModelList models;
    public Transform holder = null!;
    public GameObject? standIn;

    /// <summary>The model placed, or null while the stand-in shows.</summary>
    public GameObject? Model { get; private set; }

    protected override void Start()
    {
        var data = GameController.Live?.data;
        if (data is null) return;
        var list = models switch
        {
            ModelList.Enemy => data.enemyCars,
            ModelList.NonMerge => data.NonMergeCars,
            _ => data.playerCars,
        };
        if (list.Count == 0) return;
        var merge = GetComponent<CarMergeSystem>();
        var index = merge is not null
            ? Math.Clamp(models == ModelList.NonMerge ? merge.Level - 1 : merge.Level, 0, list.Count - 1)
            : models == ModelList.NonMerge ? World.Random.Range(0, list.Count) : 0;
        Model = World.Instantiate(list[index], holder);
        if (GameObject.IsAlive(standIn)) standIn!.SetActive(false);
    }
}
