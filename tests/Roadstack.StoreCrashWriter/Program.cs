using System.Globalization;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.StoreCrashWriter;

// Saves settings in a tight loop until killed, for the crash-safety test: each step stores the step
// number, a float and a long text derived from it, hands it to the store's background writer as the game
// does, waits until it is on disk, and only then prints the step number.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Roadstack.StoreCrashWriter <data folder>");
    return 2;
}

// If the test runner dies without killing us, our stdin closes: stop instead of writing forever.
var watchdog = new Thread(() =>
{
    try
    {
        while (Console.In.Read() >= 0)
        {
        }
    }
    catch (IOException)
    {
    }

    Environment.Exit(3);
})
{ IsBackground = true };
watchdog.Start();

using var log = new DebugLog(LogLevel.Warning);
var store = new FileSettingsStore(args[0], log, writeBehind: true);
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
var first = store.GetInt(CrashWriterProtocol.CounterKey, 0) + 1;

// Bounded so a forgotten child ends by itself (a kill normally comes within milliseconds).
for (var step = first; step < first + 100_000; step++)
{
    store.SetInt(CrashWriterProtocol.CounterKey, step);
    store.SetFloat(CrashWriterProtocol.FloatKey, CrashWriterProtocol.FloatFor(step));
    store.SetString(CrashWriterProtocol.PayloadKey, CrashWriterProtocol.PayloadFor(step));
    store.Flush();
    store.WaitForWrites();
    if (store.IsDirty)
    {
        Console.Error.WriteLine("flush failed at step " + step.ToString(CultureInfo.InvariantCulture));
        return 1;
    }

    stdout.WriteLine(step.ToString(CultureInfo.InvariantCulture));
}

return 0;
