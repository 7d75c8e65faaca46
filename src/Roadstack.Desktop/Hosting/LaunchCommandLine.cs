/*
 * Builds the option table, checks what was typed, and either carries out a one-off command on the
 * spot or hands back the settings for a game run. Parse declares the options, attaches rules for
 * single options and then for combinations, and gives the root command an action that picks the
 * work to do. The action leaves its outcome in a local variable, so Parse can tell after invoking
 * it whether a game should start. The small parser methods report bad values as errors on the
 * result instead of throwing, and Explain adds a spelling hint to those errors before they are
 * printed.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using Roadstack.Engine.Mathematics;
using Roadstack.Game.Content;
using Roadstack.Game.Core;
using Roadstack.Game.Services;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Turns the command line into <see cref="LaunchOptions"/>. Help, version and bad options are answered here and
/// never start the game.
/// </summary>
public static class LaunchCommandLine
{
    /// <summary>Parses <paramref name="args"/>. Returns the options to run with, or null with the exit code to end with.</summary>
    /// <param name="content">Hands over the designer data for the commands that race (loaded here when null).</param>
    public static LaunchOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode, Func<GameContent>? content = null)
    {
        // Nullable, so that an omitted seed differs from a typed 0: --seed 0 runs with seed 0,
        // while no --seed at all takes one from ClockSeed in the action below.
        var seed = new Option<ulong?>("--seed")
        {
            Description = "Seed of the random source (default: taken from the clock and shown in the report).",
            HelpName = "N",
            CustomParser = WholeNumber("--seed", ulong.MinValue, ulong.MaxValue),
        };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, log and screenshots (overrides ROADSTACK_DATA_DIR).", HelpName = "PATH" };
        var windowed = new Option<WindowSize?>("--windowed")
        {
            Description = "Open a window of this size (default 540x960).",
            HelpName = "WxH",
            CustomParser = ParseWindowSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start fullscreen." };
        // The lower bound of 1 matters because a headless frame lasts 1/N s. When the option is
        // omitted the value stays null and GameSession paces to the game's own target instead.
        var fps = new Option<int?>("--fps")
        {
            Description = "Frame-rate cap; in headless runs each frame lasts 1/N s (default 120).",
            HelpName = "N",
            CustomParser = WholeNumber("--fps", 1, LaunchOptions.MaxFps),
        };
        var headless = new Option<bool>("--headless") { Description = "Run the game loop with no window, as fast as possible." };
        // The L suffix makes the helper infer long, to match the option's type. With no limit
        // given the value is null, GameSession.FrameLimitReached stays false, and a headless run
        // goes on until a stop signal.
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames.", HelpName = "N", CustomParser = WholeNumber("--frames", 1L, long.MaxValue) };
        var screenshot = new Option<string?>("--screenshot") { Description = "After the last frame, save the picture as a PNG file here.", HelpName = "PATH" };
        var report = new Option<bool>("--report") { Description = "On exit, print one JSON line describing the run." };
        // Counts from 0, unlike --balance, which counts levels from 1 as players do. Omitted, it
        // stays null, which GameEntry turns into -1 for the level scene.
        var level = new Option<int?>("--level")
        {
            Description = "Start every load at this level number (0 is the first level).",
            HelpName = "N",
            CustomParser = WholeNumber("--level", 0, LevelManager.MaxLevel),
        };
        var autostart = new Option<bool>("--autostart") { Description = "Tap the start button on the first frame." };
        var autosteer = new Option<bool>("--autosteer") { Description = "Let the scripted driver steer: it seeks merge cars and dodges traffic." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Play unattended, level after level: --autostart and --autosteer on every level, and every menu tapped through (adverts declined unless --autoplay-ads; interstitials closed as soon as they allow)." };
        var autoplayAds = new Option<bool>("--autoplay-ads") { Description = "With --autoplay, take every advert offered (free upgrades, ×5 coins) and sit through it." };
        var ads = new Option<AdsMode>("--ads")
        {
            Description = "How the house-advert network answers: fill (adverts load and show), empty (none to be had), fail-load (every load fails), fail-display (every show fails). Default fill.",
            HelpName = "fill|empty|fail-load|fail-display",
            CustomParser = ParseAdsMode,
            DefaultValueFactory = _ => AdsMode.Fill,
        };
        var verbose = new Option<bool>("--verbose") { Description = "Print every log line on the terminal too, not only warnings and errors (all of them go to roadstack.log)." };
        var debug = new Option<bool>("--debug") { Description = "Show the speed debug read-out (F3 toggles it in the window)." };
        var fixedFrame = new Option<bool>("--fixed-frame") { Description = "In a window, step each frame by 1/fps of game time, as --headless does, so runs replay exactly." };
        var perPart = new Option<bool>("--per-part-draw") { Description = "Draw each model part on its own instead of merged meshes (slower; for comparison)." };
        var showcase = new Option<bool>("--showcase") { Description = "Show the renderer showcase instead of the game." };
        var analytics = new Option<bool>("--analytics")
        {
            Description = "Print a summary of the analytics recorded in the data folder (events, levels, win rate, advert fill) and exit.",
        };
        var analyticsChart = new Option<string?>("--analytics-chart")
        {
            Description = "Print the --analytics summary and draw the recorded play as a PNG here: win rate and median level time per level, levels played per run.",
            HelpName = "PATH.png",
        };
        var balance = new Option<LevelRange?>("--balance")
        {
            Description = "Race every level of the range (as players number them, 1 is the tutorial) with every scripted driver style, "
                + "--runs seeded races each, in parallel child processes, print a table of wins, mean place, median level time and coins, and exit.",
            HelpName = "FIRST..LAST",
            CustomParser = ParseLevelRange,
        };
        // No default is declared on the option itself: the root validator below takes a result for
        // --runs as a sign that it was typed, so the default is filled in by the action.
        var runs = new Option<int?>("--runs")
        {
            Description = $"With --balance, seeded races per level and style (seeds 1..N; default {BalanceCommand.DefaultRuns}).",
            HelpName = "N",
            CustomParser = WholeNumber("--runs", 1, BalanceCommand.MaxRuns),
        };
        var balanceChart = new Option<string?>("--balance-chart") { Description = "With --balance, draw the table as a PNG here too.", HelpName = "PATH.png" };
        // The one race a --balance child plays; not for people.
        var balanceRace = new Option<string?>(BalanceRaceCommand.Option) { Hidden = true };

        // A blank argument such as --data-dir "" still counts as a value for the parser, so it has
        // to be refused here, before any action can use it as a path.
        dataDir.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--data-dir needs a folder path.");
        });
        screenshot.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--screenshot needs a file path.");
        });

        // Both chart options obey the same path rule. The option's own name is passed in so that
        // the message names the one that was typed.
        foreach (var chart in new[] { analyticsChart, balanceChart })
        {
            chart.Validators.Add(r =>
            {
                if (ChartPath.Problem(chart.Name, r.GetValueOrDefault<string?>() ?? "") is { } problem) r.AddError(problem);
            });
        }
        // Only checks the text; the action parses it again to get the three values. The
        // null-forgiving mark relies on TryParse setting a problem whenever it returns null.
        balanceRace.Validators.Add(r =>
        {
            if (BalanceRaceCommand.TryParse(r.GetValueOrDefault<string?>() ?? "", out var problem) is null) r.AddError(problem!);
        });

        // An option is recognised only if it is listed here. A new one for the game must be
        // declared above, added to this list and copied into LaunchOptions in the action.
        var root = new RootCommand("Roadstack, an arcade racing game.")
        {
            seed, dataDir, windowed, fullscreen, fps, headless, frames, screenshot, report, level, autostart, autosteer, autoplay, autoplayAds, ads, debug, fixedFrame, showcase,
            analytics, analyticsChart, balance, runs, balanceChart, balanceRace, perPart, verbose,
        };
        // Rules between options, which no single option's validator can see. Each adds its own
        // error, so one bad command line can be told about several clashes at once.
        root.Validators.Add(r =>
        {
            var isHeadless = r.GetValue(headless);
            if (isHeadless && r.GetValue(screenshot) is not null) r.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            if (r.GetValue(fullscreen) && r.GetValue(windowed) is not null) r.AddError("Choose either --fullscreen or --windowed, not both.");
            if (r.GetValue(autoplayAds) && !r.GetValue(autoplay)) r.AddError("--autoplay-ads goes with --autoplay.");
            // Whether they were given, not their values: reading a value that failed to parse throws.
            if (r.GetResult(balance) is null)
            {
                // A --balance with a malformed range still has a result, so the player sees the
                // error about the range and not a second, misleading one saying that --balance is
                // missing.
                if (r.GetResult(runs) is not null) r.AddError("--runs goes with --balance.");
                if (r.GetResult(balanceChart) is not null) r.AddError("--balance-chart goes with --balance.");
            }
        });

        // Set from inside the action and read after Invoke. It stays null unless the action
        // reaches its last branch, and that is how Parse knows whether to start the game.
        LaunchOptions? options = null;
        root.SetAction(result =>
        {
            // Only chooses the loader; nothing is loaded yet. The analytics commands and a normal
            // launch never call it from here.
            var raceContent = content ?? GameContent.Load;
            // The first matching branch wins and the rest of the command line is ignored. The
            // pattern also tests for null, so it takes the three values only from a text that
            // parsed.
            if (result.GetValue(balanceRace) is { } race && BalanceRaceCommand.TryParse(race, out _) is var (raceLevel, raceStyle, raceSeed))
                return BalanceRaceCommand.Run(raceLevel, raceStyle, raceSeed, raceContent, output, error);
            if (result.GetValue(balance) is LevelRange range)
                return BalanceCommand.Run(range, result.GetValue(runs) ?? BalanceCommand.DefaultRuns, result.GetValue(balanceChart), raceContent, output, error);
            // Comes before plain --analytics because the chart command prints the summary as well:
            // with both options given, this branch covers both.
            if (result.GetValue(analyticsChart) is { } chartPath) return AnalyticsChartCommand.Run(result.GetValue(dataDir), chartPath, output, error);
            if (result.GetValue(analytics)) return AnalyticsCommand.Print(result.GetValue(dataDir), output, error);
            // Reached only when no one-off command was asked for. Options left out stay null or
            // false here, except the seed, which must have a value so the report can show it.
            // ClockSeed mixes the process id into the upper 32 bits, so two copies started at the
            // same clock tick still get different seeds.
            options = new LaunchOptions(
                Seed: result.GetValue(seed) ?? ClockSeed(),
                DataDir: result.GetValue(dataDir),
                Window: result.GetValue(windowed),
                Fullscreen: result.GetValue(fullscreen),
                Fps: result.GetValue(fps),
                Headless: result.GetValue(headless),
                Frames: result.GetValue(frames),
                ScreenshotPath: result.GetValue(screenshot),
                Report: result.GetValue(report),
                Level: result.GetValue(level),
                Autostart: result.GetValue(autostart),
                Showcase: result.GetValue(showcase),
                AutoSteer: result.GetValue(autosteer),
                Debug: result.GetValue(debug),
                FixedFrame: result.GetValue(fixedFrame),
                AutoPlay: result.GetValue(autoplay),
                PerPartDraw: result.GetValue(perPart),
                Ads: result.GetValue(ads),
                AutoPlayAds: result.GetValue(autoplayAds),
                Verbose: result.GetValue(verbose));
            return 0;
        });

        // Runs the parsers and validators but not the action, so a refused command line has had no
        // effect beyond its messages.
        var parsed = root.Parse(args);
        // A refused command line gets what is wrong, a line each, and where to look: the whole help would bury it.
        if (parsed.Action is ParseErrorAction)
        {
            foreach (var problem in parsed.Errors) error.WriteLine(Explain(problem, root));
            error.WriteLine(HelpHint);
            exitCode = UsageExitCode;
            return null;
        }
        // Runs help, version or the action above, writing to the caller's writers. The number a
        // one-off command returns becomes the exit code; a game launch gives 0 along with its
        // options.
        exitCode = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
        if (options is not null) return options;
        // Anything that did not start the game and was not a plain --help, --version or --analytics is a usage error.
        if (parsed.Errors.Count > 0) exitCode = UsageExitCode;
        return null;
    }

    // An unknown option that is a slip of the keys of a known one says which.
    private static string Explain(ParseError problem, Command root)
    {
        string? nearest = null;
        // One more than the largest distance accepted: the test below is strict, so a suggestion
        // is at most two edits away. For example --headles is one letter short of --headless and
        // gets the hint.
        var best = 3;
        // Splitting at the quotes puts quoted words at odd indexes: a 'b' c gives three parts with
        // b at index 1. A message without quotes gives one part, and the inner loop never runs.
        var parts = problem.Message.Split('\'');
        foreach (var option in root.Options)
        {
            // Only what the message quotes: the words between the quotes.
            for (var i = 1; i < parts.Length; i += 2)
            {
                var token = parts[i];
                // Quoted values such as a number or path are not option names. An exact match is
                // skipped because its distance of 0 would win and suggest the very word that was
                // typed.
                if (!token.StartsWith("--", StringComparison.Ordinal) || token == option.Name) continue;
                var distance = EditDistance.Between(token, option.Name);
                // Being strict, it keeps the earlier option in the list when two are equally near.
                if (distance < best)
                {
                    best = distance;
                    nearest = option.Name;
                }
            }
        }
        return nearest is null ? problem.Message : $"{problem.Message} Did you mean {nearest}?";
    }


    private static AdsMode ParseAdsMode(ArgumentResult result)
    {
        // A missing value becomes empty text, which matches no case and so ends in the same error
        // as a wrong word. The match is exact, so Fill with a capital is refused.
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        switch (text)
        {
            case "fill": return AdsMode.Fill;
            case "empty": return AdsMode.Empty;
            case "fail-load": return AdsMode.FailLoad;
            case "fail-display": return AdsMode.FailDisplay;
        }
        result.AddError($"--ads must be fill, empty, fail-load or fail-display (got '{text}').");
        // The type has no null to return. The error just added is what refuses the command line,
        // so this value never reaches a run.
        return AdsMode.Fill;
    }

    /// <summary>What follows the line that says why a command line was refused.</summary>
    public const string HelpHint = "Run with --help to see every option.";

    /// <summary>Exit code of a command line the game cannot run with: an unknown option or a bad value.</summary>
    public const int UsageExitCode = 2;

    // The parser's own conversion fails with an exception once a validator reads the value, so numbers are read
    // here: one line naming the option, what was given and what is accepted.
    private static Func<ArgumentResult, T?> WholeNumber<T>(string option, T min, T max)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
    {
        // Built once per option and captured by the returned parser, so both messages below state
        // the same limits that the check uses.
        var accepted = $"{option} takes a whole number from {min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString(null, CultureInfo.InvariantCulture)}";
        return result =>
        {
            if (result.Tokens.Count == 0)
            {
                result.AddError($"{option} needs a value: {accepted}.");
                return null;
            }
            var text = result.Tokens[0].Value;
            // Allows a sign but no spaces, separators or decimals. TryParse also fails on a number
            // too large for T, so a failure alone does not say what was wrong.
            if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
                return n;
            // BigInteger has no upper limit, so it separates the two cases: --fps 0 and --seed -1
            // are numbers and "out of range", while --fps 1.5 is "not a whole number".
            var problem = BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? "is out of range"
                : "is not a whole number";
            result.AddError($"{option} '{text}' {problem}: {accepted}.");
            return null;
        };
    }

    private static LevelRange? ParseLevelRange(ArgumentResult result)
    {
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        var range = LevelRange.TryParse(text, out var problem);
        // The problem text from TryParse goes in mid-sentence, between the option's name and the
        // accepted form, so it must read as a phrase and not as a full sentence.
        if (range is null) result.AddError($"--balance {problem}: it takes {LevelRange.Accepted}.");
        return range;
    }

    private static WindowSize? ParseWindowSize(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError("--windowed needs a size such as 540x960.");
            return null;
        }
        // Here TryParse's text is the whole message, unlike in ParseLevelRange. It must be set
        // whenever the size is null, since the error is added without a check.
        var size = WindowSize.TryParse(result.Tokens[0].Value, out var problem);
        if (size is null) result.AddError(problem!);
        return size;
    }

    // The desktop shell is the one place allowed to read the clock for a seed; the seed goes in the report
    // so a run can be replayed.
    private static ulong ClockSeed() =>
        (ulong)DateTime.UtcNow.Ticks ^ ((ulong)Environment.ProcessId << 32);
}
