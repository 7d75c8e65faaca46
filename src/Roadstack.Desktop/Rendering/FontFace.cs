using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// A loaded font with a fast codepoint-to-glyph table, drawn one glyph at a time by our own layout. A TrueType face
/// carries a distance field in its atlas's grey channel and is drawn through <see cref="UiShader"/>, outline and fill
/// in one quad a glyph.
/// </summary>
public sealed unsafe class FontFace
{
    private readonly int[] _glyphIndex;
    private readonly int _fallbackGlyph;
    private readonly float _spacingPerPixel;

    // Texels round the ink of a plain glyph's quad: raylib's own padding, so the quads cover what they always did.
    private const float PlainMargin = 4f;

    private FontFace(Font font, bool owned, string source, float spacingPerPixel, bool distanceField)
    {
        HasDistanceField = distanceField;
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

    /// <summary>True when the atlas's grey channel is a <see cref="GlyphDistance"/> field, to be drawn through <see cref="UiShader"/>.</summary>
    public bool HasDistanceField { get; }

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
        return new FontFace(font, owned: true, pixels.Source, 0f, distanceField: true);
    }

    /// <summary>raylib's built-in bitmap font, for machines without any TrueType font.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        return new FontFace(font, owned: false, "raylib default", 1f / Math.Max(1, font.BaseSize), distanceField: false);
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
        if (!HasDistanceField)
        {
            Raylib.DrawTextCodepoint(Font, Font.Glyphs[i].Value, position, size, tint);
            return;
        }
        Quad(i, position, size, tint, PlainMargin, UiShader.PlainText, System.Numerics.Vector2.Zero);
    }

    /// <summary>
    /// Draws one glyph of a distance-field face with an outline <paramref name="width"/> pixels wide round it, in one
    /// quad: the outline from the field, the fill over it.
    /// </summary>
    public void DrawOutlined(int codepoint, Vec2 position, float size, Color tint, Color outline, float width)
    {
        if (codepoint == ' ' || codepoint == '\t') return;
        var i = Glyph(codepoint);
        var texelsPerPixel = Font.BaseSize / size;
        var reach = MathF.Min(width * texelsPerPixel, GlyphDistance.Range);
        // One more screen pixel round the outline for its soft edge, within the room the atlas leaves.
        var margin = Math.Clamp(reach + 2f * texelsPerPixel, PlainMargin, GlyphDistance.Padding);
        var normal = UiShader.Outline(reach, outline, out var shift);
        Quad(i, position, size, tint, margin, normal, shift);
    }

    private void Quad(int i, Vec2 position, float size, Color tint, float margin, System.Numerics.Vector3 normal,
        System.Numerics.Vector2 shift)
    {
        var scale = size / Font.BaseSize;
        var rec = Font.Recs[i];
        var info = Font.Glyphs[i];
        var x0 = position.X + (info.OffsetX - margin) * scale;
        var y0 = position.Y + (info.OffsetY - margin) * scale;
        var x1 = x0 + (rec.Width + 2f * margin) * scale;
        var y1 = y0 + (rec.Height + 2f * margin) * scale;
        float tw = Font.Texture.Width, th = Font.Texture.Height;
        var u0 = (rec.X - margin) / tw + shift.X;
        var v0 = (rec.Y - margin) / th + shift.Y;
        var u1 = (rec.X + rec.Width + margin) / tw + shift.X;
        var v1 = (rec.Y + rec.Height + margin) / th + shift.Y;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(normal.X, normal.Y, normal.Z);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        // Back to what raylib's own shapes leave, which the shader reads as a plain textured draw.
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.SetTexture(0);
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
