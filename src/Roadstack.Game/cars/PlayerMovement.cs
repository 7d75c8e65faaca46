using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Game.Core;

namespace Roadstack.Game.Cars;

/// <summary>
/// Drives the player's car: forward at a speed built from the level, the speed upgrade, merges and slow-downs, and
/// across the road towards the point the drag input names. Disabled in the scene until the countdown enables it.
/// </summary>
public sealed class PlayerMovement : Component, ICarMovement
{
    /// <summary>Base speed, units per second; the level set-up takes it from the game data.</summary>
    public float speed = 22f;
    public float speedPerUpdate = 2f;
    public Rigidbody? rb;
    public bool isMove = true;
    public float lastX;

    private float currentSpeed;
    private Player? _player;
    private Action? _updateSpeed;

    /// <summary>The forward speed in use.</summary>
    public float CurrentSpeed => currentSpeed;

    public void SetMove(bool isMove) => this.isMove = isMove;

    /// <summary>
    /// Recomputes the speed: ((speed − slowSpeedPerLevel × level) + speedPerUpdate × upgrade + merge speed) ÷ slow-down
    /// × boost, never below the level manager's minimum. Runs when the car starts and when a bonus or divisor is set.
    /// </summary>
    public void UpdateSpeed()
    {
        var player = _player ??= FindPlayer();
        var controller = GameController.Live!;
        var levels = controller.levelManager;
        var level = levels.CurrentLevel.Value;
        var upgrade = controller.coinsManager.SpeedUpdateLevel.Value;
        // One 32-bit step at a time, in the order the formula is written.
        var raw = speed - levels.slowSpeedPerLevel * level;
        raw += speedPerUpdate * upgrade;
        raw += player.merge.speedAdd.Value;
        raw /= player.Bumper.speedSlow.Value;
        raw *= player.merge.boostSpeed.Value;
        currentSpeed = raw < levels.minSpeed ? levels.minSpeed : raw;
    }

    protected override void Start()
    {
        _player = FindPlayer();
        UpdateSpeed();
        rb = GetComponent<Rigidbody>();
        _updateSpeed = UpdateSpeed;
        _player.merge.speedAdd.Subscribe(_updateSpeed);
        _player.Bumper.speedSlow.Subscribe(_updateSpeed);
        _player.merge.boostSpeed.Subscribe(_updateSpeed);
    }

    protected override void FixedUpdate()
    {
        var t = Transform;
        var angles = t.LocalEulerAngles;
        // Never tip forward or back by more than 15 degrees.
        if (angles.X > 15f && angles.X < 180f) angles.X = 15f;
        else if (angles.X > 180f && angles.X < 345f) angles.X = 345f;
        t.LocalEulerAngles = angles;

        // The car moves only by its position; the body is there for contacts.
        if (rb is not null) rb.Velocity = Vec3.Zero;
        if (!isMove) return;

        var player = _player!;
        var dt = World.Time.DeltaTime;
        var position = t.Position;
        var targetX = player.input.TargetX;
        position.X = MathUtil.Lerp(position.X, targetX, dt * 10f);
        var limit = player.BumpEffect.bumping;
        position.X = MathUtil.Clamp(position.X, -limit, limit);
        t.Position = position;

        var dX = position.X - lastX;
        lastX = position.X;
        // Pressed against a road edge the nose straightens slowly; anywhere else it follows the sideways motion.
        angles.Y = position.X == 6f || position.X == -6f
            ? MathUtil.LerpAngle(angles.Y, 0f, dt * 5f)
            : MathUtil.LerpAngle(angles.Y, dX * 25f, dt * 15f);
        t.LocalEulerAngles = angles;

        var camera = World.Render.MainCamera;
        if (camera is not null)
        {
            var ct = camera.Transform;
            var cameraAngles = ct.LocalEulerAngles;
            cameraAngles.Z = MathUtil.LerpAngle(cameraAngles.Z, dX * -7f, 2f * dt);
            ct.LocalEulerAngles = cameraAngles;
        }

        t.Position += t.Forward * currentSpeed * dt;
    }

    private Player FindPlayer() => GetComponent<Player>() ?? Player.Live!;
}
