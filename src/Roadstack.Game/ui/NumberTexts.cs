using System.Globalization;

namespace Roadstack.Game.UI;

/// <summary>
/// Numbers as text, written once per process and shared: counters that tick up in a race (coins, knock-outs) ask
/// for the stretch they may reach before it starts, so a pick-up or a knock-out makes no string.
/// </summary>
internal static class NumberTexts
{
    // Beyond this a number is written when asked; no counter of a race comes near it.
    private const int Limit = 1 << 20;

    private static string?[] _texts = Array.Empty<string?>();

    /// <summary>Writes the numbers from <paramref name="from"/> up to <paramref name="count"/> past it, those not written yet.</summary>
    public static void Prepare(int from, int count)
    {
        if (from < 0 || count <= 0) return;
        var end = (int)Math.Min((long)from + count, Limit);
        if (end > _texts.Length) Array.Resize(ref _texts, Math.Max(end, Math.Min(Limit, _texts.Length * 2)));
        for (var i = from; i < end; i++) _texts[i] ??= i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary><paramref name="value"/> as text: the shared string when it was prepared, a new one otherwise.</summary>
    public static string Of(int value) =>
        (uint)value < (uint)_texts.Length && _texts[value] is { } text ? text : value.ToString(CultureInfo.InvariantCulture);
}
