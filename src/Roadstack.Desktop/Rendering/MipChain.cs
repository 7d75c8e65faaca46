namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Builds a texture's whole mipmap chain on the CPU, each level a 2 × 2 box average of the one above, laid out one
/// level after another as raylib uploads them. The software GL driver takes milliseconds per texture to make the
/// chain itself, which added up to a sixth of a second at start.
/// </summary>
public static class MipChain
{
    /// <summary>Number of levels down to 1 × 1 for a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes the whole chain takes with <paramref name="channels"/> bytes a pixel.</summary>
    public static int ByteCount(int width, int height, int channels)
    {
        var total = 0;
        for (var level = 0; level < Levels(width, height); level++)
        {
            total += Math.Max(1, width >> level) * Math.Max(1, height >> level) * channels;
        }
        return total;
    }

    /// <summary>
    /// Copies <paramref name="top"/> (level 0) to <paramref name="chain"/> and fills in every smaller level after it.
    /// <paramref name="chain"/> must hold <see cref="ByteCount"/> bytes.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> top, int width, int height, int channels, Span<byte> chain)
    {
        var topBytes = width * height * channels;
        if (top.Length < topBytes) throw new ArgumentException("The picture is smaller than its size says.", nameof(top));
        if (chain.Length < ByteCount(width, height, channels)) throw new ArgumentException("The chain buffer is too small.", nameof(chain));
        top[..topBytes].CopyTo(chain);
        var source = 0;
        int w = width, h = height;
        var target = topBytes;
        for (var level = 1; level < Levels(width, height); level++)
        {
            var nw = Math.Max(1, w >> 1);
            var nh = Math.Max(1, h >> 1);
            for (var y = 0; y < nh; y++)
            {
                // A side of 1 above averages the same row or column twice.
                var y0 = Math.Min(y * 2, h - 1);
                var y1 = Math.Min(y * 2 + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(x * 2, w - 1);
                    var x1 = Math.Min(x * 2 + 1, w - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = chain[source + (y0 * w + x0) * channels + c] + chain[source + (y0 * w + x1) * channels + c]
                            + chain[source + (y1 * w + x0) * channels + c] + chain[source + (y1 * w + x1) * channels + c];
                        chain[target + (y * nw + x) * channels + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            source = target;
            target += nw * nh * channels;
            w = nw;
            h = nh;
        }
    }
}
