using System.Runtime.InteropServices;

namespace Roadstack.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library quiet: with no sound card, libasound prints a few dozen lines of its own to the
/// terminal while the audio device looks for one. The game says once, in its log, that it runs silent.
/// </summary>
internal static unsafe partial class AlsaChatter
{
    /// <summary>Hands libasound a handler that drops its messages; does nothing where there is no libasound.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    // The library's handler is declared with a printf tail; the named arguments arrive where a plain function reads them.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);
}
