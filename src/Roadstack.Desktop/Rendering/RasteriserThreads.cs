using System.Runtime.InteropServices;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Mesa's software rasteriser starts a drawing thread per core. As the world pass sends its batches in parts, those
/// threads draw while the game's own thread still sets up the frame, and with every core taken the game's thread
/// waits for one. Asked for before the window opens, they leave it a core. A hardware driver never reads the
/// setting, and a value the player set is kept.
/// </summary>
public static partial class RasteriserThreads
{
    private const string Variable = "LP_NUM_THREADS";

    /// <summary>Sets the rasteriser's thread count to one less than the cores, unless it is set already; call before the window opens.</summary>
    public static void LeaveACoreForTheGame()
    {
        if (!OperatingSystem.IsLinux() || ThreadsFor(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount) is not { } threads) return;
        // The driver reads the process's own environment, which Environment.SetEnvironmentVariable does not change.
        if (SetEnv(Variable, threads, 0) == 0) Environment.SetEnvironmentVariable(Variable, threads);
    }

    /// <summary>The thread count to ask for on <paramref name="cores"/> cores, or null to leave <paramref name="current"/> as it is.</summary>
    public static string? ThreadsFor(string? current, int cores)
    {
        // A value set before the game started is the player's; on a small machine every core is better spent drawing.
        if (!string.IsNullOrEmpty(current) || cores <= 4) return null;
        return (cores - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
