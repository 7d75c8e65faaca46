/*
 * Runs the game headless on autoplay as a separate process, then launches it again on the same
 * data folder to check that progress and coins were saved. Both launches are compared through the
 * JSON line that Report picks out of their output.
 */
using System.Text.Json;

namespace Roadstack.Desktop.Tests;

public sealed class AutoplayProcessTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Autoplay_plays_level_after_level_headless_and_the_next_launch_goes_on_from_where_it_stopped()
    {
        var run = Report(["--headless", "--autoplay", "--frames", "25000", "--seed", "7", "--report", "--data-dir", _data.Path]);
        var finished = run.GetProperty("levelsFinished").GetInt32();
        var wins = run.GetProperty("wins").GetInt32();
        // Fewer finishes would make the progress checks below say little.
        Assert.True(finished >= 3, $"{finished} levels finished");
        // From a fresh folder every win moves on one level and a loss replays it.
        Assert.Equal(wins, run.GetProperty("level").GetInt32());
        Assert.InRange(run.GetProperty("lastPlace").GetInt32(), 0, 10);
        Assert.InRange(run.GetProperty("lastLevelTime").GetDouble(), 1.0, 120.0);
        Assert.True(run.GetProperty("coins").GetInt32() >= 15 * finished, "every finish paid at least its payout");

        // One frame without autoplay is enough to load and report the saved state without playing
        // further.
        var next = Report(["--headless", "--frames", "1", "--report", "--data-dir", _data.Path]);
        Assert.Equal(wins, next.GetProperty("level").GetInt32());
        // A coin still flying when the run stops is paid as the level goes.
        Assert.Equal(run.GetProperty("coins").GetInt32() + run.GetProperty("coinsInFlight").GetInt32(), next.GetProperty("coins").GetInt32());
        // The last place belongs to the process, not the save: -1 means this launch has finished
        // no level.
        Assert.Equal(-1, next.GetProperty("lastPlace").GetInt32());
    }

    private static JsonElement Report(string[] args)
    {
        var result = GameProcess.Run(args, display: "");
        Assert.True(result.ExitCode == 0, result.All);
        using var json = JsonDocument.Parse(result.Output.Split('\n').Single(l => l.StartsWith('{')));
        return json.RootElement.Clone();
    }
}
