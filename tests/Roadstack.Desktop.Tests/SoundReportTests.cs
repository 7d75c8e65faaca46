/*
 * Plays the same seeded level twice, first with sound on and then with the mute setting stored
 * beforehand, and compares the effects counted in the two reports. The equal end position shows
 * that muting leaves the race itself unchanged.
 */
using Roadstack.Game.Core;

namespace Roadstack.Desktop.Tests;

public sealed class SoundReportTests
{
    private static RunSnapshot Report(GameProcess.Result result) => ReportLine.Of(result).Game;

    [Fact]
    public void A_headless_run_reports_its_pauses_and_the_effects_it_started_and_a_muted_one_starts_none()
    {
        using var data = new TempFolder();
        string[] run = ["--headless", "--level", "1", "--autoplay", "--frames", "7000", "--report", "--seed", "5"];
        var root = Report(GameProcess.Run([.. run, "--data-dir", data.Path], display: ""));

        Assert.Equal(0, root.Paused);
        var sounds = root.Sounds;
        var finished = root.LevelsFinished;
        Assert.True(finished >= 1, root.ToString());
        Assert.Equal(finished, sounds["fanfare"]);
        Assert.True(sounds["click"] >= 1);
        // The bound comes to three beeps per finished level: with finished = 2 it is 3 * 3 - 3 =
        // 6.
        Assert.True(sounds["beep"] >= 3 * (finished + 1) - 3);
        Assert.True(sounds.TryGetValue("merge", out var merges) && merges >= 1, string.Join(", ", sounds));
        Assert.Contains(File.ReadAllLines(Path.Combine(data.Path, "roadstack.log")), l => l.Contains("No audio device: the game runs silent."));

        using var muted = new TempFolder();
        // The setting must be on disk before the game starts, as no option on the command line
        // mutes it here.
        File.WriteAllText(Path.Combine(muted.Path, "settings.json"), """{"version":1,"entries":{"settings.mute":{"int":1}}}""");
        var quiet = Report(GameProcess.Run([.. run, "--data-dir", muted.Path], display: ""));
        Assert.Empty(quiet.Sounds);
        Assert.Equal(root.PlayerZ, quiet.PlayerZ);
    }
}
