namespace Roadstack.Engine.UI;

/// <summary>What a <see cref="RichTextRun"/> holds.</summary>
public enum RichTextRunKind
{
    /// <summary>A stretch of characters.</summary>
    Text,

    /// <summary>One inline sprite from the label's sheet.</summary>
    Sprite,
}
