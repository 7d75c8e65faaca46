using Raylib_cs;
using Roadstack.Engine.UI;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// A laid-out label: its glyphs (and inline sprites) cut into lines for one font, size and wrap width. Kept per label
/// and rebuilt only when one of those changes, so a label that stays the same costs no measuring and no allocation.
/// </summary>
public sealed class TextBlock
{
    /// <summary>Codepoint of an inline sprite: the sprite index is stored as -(index + 1).</summary>
    public const int SpriteBase = -1;

    /// <summary>An inline sprite is this many line heights wide, padding included.</summary>
    public const float SpriteWidth = 1.15f;

    private readonly List<Glyph> _glyphs = new(32);
    private readonly List<Line> _lines = new(4);
    private string? _text;
    private int _runsVersion = -1;
    private FontFace? _font;
    private float _size;
    private float _wrap;

    public readonly record struct Glyph(int Codepoint, float Advance)
    {
        public bool IsSprite => Codepoint <= SpriteBase;

        public int SpriteIndex => -Codepoint - 1;
    }

    /// <summary>Glyphs [Start, Start + Count) of the text, <see cref="Width"/> pixels wide.</summary>
    public readonly record struct Line(int Start, int Count, float Width);

    public IReadOnlyList<Glyph> Glyphs => _glyphs;

    /// <summary>The face laid out for, null before the first layout.</summary>
    public FontFace? Font => _font;

    public IReadOnlyList<Line> Lines => _lines;

    /// <summary>Width of the widest line in pixels.</summary>
    public float Width { get; private set; }

    /// <summary>Line height in pixels.</summary>
    public float LineHeight => _size;

    public float Height => _lines.Count * _size;

    /// <summary>Drops what was laid out, so a reused block lays out its next label afresh.</summary>
    public void Forget()
    {
        _text = null;
        _runsVersion = -1;
        _font = null;
        _glyphs.Clear();
        _lines.Clear();
    }

    /// <summary>Lays out a plain label, unless nothing has changed since last time.</summary>
    public void Update(string text, FontFace font, float size, float wrapWidth)
    {
        if (ReferenceEquals(text, _text) && font == _font && size == _size && wrapWidth == _wrap) return;
        if (_text is not null && font == _font && size == _size && wrapWidth == _wrap && string.Equals(text, _text, StringComparison.Ordinal))
        {
            _text = text;
            return;
        }
        _text = text;
        _runsVersion = -1;
        Begin(font, size, wrapWidth);
        AppendText(text);
        Wrap();
    }

    /// <summary>Lays out a rich label's runs, unless nothing has changed since last time.</summary>
    public void Update(UiRichText label, FontFace font, float size, float wrapWidth)
    {
        var version = label.RunsVersion;
        if (version == _runsVersion && _text is null && font == _font && size == _size && wrapWidth == _wrap) return;
        _text = null;
        _runsVersion = version;
        Begin(font, size, wrapWidth);
        var runs = label.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Kind == RichTextRunKind.Sprite) _glyphs.Add(new Glyph(SpriteBase - run.SpriteIndex, size * SpriteWidth));
            else AppendText(run.Text);
        }
        Wrap();
    }

    /// <summary>Top-left corner of the whole block placed in <paramref name="rect"/> by <paramref name="alignment"/>.</summary>
    public float BlockTop(UiRect rect, UiTextAlignment alignment) => alignment switch
    {
        UiTextAlignment.TopLeft or UiTextAlignment.TopCenter or UiTextAlignment.TopRight => rect.Y,
        UiTextAlignment.BottomLeft or UiTextAlignment.BottomCenter or UiTextAlignment.BottomRight => rect.Bottom - Height,
        _ => rect.Y + (rect.Height - Height) * 0.5f,
    };

    /// <summary>Left edge of <paramref name="line"/> placed in <paramref name="rect"/> by <paramref name="alignment"/>.</summary>
    public static float LineLeft(in Line line, UiRect rect, UiTextAlignment alignment) => alignment switch
    {
        UiTextAlignment.TopLeft or UiTextAlignment.MiddleLeft or UiTextAlignment.BottomLeft => rect.X,
        UiTextAlignment.TopRight or UiTextAlignment.MiddleRight or UiTextAlignment.BottomRight => rect.Right - line.Width,
        _ => rect.X + (rect.Width - line.Width) * 0.5f,
    };

    /// <summary>
    /// Draws the text glyphs of the block (sprites are left to <paramref name="sprite"/>, called with each one's box),
    /// with an outline <paramref name="outlineWidth"/> pixels wide when above zero (distance-field faces only).
    /// </summary>
    public void Draw(UiRect rect, UiTextAlignment alignment, Color color, Vec2 offset, SpriteDrawer? sprite, Color outline = default,
        float outlineWidth = 0f)
    {
        var font = _font!;
        var y = BlockTop(rect, alignment) + offset.Y;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var x = LineLeft(line, rect, alignment) + offset.X;
            var end = line.Start + line.Count;
            for (var g = line.Start; g < end; g++)
            {
                var glyph = _glyphs[g];
                if (glyph.IsSprite) sprite?.Invoke(glyph.SpriteIndex, new UiRect(x + _size * (SpriteWidth - 1f) * 0.5f, y, _size, _size));
                else if (outlineWidth > 0f) font.DrawOutlined(glyph.Codepoint, new Vec2(x, y), _size, color, outline, outlineWidth);
                else font.Draw(glyph.Codepoint, new Vec2(x, y), _size, color);
                x += glyph.Advance;
            }
            y += _size;
        }
    }

    /// <summary>Draws one inline sprite into a square box in pixels.</summary>
    public delegate void SpriteDrawer(int spriteIndex, UiRect box);

    private void Begin(FontFace font, float size, float wrapWidth)
    {
        _font = font;
        _size = size;
        _wrap = wrapWidth;
        _glyphs.Clear();
        _lines.Clear();
    }

    private void AppendText(string text)
    {
        var font = _font!;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            _glyphs.Add(new Glyph(cp, cp == '\n' ? 0f : font.Advance(cp, _size)));
        }
    }

    // Breaks at '\n' and, with a wrap width, before the word that would cross it.
    private void Wrap()
    {
        Width = 0f;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (g.Codepoint == '\n')
            {
                AddLine(start, i - start, width);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (_wrap > 0f && width + g.Advance > _wrap && i > start && g.Codepoint != ' ')
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace - start, widthAtSpace);
                    start = lastSpace + 1;
                    width = 0f;
                    for (var k = start; k < i; k++) width += _glyphs[k].Advance;
                }
                else
                {
                    AddLine(start, i - start, width);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (g.Codepoint == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += g.Advance;
        }
        AddLine(start, _glyphs.Count - start, width);
    }

    private void AddLine(int start, int count, float width)
    {
        // Trailing spaces do not count towards alignment.
        while (count > 0 && _glyphs[start + count - 1].Codepoint == ' ')
        {
            width -= _glyphs[start + count - 1].Advance;
            count--;
        }
        _lines.Add(new Line(start, count, width));
        Width = MathF.Max(Width, width);
    }
}
