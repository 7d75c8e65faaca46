using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Physics;

/// <summary>
/// What <see cref="Component.OnCollisionEnter"/> is told about the other side of a new solid contact. A small value
/// made fresh for each call; it stays valid after the handler returns, though the objects it names may since have
/// been destroyed.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider other, Rigidbody? otherBody)
    {
        Collider = other;
        Rigidbody = otherBody;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The body the other collider belongs to, or null for a volume without one.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The other body's object when it has a body, else the other collider's own object.</summary>
    public GameObject GameObject => Rigidbody is { } body ? body.GameObject : Collider.GameObject;

    /// <summary>Transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;
}
