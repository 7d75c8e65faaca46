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
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
        if (atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        var boxes = new (int X, int Y, int Width, int Height)[codepoints.Length];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = ((int)recs[i].X, (int)recs[i].Y, (int)recs[i].Width, (int)recs[i].Height);
        GlyphDistance.Write(new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, boxes);
        var bytes = MipChain.ByteCount(atlas.Width, atlas.Height, 2);
        var chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2, new Span<byte>(chain, bytes));
        var pixels = new FontPixels(path, pixelSize, codepoints.Length, glyphs, recs, chain, atlas.Width, atlas.Height);
        Raylib.UnloadImage(atlas);
        return pixels;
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
