using System.Text.Json;

namespace Roadstack.Desktop.Tests;

public sealed class SpecialLevelRunTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_fresh_install_starts_on_the_tutorial_and_an_unattended_run_merges_through_it()
    {
        // No option picks the level: a fresh data folder starts on the first one.
        var root = Report(["--headless", "--autoplay", "--frames", "2400", "--report", "--seed", "4", "--data-dir", _data.Path]);

        Assert.Equal(0, root.GetProperty("level").GetInt32());
        Assert.Equal("tutorial", root.GetProperty("levelKind").GetString());
        Assert.True(root.GetProperty("merges").GetInt32() >= 5, root.ToString());
        Assert.Equal(0, root.GetProperty("place").GetInt32());
        Assert.Equal(0, root.GetProperty("bucketCoins").GetInt32());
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
