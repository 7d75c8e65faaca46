namespace Roadstack.Engine.Rendering;

/// <summary>How finely round primitives are cut, by how big the thing is on screen: close is biggest, far smallest.</summary>
public enum MeshDetail
{
    Close,
    Near,
    Far,
}
