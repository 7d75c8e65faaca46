using System.Text.Json;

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
        Assert.Equal(0, during.GetProperty("level").GetInt32());
        Assert.Equal("tutorial", during.GetProperty("levelKind").GetString());
        Assert.True(during.GetProperty("merges").GetInt32() >= 3, during.ToString());

        using var fresh = new TempFolder();
        var after = Report(["--headless", "--autoplay", "--frames", "3600", "--report", "--seed", "4", "--data-dir", fresh.Path]);
        Assert.Equal(1, after.GetProperty("levelsFinished").GetInt32());
        Assert.Equal(1, after.GetProperty("wins").GetInt32());
        Assert.Equal(0, after.GetProperty("lastPlace").GetInt32());
        Assert.Equal(1, after.GetProperty("level").GetInt32());
        Assert.Equal(0, after.GetProperty("bucketCoins").GetInt32());
    }

    [Fact]
    public void A_bonus_level_reports_the_coins_its_bucket_caught()
    {
        var root = Report(["--headless", "--level", "4", "--autostart", "--autosteer", "--frames", "2400", "--report", "--seed", "4",
            "--data-dir", _data.Path]);

        Assert.Equal("bonus", root.GetProperty("levelKind").GetString());
        var caught = root.GetProperty("bucketCoins").GetInt32();
        Assert.True(caught > 0, root.ToString());
        // No other coin lies on a bonus road; caught coins reach the wallet once their flight to the counter lands.
        Assert.InRange(root.GetProperty("coins").GetInt32(), 1, caught);
    }

    private static JsonElement Report(string[] args)
    {
        var result = GameProcess.Run(args, display: "");
        Assert.True(result.ExitCode == 0, result.All);
        using var json = JsonDocument.Parse(result.Output.Split('\n').Single(l => l.StartsWith('{')));
        return json.RootElement.Clone();
    }
}
