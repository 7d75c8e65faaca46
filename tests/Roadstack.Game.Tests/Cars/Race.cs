using Roadstack.Engine.Hosting;
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Game.Tests.Cars;

/// <summary>A level with the player's car already driving, as the countdown leaves it.</summary>
internal static class Race
{
    public static HeadlessHost Start(int level = 1, MemorySettingsStore? store = null, float? speed = null)
    {
        var host = new TestLevel { Number = level, Store = store ?? new MemorySettingsStore() }.Open(frames: 1);
        var movement = Player.Live!.Movement;
        if (speed is float s)
        {
            // The plain formula: one unit off per level, floored at one.
            movement.speed = s;
            var levels = GameController.Live!.levelManager;
            levels.slowSpeedPerLevel = 1f;
            levels.minSpeed = 1f;
        }
        movement.Enabled = true;
        host.RunFrames(1);
        return host;
    }

    public static Player Car => Player.Live!;

    public static Transform CarTransform => Car.Transform;

    /// <summary>Yaw in −180..180 degrees, positive with the nose turned towards +x.</summary>
    public static float Yaw(Transform t) => MathUtil.DeltaAngle(0f, t.LocalEulerAngles.Y);

    /// <summary>Roll in −180..180 degrees.</summary>
    public static float Roll(Transform t) => MathUtil.DeltaAngle(0f, t.LocalEulerAngles.Z);

    public static void SetYaw(Transform t, float yaw)
    {
        var angles = t.LocalEulerAngles;
        angles.Y = yaw;
        t.LocalEulerAngles = angles;
    }
}
