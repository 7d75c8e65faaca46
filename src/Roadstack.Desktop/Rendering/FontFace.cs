using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>A loaded font with a fast codepoint-to-glyph table, drawn one glyph at a time by our own layout.</summary>
public sealed unsafe class FontFace
{
    private readonly int[] _glyphIndex;
    private readonly int _fallbackGlyph;
    private readonly float _spacingPerPixel;

    private FontFace(Font font, bool owned, string source, float spacingPerPixel)
    {
        Font = font;
        Owned = owned;
        Source = source;
        _spacingPerPixel = spacingPerPixel;
        var max = 0;
        for (var i = 0; i < font.GlyphCount; i++) max = Math.Max(max, font.Glyphs[i].Value);
        _glyphIndex = new int[max + 1];
        Array.Fill(_glyphIndex, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if (cp >= 0 && _glyphIndex[cp] < 0) _glyphIndex[cp] = i;
        }
        _fallbackGlyph = '?' < _glyphIndex.Length && _glyphIndex['?'] >= 0 ? _glyphIndex['?'] : 0;
    }

    public Font Font { get; }

    /// <summary>Where the font came from: a file path, or "raylib default".</summary>
    public string Source { get; }

    private bool Owned { get; }

    /// <summary>The characters we ask TrueType fonts for: Latin-1 and the few symbols the game's text uses.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>Loads a TrueType file rasterised at <paramref name="pixelSize"/>; null when raylib cannot read it. Needs the window.</summary>
    public static FontFace? LoadTrueType(string path, int pixelSize)
    {
        using var pixels = FontPixels.Rasterise(path, pixelSize, Codepoints());
        return pixels is null ? null : FromPixels(pixels);
    }

    /// <summary>Uploads a font rasterised beforehand (on any thread). Needs the window.</summary>
    public static FontFace FromPixels(FontPixels pixels)
    {
        // Labels are mostly drawn smaller than the raster size; the atlas comes with its mipmaps, and trilinear
        // filtering keeps them crisp.
        var font = pixels.Upload();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontFace(font, owned: true, pixels.Source, 0f);
    }

    /// <summary>raylib's built-in bitmap font, for machines without any TrueType font.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new FontFace(font, owned: false, "raylib default", 1f / Math.Max(1, font.BaseSize));
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/> at a line height of <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var i = Glyph(codepoint);
        var scale = size / Font.BaseSize;
        var advance = Font.Glyphs[i].AdvanceX;
        var width = advance == 0 ? Font.Recs[i].Width : advance;
        return width * scale + size * _spacingPerPixel;
    }

    /// <summary>Draws one glyph with its line box's top-left corner at <paramref name="position"/>.</summary>
    public void Draw(int codepoint, Vec2 position, float size, Color tint)
    {
        if (codepoint == ' ' || codepoint == '\t') return;
        var i = Glyph(codepoint);
        Raylib.DrawTextCodepoint(Font, Font.Glyphs[i].Value, position, size, tint);
    }

    public void Unload()
    {
        if (Owned) Raylib.UnloadFont(Font);
    }

    private int Glyph(int codepoint)
    {
        if ((uint)codepoint < (uint)_glyphIndex.Length)
        {
            var i = _glyphIndex[codepoint];
            if (i >= 0) return i;
        }
        return _fallbackGlyph;
    }
}
