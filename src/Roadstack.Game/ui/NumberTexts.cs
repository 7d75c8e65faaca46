using System.Globalization;

namespace Roadstack.Game.UI;

/// <summary>
/// Numbers as text, written ahead and shared: counters that tick up in a race (coins, knock-outs) ask for the stretch
/// they may reach before it starts, so a pick-up or a knock-out makes no string. Small numbers are kept for the
/// process; a stretch of larger ones only while it is among the last few asked for, since a balance that climbs
/// level after level would otherwise keep the text of every number it ever passed.
/// </summary>
internal static class NumberTexts
{
    // Beyond this a number is written when asked; no counter of a race comes near it.
    private const int Limit = 1 << 20;

    // Places, knock-outs and level numbers stay below this.
    private const int Small = 256;

    // Stretches of larger numbers kept, the last asked for first: a level asks for one per counter.
    private const int Stretches = 4;

    private static readonly string?[] SmallTexts = new string?[Small];
    private static readonly List<Stretch> Kept = new(Stretches + 1);

    /// <summary>How many texts are held now.</summary>
    internal static int Held
    {
        get
        {
            var n = SmallTexts.Count(t => t is not null);
            foreach (var stretch in Kept) n += stretch.Texts.Length;
            return n;
        }
    }

    /// <summary>Writes the numbers from <paramref name="from"/> up to <paramref name="count"/> past it, those not written yet.</summary>
    public static void Prepare(int from, int count)
    {
        if (from < 0 || count <= 0) return;
        var end = (int)Math.Min((long)from + count, Limit);
        for (var i = from; i < Math.Min(end, Small); i++) SmallTexts[i] ??= i.ToString(CultureInfo.InvariantCulture);
        from = Math.Max(from, Small);
        if (from >= end) return;
        for (var k = 0; k < Kept.Count; k++)
        {
            var kept = Kept[k];
            if (kept.From > from || kept.From + kept.Texts.Length < end) continue;
            Kept.RemoveAt(k);
            Kept.Insert(0, kept);
            return;
        }
        var texts = new string[end - from];
        for (var i = 0; i < texts.Length; i++) texts[i] = Find(from + i) ?? (from + i).ToString(CultureInfo.InvariantCulture);
        Kept.Insert(0, new Stretch(from, texts));
        if (Kept.Count > Stretches) Kept.RemoveAt(Kept.Count - 1);
    }

    /// <summary><paramref name="value"/> as text: the shared string when it was prepared, a new one otherwise.</summary>
    public static string Of(int value) => Find(value) ?? value.ToString(CultureInfo.InvariantCulture);

    private static string? Find(int value)
    {
        if ((uint)value < Small) return SmallTexts[value];
        for (var k = 0; k < Kept.Count; k++)
        {
            var kept = Kept[k];
            var i = value - kept.From;
            if ((uint)i < (uint)kept.Texts.Length) return kept.Texts[i];
        }
        return null;
    }

    private sealed record Stretch(int From, string[] Texts);
}
