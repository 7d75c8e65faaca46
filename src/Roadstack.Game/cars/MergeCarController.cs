using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// A merge car on the road: drives slowly ahead and tells which car level it merges at. Once pushed off the road
/// it stops for good.
/// </summary>
public sealed class MergeCarController : Component
{
    /// <summary>Half-width beyond which a car counts as off the road.</summary>
    public const float OffRoadX = 7f;

    public int level;
    public int speed = 10;

    /// <summary>
    /// Set by the car that merged with it. The car is only destroyed at the end of the frame, so a second car that
    /// touches it in the same physics step must find it taken.
    /// </summary>
    public bool merged;

    /// <summary>The model the car wears now; the first child until the car is dressed.</summary>
    public GameObject? model;

    protected override void FixedUpdate() => Drive(World.Time.DeltaTime);

    /// <summary>One physics step of driving; a car waking from sleep catches up with the steps it slept through.</summary>
    internal void Drive(float dt)
    {
        var t = Transform;
        t.Position += new Vec3(0f, 0f, 1f) * dt * speed;
        var x = t.Position.X;
        if (x > OffRoadX || x < -OffRoadX) speed = 0;
    }
}
