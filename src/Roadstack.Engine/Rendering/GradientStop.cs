namespace Roadstack.Engine.Rendering;

/// <summary>One colour of a <see cref="SkyGradient"/> at <see cref="Position"/>, 0 at the bottom of the view and 1 at the top.</summary>
public readonly record struct GradientStop(float Position, Rgba Color);
