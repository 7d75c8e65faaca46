namespace Roadstack.Engine.Rendering;

/// <summary>How finely round primitives are cut: near for what fills the screen, far for what is small on it.</summary>
public enum MeshDetail
{
    Near,
    Far,
}
