using Roadstack.Engine.Scene;

namespace Roadstack.Game.Cars;

/// <summary>
/// Drives an obstacle car straight on at its own speed, in one of several body models picked when it is created. A
/// car that has left the band of 7 units either side of the centre line stops there for good.
/// </summary>
public sealed class ObstacleCarController : Component
{
    /// <summary>How far off the centre line a car may drive before it stops.</summary>
    public const float StopBeyond = 7f;

    public float speed = 10f;
    public bool isKey;
    public GameObject?[] cars = Array.Empty<GameObject?>();

    protected override void Start()
    {
        if (cars is not { Length: > 0 }) return;
        var body = cars[World.Random.Range(0, cars.Length)];
        if (GameObject.IsAlive(body)) body!.SetActive(true);
    }

    protected override void FixedUpdate() => Drive(World.Time.DeltaTime);

    /// <summary>One physics step of driving; a car waking from sleep catches up with the steps it slept through.</summary>
    internal void Drive(float dt)
    {
        var t = Transform;
        var direction = isKey ? Vec3.UnitZ : t.Forward;
        var position = t.Position + direction * (speed * dt);
        t.Position = position;
        if (position.X > StopBeyond || position.X < -StopBeyond) speed = 0f;
    }
}
