using System.Numerics;
using Raylib_cs;
using Roadstack.Engine.Rendering;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive shape, generated once. The engine's unit shapes are centred in the unit box (a plane
/// lies flat through the centre); raylib builds cylinders and cones standing on the origin, so those get a base
/// offset that every draw applies first.
/// </summary>
public sealed class PrimitiveMeshes
{
    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Matrix4x4[] _base = new Matrix4x4[5];

    public void Load()
    {
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 20), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Set(PrimitiveShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 20), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Set(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 14, 20), Matrix4x4.Identity);
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
    }

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    /// <summary>Correction from raylib's mesh to the engine's unit shape (System.Numerics order).</summary>
    public ref readonly Matrix4x4 Base(PrimitiveShape shape) => ref _base[(int)shape];

    public void Unload()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VertexCount > 0) Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }

    private void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 baseMatrix)
    {
        _meshes[(int)shape] = mesh;
        _base[(int)shape] = baseMatrix;
    }
}
