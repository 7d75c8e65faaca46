namespace Roadstack.Engine.UI;

/// <summary>Splits label text at well-formed "&lt;sprite=N&gt;" tags; anything else, malformed tags included, stays text.</summary>
internal static class RichTextParser
{
    private const string Open = "<sprite=";

    /// <summary>Fills <paramref name="runs"/> with the runs of <paramref name="text"/>; neighbouring text is one run.</summary>
    public static void Parse(string text, List<RichTextRun> runs)
    {
        runs.Clear();
        var textStart = 0;
        var search = 0;
        while (search < text.Length)
        {
            var open = text.IndexOf(Open, search, StringComparison.Ordinal);
            if (open < 0) break;
            if (!TryReadIndex(text, open + Open.Length, out var index, out var close))
            {
                // Not a tag after all: keep the '<' as text and look again right after it.
                search = open + 1;
                continue;
            }
            if (open > textStart) runs.Add(RichTextRun.OfText(text[textStart..open]));
            runs.Add(RichTextRun.OfSprite(index));
            textStart = close + 1;
            search = textStart;
        }
        if (textStart < text.Length) runs.Add(RichTextRun.OfText(textStart == 0 ? text : text[textStart..]));
    }

    // One or more decimal digits that fit an int, then '>'. No sign, no spaces.
    private static bool TryReadIndex(string text, int start, out int index, out int close)
    {
        index = 0;
        close = -1;
        long value = 0;
        var i = start;
        while (i < text.Length && text[i] >= '0' && text[i] <= '9')
        {
            value = value * 10 + (text[i] - '0');
            if (value > int.MaxValue) return false;
            i++;
        }
        if (i == start || i >= text.Length || text[i] != '>') return false;
        index = (int)value;
        close = i;
        return true;
    }
}
