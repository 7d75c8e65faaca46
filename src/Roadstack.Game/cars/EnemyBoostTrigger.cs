using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// A rival's boost volume: a bumper touching it from behind (the player's, or another rival's front bumper) sends the
/// rival off at a multiple of its speed for a moment; a shove does the same at a larger one. A boost always ends at
/// the same base speed (all three from <see cref="RivalTuning"/>), and a rival still boosted when the boosted
/// player's car has touched it is knocked out at the end.
/// </summary>
public sealed class EnemyBoostTrigger : Component
{
    /// <summary>How long the knock-out burst stays before it is removed, seconds.</summary>
    public const float DestroyEffectSeconds = 1f;

    public EnemyCarController car = null!;
    public bool boosted;
    public GameObject? boostEffect;
    public ValueObservable<float> speedBoost = new(1f);
    public GameObject? destroyEffect;

    // When the boost ends, in game time; NaN while none runs. A due time, not a timer, so boosts allocate nothing.
    private double _boostEndsAt = double.NaN;

    /// <summary>Starts a boost that multiplies the rival's speed by <paramref name="boost"/>.</summary>
    public void Boosted(float boost)
    {
        Show(true);
        var player = Player.Live;
        // A rival hit by the boosted player races off at the player's pace, to its end.
        if (player is not null && player.merge.Boosted) car.speed = player.Movement.CurrentSpeed;
        speedBoost.Value = boost;
        boosted = true;
        World.Log.Info("boosted");
        // Bumps and shoves only boost a rival that is not boosted; a direct second call restarts the clock.
        _boostEndsAt = World.Time.Time + car.tuning.BoostSeconds;
    }

    // After the per-frame handlers, where the timer this replaces fired.
    protected override void LateUpdate()
    {
        if (!(_boostEndsAt <= World.Time.Time)) return;
        _boostEndsAt = double.NaN;
        OnBoostEnd();
    }

    /// <summary>A copy gets a multiplier of its own; the template's would be shared by every rival.</summary>
    protected override void OnCloned(CloneMap map)
    {
        speedBoost = new ValueObservable<float>(speedBoost.Value);
        _boostEndsAt = double.NaN;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (boosted) return;
        if (other.CompareTag(GameTags.PlayerBumper) || other.CompareTag(GameTags.EnemyFrontBumper)) Boosted(car.tuning.BumpBoost);
    }

    private void OnBoostEnd()
    {
        car.speed = car.tuning.SpeedAfterBoost;
        speedBoost.Value = 1f;
        boosted = false;
        Show(false);
        var player = Player.Live;
        if (player is null || !player.merge.Boosted) return;
        var rival = car.GameObject;
        if (destroyEffect is not null) CarEffectTemplates.Spawn(World, destroyEffect, rival.Transform.Position, DestroyEffectSeconds);
        GameController.Live!.levelManager.CurrentKills.Value += 1;
        World.Destroy(rival);
    }

    private void Show(bool visible)
    {
        if (GameObject.IsAlive(boostEffect)) boostEffect!.SetActive(visible);
    }
}
