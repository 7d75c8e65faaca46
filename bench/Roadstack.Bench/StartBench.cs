using System.Diagnostics;
using System.Globalization;

namespace Roadstack.Bench;

/// <summary>
/// How long the built game takes to start: the process launched, one frame run (headless, and in a window when a
/// display is there), the process gone. Several runs each, the median kept; the runtime's own start is included,
/// as a player waits for it too.
/// </summary>
public static class StartBench
{
    private const int Runs = 7;

    public static void Run()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Roadstack.dll");
        if (!File.Exists(dll))
        {
            Console.WriteLine($"start: the game was not found at {dll}");
            return;
        }
        Console.WriteLine($"start: process start to exit after one frame, median of {Runs} runs; load {WindowBenchRace.Load()}");
        var headless = Median(dll, "--headless");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  headless {headless:0} ms (goal < 80 ms to a started world; this includes the runtime's start and exit)"));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  window: no display (run under xvfb-run)");
            return;
        }
        var window = Median(dll, "--windowed", "540x960");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  window   {window:0} ms (goal < 350 ms to the first frame; this includes the runtime's start and exit)"));
    }

    private static double Median(string dll, params string[] mode)
    {
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "roadstack-start-" + Guid.NewGuid().ToString("N"));
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(dll);
            foreach (var a in mode) info.ArgumentList.Add(a);
            foreach (var a in new[] { "--frames", "1", "--seed", "1", "--data-dir", data }) info.ArgumentList.Add(a);
            var start = Stopwatch.GetTimestamp();
            using (var process = Process.Start(info)!)
            {
                process.StandardOutput.ReadToEnd();
                process.StandardError.ReadToEnd();
                process.WaitForExit();
            }
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        Array.Sort(times);
        return times[Runs / 2];
    }
}
