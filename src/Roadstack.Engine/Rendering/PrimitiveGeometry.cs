using System.Numerics;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// The unit primitives as indexed triangle lists, centred in the unit box as the engine defines them (a cylinder and
/// a cone run along y, the cone's tip at +y). Round shapes are cut as finely as the detail asks: a software
/// rasteriser pays for every vertex, so what is small on screen gets a coarser copy.
/// </summary>
public sealed class PrimitiveGeometry
{
    // Sides of a round shape by detail. A circle of n sides strays from the true one by r (1 - cos(180° / n)): under a
    // pixel up to a radius of 80 pixels at twenty sides, 30 at twelve, 13 at eight, 7 at six.
    private const int CloseSlices = 20;
    private const int CloseRings = 14;
    private const int NearSlices = 12;
    // Even, so a sphere has an equator and keeps its full width.
    private const int NearRings = 8;
    private const int FarSlices = 8;
    private const int FarRings = 6;
    private const int TinySlices = 6;
    private const int TinyRings = 4;

    /// <summary>A model or part whose round parts cover fewer pixels of radius than this takes the tiny cut.</summary>
    public const float TinyBelowPixels = 4f;

    /// <summary>A model whose biggest round part covers fewer pixels of radius than this draws its far copy.</summary>
    public const float FarBelowPixels = 12f;

    /// <summary>A model whose biggest round part covers at least this many pixels of radius draws its close copy.</summary>
    public const float CloseFromPixels = 32f;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();

    private PrimitiveGeometry()
    {
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    /// <summary>Three per triangle, into <see cref="Positions"/> and <see cref="Normals"/>.</summary>
    public IReadOnlyList<int> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>The detail a round shape needs when it is <paramref name="screenRadiusPixels"/> in radius on screen.</summary>
    public static MeshDetail DetailFor(float screenRadiusPixels) =>
        screenRadiusPixels >= CloseFromPixels ? MeshDetail.Close
        : screenRadiusPixels >= FarBelowPixels ? MeshDetail.Near
        : screenRadiusPixels >= TinyBelowPixels ? MeshDetail.Far
        : MeshDetail.Tiny;

    /// <summary>
    /// The detail one round part of a model needs when the model is drawn at <paramref name="modelDetail"/>, which its
    /// biggest round part chose. <paramref name="share"/> is the part's radius over that biggest one's: the part is cut
    /// for the largest size on screen the model's detail allows it, never finer than the model. A model drawn close
    /// has no largest size (a mountain by the road fills half the screen), so every part of it is cut close.
    /// </summary>
    public static MeshDetail PartDetail(MeshDetail modelDetail, float share)
    {
        var largest = modelDetail switch
        {
            MeshDetail.Close => float.PositiveInfinity,
            MeshDetail.Near => CloseFromPixels,
            MeshDetail.Far => FarBelowPixels,
            _ => TinyBelowPixels,
        };
        return share <= 0f ? MeshDetail.Tiny : (MeshDetail)Math.Max((int)DetailFor(largest * share), (int)modelDetail);
    }

    public static PrimitiveGeometry Build(PrimitiveShape shape, MeshDetail detail)
    {
        var g = new PrimitiveGeometry();
        var (slices, rings) = detail switch
        {
            MeshDetail.Close => (CloseSlices, CloseRings),
            MeshDetail.Near => (NearSlices, NearRings),
            MeshDetail.Far => (FarSlices, FarRings),
            _ => (TinySlices, TinyRings),
        };
        switch (shape)
        {
            case PrimitiveShape.Box: g.Box(); break;
            case PrimitiveShape.Cylinder: g.Cylinder(slices); break;
            case PrimitiveShape.Cone: g.Cone(slices); break;
            case PrimitiveShape.Sphere: g.Sphere(rings, slices); break;
            case PrimitiveShape.Plane: g.Quad(Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f, Vector3.UnitY); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a primitive shape.");
        }
        return g;
    }

    private int Vertex(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(normal);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private void Quad(Vector3 center, Vector3 u, Vector3 v, Vector3 normal)
    {
        var a = Vertex(center - u - v, normal);
        var b = Vertex(center + u - v, normal);
        var c = Vertex(center + u + v, normal);
        var d = Vertex(center - u + v, normal);
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Box()
    {
        var x = Vector3.UnitX * 0.5f;
        var y = Vector3.UnitY * 0.5f;
        var z = Vector3.UnitZ * 0.5f;
        Quad(x, y, z, Vector3.UnitX);
        Quad(-x, y, z, -Vector3.UnitX);
        Quad(y, x, z, Vector3.UnitY);
        Quad(-y, x, z, -Vector3.UnitY);
        Quad(z, x, y, Vector3.UnitZ);
        Quad(-z, x, y, -Vector3.UnitZ);
    }

    private static Vector3 Around(int slice, int slices, float radius, float y)
    {
        var angle = MathF.Tau * slice / slices;
        return new Vector3(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
    }

    // A flat disc facing up or down, as a fan from its centre.
    private void Cap(int slices, float y, Vector3 normal)
    {
        var center = Vertex(new Vector3(0f, y, 0f), normal);
        var first = _positions.Count;
        for (var s = 0; s < slices; s++) Vertex(Around(s, slices, 0.5f, y), normal);
        for (var s = 0; s < slices; s++) Triangle(center, first + s, first + (s + 1) % slices);
    }

    private void Cylinder(int slices)
    {
        var first = _positions.Count;
        for (var s = 0; s < slices; s++)
        {
            var normal = Around(s, slices, 1f, 0f);
            Vertex(Around(s, slices, 0.5f, -0.5f), normal);
            Vertex(Around(s, slices, 0.5f, 0.5f), normal);
        }
        for (var s = 0; s < slices; s++)
        {
            var a = first + 2 * s;
            var b = first + 2 * ((s + 1) % slices);
            Triangle(a, b, b + 1);
            Triangle(a, b + 1, a + 1);
        }
        Cap(slices, 0.5f, Vector3.UnitY);
        Cap(slices, -0.5f, -Vector3.UnitY);
    }

    private void Cone(int slices)
    {
        // The slant's normal leans up by radius over height (0.5 / 1).
        static Vector3 Slant(float angle) => Vector3.Normalize(new Vector3(MathF.Cos(angle), 0.5f, MathF.Sin(angle)));
        var first = _positions.Count;
        for (var s = 0; s < slices; s++) Vertex(Around(s, slices, 0.5f, -0.5f), Slant(MathF.Tau * s / slices));
        for (var s = 0; s < slices; s++)
        {
            // One tip per side, its normal between the side's edges, so the tip shades smoothly without a seam.
            var tip = Vertex(new Vector3(0f, 0.5f, 0f), Slant(MathF.Tau * (s + 0.5f) / slices));
            Triangle(first + s, first + (s + 1) % slices, tip);
        }
        Cap(slices, -0.5f, -Vector3.UnitY);
    }

    private void Sphere(int rings, int slices)
    {
        var top = Vertex(new Vector3(0f, 0.5f, 0f), Vector3.UnitY);
        var first = _positions.Count;
        for (var r = 1; r < rings; r++)
        {
            var polar = MathF.PI * r / rings;
            var y = MathF.Cos(polar) * 0.5f;
            var radius = MathF.Sin(polar) * 0.5f;
            for (var s = 0; s < slices; s++)
            {
                var p = Around(s, slices, radius, y);
                Vertex(p, Vector3.Normalize(p));
            }
        }
        var bottom = Vertex(new Vector3(0f, -0.5f, 0f), -Vector3.UnitY);
        int At(int ring, int slice) => first + (ring - 1) * slices + slice % slices;
        for (var s = 0; s < slices; s++)
        {
            Triangle(top, At(1, s + 1), At(1, s));
            Triangle(bottom, At(rings - 1, s), At(rings - 1, s + 1));
        }
        for (var r = 1; r + 1 < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                Triangle(At(r, s), At(r, s + 1), At(r + 1, s + 1));
                Triangle(At(r, s), At(r + 1, s + 1), At(r + 1, s));
            }
        }
    }
}
