using Roadstack.Engine.Scene;

namespace Roadstack.Game.Camera;

/// <summary>Spins its object about the vertical axis, in degrees per second.</summary>
public sealed class Rotator : Component
{
    public float rotateSpeed = 1f;
    public bool clockwise;

    protected override void Update()
    {
        if (rotateSpeed == 0f) return;
        var t = Transform;
        var angles = t.LocalEulerAngles;
        var step = World.Time.DeltaTime * rotateSpeed;
        angles.Y += clockwise ? step : -step;
        t.LocalEulerAngles = angles;
    }
}
