using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// A car's crash volume, on the player's car and on each rival. Running into a car that cannot be merged wrecks that
/// car and costs the driver: the player is slowed for a second, less with the durability upgrade, and loses the merge
/// boost; a rival that is not boosted runs at half speed for a second and loses its merge boost.
/// </summary>
public sealed class ObstacleDestroyerTrigger : Component
{
    /// <summary>Delay before a crash slows the player's car, seconds.</summary>
    public const float PlayerSlowDelay = 0.2f;

    /// <summary>How long a crash slows the car, seconds.</summary>
    public const float SlowSeconds = 1f;

    /// <summary>A rival's divisor after a crash.</summary>
    public const float RivalSlow = 2f;

    /// <summary>How long the wreck's burst stays, seconds.</summary>
    public const float EffectSeconds = 2f;

    public GameObject? crashEffect;

    // The car's slow-downs are fitted as it is laid, not at its first crash in the race.
    protected override void Awake()
    {
        if (Transform.Parent is { } car) CrashSlowdown.On(car.GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.Transform.Parent;
        var wreck = parent is null ? other.GameObject : parent.GameObject;
        if (!wreck.CompareTag(GameTags.NonMergable)) return;

        var car = Transform.Parent!.GameObject;
        var player = Player.Live;
        if (player is not null && ReferenceEquals(car, player.GameObject))
        {
            SlowPlayer(player);
            CrashFeel.PlayerCrashed(World);
        }
        else SlowRival(car.GetComponent<EnemyCarController>()!);

        // At once, so no other volume in this step runs into the same wreck.
        var at = wreck.Transform.Position;
        World.DestroyImmediate(wreck);
        if (crashEffect is not null) CarEffectTemplates.Spawn(World, crashEffect, at, EffectSeconds);
    }

    // The slow-downs live on the car: they outlive this volume and need no timer closures.
    private static void SlowPlayer(Player player) => CrashSlowdown.On(player.GameObject).SlowPlayerLater(PlayerSlowDelay, SlowSeconds);

    private static void SlowRival(EnemyCarController rival)
    {
        // A boosted rival ploughs through unharmed.
        if (rival.boost.boosted) return;
        rival.speedSlow.Value = RivalSlow;
        CrashSlowdown.On(rival.GameObject).RecoverRivalAfter(SlowSeconds);
        rival.merge.ResetBoost();
    }
}
