using Roadstack.Engine.Rendering;
using Roadstack.Game.Core;
using EngineCamera = Roadstack.Engine.Rendering.Camera;

namespace Roadstack.Game.Camera;

/// <summary>
/// Places the main camera behind and above the player's start, looking down the road: in a portrait 9:16 view the
/// five lanes fill the width at the car and the road runs up towards the horizon.
/// </summary>
public static class CameraSetup
{
    public const string CameraName = "Main Camera";

    /// <summary>Where the camera sits relative to the car, which starts at the origin.</summary>
    public static readonly Vec3 Position = new(0f, 10.5f, -12.5f);

    /// <summary>Pitched down about 28 degrees: the car in the lower third, the road ahead above it.</summary>
    public static readonly Vec3 Angles = new(28f, 0f, 0f);

    public static void Create(SceneParts scene)
    {
        var go = scene.World.CreateObject(CameraName);
        go.Tag = GameTags.MainCamera;
        var camera = go.AddComponent<EngineCamera>();
        camera.IsMain = true;
        camera.FieldOfView = 70f;
        camera.Far = 450f;
        go.AddComponent<SkyGradient>();
        go.Transform.Position = Position;
        go.Transform.LocalEulerAngles = Angles;
        // The player's car is placed after the camera; its setup names itself as the target.
        go.AddComponent<CameraFollow>().shake = go.AddComponent<CameraShake>();
    }
}
