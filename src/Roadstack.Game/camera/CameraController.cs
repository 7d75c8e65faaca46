using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Camera;

/// <summary>Eases its object towards a target plus an offset, a fixed share of the remaining way each frame.</summary>
public sealed class CameraController : Component
{
    public GameObject? target;
    public float speed = 10f;
    public Vec3 offset;

    public void SetTarget(GameObject? target) => this.target = target;

    protected override void Update()
    {
        if (!GameObject.IsAlive(target)) return;
        var t = Transform;
        t.Position = MathUtil.Lerp(t.Position, target!.Transform.Position + offset, World.Time.DeltaTime * speed);
    }
}
