namespace Roadstack.Desktop.Rendering;

/// <summary>
/// How far each atlas pixel lies outside the glyphs' ink, so an outline of any width is one quad a glyph: the UI
/// shader lights the outline where the distance is below its width. Written into the atlas's grey channel (the
/// alpha channel keeps the coverage): 255 on the ink, falling to 0 at <see cref="Range"/> texels out.
/// </summary>
public static class GlyphDistance
{
    /// <summary>Texels out from the ink the field reaches; wider outlines are drawn this wide.</summary>
    public const float Range = 20f;

    /// <summary>Atlas padding round each glyph: the field's reach plus what the smaller mip levels blur in.</summary>
    public const int Padding = 24;

    private const float Inf = 1e20f;

    /// <summary>
    /// Fills the grey byte of each grey-alpha pixel of <paramref name="pixels"/> with its distance from the ink
    /// (alpha at least half). Partly covered pixels take their distance from their coverage, so edges stay smooth.
    /// </summary>
    public static void Write(Span<byte> pixels, int width, int height)
    {
        if (pixels.Length < width * height * 2) throw new ArgumentException("The atlas is smaller than its size says.", nameof(pixels));
        var squared = new float[width * height];
        for (var i = 0; i < squared.Length; i++) squared[i] = pixels[i * 2 + 1] >= 128 ? 0f : Inf;

        // Exact squared distances, one dimension at a time (Felzenszwalb and Huttenlocher).
        var size = Math.Max(width, height);
        var f = new float[size];
        var d = new float[size];
        var v = new int[size];
        var z = new float[size + 1];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++) f[y] = squared[y * width + x];
            Transform(f, d, v, z, height);
            for (var y = 0; y < height; y++) squared[y * width + x] = d[y];
        }
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++) f[x] = squared[row + x];
            Transform(f, d, v, z, width);
            for (var x = 0; x < width; x++) squared[row + x] = d[x];
        }

        for (var i = 0; i < squared.Length; i++)
        {
            var coverage = pixels[i * 2 + 1] / 255f;
            // From pixel centres to the ink's edge, half a texel nearer; a partly covered pixel sits on the edge.
            var distance = coverage >= 0.5f ? 0f : MathF.Max(0f, MathF.Sqrt(squared[i]) - 0.5f);
            if (coverage > 0f && coverage < 0.5f) distance = MathF.Min(distance, 0.5f - coverage);
            pixels[i * 2] = (byte)MathF.Round(255f * Math.Clamp(1f - distance / Range, 0f, 1f));
        }
    }

    // Lower envelope of parabolas rooted at each inked sample: d[q] = min over p of (q - p)² + f[p].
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
