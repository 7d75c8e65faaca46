using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// Rides next to an obstacle car's driver: when that car reaches the finish line it speeds up by 10 and the player's
/// car is lowered smoothly to the ground.
/// </summary>
public sealed class CarPlayer : Component
{
    private GameObject? _player;
    private ObstacleCarController? _driver;
    private bool _lowering;

    protected override void Awake()
    {
        _player = World.FindWithTag(GameTags.Player);
        _driver = GetComponent<ObstacleCarController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_player is null || !other.CompareTag(GameTags.Finish)) return;
        if (_driver is not null) _driver.speed += 10f;
        _lowering = true;
    }

    protected override void FixedUpdate()
    {
        if (!_lowering || !GameObject.IsAlive(_player)) return;
        var t = _player!.Transform;
        var position = t.Position;
        position.Y = MathUtil.Lerp(position.Y, 0f, World.Time.DeltaTime);
        t.Position = position;
    }
}
