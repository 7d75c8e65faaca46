namespace Roadstack.Engine.Rendering;

/// <summary>
/// One live particle of a <see cref="ParticleEffect"/>. Position and velocity are in world space, or in the
/// effect's local space when it does not simulate in world space (see <see cref="ParticleEffect.SimulationToWorld"/>).
/// </summary>
public struct Particle
{
    /// <summary>Where the particle is.</summary>
    public Vec3 Position;

    /// <summary>Units per second.</summary>
    public Vec3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Current edge length (or diameter) of its shape.</summary>
    public float Size;

    /// <summary>Current colour.</summary>
    public Rgba Color;
}
