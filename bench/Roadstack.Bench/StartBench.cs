using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Roadstack.Desktop.Hosting;

namespace Roadstack.Bench;

/// <summary>
/// How long the built game takes to start: the process launched, one frame run (headless, and in a window when a
/// display is there), the process gone. Two figures per run: launch to the first frame shown (the game's report gives
/// the moment on the machine's monotonic clock, which every process shares) and launch to exit; the runtime's own
/// start is in both, as a player waits for it too. The window is started cold (an empty data folder: the sprites are
/// painted) and warm (the sprite cache of an earlier start is there). The ReadyToRun publish is measured when it
/// exists (see the README), the plain build beside it.
/// </summary>
public static class StartBench
{
    private const int Runs = 7;
    private const double WindowGoalMs = 350;
    private const double HeadlessGoalMs = 80;

    public static void Run()
    {
        var built = Path.Combine(AppContext.BaseDirectory, "Roadstack.dll");
        if (!File.Exists(built))
        {
            Console.WriteLine($"start: the game was not found at {built}");
            return;
        }
        Console.WriteLine($"start: median of {Runs} runs of one frame each; load {WindowBenchRace.Load()}");
        var builds = new List<(string Name, string Dll)>();
        if (FindPublished() is { } published)
        {
            var stale = NewestSource(published) > File.GetLastWriteTimeUtc(published) ? " (older than the sources: publish again)" : "";
            builds.Add(("ReadyToRun publish " + published + stale, published));
        }
        else
        {
            Console.WriteLine("  no ReadyToRun publish found (see the README's publish command); the plain build only");
        }
        builds.Add(("plain build (JIT) " + built, built));

        foreach (var (name, dll) in builds)
        {
            Console.WriteLine("  " + name);
            var headless = Measure(dll, warm: false, "--headless");
            Print("headless", headless, HeadlessGoalMs, HeadlessGoalMs);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.WriteLine("    window: no display (run under xvfb-run)");
                continue;
            }
            Print("window, cold", Measure(dll, warm: false, "--windowed", "540x960"), WindowGoalMs, null);
            Print("window, warm", Measure(dll, warm: true, "--windowed", "540x960"), WindowGoalMs, null);
        }
    }

    private static void Print(string mode, Figures f, double firstFrameGoal, double? exitGoal)
    {
        var exitNote = exitGoal is double g ? $" (goal < {g:0} ms: {Verdict(f.ToExit, g)})" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {mode,-13} launch→first frame {f.ToFirstFrame:0} ms (goal < {firstFrameGoal:0} ms: {Verdict(f.ToFirstFrame, firstFrameGoal)}), launch→exit {f.ToExit:0} ms{exitNote}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    {"",-13} runtime to Main {f.BeforeMain:0} ms, Main→first frame {f.InProcess:0} ms, first frame→exit {f.ToExit - f.ToFirstFrame:0} ms; full collections {f.Collections}, JIT {f.JitMethods} methods {f.JitMs:0} ms"));
        Console.WriteLine("    " + new string(' ', 13) + " phases (ms): " + string.Join(", ", f.Phases));
    }

    private static string Verdict(double value, double goal) => value < goal ? "met" : "missed";

    // The publish the README's command makes, found from the repository root above this bench.
    private static string? FindPublished()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Roadstack.sln"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Roadstack.Desktop", "bin", "Release", "net10.0", "linux-x64", "publish", "Roadstack.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    // The newest source or designer file of the game, to tell a publish made before the last edit.
    private static DateTime NewestSource(string publishedDll)
    {
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(publishedDll)!, "..", "..", "..", "..", "..", ".."));
        var newest = DateTime.MinValue;
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var sep = Path.DirectorySeparatorChar;
            if (file.Contains(sep + "bin" + sep, StringComparison.Ordinal) || file.Contains(sep + "obj" + sep, StringComparison.Ordinal)) continue;
            if (!(file.EndsWith(".cs", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal) || file.EndsWith(".csproj", StringComparison.Ordinal))) continue;
            var time = File.GetLastWriteTimeUtc(file);
            if (time > newest) newest = time;
        }
        return newest;
    }

    private sealed record Figures(double ToFirstFrame, double ToExit, double InProcess, double BeforeMain, long Collections,
        long JitMethods, double JitMs, IReadOnlyList<string> Phases);

    private static Figures Measure(string dll, bool warm, params string[] mode)
    {
        var runs = new List<Figures>(Runs);
        var data = Folder();
        try
        {
            // A warm start finds the data folder as an earlier start left it: settings, log and sprite cache.
            if (warm) RunOnce(dll, data, mode);
            for (var i = 0; i < Runs; i++)
            {
                if (!warm)
                {
                    Remove(data);
                    data = Folder();
                }
                runs.Add(RunOnce(dll, data, mode));
            }
        }
        finally
        {
            Remove(data);
        }
        double Median(Func<Figures, double> pick)
        {
            var values = runs.Select(pick).Order().ToArray();
            return values[values.Length / 2];
        }
        var middle = runs.OrderBy(r => r.ToFirstFrame).ElementAt(runs.Count / 2);
        return new Figures(Median(r => r.ToFirstFrame), Median(r => r.ToExit), Median(r => r.InProcess), Median(r => r.BeforeMain),
            runs.Max(r => r.Collections), (long)Median(r => r.JitMethods), Median(r => r.JitMs), middle.Phases);
    }

    private static Figures RunOnce(string dll, string data, string[] mode)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in mode) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--frames", "1", "--seed", "1", "--data-dir", data, "--report" }) info.ArgumentList.Add(a);
        var start = Stopwatch.GetTimestamp();
        string output;
        using (var process = Process.Start(info)!)
        {
            var error = process.StandardError.ReadToEndAsync();
            output = process.StandardOutput.ReadToEnd();
            error.Wait();
            process.WaitForExit();
        }
        var toExit = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{')) ?? throw new InvalidOperationException("The game printed no report: " + output);
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        var firstFrameAt = root.GetProperty(RunReportKeys.FirstFrameAt).GetInt64();
        var toFirstFrame = Stopwatch.GetElapsedTime(start, firstFrameAt).TotalMilliseconds;
        var inProcess = root.GetProperty(RunReportKeys.FirstFrameMs).GetDouble();
        var phases = new List<string>();
        foreach (var phase in root.GetProperty(RunReportKeys.StartPhasesUs).EnumerateObject())
        {
            phases.Add(string.Create(CultureInfo.InvariantCulture, $"{phase.Name} {phase.Value.GetInt64() / 1000.0:0.0}"));
        }
        return new Figures(toFirstFrame, toExit, inProcess, toFirstFrame - inProcess, root.GetProperty(RunReportKeys.StartCollections).GetInt64(),
            root.GetProperty(RunReportKeys.StartJitMethods).GetInt64(), root.GetProperty(RunReportKeys.StartJitMs).GetDouble(), phases);
    }

    private static string Folder() => Path.Combine(Path.GetTempPath(), "roadstack-start-" + Guid.NewGuid().ToString("N"));

    private static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
