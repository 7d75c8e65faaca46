using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Level;

/// <summary>
/// Moves its object forward at a steady speed while the race runs. On the traffic spawner it spreads the rows out,
/// since every row is laid relative to the spawner's own z.
/// </summary>
public sealed class CarSpawnerMover : Component
{
    public float speed = 10f;

    protected override void FixedUpdate()
    {
        var controller = GameController.Live;
        if (controller is null || !controller.start) return;
        Transform.Position += new Vec3(0f, 0f, speed * World.Time.DeltaTime);
    }
}
