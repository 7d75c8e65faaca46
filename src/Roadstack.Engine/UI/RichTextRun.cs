using System.Globalization;

namespace Roadstack.Engine.UI;

/// <summary>One piece of a parsed rich label: a stretch of text, or an inline sprite given by its index in the sheet.</summary>
public readonly struct RichTextRun : IEquatable<RichTextRun>
{
    private RichTextRun(RichTextRunKind kind, string text, int spriteIndex)
    {
        Kind = kind;
        Text = text;
        SpriteIndex = spriteIndex;
    }

    /// <summary>Text or sprite.</summary>
    public RichTextRunKind Kind { get; }

    /// <summary>The characters of a text run; empty for a sprite run.</summary>
    public string Text { get; }

    /// <summary>Index of the sprite in the label's sheet; -1 for a text run.</summary>
    public int SpriteIndex { get; }

    /// <summary>A text run.</summary>
    public static RichTextRun OfText(string text) => new(RichTextRunKind.Text, text, -1);

    /// <summary>A sprite run.</summary>
    public static RichTextRun OfSprite(int index) => new(RichTextRunKind.Sprite, "", index);

    /// <inheritdoc />
    public bool Equals(RichTextRun other) => Kind == other.Kind && SpriteIndex == other.SpriteIndex && Text == other.Text;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is RichTextRun other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Kind, Text, SpriteIndex);

    /// <summary>"text" in quotes for a text run, [sprite N] for a sprite run.</summary>
    public override string ToString() =>
        Kind == RichTextRunKind.Sprite ? string.Create(CultureInfo.InvariantCulture, $"[sprite {SpriteIndex}]") : $"\"{Text}\"";
}
