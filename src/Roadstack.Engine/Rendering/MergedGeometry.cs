using System.Numerics;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// A model's parts as one indexed triangle list in model space, each vertex tagged with the position of its part's
/// material slot in <see cref="Slots"/>. Triangles no camera outside the model can see are left out: those wholly
/// inside a box of the same model (a wheel's inner cap in the body, the ends of a bar sunk into a post) and those
/// lying against one with the box in front of them (the ends where two kerb blocks meet, the underside of a stripe
/// painted on the asphalt). Each round part is cut as finely as its own size needs, so a lamp on a big car does not
/// take a wheel's sides. Every triangle winds counter-clockwise seen from the side its normals face, so a renderer
/// may cull the back faces.
/// </summary>
public sealed class MergedGeometry
{
    // In the covering box's own unit space: a corner this close to the box's skin counts as outside, so a triangle
    // lying on a box's face is judged by what is in front of it (below), not hidden for being on the skin.
    private const float InsideMargin = 1e-3f;

    // A triangle lying against a box, with the box in front of it, is hidden: its corners on or in the box, and the
    // same corners moved this far out along the triangle's facing inside it too (in model units). Twin faces of two
    // boxes that only touch face each other out of both boxes, so both go; a box a hair's breadth off still counts.
    private const float FrontProbe = 1e-3f;
    private const float OnSkin = 1e-4f;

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
        var covers = new List<Cover>();
        var biggestRound = 0f;
        for (var p = 0; p < parts.Length; p++)
        {
            ref readonly var part = ref parts[p];
            if (part.Shape == PrimitiveShape.Box && Matrix4x4.Invert(part.LocalMatrix, out var toUnit))
            {
                var m = part.LocalMatrix;
                covers.Add(new Cover(p, toUnit, new Vector3(
                    new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length())));
            }
            biggestRound = MathF.Max(biggestRound, part.RoundRadius);
        }
        var shapes = new PrimitiveGeometry?[5, 4];
        var welded = new Dictionary<(Vector3, Vector3), int>();
        Span<Vector3> corner = stackalloc Vector3[3];
        Span<Vector3> normal = stackalloc Vector3[3];
        for (var p = 0; p < parts.Length; p++)
        {
            ref readonly var part = ref parts[p];
            if (onlySlot >= 0 && part.MaterialSlot != onlySlot) continue;
            var partDetail = biggestRound > 0f ? PrimitiveGeometry.PartDetail(detail, part.RoundRadius / biggestRound) : detail;
            var source = shapes[(int)part.Shape, (int)partDetail] ??= PrimitiveGeometry.Build(part.Shape, partDetail);
            var matrix = part.LocalMatrix;
            // Normals take the inverse transpose, so squashed spheres and thin boxes shade as the per-part path does.
            var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            var slotIndex = Array.IndexOf(slots, part.MaterialSlot);
            // Welding is per part, so two parts touching never share a vertex by accident of rounding.
            welded.Clear();
            var indices = source.Indices;
            for (var t = 0; t + 2 < indices.Count; t += 3)
            {
                for (var c = 0; c < 3; c++)
                {
                    corner[c] = Vector3.Transform(source.Positions[indices[t + c]], matrix);
                    var n = Vector3.TransformNormal(source.Normals[indices[t + c]], normalMatrix);
                    var length = n.Length();
                    normal[c] = length > 1e-12f ? n / length : Vector3.UnitY;
                }
                var cross = Vector3.Cross(corner[1] - corner[0], corner[2] - corner[0]);
                var facing = Vector3.Dot(cross, normal[0] + normal[1] + normal[2]);
                // The side the triangle shows, whichever way its corners run; a plane shows both sides (see below),
                // so only being inside a box hides it.
                var crossLength = cross.Length();
                var outward = crossLength > 1e-12f && part.Shape != PrimitiveShape.Plane ? cross / crossLength * (facing < 0f ? -1f : 1f) : Vector3.Zero;
                if (Hidden(corner, outward, p, covers))
                {
                    result.HiddenTriangles++;
                    continue;
                }
                // Wound counter-clockwise seen from the side the normals face, whatever the shape's own order or a
                // mirroring part matrix did to it, so the renderer can drop the triangles that face away.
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

    // A triangle is convex and so is a box: all three corners inside means the whole triangle is, and the corners on
    // the box with the same corners moved out in front of the triangle also inside means the box covers its face.
    private static bool Hidden(ReadOnlySpan<Vector3> corners, Vector3 outward, int part, List<Cover> covers)
    {
        for (var b = 0; b < covers.Count; b++)
        {
            var cover = covers[b];
            if (cover.Part == part) continue;
            var inside = true;
            for (var c = 0; c < corners.Length && inside; c++)
            {
                var u = Vector3.Transform(corners[c], cover.ToUnit);
                const float limit = 0.5f - InsideMargin;
                inside = MathF.Abs(u.X) < limit && MathF.Abs(u.Y) < limit && MathF.Abs(u.Z) < limit;
            }
            if (inside) return true;
            if (outward == Vector3.Zero) continue;
            var against = true;
            for (var c = 0; c < corners.Length && against; c++)
            {
                against = cover.Holds(corners[c]) && cover.Holds(corners[c] + outward * FrontProbe);
            }
            if (against) return true;
        }
        return false;
    }

    // A box that can hide triangles: its part, the inverse of its placement and its size along its own axes.
    private readonly record struct Cover(int Part, Matrix4x4 ToUnit, Vector3 Size)
    {
        // On or in the box, up to a skin of OnSkin model units.
        public bool Holds(Vector3 point)
        {
            var u = Vector3.Transform(point, ToUnit);
            return (MathF.Abs(u.X) - 0.5f) * Size.X <= OnSkin && (MathF.Abs(u.Y) - 0.5f) * Size.Y <= OnSkin &&
                   (MathF.Abs(u.Z) - 0.5f) * Size.Z <= OnSkin;
        }
    }
}
