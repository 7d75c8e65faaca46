using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>The start menu's idle frames merge every template, so no race frame waits for a merge.</summary>
public sealed class MergeAheadTests
{
    [WindowFact]
    public void Every_template_is_merged_in_the_menu_frames_so_the_race_merges_nothing()
    {
        using var data = new TempFolder();
        var run = Display.RunGame(["--seed", "7", "--level", "3", "--autoplay", "--fixed-frame", "--frames", "1500", "--windowed", "540x960",
            "--report", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.All);
        var report = ReportLine.Parse(run.Output);
        Assert.True(report[RunReportKeys.AllMergedBeforeRace].GetBoolean(), run.Output);
        // Cars of higher levels, hats, outgrown looks and the finish all come into view in these 1500 frames.
        Assert.Equal(0, report[RunReportKeys.MeshesMergedInRace].GetInt32());
    }
}
