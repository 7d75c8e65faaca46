using Roadstack.Engine.Scene;

namespace Roadstack.Game.Camera;

/// <summary>Lines itself up sideways with its target each time it is enabled; height and distance stay.</summary>
public sealed class DisplacementBorder : Component
{
    public GameObject? target;

    protected override void OnEnable()
    {
        if (!GameObject.IsAlive(target)) return;
        var t = Transform;
        var position = t.Position;
        position.X = target!.Transform.Position.X;
        t.Position = position;
    }
}
