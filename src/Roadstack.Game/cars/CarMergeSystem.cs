using Roadstack.Engine.Physics;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Game.Audio;
using Roadstack.Game.Core;
using Roadstack.Game.Hats;
using Roadstack.Game.Level;
using Roadstack.Game.UI;

namespace Roadstack.Game.Cars;

/// <summary>
/// A racing car's level and what merging gives it: driving into a merge car of its own level swaps the model for
/// the next one, adds speed and starts a boost with growing exhaust flames (and, on the player's car, speed lines).
/// On bonus levels a merge only grows the coin bucket.
/// </summary>
public sealed class CarMergeSystem : Component
{
    /// <summary>Highest effect level: the third merge and later show the biggest boost again.</summary>
    public const int TopEffectLevel = 2;

    /// <summary>The player's speed-lines effect, shown while boosted; rivals have none.</summary>
    public GameObject? speedEffect;

    /// <summary>Speed-lines templates, one per effect level.</summary>
    public GameObject[] speedEffectTemplates = Array.Empty<GameObject>();

    /// <summary>The shown model's boost effects, one per effect level.</summary>
    public GameObject[] effects = Array.Empty<GameObject>();

    // Not readonly: a copy made from a template needs observables of its own (see OnCloned).
    public ValueObservable<float> speedAdd = new(0f);
    public ValueObservable<float> boostSpeed = new(1f);

    /// <summary>Car level, 0 for the first model; the spawner may set it before the car's first frame.</summary>
    public int Level;
    public GameObject? currentCar;
    public bool Enemy;
    public int effectLevel;

    /// <summary>The car models of every level: the rivals' or the player's, taken before the first frame.</summary>
    public List<GameObject> cars = new();

    /// <summary>Where the model hangs; the car itself when not set.</summary>
    public Transform? modelRoot;

    private bool boosted;
    private bool _linesHeld;
    private int _currentCarLevel = -1;

    /// <summary>True from a merge on an ordinary level until <see cref="ResetBoost"/>.</summary>
    public bool Boosted => boosted;

    /// <summary>Merges this car has made in the level (for the run report and tests).</summary>
    public int Merges { get; private set; }

    /// <summary>The highest car level there is a model for.</summary>
    public int TopLevel => Cars.Count - 1;

    private List<GameObject> Cars
    {
        get
        {
            // A merge can arrive in a physics step before this car's first frame.
            if (cars.Count == 0 && GameController.Live?.data is { } data) cars = Enemy ? data.enemyCars : data.playerCars;
            return cars;
        }
    }

    protected override void Start()
    {
        var data = GameController.Live?.data;
        if (data is not null) cars = Enemy ? data.enemyCars : data.playerCars;
        if (cars.Count > 0) CreareNewCar(Level);
        if (Enemy || speedEffect is null) return;
        // Every set of lines a race can show, made ahead: a merge at the top level swaps one top set for another.
        var warmer = PoolWarmer.In(World);
        for (var i = 0; i < speedEffectTemplates.Length; i++) warmer.Fill(SpeedLinesPool(i), 2);
    }

    /// <summary>Shows the model of car level <paramref name="level"/> in place of the one shown before.</summary>
    public void CreareNewCar(int level)
    {
        var list = Cars;
        if ((uint)level >= (uint)list.Count)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"There are car models for levels 0 to {list.Count - 1}.");
        // The old model goes back to its pool for the next car that reaches that level.
        if (GameObject.IsAlive(currentCar)) CarModelPools.Despawn(World, Enemy, _currentCarLevel, currentCar!);
        var model = CarModelPools.Spawn(World, Enemy, list, level, modelRoot ?? Transform);
        // Our car models are built facing +z like the cars themselves, so they need no quarter turn.
        model.Transform.LocalPosition = Vec3.Zero;
        model.Transform.LocalEulerAngles = Vec3.Zero;
        currentCar = model;
        _currentCarLevel = level;

        var carEffects = BoostEffects.Of(model);
        effects = carEffects.listEffect;
        // A model back from the pool may still show the flames of the car that had it.
        for (var i = 0; i < effects.Length; i++) effects[i].SetActive(false);

        // A pooled model may come back from an earlier stint: it wears what this car wears now.
        if (!Enemy) model.GetComponent<HatRenderer>()?.UpdateHat();

        var animation = model.GetComponent<AnimationController>();
        if (level != 0 && animation is not null) animation.Enabled = true;
    }

    /// <summary>Shows the boost effects of the current effect level and, on the player's car, restarts the speed lines.</summary>
    public void EffectIt()
    {
        if ((uint)effectLevel < (uint)effects.Length) effects[effectLevel].SetActive(true);
        if (Enemy || speedEffect is null) return;

        speedEffect.SetActive(false);
        // Slowed, the lines wait: they show when the car is back to speed (see HoldSpeedLines).
        if (!_linesHeld) speedEffect.SetActive(true);
        var holder = speedEffect.Transform;
        var old = holder.ChildCount == 2 ? holder.GetChild(1) : null;
        if ((uint)effectLevel >= (uint)speedEffectTemplates.Length) return;
        // Lines come from a pool per level of effect: merges are frequent, and each set is built once.
        var pool = SpeedLinesPool(effectLevel);
        var lines = World.Pools.Spawn(pool, holder);
        if (old is null) return;
        // The new lines take over where the old ones were, so they do not jump.
        lines.Transform.Position = old.Position;
        lines.Transform.LocalEulerAngles = old.LocalEulerAngles;
        if (old.GameObject.TryGetComponent<SpeedLinesPoolTag>(out var tag)) World.Pools.Despawn(tag.pool, old.GameObject);
        else World.Destroy(old.GameObject);
    }

    private string SpeedLinesPool(int level)
    {
        var template = speedEffectTemplates[level];
        var name = SpeedLinesPoolTag.NameFor(template, level);
        if (!World.Pools.Has(name))
        {
            World.Pools.Register(name, template);
            // Marked on the template before any copy is made, so every copy knows its way back.
            (template.GetComponent<SpeedLinesPoolTag>() ?? template.AddComponent<SpeedLinesPoolTag>()).pool = name;
        }
        return name;
    }

    /// <summary>
    /// Puts the speed lines away while the car is slowed (a crash, a bump, a hazard): streaks rushing past a car that
    /// crawls would tell the player the slow-down did not happen. A boost still running when it lifts shows them again.
    /// </summary>
    public void HoldSpeedLines(bool hold)
    {
        _linesHeld = hold;
        if (Enemy || speedEffect is null) return;
        if (hold) speedEffect.SetActive(false);
        else if (boosted && !speedEffect.ActiveSelf) speedEffect.SetActive(true);
    }

    /// <summary>Ends the boost: effects off and the boost multiplier back to 1. The merge speed stays for the level.</summary>
    public void ResetBoost()
    {
        boosted = false;
        for (var i = 0; i < effects.Length; i++)
        {
            if (GameObject.IsAlive(effects[i])) effects[i].SetActive(false);
        }
        if (boostSpeed.Value > 1f)
        {
            boostSpeed.Value = 1f;
            effectLevel = 0;
        }
        if (!Enemy && speedEffect is not null) speedEffect.SetActive(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(GameTags.MergableCar)) return;
        var mergeCar = other.GetComponent<MergeCarController>();
        if (mergeCar is null || mergeCar.merged || Level >= TopLevel || mergeCar.level != Level) return;
        mergeCar.merged = true;

        if (CompareTag(GameTags.Player)) MergePopUp()?.OnMergeCar();
        Merges++;
        Level += 1;
        if (!Enemy) GameAudio.PlayMerge(World, Level);

        var controller = GameController.Live;
        var bonus = controller is not null && controller.levelManager.IsBonusLevel();
        if (bonus)
        {
            // Bonus levels are about coins: a merge only makes the bucket longer. It grows before the new model
            // shows, so the hat the model puts on makes room for the bucket as it now is.
            var bucket = GetComponent<Player>()?.Bucket;
            if (bucket is not null) bucket.Transform.LocalScale += new Vec3(0f, 0f, 0.5f);
        }
        CreareNewCar(Level);
        if (!bonus)
        {
            speedAdd.Value += 2f;
            boosted = true;
            if (!Enemy) GameAudio.Play(World, SoundBank.Boost);
            EffectIt();
            if (effectLevel != TopEffectLevel)
            {
                boostSpeed.Value += 0.2f;
                effectLevel += 1;
            }
        }

        controller?.CarsSpawner?.GetList(CarInstantiator.CarList.MERGE).Remove(other);
        World.Destroy(other);
    }

    protected override void OnCloned(CloneMap map)
    {
        speedAdd = new ValueObservable<float>(speedAdd.Value);
        boostSpeed = new ValueObservable<float>(boostSpeed.Value);
    }

    // The in-game panel of this world's menus; a menu switcher left by another world does not count.
    private GameplayMenu? MergePopUp() =>
        MainUI.Instance is { IsDestroyed: false } ui && ui.World == World ? MainUI.GetPanel<GameplayMenu>() : null;
}
