using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// A lock volume: the body of whatever drives into it keeps exactly the movement and turning locks set here, and
/// loses any others it had.
/// </summary>
public sealed class RigidbodyFreezeSetTrigger : Component
{
    public bool freezeX;
    public bool freezeY;
    public bool freezeZ;
    public bool freezeEulerX;
    public bool freezeEulerY;
    public bool freezeEulerZ;

    /// <summary>The locks this volume hands out.</summary>
    public RigidbodyConstraints Constraints
    {
        get
        {
            var c = RigidbodyConstraints.None;
            if (freezeX) c |= RigidbodyConstraints.FreezePositionX;
            if (freezeY) c |= RigidbodyConstraints.FreezePositionY;
            if (freezeZ) c |= RigidbodyConstraints.FreezePositionZ;
            if (freezeEulerX) c |= RigidbodyConstraints.FreezeRotationX;
            if (freezeEulerY) c |= RigidbodyConstraints.FreezeRotationY;
            if (freezeEulerZ) c |= RigidbodyConstraints.FreezeRotationZ;
            return c;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.GameObject.GetComponent<Rigidbody>();
        if (body is not null) body.Constraints = Constraints;
    }
}
