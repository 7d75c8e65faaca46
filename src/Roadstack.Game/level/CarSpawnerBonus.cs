using Roadstack.Engine.Scene;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// The bonus level's traffic: the designer's file of merge cars, shuffled sideways at the start, which all take the
/// player's car level after every merge so the player can go on merging, and the gold car that throws coins for
/// the bucket. It keeps no lists: the merge-car controller and the finish find nothing to work on here.
/// </summary>
public sealed class CarSpawnerBonus : Component, ICarSpawner
{
    /// <summary>The shuffle and the gold car's lane are drawn from [−5, 5).</summary>
    public const int ShuffleMin = -5;
    public const int ShuffleMax = 5;

    /// <summary>Where the gold car is put, ahead of the player's car; it moves on 10 more before its first frame.</summary>
    public const float GoldCarAhead = 20f;

    public LevelMergeCarsController mergeCarsController = null!;
    public GameObject mergeCarsTemplate = null!;
    public GameObject goldCarTemplate = null!;
    public GameObject? mergeCars;

    // One list, emptied on every call, stands in for a fresh empty list each time: the driver asks every physics step.
    private readonly List<GameObject> _none = new();
    private bool _relevel;

    /// <summary>The gold car once the race has begun.</summary>
    public GameObject? GoldCar { get; private set; }

    protected override void Start()
    {
        var controller = GameController.Live ?? throw new InvalidOperationException("The bonus level needs the level's game controller.");
        if (!controller.levelManager.IsBonusLevel())
        {
            Enabled = false;
            return;
        }
        controller.CarsSpawner = this;
    }

    /// <summary>The race has begun: the group goes down shuffled and dressed for the player's level, and the gold car sets off.</summary>
    public void OnGameStarted()
    {
        if (mergeCars is not null) return;
        mergeCars = World.Instantiate(mergeCarsTemplate);
        var group = mergeCars.Transform;
        for (var i = 0; i < group.ChildCount; i++)
        {
            var t = group.GetChild(i);
            var local = t.LocalPosition;
            local.X += World.Random.Range(ShuffleMin, ShuffleMax);
            t.LocalPosition = local;
        }
        Relevel();
        var start = Player.Live is { } player ? player.Transform.Position : Vec3.Zero;
        var lane = World.Random.Range(ShuffleMin, ShuffleMax);
        GoldCar = World.Instantiate(goldCarTemplate, start + new Vec3(lane, 0f, GoldCarAhead), Quat.Identity, null);
    }

    public List<GameObject> GetList(CarInstantiator.CarList carList)
    {
        _none.Clear();
        return _none;
    }

    /// <summary>A car of the group has merged: every car of the group takes the player's new level.</summary>
    public void OnCarMerge() => _relevel = true;

    protected override void Update()
    {
        // The merged car reports while it is being destroyed, still in the group; the group is dressed once it has gone.
        if (!_relevel) return;
        _relevel = false;
        Relevel();
    }

    private void Relevel()
    {
        if (!GameObject.IsAlive(mergeCars)) return;
        var level = Player.LevelOf(Player.Live);
        var group = mergeCars!.Transform;
        for (var i = 0; i < group.ChildCount; i++) mergeCarsController.NewCar(group.GetChild(i).GameObject, level);
    }
}
