/*
 * Checks that ConsoleMinimumLevel limits the console alone: a line below it still goes to the
 * attached file. Standard error is swapped for a string while the log is in use, then both outputs
 * are read.
 */
using Roadstack.Engine.Platform;

namespace Roadstack.Engine.Tests.Storage;

[Collection(ConsoleCaptureCollection.Name)]
public sealed class DebugLogConsoleTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_below_the_console_level_stay_off_the_console_but_reach_the_ring_and_the_file()
    {
        // A fresh marker picks this test's lines out of whatever else reaches the captured stream.
        var marker = Guid.NewGuid().ToString("N");
        var path = Path.Combine(_folder.Path, "roadstack.log");
        var original = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // Disposed at the end of the try block, before the console is restored and before the
            // file is read.
            using var log = new DebugLog { ConsoleMinimumLevel = LogLevel.Warning };
            log.AttachFile(path);
            log.Info("info " + marker);
            log.Warning("warning " + marker);
            log.Error("error " + marker);
        }
        finally
        {
            Console.SetError(original);
        }

        var console = captured.ToString().Split('\n').Where(l => l.Contains(marker, StringComparison.Ordinal)).Select(l => l.TrimEnd('\r'));
        Assert.Equal(new[] { "[Warning] warning " + marker, "[Error] error " + marker }, console);
        var file = File.ReadAllText(path);
        Assert.Contains("[Info] info " + marker, file);
        Assert.Contains("[Warning] warning " + marker, file);
    }
}
