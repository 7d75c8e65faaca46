using Roadstack.Engine.Scene;

namespace Roadstack.Bench;

/// <summary>Moves the benchmark camera along the road and back, so every frame has fresh transforms to draw.</summary>
public sealed class WindowBenchDrift : Component
{
    protected internal override void Update()
    {
        var t = (float)(World.Time.Time % 20.0);
        Transform.Position = new Vec3(0.3f, 3.4f, -6f + t * 1.5f);
        Transform.LookAt(Transform.Position + new Vec3(0.2f, -2.4f, 14f));
    }
}
