/*
 * Starts the game with and without --verbose and sorts its terminal output by line prefix. The
 * quiet tests collect the unwanted lines into a list, which must be empty and otherwise becomes
 * the failure message. The headless one also reads roadstack.log, to show that the lines were kept
 * there and not simply dropped.
 */
namespace Roadstack.Desktop.Tests;

/// <summary>What a start prints on the terminal: warnings and errors only, unless asked for more.</summary>
public sealed class QuietTerminalTests
{
    /// <summary>
    /// Shared by both headless tests; the log checks for "seed 3" depend on the seed given here.
    /// </summary>
    private static readonly string[] Run = ["--headless", "--level", "1", "--autoplay", "--frames", "1200", "--seed", "3"];

    [Fact]
    public void A_normal_start_prints_no_info_analytics_or_sound_library_lines_and_the_log_file_keeps_them()
    {
        using var data = new TempFolder();
        var result = GameProcess.Run([.. Run, "--data-dir", data.Path], display: "");
        Assert.True(result.ExitCode == 0, result.All);

        // Output and error text are searched together, so a chatty line fails the test whichever
        // stream it came through.
        var chatter = result.All.Split('\n').Where(l => l.StartsWith("[Info]", StringComparison.Ordinal) ||
            l.StartsWith("[Debug]", StringComparison.Ordinal) || l.StartsWith("Log ", StringComparison.Ordinal) ||
            l.StartsWith("---------", StringComparison.Ordinal) || l.StartsWith("ALSA lib", StringComparison.Ordinal)).ToList();
        Assert.True(chatter.Count == 0, string.Join('\n', chatter));

        // An empty terminal alone would also pass if nothing were logged; these two lines rule
        // that out.
        var log = File.ReadAllText(Path.Combine(data.Path, "roadstack.log"));
        Assert.Contains("[Info] Roadstack starting: seed 3", log, StringComparison.Ordinal);
        Assert.Contains("Log ad_type banner", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_windowed_start_without_a_sound_card_keeps_the_sound_library_quiet_too()
    {
        using var data = new TempFolder();
        var result = Display.RunGame(["--frames", "60", "--data-dir", data.Path]);
        Assert.True(result.ExitCode == 0, result.All);

        var chatter = result.All.Split('\n').Where(l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.StartsWith("[Info]", StringComparison.Ordinal)).ToList();
        Assert.True(chatter.Count == 0, string.Join('\n', chatter));
    }

    [Fact]
    public void Verbose_prints_the_info_lines_too()
    {
        using var data = new TempFolder();
        var result = GameProcess.Run([.. Run, "--verbose", "--data-dir", data.Path], display: "");
        Assert.True(result.ExitCode == 0, result.All);
        // Information lines are expected on the error stream, which leaves standard output to
        // other uses such as the report.
        Assert.Contains("[Info] Roadstack starting: seed 3", result.Error, StringComparison.Ordinal);
        Assert.Contains("[Info] Roadstack closed cleanly.", result.Error, StringComparison.Ordinal);
    }
}
