/*
 * Plays a seeded race in a real window at a fixed frame step and holds the draw figures of its
 * report to limits, so a change that makes frames costlier fails here.
 */
using System.Globalization;
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>A seeded race stays inside the frame's budget of draws and vertices, busiest levels included.</summary>
public sealed class DrawBudgetTests
{
    [WindowTheory]
    [InlineData(200)] // the most traffic and scenery
    [InlineData(1)]
    public void A_seeded_race_draws_at_most_80_meshes_and_25000_vertices_a_frame(int level)
    {
        using var data = new TempFolder();
        var run = Display.RunGame(["--seed", "7", "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "--fixed-frame",
            "--frames", "1500", "--windowed", "540x960", "--report", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.All);
        var report = ReportLine.Parse(run.Output);
        var draws = report[RunReportKeys.DrawCalls].GetInt32();
        var vertices = report[RunReportKeys.Vertices].GetInt32();
        var triangles = report[RunReportKeys.Triangles].GetInt32();
        // The lower bounds matter too: a nearly empty frame or a broken count would otherwise pass
        // as cheap.
        Assert.InRange(draws, 10, 80);
        Assert.InRange(vertices, 3000, 25_000);
        // For 3000 vertices, more than 1500 triangles must be reported.
        Assert.True(triangles > vertices / 2, $"{triangles} triangles from {vertices} vertices: the tally misses draws");
    }
}
