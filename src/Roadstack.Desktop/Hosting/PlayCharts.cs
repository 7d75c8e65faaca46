using System.Globalization;
using Roadstack.Engine.Platform;
using ScottPlot;

namespace Roadstack.Desktop.Hosting;

/// <summary>Pictures of play for designers, drawn with ScottPlot: the recorded analytics and the balance sheet.</summary>
public static class PlayCharts
{
    private const int Width = 1400;
    private const int Height = 1000;

    // One colour per driver style, the same on every panel.
    private static readonly Color[] StyleColours = [Colors.SeaGreen, Colors.DarkOrange, Colors.SteelBlue, Colors.Purple];

    /// <summary>
    /// Per level, win rate and median level time, and the levels started in each run, written as a PNG to
    /// <paramref name="path"/>; false with one line in <paramref name="problem"/> when it cannot be written.
    /// </summary>
    public static bool TryDrawAnalytics(AnalyticsPlay play, string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(play);
        var multiplot = new Multiplot();
        multiplot.AddPlots(3);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Rows();

        double[] levels = [.. play.Levels.Select(l => (double)l.Level)];
        var winRate = multiplot.GetPlot(0);
        Bars(winRate, levels, [.. play.Levels.Select(l => l.WinRate * 100)], Colors.SeaGreen,
            [.. play.Levels.Select(l => $"{l.Wins}/{l.Finishes}")]);
        Style(winRate, "Win rate per level", "Level (as players see it)", "Won, %");
        winRate.Axes.SetLimitsY(0, 110);

        var time = multiplot.GetPlot(1);
        Bars(time, levels, [.. play.Levels.Select(l => l.MedianSeconds ?? 0)], Colors.SteelBlue,
            [.. play.Levels.Select(l => l.MedianSeconds is double s ? s.ToString("0", CultureInfo.InvariantCulture) + " s" : "-")]);
        Style(time, "Median level time per level", "Level (as players see it)", "Seconds");

        var runs = multiplot.GetPlot(2);
        double[] runNumbers = [.. Enumerable.Range(1, play.LevelsPerRun.Count).Select(i => (double)i)];
        Bars(runs, runNumbers, [.. play.LevelsPerRun.Select(n => (double)n)], Colors.DarkOrange,
            play.LevelsPerRun.Count <= 40 ? [.. play.LevelsPerRun.Select(n => n.ToString(CultureInfo.InvariantCulture))] : null);
        Style(runs, "Levels played per run", "Run, first to last", "Levels started");

        return Save(multiplot, path, out problem);
    }

    /// <summary>
    /// The balance sheet as four panels, a line per driver style across the levels: win rate, mean place, median level
    /// time and coins per race; false with one line in <paramref name="problem"/> when it cannot be written.
    /// </summary>
    public static bool TryDrawBalance(BalanceSheet sheet, string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        var multiplot = new Multiplot();
        multiplot.AddPlots(4);
        multiplot.Layout = new ScottPlot.MultiplotLayouts.Grid(2, 2);
        var panels = new (string Title, string Unit, Func<BalanceRow, double> Value)[]
        {
            ("Win rate", "Won, %", r => r.WinRate * 100),
            ("Mean place", "Place (1 is first)", r => r.MeanPlace),
            ("Median level time", "Seconds", r => r.MedianSeconds),
            ("Coins per race", "Coins", r => r.MeanCoins),
        };
        var styles = sheet.Styles;
        for (var p = 0; p < panels.Length; p++)
        {
            var plot = multiplot.GetPlot(p);
            for (var s = 0; s < styles.Count; s++)
            {
                var rows = sheet.Rows.Where(r => r.Style == styles[s]).ToList();
                var line = plot.Add.Scatter(rows.Select(r => (double)r.Level).ToArray(), rows.Select(panels[p].Value).ToArray());
                line.LegendText = BalanceRow.StyleName(styles[s]);
                line.Color = StyleColours[s % StyleColours.Length];
                line.LineWidth = 2.5f;
                line.MarkerSize = 8;
            }
            Style(plot, panels[p].Title + $" ({sheet.Runs} races per level and style)", "Level (as players see it)", panels[p].Unit);
            plot.Axes.Bottom.TickGenerator = LevelTicks(sheet.Levels);
            plot.ShowLegend(Edge.Bottom);
            plot.Legend.Orientation = Orientation.Horizontal;
        }

        multiplot.GetPlot(0).Axes.SetLimitsY(-5, 105);
        // First place at the top, as a standings board reads.
        var place = multiplot.GetPlot(1);
        var worst = Math.Max(2, sheet.Rows.Count == 0 ? 2 : sheet.Rows.Max(r => r.MeanPlace));
        place.Axes.SetLimitsY(worst + 0.3, 0.7);
        return Save(multiplot, path, out problem);
    }

    private static void Bars(Plot plot, double[] positions, double[] values, Color colour, string[]? labels)
    {
        var bars = plot.Add.Bars(positions, values);
        bars.Color = colour;
        for (var i = 0; i < bars.Bars.Count; i++)
        {
            if (labels is not null) bars.Bars[i].Label = labels[i];
        }
        bars.ValueLabelStyle.FontSize = 13;
        // Room above the tallest bar for its label.
        plot.Axes.Margins(bottom: 0, top: 0.15);
        if (positions.Length is > 0 and <= 40)
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, [.. positions.Select(p => p.ToString("0", CultureInfo.InvariantCulture))]);
    }

    private static ScottPlot.TickGenerators.NumericManual LevelTicks(LevelRange levels)
    {
        // At most a couple of dozen labels, whatever the range.
        var step = Math.Max(1, levels.Count / 20);
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var level = levels.First; level <= levels.Last; level += step) ticks.AddMajor(level, level.ToString(CultureInfo.InvariantCulture));
        return ticks;
    }

    private static void Style(Plot plot, string title, string x, string y)
    {
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.Axes.Title.Label.FontSize = 18;
    }

    private static bool Save(Multiplot multiplot, string path, out string? problem)
    {
        try
        {
            multiplot.SavePng(path, Width, Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot write the chart to {path}: {e.Message}";
            return false;
        }
        problem = null;
        return true;
    }
}
