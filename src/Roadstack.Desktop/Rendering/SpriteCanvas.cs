using System.Runtime.InteropServices;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// A small software painter for the game's sprites: shapes are signed-distance functions in a 0..1 square (y down),
/// painted over each other with anti-aliased edges. Runs once at start; nothing here is per frame.
/// </summary>
/// <remarks>
/// A canvas's float pixels (a quarter of a megabyte at sprite size) would land on the large-object heap, and a dozen
/// canvases painted at once were enough to start a full collection; they live in native memory instead, freed on
/// <see cref="Dispose"/>.
/// </remarks>
public sealed unsafe class SpriteCanvas : IDisposable
{
    private readonly int _length;
    private float* _rgba;
    private Vec3? _firstColor;

    public SpriteCanvas(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        Size = size;
        _length = size * size * 4;
        _rgba = (float*)NativeMemory.AllocZeroed((nuint)_length, sizeof(float));
    }

    ~SpriteCanvas() => Free();

    public int Size { get; }

    /// <summary>Distance from a point to a shape's edge: negative inside.</summary>
    public delegate float Shape(Vec2 p);

    /// <summary>Paints <paramref name="shape"/> in <paramref name="color"/> (straight alpha, 0..1) over what is there.</summary>
    public SpriteCanvas Fill(Shape shape, Vec3 color, float alpha = 1f)
    {
        var rgba = Pixels;
        _firstColor ??= color;
        var pixel = 1f / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vec2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var coverage = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f) * alpha;
                if (coverage <= 0f) continue;
                var i = (y * Size + x) * 4;
                var dstA = rgba[i + 3];
                var outA = coverage + dstA * (1f - coverage);
                for (var c = 0; c < 3; c++)
                {
                    var src = c == 0 ? color.X : c == 1 ? color.Y : color.Z;
                    rgba[i + c] = (src * coverage + rgba[i + c] * dstA * (1f - coverage)) / outA;
                }
                rgba[i + 3] = outA;
            }
        }
        return this;
    }

    /// <summary>Cuts <paramref name="shape"/> out of what is painted (alpha goes down).</summary>
    public SpriteCanvas Erase(Shape shape)
    {
        var rgba = Pixels;
        var pixel = 1f / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vec2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var coverage = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f);
                rgba[(y * Size + x) * 4 + 3] *= 1f - coverage;
            }
        }
        return this;
    }

    /// <summary>The picture as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToBytes()
    {
        var rgba = Pixels;
        // Empty pixels take the first colour painted, so filtering at the edges does not pull in a dark fringe.
        var empty = _firstColor ?? Vec3.One;
        var bytes = new byte[Size * Size * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            var a = rgba[i + 3];
            for (var c = 0; c < 3; c++)
            {
                var v = a > 0f ? rgba[i + c] : c == 0 ? empty.X : c == 1 ? empty.Y : empty.Z;
                bytes[i + c] = ToByte(v);
            }
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>Frees the pixels; the canvas cannot be painted or read after this.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private Span<float> Pixels => _rgba is not null ? new Span<float>(_rgba, _length) : throw new ObjectDisposedException(nameof(SpriteCanvas));

    private void Free()
    {
        NativeMemory.Free(_rgba);
        _rgba = null;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    // ----- shapes -----

    public static Shape Circle(Vec2 center, float radius) => p => Vec2.Distance(p, center) - radius;

    public static Shape Ring(Vec2 center, float radius, float thickness) =>
        p => MathF.Abs(Vec2.Distance(p, center) - radius) - thickness * 0.5f;

    public static Shape Ellipse(Vec2 center, Vec2 radii) => p =>
    {
        // Not exact, but close enough at sprite sizes for soft edges.
        var q = (p - center) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    };

    public static Shape RoundedBox(Vec2 center, Vec2 halfSize, float radius) => p =>
    {
        var q = Vec2.Abs(p - center) - halfSize + new Vec2(radius);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Shape Segment(Vec2 a, Vec2 b, float thickness) => p => SegmentDistance(p, a, b) - thickness * 0.5f;

    /// <summary>A thick open polyline through <paramref name="points"/>.</summary>
    public static Shape Polyline(float thickness, params Vec2[] points) => p =>
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++) d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
        return d - thickness * 0.5f;
    };

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vec2[] points) => p =>
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -d : d;
    };

    public static Shape Star(Vec2 center, float outer, float inner, int points = 5)
    {
        var corners = new Vec2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = center + new Vec2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Polygon(corners);
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Subtract(Shape shape, Shape hole) => p => MathF.Max(shape(p), -hole(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/>.</summary>
    public static Shape Offset(Shape shape, float amount) => p => shape(p) - amount;

    private static float SegmentDistance(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vec2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vec2.Distance(p, a + ab * t);
    }
}
