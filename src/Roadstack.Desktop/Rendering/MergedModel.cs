using System.Numerics;
using Raylib_cs;
using Roadstack.Engine.Rendering;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// A model's parts merged into one GPU mesh per material slot, in model space, so a segment of fifty boxes costs a
/// draw per slot instead of a draw per box. Colours are not baked in: the renderer reads the slot's material when it
/// draws, so brightening platforms and colour-scheme swaps still show.
/// </summary>
public sealed unsafe class MergedModel
{
    /// <summary>The name of the first model merged into it, for logs.</summary>
    public string Name { get; private set; } = "";

    private MergedModel(int[] slots, Mesh[] meshes, Vec3 center)
    {
        Slots = slots;
        Meshes = meshes;
        Center = center;
    }

    /// <summary>The material slots the model uses, lowest first; <see cref="Meshes"/> holds one mesh for each.</summary>
    public int[] Slots { get; }

    /// <summary>The merged meshes, one per entry of <see cref="Slots"/>.</summary>
    public Mesh[] Meshes { get; }

    /// <summary>Middle of the model's bounds, in model space (where see-through slots are sorted from).</summary>
    public Vec3 Center { get; }

    /// <summary>Merges <paramref name="model"/> from the shared primitive meshes and uploads the result.</summary>
    public static MergedModel Build(Engine.Rendering.Model model, PrimitiveMeshes primitives)
    {
        var parts = model.Parts;
        var used = new bool[model.MaterialSlotCount];
        for (var p = 0; p < parts.Length; p++) used[parts[p].MaterialSlot] = true;
        var slotCount = 0;
        for (var s = 0; s < used.Length; s++) if (used[s]) slotCount++;
        var slots = new int[slotCount];
        var meshes = new Mesh[slotCount];
        var at = 0;
        for (var s = 0; s < used.Length; s++)
        {
            if (!used[s]) continue;
            slots[at] = s;
            meshes[at] = Merge(parts, s, primitives);
            at++;
        }
        return new MergedModel(slots, meshes, model.Bounds.Center) { Name = model.Name };
    }

    /// <summary>Frees the GPU meshes.</summary>
    public void Unload()
    {
        for (var i = 0; i < Meshes.Length; i++)
        {
            if (Meshes[i].VertexCount > 0) Raylib.UnloadMesh(Meshes[i]);
            Meshes[i] = default;
        }
    }

    private static Mesh Merge(ReadOnlySpan<ModelPart> parts, int slot, PrimitiveMeshes primitives)
    {
        // Corners that share a position and a normal are welded into one indexed vertex: raylib's round shapes come
        // as loose triangles, and the vertex stage of a software rasteriser runs once per vertex, not per corner.
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var welded = new Dictionary<(Vector3, Vector3), int>();
        for (var p = 0; p < parts.Length; p++)
        {
            ref readonly var part = ref parts[p];
            if (part.MaterialSlot != slot) continue;
            var source = primitives[part.Shape];
            var matrix = primitives.Base(part.Shape) * part.LocalMatrix;
            // Normals take the inverse transpose, so squashed spheres and thin boxes shade as the per-part path does.
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            var sourceVertices = (Vector3*)source.Vertices;
            var sourceNormals = (Vector3*)source.Normals;
            var corners = CornerCount(source);
            // Welding is per part, so two parts touching never share a vertex by accident of rounding.
            welded.Clear();
            for (var c = 0; c < corners; c++)
            {
                var index = source.Indices is null ? c : source.Indices[c];
                var position = Vector3.Transform(sourceVertices[index], matrix);
                var n = Vector3.TransformNormal(sourceNormals[index], normalMatrix);
                var length = n.Length();
                n = length > 1e-12f ? n / length : Vector3.UnitY;
                if (!welded.TryGetValue((position, n), out var at))
                {
                    at = positions.Count;
                    positions.Add(position);
                    normals.Add(n);
                    welded.Add((position, n), at);
                }
                indices.Add(at);
            }
        }
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var vertices = (Vector3*)mesh.Vertices;
        var meshNormals = (Vector3*)mesh.Normals;
        for (var i = 0; i < positions.Count; i++)
        {
            vertices[i] = positions[i];
            meshNormals[i] = normals[i];
        }
        if (positions.Count <= ushort.MaxValue)
        {
            mesh.AllocIndices();
            for (var i = 0; i < indices.Count; i++) mesh.Indices[i] = (ushort)indices[i];
        }
        else
        {
            // Too many for 16-bit indices: fall back to a loose triangle list.
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            mesh = new Mesh(indices.Count, indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            vertices = (Vector3*)mesh.Vertices;
            meshNormals = (Vector3*)mesh.Normals;
            for (var i = 0; i < indices.Count; i++)
            {
                vertices[i] = positions[indices[i]];
                meshNormals[i] = normals[indices[i]];
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // The merged mesh is a plain triangle list: an indexed primitive contributes one vertex per index.
    private static int CornerCount(in Mesh mesh) => mesh.Indices is null ? mesh.VertexCount : mesh.TriangleCount * 3;
}
