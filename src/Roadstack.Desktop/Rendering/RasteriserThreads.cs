using System.Runtime.InteropServices;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Mesa's software rasteriser starts a drawing thread per core. While the frame is drawn in parts (see
/// <see cref="WorldPass.SendInParts"/>) those threads work while the game's own thread still sets up the frame, and
/// with every core taken the game's thread waits for one. Asked for before the window opens, they leave it a core.
/// A hardware driver never reads the setting, and a value the player set is kept.
/// </summary>
public static partial class RasteriserThreads
{
    private const string Variable = "LP_NUM_THREADS";

    /// <summary>Sets the rasteriser's thread count to one less than the cores, unless it is set already; call before the window opens.</summary>
    public static void LeaveACoreForTheGame()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        var cores = Environment.ProcessorCount;
        // On a small machine every core is better spent drawing.
        if (cores <= 4) return;
        var threads = (cores - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The driver reads the process's own environment, which Environment.SetEnvironmentVariable does not change.
        if (SetEnv(Variable, threads, 0) == 0) Environment.SetEnvironmentVariable(Variable, threads);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
