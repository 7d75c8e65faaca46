namespace Roadstack.Engine.Rendering;

/// <summary>
/// The unit primitives every model is built from. Each is centred on its local origin: a box 1 × 1 × 1; a cylinder
/// and a cone of radius 0.5 and height 1 along y (the cone's tip at +y); a sphere of diameter 1; a plane 1 × 1 in
/// x and z facing +y.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Cylinder,
    Cone,
    Sphere,
    Plane,
}
