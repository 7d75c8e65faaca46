using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Timing;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// The side-contact sensor of the player's car: holds how far the car may steer from the centre line, which narrows
/// from 6 to 4.5 while a rival's side is alongside. A rival destroyed alongside sends no leave event, so while a
/// side is touched it is checked every 0.2 s and the full range comes back once it has gone.
/// </summary>
public sealed class BumpEffectTrigger : Component
{
    /// <summary>The steering limit on an open road.</summary>
    public const float OpenRoad = 6f;

    /// <summary>The steering limit with a rival alongside.</summary>
    public const float Alongside = 4.5f;

    /// <summary>How often a touched side is checked for having vanished, seconds.</summary>
    public const float CheckSeconds = 0.2f;

    public float bumping = OpenRoad;

    // The rival sides in contact now, to tell a vanished one from one the car has already left.
    private List<Collider> _touching = new(4);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsSide(other)) return;
        bumping = Alongside;
        if (!_touching.Contains(other)) _touching.Add(other);
        Check(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsSide(other)) return;
        _touching.Remove(other);
        bumping = OpenRoad;
    }

    // Sides waiting for their check, in the order the checks were started: every check waits as long, so they come
    // due in that order too, and the timer carries only this trigger.
    private Queue<Collider> _checks = new(4);

    private static readonly Action<object> CheckDue = static trigger =>
    {
        var t = (BumpEffectTrigger)trigger;
        t.Checked(t._checks.Dequeue());
    };

    private void Check(Collider side)
    {
        _checks.Enqueue(side);
        World.Timers.Once(CheckSeconds, this, CheckDue);
    }

    private void Checked(Collider side)
    {
        if (IsDestroyed || !_touching.Contains(side)) return;
        // Destroyed or switched off: either way its contact ended without a word.
        if (!side.IsLive)
        {
            _touching.Remove(side);
            bumping = OpenRoad;
            return;
        }
        Check(side);
    }

    // A copy's own, with room: the engine's copy of a list starts with none, and would grow in the race.
    protected override void OnCloned(CloneMap map)
    {
        _touching = new List<Collider>(4);
        _checks = new Queue<Collider>(4);
    }

    private static bool IsSide(Collider other) => other.CompareTag(GameTags.LeftSide) || other.CompareTag(GameTags.RightSide);
}
