using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// The player's ram: while a merge boost is running, a rival the car drives into is knocked out on the spot and
/// counted as a kill.
/// </summary>
public sealed class EnemyDestroyerTrigger : Component
{
    /// <summary>How long the knock-out burst stays, seconds.</summary>
    public const float EffectSeconds = 1f;

    public GameObject? destroyEffect;

    // Several volumes of one rival enter in the same step, and its destroy lands only at the end of the frame.
    private GameObject? _knockedOut;

    protected override void OnTriggerEnter(Collider other)
    {
        var parent = other.Transform.Parent;
        var target = parent is null ? other.GameObject : parent.GameObject;
        if (!target.CompareTag(GameTags.Enemy) || ReferenceEquals(target, _knockedOut)) return;
        var player = Player.Live;
        if (player is null || !player.merge.Boosted) return;
        _knockedOut = target;
        if (destroyEffect is not null) CarEffectTemplates.Spawn(World, destroyEffect, target.Transform.Position, EffectSeconds);
        World.Destroy(target);
        GameController.Live!.levelManager.CurrentKills.Value += 1;
    }
}
