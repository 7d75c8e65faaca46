namespace Roadstack.Engine.Rendering;

/// <summary>How finely round primitives are cut, by how big the thing is on screen: close is biggest, tiny smallest.</summary>
public enum MeshDetail
{
    Close,
    Near,
    Far,

    /// <summary>A few pixels across: a spark, a distant lamp.</summary>
    Tiny,
}
