using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Audio;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>A key on the road: the player's car takes it and the stored key count grows at once, whatever becomes of the race.</summary>
public sealed class KeyTrigger : Component
{
    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !other.GameObject.CompareTag(GameTags.Player)) return;
        _taken = true;
        World.Destroy(GameObject);
        GameAudio.Play(World, SoundBank.Key);
        if (GameController.Live is { } controller && controller.World == World) controller.coinsManager.AddKey();
    }
}
