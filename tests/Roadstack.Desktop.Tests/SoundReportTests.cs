/*
 * Checks the sound counts in the report of a headless run, first with sound and then muted through
 * the stored settings. Both runs share their arguments and seed, and each has its own data folder,
 * so the muted one starts without the progress of the first.
 */
using System.Text.Json;

namespace Roadstack.Desktop.Tests;

public sealed class SoundReportTests
{
    private static JsonElement Report(GameProcess.Result result)
    {
        Assert.True(result.ExitCode == 0, result.All);
        using var json = JsonDocument.Parse(result.Output.Split('\n').Single(l => l.StartsWith('{')));
        // Clone detaches the element from the document, which is disposed on return.
        return json.RootElement.Clone();
    }

    [Fact]
    public void A_headless_run_reports_its_pauses_and_the_effects_it_started_and_a_muted_one_starts_none()
    {
        using var data = new TempFolder();
        string[] run = ["--headless", "--level", "1", "--autoplay", "--frames", "7000", "--report", "--seed", "5"];
        var root = Report(GameProcess.Run([.. run, "--data-dir", data.Path], display: ""));

        Assert.Equal(0, root.GetProperty("paused").GetInt32());
        var sounds = root.GetProperty("sounds");
        var finished = root.GetProperty("levelsFinished").GetInt32();
        Assert.True(finished >= 1, root.ToString());
        Assert.Equal(finished, sounds.GetProperty("fanfare").GetInt32());
        Assert.True(sounds.GetProperty("click").GetInt32() >= 1);
        // The bound works out as three beeps for each finished level: 3 * (2 + 1) - 3 = 6 after
        // two.
        Assert.True(sounds.GetProperty("beep").GetInt32() >= 3 * (finished + 1) - 3);
        Assert.True(sounds.TryGetProperty("merge", out var merges) && merges.GetInt32() >= 1, sounds.ToString());
        Assert.Contains(File.ReadAllLines(Path.Combine(data.Path, "roadstack.log")), l => l.Contains("No audio device: the game runs silent."));

        using var muted = new TempFolder();
        File.WriteAllText(Path.Combine(muted.Path, "settings.json"), """{"version":1,"entries":{"settings.mute":{"int":1}}}""");
        var quiet = Report(GameProcess.Run([.. run, "--data-dir", muted.Path], display: ""));
        // Effects that never started must be missing from the report, not listed with 0.
        Assert.Empty(quiet.GetProperty("sounds").EnumerateObject());
        // Muting must not change the race: the car ends at exactly the same place.
        Assert.Equal(root.GetProperty("playerZ").GetDouble(), quiet.GetProperty("playerZ").GetDouble());
    }
}
