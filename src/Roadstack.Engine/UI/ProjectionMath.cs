using Roadstack.Engine.Mathematics;

namespace Roadstack.Engine.UI;

/// <summary>
/// Perspective projection as plain maths, for UI that follows world objects (name tags, markers) and for the
/// renderer's camera. The camera looks along its own +z, its +x is the right of the screen and its +y the top: a point
/// to the camera's +x shows right of centre, one to its +y above centre.
/// </summary>
public static class ProjectionMath
{
    /// <summary>
    /// Projects <paramref name="world"/> for a camera at <paramref name="cameraPosition"/> turned by
    /// <paramref name="cameraRotation"/>, with a vertical field of view in degrees, on a screen of
    /// <paramref name="screenSize"/> pixels. Points nearer than <paramref name="near"/> (or behind) are flagged
    /// <see cref="ScreenPoint.BehindCamera"/>.
    /// </summary>
    public static ScreenPoint WorldToScreen(Vec3 world, Vec3 cameraPosition, Quat cameraRotation, float verticalFovDeg,
        Vec2 screenSize, float near)
    {
        var view = Vec3.Transform(world - cameraPosition, Quat.Conjugate(Quat.Normalize(cameraRotation)));
        var depth = view.Z;
        var behind = depth < near;
        // Keep the division finite for points on the camera plane; their position is flagged as meaningless anyway.
        var divisor = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var focal = FocalLength(verticalFovDeg, screenSize.Y);
        var x = screenSize.X * 0.5f + view.X / divisor * focal;
        var y = screenSize.Y * 0.5f - view.Y / divisor * focal;
        return new ScreenPoint(new Vec2(x, y), depth, behind);
    }

    /// <summary>How many pixels one world unit covers at <paramref name="depth"/> in front of the camera.</summary>
    public static float PixelsPerWorldUnit(float depth, float verticalFovDeg, float screenHeight) =>
        depth > 1e-6f ? FocalLength(verticalFovDeg, screenHeight) / depth : 0f;

    // Pixels per unit of view-space slope: half the screen height over the tangent of half the field of view.
    private static float FocalLength(float verticalFovDeg, float screenHeight)
    {
        var fov = Math.Clamp(verticalFovDeg, 0.01f, 179.99f);
        return screenHeight * 0.5f / MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
    }
}
