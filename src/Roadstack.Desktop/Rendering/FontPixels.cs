using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// A TrueType font rasterised and packed into its atlas, with the atlas's mipmap chain, all on the CPU and so on any
/// thread: the start makes both faces while the window opens, and only the upload waits for the window. The atlas's
/// grey channel holds each pixel's distance from the ink (<see cref="GlyphDistance"/>), for outlines.
/// </summary>
public sealed unsafe class FontPixels : IDisposable
{
    // Room round each glyph for its outline's distance field.
    private const int GlyphPadding = GlyphDistance.Padding;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private byte* _chain;

    private FontPixels(string source, int baseSize, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, byte* chain, int width, int height)
    {
        Source = source;
        BaseSize = baseSize;
        GlyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _chain = chain;
        Width = width;
        Height = height;
    }

    public string Source { get; }

    public int BaseSize { get; }

    public int GlyphCount { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads <paramref name="path"/> and rasterises <paramref name="codepoints"/> at <paramref name="pixelSize"/>; null when it is no font raylib can read.</summary>
    public static FontPixels? Rasterise(string path, int pixelSize, int[] codepoints)
    {
        var size = 0;
        var file = Raylib.LoadFileData(path, ref size);
        if (file is null || size <= 0) return null;
        GlyphInfo* glyphs;
        try
        {
            fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(file, size, pixelSize, cps, codepoints.Length, FontType.Default);
        }
        finally
        {
            Raylib.UnloadFileData(file);
        }
        if (glyphs is null) return null;
        var count = codepoints.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var (width, height) = Pack(glyphs, recs, count);
        var atlasBytes = width * height * 2;
        var atlas = (byte*)NativeMemory.AllocZeroed((nuint)atlasBytes);
        var boxes = new (int X, int Y, int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            boxes[i] = (x0, y0, (int)recs[i].Width, (int)recs[i].Height);
            if (image.Data is null) continue;
            var ink = (byte*)image.Data;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++) atlas[((y0 + y) * width + x0 + x) * 2 + 1] = ink[y * image.Width + x];
            }
        }
        GlyphDistance.Write(new Span<byte>(atlas, atlasBytes), width, height, boxes);
        var bytes = MipChain.ByteCount(width, height, 2);
        var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        MipChain.Build(new ReadOnlySpan<byte>(atlas, atlasBytes), width, height, 2, new Span<byte>(chain, bytes));
        NativeMemory.Free(atlas);
        var pixels = new FontPixels(path, pixelSize, count, glyphs, recs, chain, width, height);
        return pixels;
    }

    /// <summary>
    /// Places the glyphs in rows, tallest first, <see cref="GlyphPadding"/> round each, in an atlas 2048 wide and
    /// as tall as they need: raylib's own packing gives every row the font's full height, and its atlas took twice
    /// the texels to upload with this much padding.
    /// </summary>
    private static (int Width, int Height) Pack(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        const int width = 2048;
        var order = new int[count];
        for (var i = 0; i < count; i++) order[i] = i;
        Array.Sort(order, (a, b) => glyphs[b].Image.Height != glyphs[a].Image.Height
            ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height)
            : a.CompareTo(b));
        int x = GlyphPadding, y = GlyphPadding, row = 0;
        foreach (var i in order)
        {
            var w = Math.Max(0, glyphs[i].Image.Width);
            var h = Math.Max(0, glyphs[i].Image.Height);
            if (x + w + GlyphPadding > width && x > GlyphPadding)
            {
                x = GlyphPadding;
                y += row + 2 * GlyphPadding;
                row = 0;
            }
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * GlyphPadding;
            row = Math.Max(row, h);
        }
        var height = 1;
        while (height < y + row + GlyphPadding) height *= 2;
        return (width, height);
    }

    /// <summary>Uploads the atlas and hands the glyphs over to the returned font (raylib's UnloadFont frees them). Needs the window.</summary>
    public Font Upload()
    {
        if (_glyphs is null) throw new InvalidOperationException("The font was already uploaded.");
        var image = new Image
        {
            Data = _chain,
            Width = Width,
            Height = Height,
            Mipmaps = MipChain.Levels(Width, Height),
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(image),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        NativeMemory.Free(_chain);
        _chain = null;
        return font;
    }

    /// <summary>Frees what was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs is not null) Raylib.UnloadFontData(_glyphs, GlyphCount);
        Raylib.MemFree(_recs);
        NativeMemory.Free(_chain);
        _glyphs = null;
        _recs = null;
        _chain = null;
    }
}
