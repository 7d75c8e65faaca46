using System.Globalization;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// A range of levels as players number them (1 is the tutorial), as <c>--balance</c> takes it: <c>FIRST..LAST</c>,
/// both included.
/// </summary>
public readonly record struct LevelRange(int First, int Last)
{
    /// <summary>What the option takes, for its error lines.</summary>
    public const string Accepted = "a range of levels FIRST..LAST as players number them, 1 being the tutorial, such as 1..10";

    /// <summary>How many levels the range holds.</summary>
    public int Count => Last - First + 1;

    /// <summary>Reads <paramref name="text"/>; null with <paramref name="problem"/> saying why when it is not a range.</summary>
    public static LevelRange? TryParse(string text, out string? problem)
    {
        problem = null;
        var dots = text.IndexOf("..", StringComparison.Ordinal);
        if (dots < 0)
        {
            // One level on its own is a range of one.
            if (Level(text) is int only) return new LevelRange(only, only);
            problem = $"'{text}' is not a range";
            return null;
        }

        var first = Level(text[..dots]);
        var last = Level(text[(dots + 2)..]);
        if (first is null || last is null)
        {
            problem = $"'{text}' is not a range";
            return null;
        }

        if (first < 1 || last < 1)
        {
            problem = $"'{text}' starts below level 1";
            return null;
        }

        if (last < first)
        {
            problem = $"'{text}' ends before it starts";
            return null;
        }

        return new LevelRange(first.Value, last.Value);
    }

    public override string ToString() => First.ToString(CultureInfo.InvariantCulture) + ".." + Last.ToString(CultureInfo.InvariantCulture);

    // The game counts levels from 0 and players from 1; the top level a player can reach is the game's highest plus one.
    private static int? Level(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n <= Roadstack.Game.Core.LevelManager.MaxLevel + 1L
            ? n
            : null;
}
