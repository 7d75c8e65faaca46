using System.Diagnostics;
using Roadstack.Game.Cars;
using Roadstack.Game.Content;
using Roadstack.Game.Core;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// <c>--balance FIRST..LAST --runs N</c>: plays N seeded races of every level in the range for every scripted driver
/// style, each race in a child copy of the game (<see cref="BalanceRaceCommand"/>), as many at once as the machine
/// has cores, then prints the <see cref="BalanceSheet"/> and, when asked, draws it.
/// </summary>
/// <remarks>
/// The game's hubs are class-wide, so races cannot share a process; a child per race keeps them apart. Children
/// inherit the environment, so <c>ROADSTACK_CONTENT_DIR</c> reaches every race.
/// </remarks>
public static class BalanceCommand
{
    /// <summary>Races per level and style when <c>--runs</c> is not given.</summary>
    public const int DefaultRuns = 5;

    /// <summary>Highest <c>--runs</c>.</summary>
    public const int MaxRuns = 1000;

    /// <summary>Exit code when a race could not be played.</summary>
    public const int RaceFailedExitCode = 1;

    /// <summary>Runs the races, prints the sheet to <paramref name="output"/> and draws it to <paramref name="chartPath"/> if set.</summary>
    public static int Run(LevelRange levels, int runs, string? chartPath, Func<GameContent> content, TextWriter output, TextWriter error)
    {
        // Checked once here rather than broken in every child.
        try
        {
            // The races read the same files; which of them came from the designer's folder is worth a line.
            if (content().Note is { } note) error.WriteLine(note);
        }
        catch (ContentException e)
        {
            error.WriteLine("Roadstack cannot start: the designer data is broken.");
            error.WriteLine(e.Message);
            return 3;
        }

        var jobs = new List<(int Level, AutoSteer.Style Style, ulong Seed)>();
        for (var level = levels.First; level <= levels.Last; level++)
        {
            foreach (var style in Enum.GetValues<AutoSteer.Style>())
            {
                for (var seed = 1UL; seed <= (ulong)runs; seed++) jobs.Add((level - 1, style, seed));
            }
        }

        var results = new RaceResult?[jobs.Count];
        var failures = new string?[jobs.Count];
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var (level, style, seed) = jobs[i];
            results[i] = RaceInChild(level, style, seed, out failures[i]);
        });

        for (var i = 0; i < jobs.Count; i++)
        {
            if (failures[i] is not { } failure) continue;
            var (level, style, seed) = jobs[i];
            error.WriteLine($"A race of level {level + 1} ({BalanceRow.StyleName(style)}, seed {seed}) failed: {failure}");
            return RaceFailedExitCode;
        }

        var sheet = new BalanceSheet(levels, runs, results.Select(r => r!));
        output.Write(sheet.ToText());
        if (chartPath is null) return 0;
        if (PlayCharts.TryDrawBalance(sheet, chartPath, out var problem))
        {
            output.WriteLine();
            output.WriteLine("Chart written to " + Path.GetFullPath(chartPath));
            return 0;
        }
        error.WriteLine(problem);
        return LaunchCommandLine.UsageExitCode;
    }

    private static RaceResult? RaceInChild(int level, AutoSteer.Style style, ulong seed, out string? failure)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var self = Environment.ProcessPath ?? "dotnet";
        info.FileName = self;
        // Started as "dotnet Roadstack.dll" the host needs the game's file; the published launcher is the game itself.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(BalanceCommand).Assembly.Location);
        info.ArgumentList.Add(BalanceRaceCommand.Option);
        info.ArgumentList.Add(BalanceRaceCommand.Argument(level, style, seed));

        using var process = Process.Start(info);
        if (process is null)
        {
            failure = "the game could not be started again as " + self;
            return null;
        }
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
        var result = process.ExitCode == 0 && line is not null ? BalanceRaceCommand.FromJson(line) : null;
        if (result is not null)
        {
            failure = null;
            return result;
        }
        var said = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        failure = $"exit code {process.ExitCode}" + (said is null ? "" : ": " + said);
        return null;
    }
}
