using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// The player's flanks: driving into a rival's side shoves the rival away from the player, off the road.
/// </summary>
public sealed class PushEnemyTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.Transform.Parent;
        if (parent is null) return;
        // Side volumes sit on rivals only; a side on anything else has nobody to shove.
        if (other.CompareTag(GameTags.LeftSide)) parent.GameObject.GetComponent<EnemyCarController>()?.Bump(true);
        else if (other.CompareTag(GameTags.RightSide)) parent.GameObject.GetComponent<EnemyCarController>()?.Bump(false);
    }
}
