using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Looks up every raylib entry point ahead, on a worker: the first call of a native function looks it up and
/// allocates while it does, and a function first called mid-race (clipping the race's first part-filled bar) would do so in a race frame.
/// </summary>
public static class NativeEntryPoints
{
    private static Task<int>? _binding;

    /// <summary>Starts the look-ups once per process (they hold for every window after); later calls hand back the same task.</summary>
    public static Task<int> BindAhead() => _binding ??= Task.Run(BindAll);

    /// <summary>Looks up every raylib and rlgl entry point; returns how many were found.</summary>
    public static int BindAll()
    {
        var bound = 0;
        foreach (var type in new[] { typeof(Raylib), typeof(Rlgl) })
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try
                {
                    Marshal.Prelink(method);
                    bound++;
                }
                catch (EntryPointNotFoundException)
                {
                    // Declared by the binding but not in this build of the library; the game never calls those.
                }
            }
        }
        return bound;
    }
}
