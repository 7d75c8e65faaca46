using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;
using Roadstack.Game.Race;

namespace Roadstack.Game.Cars;

/// <summary>
/// The player's car: the hub other parts of the game reach its components through, the coin bucket of bonus levels
/// and the power-ups it picks up by touching them.
/// </summary>
public sealed class Player : Component
{
    public static Player? instance;

    public PlayerInput input = null!;
    public CarMergeSystem merge = null!;
    public FinishLogicCar? finish;
    public PlayerMovement Movement = null!;
    public PlayerBumper Bumper = null!;
    public BumpEffectTrigger BumpEffect = null!;
    public GameObject Bucket = null!;
    public FlyCarMovement? flyBonus;

    private Action? _onSlow;

    /// <summary>The live player car, or null between scenes: the one way the game finds the player's car.</summary>
    public static Player? Live => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The car level of <paramref name="player"/>; 0 while there is no car.</summary>
    public static int LevelOf(Player? player) => player is { IsDestroyed: false } ? player.merge.Level : 0;

    protected override void Awake()
    {
        // Every player car, kept or not, starts the level's standings afresh.
        LevelPlaceController.Initialize(World);
        FinishLogicCar.BeginLevel(World);
        // A player of another world (a finished test, a replaced host) does not count.
        if (Live is { } live && live.World == World && !ReferenceEquals(live, this))
        {
            // Disabled as well, so the copy never reaches its first frame before the removal lands.
            Enabled = false;
            World.Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        flyBonus = GetComponent<FlyCarMovement>();
        // Made once: the slow-down changes often in a race and must not allocate.
        _onSlow ??= () => merge.HoldSpeedLines(Bumper.speedSlow.Value > 1f);
        Bumper.speedSlow.Subscribe(_onSlow);
        if (GameController.Live!.levelManager.IsBonusLevel()) Bucket.SetActive(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(GameTags.FlyBonus))
        {
            World.Log.Info("Take fly bonus");
            if (flyBonus is not null) flyBonus.Enabled = true;
            RemoveWings(other);
        }
        else if (other.CompareTag(GameTags.NloBonus))
        {
            World.Log.Info("Take NLO bonus");
            other.GetComponent<NLOCar>()?.NLOBonus?.StartNLODestroy(Transform);
        }
    }

    private void RemoveWings(GameObject bonusCar)
    {
        if (bonusCar.GetComponent<WingedCar>() is not { } wings) return;
        World.Destroy(wings.rightWing);
        World.Destroy(wings.leftWing);
    }
}
