using System.Diagnostics;
using System.Reflection;

namespace Roadstack.Desktop.Tests;

/// <summary>Runs the built game (Roadstack.dll) as a child process and collects what it printed.</summary>
public static class GameProcess
{
    /// <summary>Long enough for a slow CI machine; only there to kill a child that hangs.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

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
        if (environment is not null)
        {
            foreach (var (key, value) in environment) info.Environment[key] = value;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start dotnet.");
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
