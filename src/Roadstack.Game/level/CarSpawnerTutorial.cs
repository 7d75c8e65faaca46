using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// The first level's traffic: no rivals, rows or coins, only the designer's lines of merge cars, five abreast, each
/// line one car level up. The merge list is one line at a time and moves on with every merge, and the drag hint
/// stays up until the first merge.
/// </summary>
public sealed class CarSpawnerTutorial : Component, ICarSpawner
{
    /// <summary>Cars a line holds.</summary>
    public const int LineSize = 5;

    public GameObject mergeCarsTemplate = null!;
    public LevelMergeCarsController? mergeCarsController;
    public GameObject? mergeCars;
    public List<GameObject> cars = new();
    public int iteration;

    /// <summary>The drag hint; the countdown's own when not set.</summary>
    public GameObject? hint;

    // Other kinds have no cars here. One list, emptied on every call, stands in for a fresh empty list each time:
    // the driver asks every physics step.
    private readonly List<GameObject> _none = new();
    private bool _recolour;

    protected override void Start()
    {
        var controller = GameController.Live ?? throw new InvalidOperationException("The tutorial needs the level's game controller.");
        if (controller.levelManager.CurrentLevel.Value != 0)
        {
            Enabled = false;
            return;
        }
        controller.CarsSpawner = this;
    }

    /// <summary>The race has begun: the group goes down where the designer put it and its first line is the merge list.</summary>
    public void OnGameStarted()
    {
        if (mergeCars is not null) return;
        mergeCars = World.Instantiate(mergeCarsTemplate);
        var group = mergeCars.Transform;
        // Each car carries its line's level; it takes the look of the player's car of that level.
        for (var i = 0; i < group.ChildCount; i++)
        {
            var car = group.GetChild(i).GameObject;
            var merge = car.GetComponent<Cars.MergeCarController>();
            if (merge is not null) mergeCarsController?.NewCar(car, merge.level);
        }
        Fill(0);
        hint ??= World.FindObjectOfType<TutorialTimerText>(includeInactive: true)?.tutorialObject;
        // The countdown has just put the hint away; a first race keeps it until the first merge.
        hint?.SetActive(true);
    }

    public List<GameObject> GetList(CarInstantiator.CarList carList)
    {
        if (carList == CarInstantiator.CarList.MERGE) return cars;
        _none.Clear();
        return _none;
    }

    /// <summary>
    /// A car of the group has merged: the list becomes the five children from 4 × (merges − 1), counted while the
    /// merged car is still in the group, which is the line just merged.
    /// </summary>
    public void OnLineMerge()
    {
        iteration += 1;
        Fill((LineSize - 1) * (iteration - 1));
        if (iteration == 1 && GameObject.IsAlive(hint)) hint!.SetActive(false);
        _recolour = true;
    }

    protected override void Update()
    {
        // The merge-car controller dressed the old list in the frame of the merge, before the list moved on; the rest
        // of the merged line turns into plain traffic now, once the merged car has gone.
        if (!_recolour) return;
        _recolour = false;
        if (mergeCarsController is null) return;
        for (var i = 0; i < cars.Count; i++)
        {
            if (GameObject.IsAlive(cars[i])) mergeCarsController.ChangeCarColor(cars[i]);
        }
    }

    private void Fill(int start)
    {
        cars.Clear();
        if (!GameObject.IsAlive(mergeCars)) return;
        var group = mergeCars!.Transform;
        // Past the last line the list is what is left of the group's end.
        var end = Math.Min(start + LineSize, group.ChildCount);
        for (var i = start; i < end; i++) cars.Add(group.GetChild(i).GameObject);
    }
}
