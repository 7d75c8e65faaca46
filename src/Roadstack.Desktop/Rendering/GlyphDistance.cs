namespace Roadstack.Desktop.Rendering;

/// <summary>
/// How far each atlas pixel lies outside the glyphs' ink, so an outline of any width is one quad a glyph: the UI
/// shader lights the outline where the distance is below its width. Written into the atlas's grey channel (the
/// alpha channel keeps the coverage): 255 on the ink, falling to 0 at <see cref="Range"/> texels out.
/// </summary>
public static class GlyphDistance
{
    /// <summary>Texels out from the ink the field reaches; wider outlines are drawn this wide.</summary>
    public const float Range = 14f;

    /// <summary>Atlas padding round each glyph: the field's reach plus what the smaller mip levels blur in.</summary>
    public const int Padding = 16;

    private const float Inf = 1e20f;

    /// <summary>
    /// Fills the grey byte of each grey-alpha pixel of <paramref name="pixels"/> with its distance from the ink
    /// (alpha at least half) of the glyph whose box, grown by <see cref="Padding"/>, holds it; 0 outside every box.
    /// Partly covered pixels take their distance from their coverage, so edges stay smooth. Each glyph is worked out
    /// on its own, all of them in parallel: this is on the start's path while the window opens.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void Write(Span<byte> pixels, int width, int height, ReadOnlySpan<(int X, int Y, int Width, int Height)> glyphs)
    {
        if (pixels.Length < width * height * 2) throw new ArgumentException("The atlas is smaller than its size says.", nameof(pixels));
        var cells = new (int X, int Y, int Width, int Height)[glyphs.Length];
        var alpha = new byte[cells.Length][];
        for (var g = 0; g < glyphs.Length; g++)
        {
            var x0 = Math.Max(0, glyphs[g].X - Padding);
            var y0 = Math.Max(0, glyphs[g].Y - Padding);
            var x1 = Math.Min(width, glyphs[g].X + glyphs[g].Width + Padding);
            var y1 = Math.Min(height, glyphs[g].Y + glyphs[g].Height + Padding);
            cells[g] = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            var cell = alpha[g] = new byte[cells[g].Width * cells[g].Height];
            for (var y = 0; y < cells[g].Height; y++)
            {
                for (var x = 0; x < cells[g].Width; x++) cell[y * cells[g].Width + x] = pixels[((y0 + y) * width + x0 + x) * 2 + 1];
            }
        }
        Parallel.For(0, cells.Length, g => Field(alpha[g], cells[g].Width, cells[g].Height));

        for (var i = 0; i < width * height; i++) pixels[i * 2] = 0;
        // Boxes may touch; where they do, the nearer ink wins.
        for (var g = 0; g < cells.Length; g++)
        {
            var (x0, y0, w, h) = cells[g];
            var field = alpha[g];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    ref var grey = ref pixels[((y0 + y) * width + x0 + x) * 2];
                    grey = Math.Max(grey, field[y * w + x]);
                }
            }
        }
    }

    // Turns one glyph's coverage into its field, in place.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Field(byte[] cell, int width, int height)
    {
        var squared = new float[width * height];
        for (var i = 0; i < squared.Length; i++) squared[i] = cell[i] >= 128 ? 0f : Inf;
        // Exact squared distances, one dimension at a time (Felzenszwalb and Huttenlocher).
        var size = Math.Max(width, height);
        var f = new float[size];
        var d = new float[size];
        var v = new int[size];
        var z = new float[size + 1];
        for (var y = 0; y < height; y++)
        {
            var row = new Span<float>(squared, y * width, width);
            if (row.IndexOfAnyExcept(Inf) < 0) continue;
            row.CopyTo(f);
            Transform(f, d, v, z, width);
            d.AsSpan(0, width).CopyTo(row);
        }
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++) f[y] = squared[y * width + x];
            Transform(f, d, v, z, height);
            for (var y = 0; y < height; y++) squared[y * width + x] = d[y];
        }
        for (var i = 0; i < squared.Length; i++)
        {
            var coverage = cell[i] / 255f;
            // From pixel centres to the ink's edge, half a texel nearer; a partly covered pixel sits on the edge.
            var distance = coverage >= 0.5f ? 0f : MathF.Max(0f, MathF.Sqrt(squared[i]) - 0.5f);
            if (coverage > 0f && coverage < 0.5f) distance = MathF.Min(distance, 0.5f - coverage);
            cell[i] = (byte)MathF.Round(255f * Math.Clamp(1f - distance / Range, 0f, 1f));
        }
    }

    // Lower envelope of parabolas rooted at each inked sample: d[q] = min over p of (q - p)² + f[p].
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Transform(float[] f, float[] d, int[] v, float[] z, int n)
    {
        var k = -1;
        for (var q = 0; q < n; q++)
        {
            if (f[q] >= Inf) continue;
            if (k < 0)
            {
                k = 0;
                v[0] = q;
                z[0] = -Inf;
                z[1] = Inf;
                continue;
            }
            float s;
            while (true)
            {
                var p = v[k];
                s = (f[q] + q * (float)q - (f[p] + p * (float)p)) / (2f * (q - p));
                if (s > z[k]) break;
                k--;
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Inf;
        }
        if (k < 0)
        {
            Array.Fill(d, Inf, 0, n);
            return;
        }
        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            var dq = q - v[k];
            d[q] = dq * (float)dq + f[v[k]];
        }
    }
}
