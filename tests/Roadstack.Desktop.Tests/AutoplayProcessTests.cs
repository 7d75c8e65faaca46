using Roadstack.Game.Core;

namespace Roadstack.Desktop.Tests;

public sealed class AutoplayProcessTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Autoplay_plays_level_after_level_headless_and_the_next_launch_goes_on_from_where_it_stopped()
    {
        var run = Report(["--headless", "--autoplay", "--frames", "25000", "--seed", "7", "--report", "--data-dir", _data.Path]);
        var finished = run.LevelsFinished;
        var wins = run.Wins;
        Assert.True(finished >= 3, $"{finished} levels finished");
        // From a fresh folder every win moves on one level and a loss replays it.
        Assert.Equal(wins, run.Level);
        Assert.InRange(run.LastPlace, 0, 10);
        Assert.InRange(run.LastLevelTime, 1.0, 120.0);
        Assert.True(run.Coins >= 15 * finished, "every finish paid at least its payout");

        var next = Report(["--headless", "--frames", "1", "--report", "--data-dir", _data.Path]);
        Assert.Equal(wins, next.Level);
        // A coin still flying when the run stops is paid as the level goes.
        Assert.Equal(run.Coins + run.CoinsInFlight, next.Coins);
        Assert.Equal(-1, next.LastPlace);
    }

    private static RunSnapshot Report(string[] args) => ReportLine.Of(GameProcess.Run(args, display: "")).Game;
}
