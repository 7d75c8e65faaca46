using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Roadstack.Desktop.Tests;

/// <summary>Runs the built game (Roadstack.dll) as a child process and collects what it printed.</summary>
public static class GameProcess
{
    /// <summary>
    /// Only there to kill a child that hangs, so far past any run's length: a window run of a few thousand frames on a
    /// software rasteriser took over three minutes on a machine loaded nine times over.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(15);

    public static string DllPath { get; } = FindDll();

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="display"/> sets DISPLAY, or removes it when empty;
    /// <paramref name="wrapper"/> is a command the game runs under (its last word is followed by dotnet and the game).
    /// </summary>
    public static Result Run(IEnumerable<string> args, string? display = null, IEnumerable<string>? wrapper = null,
        IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        using var process = Process.Start(Info(args, display, wrapper, environment, workingDirectory, namePid: false))
            ?? throw new InvalidOperationException("Could not start dotnet.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Roadstack {string.Join(' ', args)} did not finish within {Timeout}.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Starts the game as <see cref="Run"/> does and hands it back while it runs, to be watched and sent signals.
    /// Under a wrapper the game is started by a shell that names its process first, so signals reach the game itself.
    /// </summary>
    public static Running Start(IEnumerable<string> args, string? display = null, IEnumerable<string>? wrapper = null,
        IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        var argList = args.ToList();
        var process = Process.Start(Info(argList, display, wrapper, environment, workingDirectory, namePid: wrapper is not null))
            ?? throw new InvalidOperationException("Could not start dotnet.");
        return new Running(process, string.Join(' ', argList), wrapped: wrapper is not null);
    }

    private static ProcessStartInfo Info(IEnumerable<string> args, string? display, IEnumerable<string>? wrapper,
        IReadOnlyDictionary<string, string>? environment, string? workingDirectory, bool namePid)
    {
        var info = new ProcessStartInfo
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            using var w = wrapper.GetEnumerator();
            w.MoveNext();
            info.FileName = w.Current;
            while (w.MoveNext()) info.ArgumentList.Add(w.Current);
            if (namePid)
            {
                foreach (var a in new[] { "sh", "-c", "echo " + Running.PidMarker + "$$ >&2; exec \"$@\"", "sh" }) info.ArgumentList.Add(a);
            }
            info.ArgumentList.Add(DotnetHost());
        }
        else
        {
            info.FileName = DotnetHost();
        }
        info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is not null)
        {
            if (display.Length == 0) info.Environment.Remove("DISPLAY");
            else info.Environment["DISPLAY"] = display;
        }
        // The child must never touch the real user's data folder.
        info.Environment.Remove("ROADSTACK_DATA_DIR");
        // Nor send to a collector the machine happens to point at.
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("OTEL_", StringComparison.Ordinal)).ToList()) info.Environment.Remove(key);
        if (environment is not null)
        {
            foreach (var (key, value) in environment) info.Environment[key] = value;
        }

        return info;
    }

    /// <summary>A game process still running: its output so far, lines waited for, signals sent.</summary>
    public sealed class Running : IDisposable
    {
        internal const string PidMarker = "roadstack-test-pid ";

        private readonly Process _process;
        private readonly string _args;
        private readonly object _gate = new();
        private readonly StringBuilder _out = new();
        private readonly StringBuilder _err = new();
        private readonly List<string> _lines = [];
        private int _scanned;
        private readonly TaskCompletionSource<int> _pid = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly Task _outDone;
        private readonly Task _errDone;

        internal Running(Process process, string args, bool wrapped)
        {
            _process = process;
            _args = args;
            if (!wrapped) _pid.SetResult(process.Id);
            _outDone = Pump(process.StandardOutput, _out, wrapped: false);
            _errDone = Pump(process.StandardError, _err, wrapped);
        }

        /// <summary>Waits until a line of stdout or stderr satisfies <paramref name="line"/>; false if the game ended first.</summary>
        public bool WaitForLine(Func<string, bool> line)
        {
            var deadline = DateTime.UtcNow + Timeout;
            while (DateTime.UtcNow < deadline)
            {
                lock (_gate)
                {
                    for (; _scanned < _lines.Count; _scanned++)
                    {
                        if (line(_lines[_scanned])) return true;
                    }
                    if (_outDone.IsCompleted && _errDone.IsCompleted) return false;
                    Monitor.Wait(_gate, TimeSpan.FromSeconds(1));
                }
            }
            throw new TimeoutException($"Roadstack {_args} printed no such line within {Timeout}:\n{_out}{_err}");
        }

        /// <summary>Sends the game the signal named as kill(1) names it (TERM, INT, HUP, KILL).</summary>
        public void Signal(string name)
        {
            if (!_pid.Task.Wait(Timeout)) throw new TimeoutException("The wrapped game never said its process id.");
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", name, _pid.Task.Result.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
            kill.WaitForExit();
            Assert.True(kill.ExitCode == 0, $"kill -s {name} failed");
        }

        public Result WaitForExit()
        {
            if (!_process.WaitForExit(Timeout))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"Roadstack {_args} did not finish within {Timeout}.");
            }
            _process.WaitForExit();
            Task.WaitAll(_outDone, _errDone);
            lock (_gate) return new Result(_process.ExitCode, _out.ToString(), _err.ToString());
        }

        public void Dispose()
        {
            try
            {
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            _process.Dispose();
        }

        private Task Pump(StreamReader reader, StringBuilder into, bool wrapped) => Task.Run(async () =>
        {
            while (await reader.ReadLineAsync() is { } line)
            {
                if (wrapped && !_pid.Task.IsCompleted && line.StartsWith(PidMarker, StringComparison.Ordinal))
                {
                    _pid.TrySetResult(int.Parse(line[PidMarker.Length..], CultureInfo.InvariantCulture));
                    continue;
                }
                lock (_gate)
                {
                    into.Append(line).Append('\n');
                    _lines.Add(line);
                    Monitor.PulseAll(_gate);
                }
            }
            lock (_gate) Monitor.PulseAll(_gate);
        });
    }

    private static string DotnetHost()
    {
        var path = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(path) && File.Exists(path) ? path : "dotnet";
    }

    private static string FindDll()
    {
        var fromBuild = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "RoadstackDll")?.Value;
        if (fromBuild is null || !File.Exists(fromBuild))
            throw new FileNotFoundException($"The built game was not found at '{fromBuild}'; build Roadstack.Desktop first.");
        return fromBuild;
    }
}
