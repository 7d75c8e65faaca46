using Roadstack.Engine.Scene;

namespace Roadstack.Game.Camera;

/// <summary>Turns its object about its own axes by <see cref="rotateVector"/> × <see cref="rotateSpeed"/> degrees per second.</summary>
public sealed class RotateObject : Component
{
    public float rotateSpeed;
    public Vec3 rotateVector = new(0f, 0f, 1f);

    protected override void Update() => Transform.Rotate(rotateVector * rotateSpeed * World.Time.DeltaTime);
}
