using System.Numerics;
using Raylib_cs;
using Roadstack.Engine.Rendering;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// A model's parts merged into GPU meshes in model space: one mesh of every part, whose vertices name their slot so
/// each copy's colours come from its own palette row, and one mesh per material slot for slots drawn see-through.
/// Colours are not baked in: the renderer reads the slots' materials when it draws, so brightening platforms and
/// colour-scheme swaps still show.
/// </summary>
public sealed unsafe class MergedModel
{
    /// <summary>The name of the first model merged into it, for logs.</summary>
    public string Name { get; private set; } = "";

    private MergedModel(int[] slots, Mesh whole, Mesh[] meshes, Vec3 center)
    {
        Slots = slots;
        Whole = whole;
        Meshes = meshes;
        Center = center;
    }

    /// <summary>The material slots the model uses, lowest first; <see cref="Meshes"/> holds one mesh for each.</summary>
    public int[] Slots { get; }

    /// <summary>Every part in one mesh; a vertex's first texture coordinate is its slot's index in <see cref="Slots"/>.</summary>
    public Mesh Whole { get; private set; }

    /// <summary>The merged meshes, one per entry of <see cref="Slots"/>.</summary>
    public Mesh[] Meshes { get; }

    /// <summary>Middle of the model's bounds, in model space (where see-through slots are sorted from).</summary>
    public Vec3 Center { get; }

    /// <summary>Merges <paramref name="model"/> at <paramref name="detail"/> and uploads the result.</summary>
    public static MergedModel Build(Engine.Rendering.Model model, MeshDetail detail)
    {
        var whole = MergedGeometry.Build(model.Parts, detail);
        var meshes = new Mesh[whole.Slots.Length];
        for (var s = 0; s < meshes.Length; s++) meshes[s] = Upload(MergedGeometry.Build(model.Parts, detail, whole.Slots[s]), withSlots: false);
        return new MergedModel(whole.Slots, Upload(whole, withSlots: true), meshes, model.Bounds.Center) { Name = model.Name };
    }

    /// <summary>Frees the GPU meshes.</summary>
    public void Unload()
    {
        for (var i = 0; i < Meshes.Length; i++)
        {
            if (Meshes[i].VertexCount > 0) Raylib.UnloadMesh(Meshes[i]);
            Meshes[i] = default;
        }
        if (Whole.VertexCount > 0) Raylib.UnloadMesh(Whole);
        Whole = default;
    }

    /// <summary>Uploads geometry as an indexed mesh (a loose triangle list past 16-bit indices).</summary>
    internal static Mesh Upload(MergedGeometry geometry, bool withSlots) =>
        Upload(geometry.Positions, geometry.Normals, geometry.Indices, withSlots ? geometry.SlotIndices : null);

    internal static Mesh Upload(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals, IReadOnlyList<int> indices, IReadOnlyList<int>? slots)
    {
        var indexed = positions.Count <= ushort.MaxValue;
        var count = indexed ? positions.Count : indices.Count;
        var mesh = new Mesh(count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (slots is not null) mesh.AllocTexCoords();
        var vertices = (Vector3*)mesh.Vertices;
        var meshNormals = (Vector3*)mesh.Normals;
        var texCoords = (Vector2*)mesh.TexCoords;
        for (var i = 0; i < count; i++)
        {
            var at = indexed ? i : indices[i];
            vertices[i] = positions[at];
            meshNormals[i] = normals[at];
            if (slots is not null) texCoords[i] = new Vector2(slots[at], 0f);
        }
        if (indexed)
        {
            mesh.AllocIndices();
            for (var i = 0; i < indices.Count; i++) mesh.Indices[i] = (ushort)indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
