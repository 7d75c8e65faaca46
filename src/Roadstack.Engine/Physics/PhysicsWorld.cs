using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Physics;

/// <summary>Placeholder: replaced by the physics work.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameWorld world) => _ = world;

    internal void Step(float dt) => _ = dt;
}
