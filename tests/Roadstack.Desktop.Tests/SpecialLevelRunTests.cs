using Roadstack.Game.Core;

namespace Roadstack.Desktop.Tests;

public sealed class SpecialLevelRunTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_fresh_install_starts_on_the_tutorial_and_an_unattended_run_wins_it()
    {
        // No option picks the level: a fresh data folder starts on the first one. Halfway the tutorial is under way;
        // by the end it has been won through the finish and the next level is on.
        var during = Report(["--headless", "--autoplay", "--frames", "1800", "--report", "--seed", "4", "--data-dir", _data.Path]);
        Assert.Equal(0, during.Level);
        Assert.Equal("tutorial", during.LevelKind);
        Assert.True(during.Merges >= 3, during.ToString());

        using var fresh = new TempFolder();
        var after = Report(["--headless", "--autoplay", "--frames", "3600", "--report", "--seed", "4", "--data-dir", fresh.Path]);
        Assert.Equal(1, after.LevelsFinished);
        Assert.Equal(1, after.Wins);
        Assert.Equal(0, after.LastPlace);
        Assert.Equal(1, after.Level);
        Assert.Equal(0, after.BucketCoins);
    }

    [Fact]
    public void A_bonus_level_reports_the_coins_its_bucket_caught()
    {
        var root = Report(["--headless", "--level", "4", "--autostart", "--autosteer", "--frames", "2400", "--report", "--seed", "4",
            "--data-dir", _data.Path]);

        Assert.Equal("bonus", root.LevelKind);
        var caught = root.BucketCoins;
        Assert.True(caught > 0, root.ToString());
        // No other coin lies on a bonus road; caught coins reach the wallet once their flight to the counter lands.
        Assert.InRange(root.Coins, 1, caught);
    }

    private static RunSnapshot Report(string[] args) => ReportLine.Of(GameProcess.Run(args, display: "")).Game;
}
