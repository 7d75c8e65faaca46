/*
 * Plays one seeded race twice, headless and in a window, and requires the two reports to agree on
 * the game's state. GameState turns each report line into a dictionary of raw JSON values, leaving
 * out the fields in ShellOnly, which may differ between the two ways of running. A new report
 * field is therefore compared unless it is added to that list.
 */
using System.Text.Json;
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

public sealed class ReplayTests
{
    // Fields that describe how the run was shown (or how fast it started) rather than what happened in it.
    private static readonly string[] ShellOnly =
    {
        RunReportKeys.Mode, RunReportKeys.DataDir, RunReportKeys.Width, RunReportKeys.Height, RunReportKeys.DrawCalls,
        RunReportKeys.Vertices, RunReportKeys.Triangles, RunReportKeys.DrawMode, RunReportKeys.FirstFrameMs,
        RunReportKeys.FirstFrameAt, RunReportKeys.StartCollections, RunReportKeys.StartJitMethods, RunReportKeys.StartJitMs,
        RunReportKeys.StartPhasesUs, RunReportKeys.Sprites, RunReportKeys.MeshesMergedInRace, RunReportKeys.AllMergedBeforeRace,
        RunReportKeys.GlRenderer, RunReportKeys.AntiAliasing, RunReportKeys.RaceDrawAllocatingFrames, RunReportKeys.RaceDrawBytes,
        RunReportKeys.FirstRaceDrawAllocatingFrame,
    };

    [WindowFact]
    public void A_seed_replays_the_same_race_headless_and_in_a_window_with_fixed_frames()
    {
        using var headlessData = new TempFolder();
        using var windowData = new TempFolder();
        string[] race = ["--level", "2", "--autostart", "--autosteer", "--frames", "900", "--seed", "31", "--report"];

        // Each run gets its own data folder, so progress saved by the first cannot alter the
        // second.
        var headless = GameProcess.Run([.. race, "--headless", "--data-dir", headlessData.Path], display: "");
        var window = Display.RunGame([.. race, "--fixed-frame", "--windowed", "540x960", "--data-dir", windowData.Path]);

        Assert.True(headless.ExitCode == 0, headless.All);
        Assert.True(window.ExitCode == 0, window.All);
        var a = GameState(headless.Output);
        var b = GameState(window.Output);
        // Guards against an empty comparison: two dictionaries with hardly any fields would be
        // equal too.
        Assert.True(a.Count > 15, string.Join(",", a.Keys));
        Assert.Equal(a, b);
        var raced = ReportLine.Parse(headless.Output).Game;
        // A car that never left the start would also replay identically, so the race must have
        // covered some distance.
        Assert.True(raced.PlayerZ > 50, raced.ToString());
    }

    private static Dictionary<string, string> GameState(string output)
    {
        // Single throws unless exactly one line starts with a brace, so a missing or doubled
        // report fails here.
        using var json = JsonDocument.Parse(output.Split('\n').Single(l => l.StartsWith('{')));
        var state = new Dictionary<string, string>();
        foreach (var property in json.RootElement.EnumerateObject())
        {
            // Raw text makes the comparison exact: 1 and 1.0 would count as different.
            if (Array.IndexOf(ShellOnly, property.Name) < 0) state[property.Name] = property.Value.GetRawText();
        }
        return state;
    }
}
