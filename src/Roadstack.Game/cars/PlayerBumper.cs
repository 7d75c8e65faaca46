using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Audio;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// The player's front bumper and the slow-down divisor the player's speed is divided by. Running into a rival's
/// bumper slows the car to a third for half a second, unless a merge boost carries it through. Hazards and crashes
/// set the divisor too.
/// </summary>
public sealed class PlayerBumper : Component
{
    /// <summary>Divisor after touching a rival's bumper.</summary>
    public const float BumpSlow = 3f;

    /// <summary>How long that slow-down lasts, seconds.</summary>
    public const float BumpSeconds = 0.5f;

    public readonly ValueObservable<float> speedSlow = new(1f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.EnemyBumper)) return;
        var player = Player.Live;
        if (player is not null && player.merge.Boosted) return;
        speedSlow.Value = BumpSlow;
        GameAudio.Play(World, SoundBank.Bump);
        // Unbound: each bump restores on its own, so the first of two overlapping ones ends the slow-down.
        World.Timers.Once(BumpSeconds, this, RestoreLater);
    }

    private static readonly Action<object> RestoreLater = static bumper => ((PlayerBumper)bumper).Restore();

    private void Restore()
    {
        if (!IsDestroyed) speedSlow.Value = 1f;
    }
}
