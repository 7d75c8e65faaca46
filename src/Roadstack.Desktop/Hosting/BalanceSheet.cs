using System.Globalization;
using System.Text;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// The seeded races of a range of levels, gathered per level and driver style: wins, mean place, median level time
/// and coins, as rows and as a text table. The same races give the same sheet whatever order they finished in.
/// </summary>
public sealed class BalanceSheet
{
    private readonly List<BalanceRow> _rows = [];

    public BalanceSheet(LevelRange levels, int runs, IEnumerable<RaceResult> races)
    {
        ArgumentNullException.ThrowIfNull(races);
        Levels = levels;
        Runs = runs;
        var sorted = races.OrderBy(r => r.Level).ThenBy(r => r.Style).ThenBy(r => r.Seed).ToList();
        foreach (var group in sorted.GroupBy(r => (r.Level, r.Style)))
        {
            var list = group.ToList();
            var times = list.Select(r => (double)r.Seconds).Order().ToList();
            var middle = times.Count / 2;
            var median = times.Count % 2 == 1 ? times[middle] : (times[middle - 1] + times[middle]) / 2;
            _rows.Add(new BalanceRow(group.Key.Level + 1, list[0].Kind, group.Key.Style, list.Count, list.Count(r => r.Place == 0),
                list.Average(r => r.Place + 1.0), median, list.Average(r => (double)r.Coins)));
        }
    }

    /// <summary>The levels raced, as players number them.</summary>
    public LevelRange Levels { get; }

    /// <summary>Seeded races per level and style.</summary>
    public int Runs { get; }

    /// <summary>A row per level and style, by level then style.</summary>
    public IReadOnlyList<BalanceRow> Rows => _rows;

    /// <summary>The styles in the sheet, in the order of its rows.</summary>
    public IReadOnlyList<AutoSteer.Style> Styles => _rows.Select(r => r.Style).Distinct().ToList();

    /// <summary>The sheet as aligned plain text, lines ending in '\n'.</summary>
    public string ToText()
    {
        var text = new StringBuilder();
        text.Append("Balance of levels ").Append(Levels).Append(" (numbered as players see them, 1 is the tutorial): ")
            .Append(Count(Runs)).Append(Runs == 1 ? " seeded race" : " seeded races").Append(" per level and style (seeds 1..")
            .Append(Count(Runs)).Append("), from a fresh wallet with no upgrades\n\n");
        string[] header = ["Level", "Kind", "Style", "Wins", "Mean place", "Median time", "Coins/race"];
        var cells = new List<string[]>
        {
            header,
        };
        foreach (var row in _rows)
        {
            cells.Add([
                Count(row.Level),
                row.Kind.ToString().ToLowerInvariant(),
                BalanceRow.StyleName(row.Style),
                Count(row.Wins) + "/" + Count(row.Races),
                row.MeanPlace.ToString("0.00", CultureInfo.InvariantCulture),
                row.MedianSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s",
                row.MeanCoins.ToString("0.0", CultureInfo.InvariantCulture),
            ]);
        }

        var widths = new int[header.Length];
        foreach (var line in cells)
        {
            for (var i = 0; i < line.Length; i++) widths[i] = Math.Max(widths[i], line[i].Length);
        }

        // Words to the left, figures to the right.
        var left = new[] { false, true, true, false, false, false, false };
        foreach (var line in cells)
        {
            for (var i = 0; i < line.Length; i++)
            {
                if (i > 0) text.Append("  ");
                text.Append(left[i] ? line[i].PadRight(widths[i]) : line[i].PadLeft(widths[i]));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);
}
