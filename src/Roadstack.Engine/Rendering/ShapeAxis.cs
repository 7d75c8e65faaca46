namespace Roadstack.Engine.Rendering;

/// <summary>The axis a cylinder or cone of a <see cref="ModelBuilder"/> runs along; a cone's tip points to the positive end.</summary>
public enum ShapeAxis
{
    X,
    Y,
    Z,
}
