using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// The slow-downs crashes put on a car, kept as due times on the car itself rather than as timer closures, so a
/// race full of crashes allocates nothing. Each crash keeps its own start and end, as separate timers did (so of two
/// crashes, the first one's end already lifts the slow-down). Checked after the per-frame handlers, where those
/// timers ran.
/// </summary>
public sealed class CrashSlowdown : Component
{
    private List<double> _slowAt = new(4);
    private List<double> _recoverAt = new(4);
    private float _slowSeconds;

    /// <summary>The slow-downs of <paramref name="car"/>, added the first time it crashes.</summary>
    public static CrashSlowdown On(GameObject car) => car.GetComponent<CrashSlowdown>() ?? car.AddComponent<CrashSlowdown>();

    /// <summary>Slows the player's car after <paramref name="delay"/> seconds, for <paramref name="seconds"/>, and ends its merge boost then.</summary>
    public void SlowPlayerLater(float delay, float seconds)
    {
        _slowSeconds = seconds;
        _slowAt.Add(World.Time.Time + delay);
    }

    /// <summary>Lifts the rival's slow-down, already applied, after <paramref name="seconds"/>.</summary>
    public void RecoverRivalAfter(float seconds) => _recoverAt.Add(World.Time.Time + seconds);

    protected override void LateUpdate()
    {
        var now = World.Time.Time;
        for (var i = 0; i < _slowAt.Count; i++)
        {
            if (_slowAt[i] > now) continue;
            _slowAt.RemoveAt(i--);
            if (GetComponent<Player>() is not { } player) continue;
            player.Bumper.speedSlow.Value = GameController.Live!.coinsManager.GetCrashSlowDivisor();
            _recoverAt.Add(now + _slowSeconds);
            player.merge.ResetBoost();
        }
        for (var i = 0; i < _recoverAt.Count; i++)
        {
            if (_recoverAt[i] > now) continue;
            _recoverAt.RemoveAt(i--);
            if (GetComponent<Player>() is { } p) p.Bumper.speedSlow.Value = 1f;
            else if (GetComponent<EnemyCarController>() is { } rival) rival.speedSlow.Value = 1f;
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        // A copy's own lists: nothing pending carries over.
        _slowAt = new List<double>(4);
        _recoverAt = new List<double>(4);
    }
}
