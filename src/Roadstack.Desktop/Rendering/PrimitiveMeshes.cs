/*
 * Uploads one GPU mesh per primitive shape in Load and hands it out by shape, so Load has to run
 * before the indexer.
 */
using Raylib_cs;
using Roadstack.Engine.Rendering;

namespace Roadstack.Desktop.Rendering;

/// <summary>One GPU mesh per primitive shape at close detail, generated once, for the per-part path.</summary>
public sealed class PrimitiveMeshes
{
    /// <summary>
    /// Slots follow the enum's numeric values, so a shape valued 5 or more would overrun the array.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[5];

    public void Load()
    {
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            var g = PrimitiveGeometry.Build(shape, MeshDetail.Close);
            _meshes[(int)shape] = MergedModel.Upload(g.Positions, g.Normals, g.Indices, null);
        }
    }

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    public void Unload()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VertexCount > 0) Raylib.UnloadMesh(_meshes[i]);
            // The cleared slot has no vertices, so a repeated Unload skips it.
            _meshes[i] = default;
        }
    }
}
