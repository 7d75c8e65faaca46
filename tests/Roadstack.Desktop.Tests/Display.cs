using System.Diagnostics;

namespace Roadstack.Desktop.Tests;

/// <summary>
/// Where the window tests can open a window: the session's own display, an Xvfb server started here, or xvfb-run
/// wrapped around each run. <see cref="Unavailable"/> says why none can be had.
/// </summary>
public static class Display
{
    private static readonly Lazy<VirtualDisplay?> Started = new(StartXvfb);

    public static string? Existing => NonEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbPath { get; } = FindOnPath("Xvfb");

    public static string? XvfbRunPath { get; } = FindOnPath("xvfb-run");

    /// <summary>Null when a window can be opened; otherwise the reason the window tests are skipped.</summary>
    public static string? Unavailable =>
        Existing is not null || XvfbPath is not null || XvfbRunPath is not null
            ? null
            : "No display: DISPLAY is not set and neither Xvfb nor xvfb-run is installed (apt-get install xvfb xauth).";

    /// <summary>Runs the game in a window on whatever display is available.</summary>
    public static GameProcess.Result RunGame(IEnumerable<string> args)
    {
        if (Existing is { } display) return GameProcess.Run(args, display);
        if (XvfbPath is not null && Started.Value is { } xvfb) return GameProcess.Run(args, xvfb.Name);
        if (XvfbRunPath is not null)
            return GameProcess.Run(args, wrapper: [XvfbRunPath, "-a", "-s", "-screen 0 1280x1024x24"]);
        throw new InvalidOperationException(Unavailable);
    }

    /// <summary>Starts the game in a window on whatever display is available and hands it back running.</summary>
    public static GameProcess.Running StartGame(IEnumerable<string> args, IReadOnlyList<string>? wrapper = null)
    {
        if (Existing is { } display) return GameProcess.Start(args, display, wrapper);
        if (XvfbPath is not null && Started.Value is { } xvfb) return GameProcess.Start(args, xvfb.Name, wrapper);
        if (XvfbRunPath is not null)
            return GameProcess.Start(args, wrapper: [XvfbRunPath, "-a", "-s", "-screen 0 1280x1024x24", .. wrapper ?? []]);
        throw new InvalidOperationException(Unavailable);
    }

    /// <summary>
    /// Runs the game in a window under <paramref name="wrapper"/> (a script that drives it from outside), on a
    /// display of its own where xvfb-run can give one, so the pointer and the resizes touch no other test's window.
    /// </summary>
    public static GameProcess.Result RunGameUnder(IEnumerable<string> wrapper, IEnumerable<string> args)
    {
        if (XvfbRunPath is not null)
            return GameProcess.Run(args, wrapper: [XvfbRunPath, "-a", "-s", "-screen 0 1280x1024x24", .. wrapper]);
        if (Existing is { } display) return GameProcess.Run(args, display, wrapper);
        if (XvfbPath is not null && Started.Value is { } xvfb) return GameProcess.Run(args, xvfb.Name, wrapper);
        throw new InvalidOperationException(Unavailable);
    }

    /// <summary>The X tool that moves the pointer and resizes windows, or null.</summary>
    public static string? XdotoolPath { get; } = FindOnPath("xdotool");

    private static VirtualDisplay? StartXvfb()
    {
        var xvfb = VirtualDisplay.Start(XvfbPath!);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => xvfb?.Dispose();
        return xvfb;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>An Xvfb server of our own, on a display number it picks itself.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _process;

        private VirtualDisplay(Process process, string name)
        {
            _process = process;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay? Start(string xvfbPath)
        {
            // -displayfd makes Xvfb choose a free display and print its number once it accepts clients,
            // so there is nothing to poll or sleep for.
            var info = new ProcessStartInfo(xvfbPath)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var process = Process.Start(info);
            if (process is null) return null;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var line = process.StandardOutput.ReadLineAsync();
            // A loaded machine can take a while to start the server; the wait only guards against one that never answers.
            if (!line.Wait(TimeSpan.FromMinutes(5)) || string.IsNullOrWhiteSpace(line.Result))
            {
                process.Kill();
                process.Dispose();
                return null;
            }
            return new VirtualDisplay(process, ":" + line.Result.Trim());
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) _process.Kill();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            _process.Dispose();
        }
    }
}
