using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// Keeps the speed-lines effect on the road's centre line a fixed distance behind its target, after the target has
/// moved for the frame. It is not a child of the car, so the lines neither yaw nor roll with it.
/// </summary>
public sealed class SpeedEffectFollow : Component
{
    public GameObject? target;
    public float _difference;

    protected override void Start()
    {
        if (target is not null) _difference = target.Transform.Position.Z - Transform.Position.Z;
    }

    protected override void LateUpdate()
    {
        if (!GameObject.IsAlive(target)) return;
        var t = Transform;
        t.Position = new Vec3(0f, t.Position.Y, target!.Transform.Position.Z - _difference);
    }
}
