namespace Roadstack.Engine.UI;

/// <summary>
/// Where a world point lands on the screen: <see cref="Position"/> in pixels (top-left origin, y down),
/// <see cref="Depth"/> its distance in front of the camera along the view direction, and whether it is in front of the
/// near plane at all. The position of a point behind the camera is not meaningful.
/// </summary>
public readonly record struct ScreenPoint(Vec2 Position, float Depth, bool BehindCamera);
