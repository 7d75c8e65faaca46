namespace Roadstack.Engine.Rendering;

/// <summary>Where a component sits in its <see cref="RenderList{T}"/>, so leaving the list needs no search.</summary>
internal interface IRenderSlot
{
    int RenderSlot { get; set; }
}
