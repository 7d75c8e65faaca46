namespace Roadstack.Engine.Rendering;

/// <summary>Placeholder: replaced by the rendering work.</summary>
public sealed class RenderSettings
{
}
