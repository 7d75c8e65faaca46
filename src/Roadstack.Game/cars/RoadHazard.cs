using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// Something on the road that slows the player's car to a third for a second when it drives into it, unless a merge
/// boost carries it through. Pits, puddles and walls behave alike and differ only in their looks.
/// </summary>
public abstract class RoadHazard : Component
{
    /// <summary>The player's slow-down divisor while it lasts.</summary>
    public const float SlowDivisor = 3f;

    /// <summary>How long the slow-down lasts, seconds.</summary>
    public const float SlowSeconds = 1f;

    private PlayerBumper? _bumper;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        var player = other.GetComponent<Player>() ?? Player.Live;
        if (player is null || player.merge.Boosted) return;
        _bumper = player.Bumper;
        _bumper.speedSlow.Value = SlowDivisor;
        RunTally.In(World)?.CountHazardHit();
        // Unbound: the road behind the car is cleared away long before the car is done with it, and each hit ends
        // on its own, so the first of two close hits already ends the slow-down.
        World.Timers.Once(SlowSeconds, this, RestoreLater);
    }

    private static readonly Action<object> RestoreLater = static hazard => ((RoadHazard)hazard).Restore();

    private void Restore()
    {
        if (_bumper is { IsDestroyed: false }) _bumper.speedSlow.Value = 1f;
    }
}
