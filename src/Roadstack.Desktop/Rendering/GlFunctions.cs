using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// OpenGL entry points raylib does not wrap, taken from the pointers its loader filled in when the window opened, so
/// they belong to the window's own context. Zero where the context lacks one; callers check before use.
/// </summary>
public static unsafe class GlFunctions
{
    private static bool _loaded;

    public static delegate* unmanaged<int, byte*> GetString { get; private set; }

    public static delegate* unmanaged<int, void> Enable { get; private set; }

    public static delegate* unmanaged<int, void> Disable { get; private set; }

    /// <summary>glFlush: sends what has been drawn so far on its way without waiting for it.</summary>
    public static delegate* unmanaged<void> Flush { get; private set; }

    /// <summary>Reads the pointers; call once a window is open.</summary>
    public static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return;
        GetString = (delegate* unmanaged<int, byte*>)Pointer(raylib, "glad_glGetString");
        Enable = (delegate* unmanaged<int, void>)Pointer(raylib, "glad_glEnable");
        Disable = (delegate* unmanaged<int, void>)Pointer(raylib, "glad_glDisable");
        Flush = (delegate* unmanaged<void>)Pointer(raylib, "glad_glFlush");
    }

    /// <summary>The context's renderer string ("llvmpipe (LLVM 15.0.7, 256 bits)" and the like), or empty.</summary>
    public static string Renderer()
    {
        Load();
        if (GetString == null) return "";
        const int GlRenderer = 0x1F01;
        var text = GetString(GlRenderer);
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    // The loader keeps each entry point in an exported variable; a missing one reads as zero.
    private static nint Pointer(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
}
