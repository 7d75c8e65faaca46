using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Physics;

/// <summary>Placeholder: a physics volume. Replaced by the physics work.</summary>
public abstract class Collider : Component
{
}
