/*
 * Starts the built game as a child process with one command line after another and judges it from
 * outside: by exit code, by the text on its two output streams and by the files it leaves. The
 * refusal theories expect exit code 2 and a short message on stderr. The other tests run a fixed
 * number of frames, and where figures matter they pass --report and read the JSON line through
 * ReportLine. DISPLAY is removed for each run, so nothing here depends on a screen.
 */
using Roadstack.Desktop.Hosting;

namespace Roadstack.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's data
    /// folder. Runs within one test do share it.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each row holds a command line and a fragment of the message expected for it. The command
    /// line is cut at spaces, so a value in a row cannot itself contain one.
    /// </summary>
    [Theory]
    [InlineData("--windowed 540", "'540' is not a window size")]
    [InlineData("--windowed axb", "whole numbers")]
    [InlineData("--windowed 10x10", "out of range")]
    [InlineData("--fps 0", "--fps '0' is out of range")]
    [InlineData("--frames 0", "--frames '0' is out of range")]
    [InlineData("--seed -1", "--seed")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless --screenshot x.png", "needs a window")]
    [InlineData("--fullscreen --windowed 800x600", "not both")]
    [InlineData("--level -2", "--level '-2' is out of range")]
    [InlineData("--ads sometimes", "--ads must be fill, empty, fail-load or fail-display")]
    [InlineData("--autoplay-ads", "--autoplay-ads goes with --autoplay")]
    [InlineData("--sed 1", "Unrecognized command or argument '--sed'. Did you mean --seed?")]
    [InlineData("--balance 5..2", "--balance '5..2' ends before it starts")]
    [InlineData("--balance 0..3", "--balance '0..3' starts below level 1")]
    [InlineData("--balance ten", "--balance 'ten' is not a range")]
    [InlineData("--balance 1..2 --runs 0", "--runs '0' is out of range")]
    [InlineData("--runs 3", "--runs goes with --balance")]
    [InlineData("--balance-chart b.png", "--balance-chart goes with --balance")]
    [InlineData("--balance 1..2 --balance-chart /no/such/folder/b.png", "the folder /no/such/folder does not exist")]
    [InlineData("--balance 1..2 --balance-chart sheet.txt", "--balance-chart 'sheet.txt' is not a .png file")]
    [InlineData("--analytics-chart /no/such/folder/a.png", "the folder /no/such/folder does not exist")]
    public void A_bad_option_says_what_is_wrong_in_a_line_points_to_the_help_and_fails(string args, string expected)
    {
        // --headless keeps a wrongly accepted option from opening a window.
        var argv = args.Split(' ').ToList();
        // Rows with --windowed are left without --headless, so that the mode they ask for reaches
        // the parser as written; with DISPLAY removed they have no X display to open a window on.
        if (!argv.Contains("--headless") && !argv.Contains("--windowed")) argv.Add("--headless");
        // A wrongly accepted option then ends after one frame instead of running until the
        // timeout. The row that tests --frames keeps its own value, as a second one would change
        // what is tested.
        if (!argv.Contains("--frames")) argv.AddRange(["--frames", "1"]);
        var result = GameProcess.Run([.. argv, "--data-dir", _data.Path], display: "");

        // Exit code 2 means the command line was refused; broken designer data ends with 3, so
        // scripts can tell the two apart.
        Assert.Equal(2, result.ExitCode);
        // Exactly one line may contain the fragment: a message printed twice fails as surely as a
        // missing one.
        Assert.Single(result.Error.Split('\n'), l => l.Contains(expected, StringComparison.Ordinal));
        Assert.Equal("Run with --help to see every option.", result.Error.TrimEnd().Split('\n')[^1].TrimEnd('\r'));
        // The line is not buried under the whole help.
        Assert.DoesNotContain("Usage:", result.All);
        Assert.DoesNotContain("Options:", result.All);
        // At most three lines in all, the closing pointer to --help included; on failure the whole
        // of stderr is shown.
        Assert.True(result.Error.Trim().Split('\n').Length <= 3, result.Error);
    }

    /// <summary>
    /// The rows sit on both sides of the number types' edges. 2147483647 still fits an int but lies
    /// one above the highest level, while 2147483648 no longer fits and must still be called out of
    /// range, not "not a whole number". The --frames and --seed rows do the same one past the
    /// largest long and ulong.
    /// </summary>
    [Theory]
    // option, value → what is said: whether it is a number at all, then the accepted form
    [InlineData("--level", "abc", "is not a whole number", "from 0 to 2147483646")]
    [InlineData("--level", "1.5", "is not a whole number", "from 0 to 2147483646")]
    [InlineData("--level", "2147483648", "is out of range", "from 0 to 2147483646")]
    [InlineData("--level", "2147483647", "is out of range", "from 0 to 2147483646")]
    [InlineData("--level", "-5", "is out of range", "from 0 to 2147483646")]
    [InlineData("--fps", "abc", "is not a whole number", "from 1 to 1000")]
    [InlineData("--fps", "1e3", "is not a whole number", "from 1 to 1000")]
    [InlineData("--fps", "59.94", "is not a whole number", "from 1 to 1000")]
    [InlineData("--fps", "2147483648", "is out of range", "from 1 to 1000")]
    [InlineData("--fps", "-60", "is out of range", "from 1 to 1000")]
    [InlineData("--frames", "abc", "is not a whole number", "from 1 to 9223372036854775807")]
    [InlineData("--frames", "1.5", "is not a whole number", "from 1 to 9223372036854775807")]
    [InlineData("--frames", "9223372036854775808", "is out of range", "from 1 to 9223372036854775807")]
    [InlineData("--frames", "-1", "is out of range", "from 1 to 9223372036854775807")]
    [InlineData("--seed", "abc", "is not a whole number", "from 0 to 18446744073709551615")]
    [InlineData("--seed", "4.2", "is not a whole number", "from 0 to 18446744073709551615")]
    [InlineData("--seed", "18446744073709551616", "is out of range", "from 0 to 18446744073709551615")]
    [InlineData("--seed", "-1", "is out of range", "from 0 to 18446744073709551615")]
    public void A_bad_number_names_the_option_the_value_and_what_it_takes_in_one_line(string option, string value, string problem, string range)
    {
        // When --frames is itself under test, the usual "--frames 1" is left out so the option is
        // given only once.
        string[] args = option == "--frames" ? ["--headless", option, value] : ["--headless", "--frames", "1", option, value];
        var result = GameProcess.Run([.. args, "--data-dir", _data.Path], display: "");

        Assert.Equal(2, result.ExitCode);
        Assert.DoesNotContain("Unhandled exception", result.All);
        Assert.DoesNotContain("   at ", result.All);
        // The option followed by a space and a quote, such as "--fps '", picks the line that
        // quotes the value.
        var line = Assert.Single(result.Error.Split('\n'), l => l.Contains(option + " '", StringComparison.Ordinal));
        // The whole sentence is compared, so "--fps 59.94" must give: --fps '59.94' is not a whole
        // number: --fps takes a whole number from 1 to 1000.
        Assert.Equal($"{option} '{value}' {problem}: {option} takes a whole number {range}.", line.TrimEnd('\r'));
        // An accepted run writes this log into the data folder, so its absence shows that the
        // refusal came before startup.
        Assert.False(File.Exists(_data.File("roadstack.log")), "a refused command line starts nothing");
    }

    [Fact]
    public void Help_and_version_answer_and_exit_cleanly()
    {
        var help = GameProcess.Run(["--help"], display: "");
        Assert.Equal(0, help.ExitCode);
        foreach (var option in new[] { "--seed", "--data-dir", "--windowed", "--fullscreen", "--fps", "--headless", "--frames", "--screenshot", "--report", "--analytics" })
            Assert.Contains(option, help.Output);

        var version = GameProcess.Run(["--version"], display: "");
        Assert.Equal(0, version.ExitCode);
        // The pattern is anchored only at the start: three dotted numbers are required, and a
        // suffix after them is allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Output.Trim());
    }

    [Fact]
    public void Headless_run_reports_frames_and_seed_first_and_needs_no_display()
    {
        var result = GameProcess.Run(["--headless", "--frames", "5", "--report", "--seed", "42", "--data-dir", _data.Path], display: "");

        Assert.True(result.ExitCode == 0, result.All);
        // Single throws on none or several, so the report must be exactly one line starting with a
        // brace.
        var line = result.Output.Split('\n').Single(l => l.StartsWith('{'));
        // Compared as raw text because the order of the keys matters here, and parsing would hide
        // it.
        Assert.StartsWith("{\"frames\":5,\"seed\":42,", line);
        var report = ReportLine.Parse(line);
        Assert.Equal("headless", report[RunReportKeys.Mode].GetString());
        // Five frames of the default 120 Hz target.
        Assert.Equal(5 / 120.0, report[RunReportKeys.GameTime].GetDouble(), 3);
        Assert.True(File.Exists(_data.File("roadstack.log")), "the log file is written in the data folder");
    }

    [Fact]
    public void An_autostarted_level_drives_and_reports_the_race()
    {
        // Ten seconds of an ordinary level: the countdown, then the car on the road with rows laid ahead of it.
        var result = GameProcess.Run(["--headless", "--level", "1", "--autostart", "--frames", "1200", "--report", "--seed", "5",
            "--data-dir", _data.Path], display: "");

        var root = ReportLine.Of(result).Game;
        Assert.Equal(1, root.Level);
        Assert.Equal("ordinary", root.LevelKind);
        Assert.True(root.Segments > 0);
        Assert.True(root.SegmentsLaid >= 4);
        // The figures are lower bounds, not exact values, so the test proves that the car moves
        // without pinning how far it gets.
        Assert.True(root.PlayerZ > 50, result.Output);
        Assert.True(root.PlayerSpeed > 0);
        Assert.True(root.Rows > 0);
    }

    [Fact]
    public void Unattended_levels_report_the_adverts_shown_and_the_rewards_paid()
    {
        // Two levels' worth of the start menu with an empty wallet: the player takes both free upgrades.
        var result = GameProcess.Run(["--headless", "--level", "1", "--autoplay", "--autoplay-ads", "--frames", "2400", "--report",
            "--seed", "5", "--data-dir", _data.Path], display: "");

        var root = ReportLine.Of(result).Game;
        var shown = root.AdsShown;
        Assert.Equal(0, shown.Interstitial);
        // One rewarded advert for each of the two upgrades counted below, speed and durability.
        Assert.Equal(2, shown.Rewarded);
        Assert.Equal(1, shown.Banner);
        var rewards = root.Rewards;
        // Rewards that were not paid are still listed with a zero, as get_x5_coins shows, so the
        // count is that of the kinds and not of the payments.
        Assert.Equal(6, rewards.Count);
        Assert.Equal(1, rewards["get_speed_level"]);
        Assert.Equal(1, rewards["get_durability_level"]);
        Assert.Equal(0, rewards["get_x5_coins"]);
        Assert.Equal(1, root.SpeedUpgrade);

        // The second run uses the same data folder, so its zeros also show that adverts and
        // rewards are counted per run and not carried over from the first.
        var declined = GameProcess.Run(["--headless", "--level", "1", "--autoplay", "--ads", "empty", "--frames", "600", "--report",
            "--seed", "5", "--data-dir", _data.Path], display: "");
        var none = ReportLine.Parse(declined.Output).Game;
        Assert.Equal(0, none.AdsShown.Rewarded);
        // The blank strip of an empty network is no banner shown.
        Assert.Equal(0, none.AdsShown.Banner);
        Assert.Equal(0, none.Rewards["get_speed_level"]);
    }

    [Fact]
    public void Broken_designer_data_stops_the_game_naming_file_field_and_rule()
    {
        using var content = new TempFolder();
        // Well-formed JSON with a value the game refuses, so the failure comes from checking the
        // data and not from parsing it.
        File.WriteAllText(content.File("traffic.json"), "{ \"mergeCars\": 9 }");
        var environment = new Dictionary<string, string> { ["ROADSTACK_CONTENT_DIR"] = content.Path };

        var result = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", _data.Path], display: "", environment: environment);

        Assert.Equal(3, result.ExitCode);
        Assert.Contains("traffic.json: ", result.All);
    }

    [Fact]
    public void A_content_folder_lacking_designer_files_plays_the_built_in_ones_and_says_so_in_one_line()
    {
        // The folder exists but stays empty, which is treated differently from a broken file: the
        // run succeeds and only mentions it.
        using var content = new TempFolder();
        var environment = new Dictionary<string, string> { ["ROADSTACK_CONTENT_DIR"] = content.Path };

        var result = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", _data.Path], display: "", environment: environment);

        Assert.True(result.ExitCode == 0, result.All);
        // One line has to carry the variable, the file name and the fallback together; separate
        // lines per missing file would fail here if each named the variable.
        var line = Assert.Single(result.All.Split('\n'), l => l.Contains("ROADSTACK_CONTENT_DIR", StringComparison.Ordinal));
        Assert.Contains("traffic.json", line, StringComparison.Ordinal);
        Assert.Contains("the built-in copies are used", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Fps_sets_the_headless_frame_time_and_a_missing_seed_is_made_up_and_reported()
    {
        var result = GameProcess.Run(["--headless", "--frames", "30", "--fps", "60", "--report", "--data-dir", _data.Path], display: "");

        var report = ReportLine.Of(result);
        // 30 frames at 60 a second make 30 / 60 = 0.5 seconds of game time, whatever the run took
        // on the clock.
        Assert.Equal(0.5, report[RunReportKeys.GameTime].GetDouble(), 3);
        Assert.Equal(60, report[RunReportKeys.TargetFps].GetInt32());
        // Read as an unsigned 64-bit number because seeds may go up to 18446744073709551615,
        // beyond what a long holds.
        Assert.True(report[RunReportKeys.Seed].GetUInt64() > 0);
    }

    [Fact]
    public void The_data_folder_comes_from_the_environment_unless_data_dir_names_one()
    {
        using var fromEnvironment = new TempFolder();
        // GameProcess strips an inherited ROADSTACK_DATA_DIR and then applies this dictionary, so
        // the game sees this value and not the machine's.
        var environment = new Dictionary<string, string> { ["ROADSTACK_DATA_DIR"] = fromEnvironment.Path };

        var byEnvironment = GameProcess.Run(["--headless", "--frames", "1", "--report"], display: "", environment: environment);
        // The variable stays set here as well; only then does the result show that --data-dir wins
        // over it.
        var byOption = GameProcess.Run(["--headless", "--frames", "1", "--report", "--data-dir", _data.Path], display: "", environment: environment);

        Assert.Equal(fromEnvironment.Path, ReportedDataDir(byEnvironment));
        Assert.True(File.Exists(fromEnvironment.File("roadstack.log")));
        Assert.Equal(_data.Path, ReportedDataDir(byOption));
    }

    /// <summary>
    /// Gives the folder the game says it used, which the caller compares with the path it passed
    /// in.
    /// </summary>
    private static string? ReportedDataDir(GameProcess.Result result)
    {
        return ReportLine.Of(result)[RunReportKeys.DataDir].GetString();
    }
}
