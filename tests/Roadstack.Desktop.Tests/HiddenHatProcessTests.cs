using System.Text.Json;

namespace Roadstack.Desktop.Tests;

public sealed class HiddenHatProcessTests : IDisposable
{
    private const int Hat = 3;
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    // One level short of a full hidden hat: the first finished level (the tutorial, a win) fills it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Autoplay_fills_the_hidden_hat_and_takes_it_for_an_advert_or_declines_it_and_sees_it_replaced(bool adverts)
    {
        File.WriteAllText(_data.File("settings.json"),
            $$"""{ "version": 1, "entries": { "HiddenHat": { "int": {{Hat}} }, "HiddenHatProgress": { "int": 9 } } }""");
        string[] args = ["--headless", "--autoplay", "--frames", "15000", "--seed", "7", "--report", "--data-dir", _data.Path];
        var result = GameProcess.Run(adverts ? [.. args, "--autoplay-ads"] : args, display: "");
        var run = ReportLine.Of(result).Game;
        var finished = run.LevelsFinished;
        // Past the hidden-hat screen and through the level after it.
        Assert.True(finished >= 2, $"{finished} levels finished");
        Assert.True(run.Level >= 1);

        using var settings = JsonDocument.Parse(File.ReadAllText(_data.File("settings.json")));
        var entries = settings.RootElement.GetProperty("entries");
        int Stored(string key, int absent) => entries.TryGetProperty(key, out var e) ? e.GetProperty("int").GetInt32() : absent;
        Assert.Equal(run.Coins, Stored("CoinsCount", 0));
        Assert.Equal(run.Keys, Stored("KeysCount", 0));
        var owned = entries.TryGetProperty("AvailableHats", out var hats) ? hats.GetProperty("text").GetString() : "";
        var taken = run.Rewards["get_hidden_skin"];
        // The report says the same of the collection as the store, by hat name.
        Assert.Equal(Stored("HiddenHatProgress", 0), run.HiddenHatProgress);
        Assert.NotEqual("none", run.HiddenHat);

        if (adverts)
        {
            Assert.Equal(1, taken);
            Assert.Equal("3", owned);
            Assert.Equal(Hat, Stored("CurrentHat", -1));
            Assert.Equal(["Edinorog"], run.Hats);
            Assert.Equal("Edinorog", run.WornHat);
            // The next hidden hat has filled once for every level finished since.
            Assert.NotEqual(Hat, Stored("HiddenHat", -1));
            Assert.NotEqual(-1, Stored("HiddenHat", -1));
            Assert.Equal(finished - 1, Stored("HiddenHatProgress", 0));
        }
        else
        {
            Assert.Equal(0, taken);
            Assert.Equal("", owned);
            Assert.Equal(-1, Stored("CurrentHat", -1));
            Assert.Empty(run.Hats);
            Assert.Equal("none", run.WornHat);
            // Declined, the full hat was drawn again after the next finished level, which started the fill anew.
            Assert.NotEqual(-1, Stored("HiddenHat", -1));
            Assert.Equal(finished - 2, Stored("HiddenHatProgress", 0));
        }
    }
}
