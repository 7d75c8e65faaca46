namespace Roadstack.Engine.Physics;

/// <summary>Placeholder: a contact between two solid volumes. Replaced by the physics work.</summary>
public sealed class Collision
{
}
