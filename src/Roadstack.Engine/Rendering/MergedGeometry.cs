using System.Numerics;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// A model's parts as one indexed triangle list in model space, each vertex tagged with the position of its part's
/// material slot in <see cref="Slots"/>. Triangles that lie wholly inside a box of the same model (a wheel's inner
/// cap in the body, the ends of a bar sunk into a post) are left out: no camera outside the model can see them.
/// Every triangle winds counter-clockwise seen from the side its normals face, so a renderer may cull the back faces.
/// </summary>
public sealed class MergedGeometry
{
    // In the covering box's own unit space: a corner this close to the box's skin counts as outside, so two faces
    // that only touch both stay.
    private const float InsideMargin = 1e-3f;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _slotIndices = new();
    private readonly List<int> _indices = new();

    private MergedGeometry(int[] slots) => Slots = slots;

    /// <summary>The material slots present, lowest first.</summary>
    public int[] Slots { get; }

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    /// <summary>Per vertex, the index into <see cref="Slots"/> of the slot it is painted with.</summary>
    public IReadOnlyList<int> SlotIndices => _slotIndices;

    public IReadOnlyList<int> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Triangles left out because they lie inside another part.</summary>
    public int HiddenTriangles { get; private set; }

    /// <summary>Merges the parts painted with <paramref name="onlySlot"/>, or all of them when it is negative.</summary>
    public static MergedGeometry Build(ReadOnlySpan<ModelPart> parts, MeshDetail detail, int onlySlot = -1)
    {
        var slots = SlotsOf(parts, onlySlot);
        var result = new MergedGeometry(slots);
        // Every box of the model can hide faces, whatever its slot: the game paints its models' slots opaque.
        var covers = new List<(int Part, Matrix4x4 ToUnit)>();
        for (var p = 0; p < parts.Length; p++)
        {
            if (parts[p].Shape == PrimitiveShape.Box && Matrix4x4.Invert(parts[p].LocalMatrix, out var toUnit)) covers.Add((p, toUnit));
        }
        var shapes = new PrimitiveGeometry?[5];
        var welded = new Dictionary<(Vector3, Vector3), int>();
        Span<Vector3> corner = stackalloc Vector3[3];
        Span<Vector3> normal = stackalloc Vector3[3];
        for (var p = 0; p < parts.Length; p++)
        {
            ref readonly var part = ref parts[p];
            if (onlySlot >= 0 && part.MaterialSlot != onlySlot) continue;
            var source = shapes[(int)part.Shape] ??= PrimitiveGeometry.Build(part.Shape, detail);
            var matrix = part.LocalMatrix;
            // Normals take the inverse transpose, so squashed spheres and thin boxes shade as the per-part path does.
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            var slotIndex = Array.IndexOf(slots, part.MaterialSlot);
            // Welding is per part, so two parts touching never share a vertex by accident of rounding.
            welded.Clear();
            var indices = source.Indices;
            for (var t = 0; t + 2 < indices.Count; t += 3)
            {
                for (var c = 0; c < 3; c++) corner[c] = Vector3.Transform(source.Positions[indices[t + c]], matrix);
                if (Hidden(corner, p, covers))
                {
                    result.HiddenTriangles++;
                    continue;
                }
                for (var c = 0; c < 3; c++)
                {
                    var n = Vector3.TransformNormal(source.Normals[indices[t + c]], normalMatrix);
                    var length = n.Length();
                    normal[c] = length > 1e-12f ? n / length : Vector3.UnitY;
                }
                // Wound counter-clockwise seen from the side the normals face, whatever the shape's own order or a
                // mirroring part matrix did to it, so the renderer can drop the triangles that face away.
                var facing = Vector3.Dot(Vector3.Cross(corner[1] - corner[0], corner[2] - corner[0]), normal[0] + normal[1] + normal[2]);
                result.Emit(corner, normal, slotIndex, welded, reversed: facing < 0f);
                // A plane has one face and no back: its twin faces the other way, so it shows from below as it
                // always has (with the same normals, so it shades the same from either side).
                if (part.Shape == PrimitiveShape.Plane) result.Emit(corner, normal, slotIndex, welded, reversed: facing >= 0f);
            }
        }
        return result;
    }

    private void Emit(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector3> normals, int slotIndex, Dictionary<(Vector3, Vector3), int> welded, bool reversed)
    {
        for (var k = 0; k < 3; k++)
        {
            var c = reversed ? 2 - k : k;
            var position = corners[c];
            var n = normals[c];
            if (!welded.TryGetValue((position, n), out var at))
            {
                at = _positions.Count;
                _positions.Add(position);
                _normals.Add(n);
                _slotIndices.Add(slotIndex);
                welded.Add((position, n), at);
            }
            _indices.Add(at);
        }
    }

    private static int[] SlotsOf(ReadOnlySpan<ModelPart> parts, int onlySlot)
    {
        if (onlySlot >= 0) return [onlySlot];
        var used = new SortedSet<int>();
        for (var p = 0; p < parts.Length; p++) used.Add(parts[p].MaterialSlot);
        return [.. used];
    }

    // A triangle is convex and so is a box: all three corners inside means the whole triangle is.
    private static bool Hidden(ReadOnlySpan<Vector3> corners, int part, List<(int Part, Matrix4x4 ToUnit)> covers)
    {
        for (var b = 0; b < covers.Count; b++)
        {
            if (covers[b].Part == part) continue;
            var inside = true;
            for (var c = 0; c < corners.Length && inside; c++)
            {
                var u = Vector3.Transform(corners[c], covers[b].ToUnit);
                const float limit = 0.5f - InsideMargin;
                inside = MathF.Abs(u.X) < limit && MathF.Abs(u.Y) < limit && MathF.Abs(u.Z) < limit;
            }
            if (inside) return true;
        }
        return false;
    }
}
