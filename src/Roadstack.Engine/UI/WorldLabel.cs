namespace Roadstack.Engine.UI;

/// <summary>
/// A rich label that lives in the 3D scene on a world object, such as a name tag over a car. It needs no canvas: the
/// shell projects <see cref="WorldPosition"/> through the camera and draws the text flat on the screen there, centred
/// on that point, at a size that shrinks with distance. <see cref="UiText.FontSize"/> is in world units here.
/// </summary>
public sealed class WorldLabel : UiRichText
{
    /// <summary>Creates a label half a world unit tall.</summary>
    public WorldLabel() => FontSize = 0.5f;

    /// <summary>Offset from the object's world position, in world axes (so a tag stays above a car that rolls).</summary>
    public Vec3 WorldOffset { get; set; }

    /// <summary>The world point the label is drawn at.</summary>
    public Vec3 WorldPosition => Transform.Position + WorldOffset;

    /// <summary>
    /// Where the label lands on the screen for the given camera, and its line height in pixels there. False (and
    /// nothing to draw) when the point is behind the camera's near plane.
    /// </summary>
    public bool TryGetScreenPlacement(Vec3 cameraPosition, Quat cameraRotation, float verticalFovDeg, Vec2 screenSize,
        float near, out Vec2 screenPosition, out float fontPixels)
    {
        var point = ProjectionMath.WorldToScreen(WorldPosition, cameraPosition, cameraRotation, verticalFovDeg, screenSize, near);
        screenPosition = point.Position;
        fontPixels = point.BehindCamera ? 0f : FontSize * ProjectionMath.PixelsPerWorldUnit(point.Depth, verticalFovDeg, screenSize.Y);
        return !point.BehindCamera;
    }
}
