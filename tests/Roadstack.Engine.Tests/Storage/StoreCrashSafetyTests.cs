using System.Diagnostics;
using System.Globalization;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.StoreCrashWriter;
using Xunit.Abstractions;

namespace Roadstack.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is saving settings in a loop at random moments and checks that what is on disk is
/// always the last save it finished or the one in flight, never a torn mix or nothing.
/// </summary>
/// <remarks>
/// This is the one place in the suite that works in real time: a crash cannot be stepped in frames. The kill
/// delays come from a seeded generator (set ROADSTACK_CRASH_SEED to replay another seed), and every failure
/// message names the seed and the run; the exact interleaving still depends on the machine.
/// </remarks>
public sealed class StoreCrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    private const int MaxKillDelayMs = 30;
    private const int DefaultSeed = 20250102;

    // Only guards against a child that never starts; no assertion depends on it.
    private static readonly TimeSpan StartupLimit = TimeSpan.FromMinutes(5);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Killing_a_writer_mid_save_leaves_the_last_finished_save_or_the_one_in_flight()
    {
        var seed = Environment.GetEnvironmentVariable("ROADSTACK_CRASH_SEED") is { Length: > 0 } text
            ? int.Parse(text, CultureInfo.InvariantCulture)
            : DefaultSeed;
        var random = new Random(seed);
        var writer = Path.Combine(AppContext.BaseDirectory, "Roadstack.StoreCrashWriter.dll");
        Assert.True(File.Exists(writer), "crash writer not found at " + writer);

        var onDisk = 0;
        var inFlightKept = 0;
        var tempsLeft = 0;
        for (var run = 0; run < Kills; run++)
        {
            var delayMs = random.Next(0, MaxKillDelayMs + 1);
            var context = "seed " + seed + ", run " + run + ", kill " + delayMs + " ms after the first line";

            var (reported, stderr) = RunAndKill(writer, delayMs, context);
            Assert.True(reported.Count > 0, context + ": the writer reported no save; stderr: " + stderr);
            for (var i = 0; i < reported.Count; i++)
            {
                Assert.True(reported[i] == onDisk + 1 + i, context + ": the writer reported " + reported[i]
                    + " where " + (onDisk + 1 + i) + " was due; it did not resume from the file");
            }

            var lastFinished = reported[^1];
            tempsLeft += Directory.GetFiles(_folder.Path, FileSettingsStore.DefaultFileName + ".tmp-*").Length;

            using var log = new DebugLog(quiet: true);
            var store = new FileSettingsStore(_folder.Path, log);
            var counter = store.GetInt(CrashWriterProtocol.CounterKey, -1);

            Assert.True(counter == lastFinished || counter == lastFinished + 1,
                context + ": counter on disk is " + counter + ", the writer last finished " + lastFinished);
            Assert.True(store.GetString(CrashWriterProtocol.PayloadKey) == CrashWriterProtocol.PayloadFor(counter),
                context + ": the text on disk does not belong to counter " + counter);
            Assert.True(
                BitConverter.SingleToInt32Bits(store.GetFloat(CrashWriterProtocol.FloatKey)) == BitConverter.SingleToInt32Bits(CrashWriterProtocol.FloatFor(counter)),
                context + ": the float on disk does not belong to counter " + counter);
            Assert.True(store.LoadedFrom == store.FilePath, context + ": loaded from " + (store.LoadedFrom ?? "nothing"));
            var complaints = log.RecentEntries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.ToString()).ToArray();
            Assert.True(complaints.Length == 0, context + ": " + string.Join(" | ", complaints));

            if (counter == lastFinished + 1)
            {
                inFlightKept++;
            }

            onDisk = counter;
        }

        Assert.DoesNotContain(_folder.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        output.WriteLine("seed " + seed + ": " + Kills + " kills, " + onDisk + " saves; the save in flight was already on disk "
            + inFlightKept + " times; " + tempsLeft + " temp files were left by interrupted saves");
    }

    private (List<int> Reported, string Stderr) RunAndKill(string writer, int delayMs, string context)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_folder.Path);

        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start " + writer);
        var stderr = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();
        var reported = new List<int>();
        try
        {
            var firstLine = child.StandardOutput.ReadLineAsync();
            if (!firstLine.Wait(StartupLimit))
            {
                throw new TimeoutException(context + ": the writer printed nothing within " + StartupLimit);
            }

            if (firstLine.Result is { } line)
            {
                reported.Add(int.Parse(line, CultureInfo.InvariantCulture));

                // Real time on purpose: the kill must land at an arbitrary point of a real save.
                Thread.Sleep(delayMs);
                Assert.False(child.HasExited, context + ": the writer stopped by itself");
            }
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }

        var rest = child.StandardOutput.ReadToEnd();
        foreach (var line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }

        lock (stderr)
        {
            return (reported, stderr.ToString());
        }
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath && File.Exists(hostPath))
        {
            return hostPath;
        }

        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
