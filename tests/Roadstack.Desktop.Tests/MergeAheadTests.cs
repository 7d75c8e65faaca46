using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

/// <summary>The start menu's idle frames merge every template, so no race frame waits for a merge or allocates.</summary>
public sealed class MergeAheadTests
{
    [WindowFact]
    public void Every_template_is_merged_in_the_menu_frames_so_the_race_merges_nothing_and_its_draws_allocate_nothing()
    {
        using var data = new TempFolder();
        var run = Display.RunGame(["--seed", "7", "--level", "3", "--autoplay", "--fixed-frame", "--frames", "1500", "--windowed", "540x960",
            "--report", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.All);
        var report = ReportLine.Parse(run.Output);
        Assert.True(report[RunReportKeys.AllMergedBeforeRace].GetBoolean(), run.Output);
        // Cars of higher levels, hats, outgrown looks and the finish all come into view in these 1500 frames.
        Assert.Equal(0, report[RunReportKeys.MeshesMergedInRace].GetInt32());
        // The first part-filled bar and the first fading sparks come well into the race: code first run there must not
        // allocate either.
        Assert.True(report[RunReportKeys.RaceDrawAllocatingFrames].GetInt32() == 0,
            $"{report[RunReportKeys.RaceDrawAllocatingFrames]} race frames allocated {report[RunReportKeys.RaceDrawBytes]} bytes in the draw, the first at frame {report[RunReportKeys.FirstRaceDrawAllocatingFrame]}");
    }
}
