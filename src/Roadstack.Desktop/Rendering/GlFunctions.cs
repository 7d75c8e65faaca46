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

    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers { get; private set; }

    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers { get; private set; }

    public static delegate* unmanaged<int, uint, void> BindRenderbuffer { get; private set; }

    public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample { get; private set; }

    public static delegate* unmanaged<int, uint*, void> GenFramebuffers { get; private set; }

    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers { get; private set; }

    public static delegate* unmanaged<int, uint, void> BindFramebuffer { get; private set; }

    public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer { get; private set; }

    public static delegate* unmanaged<int, int> CheckFramebufferStatus { get; private set; }

    public static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer { get; private set; }

    /// <summary>True when everything a multisampled target needs is there.</summary>
    public static bool HasMultisampleTargets =>
        GenRenderbuffers != null && DeleteRenderbuffers != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null &&
        GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null && FramebufferRenderbuffer != null &&
        CheckFramebufferStatus != null && BlitFramebuffer != null;

    /// <summary>Reads the pointers; call once a window is open.</summary>
    public static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return;
        GetString = (delegate* unmanaged<int, byte*>)Pointer(raylib, "glad_glGetString");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(raylib, "glad_glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(raylib, "glad_glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Pointer(raylib, "glad_glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Pointer(raylib, "glad_glRenderbufferStorageMultisample");
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Pointer(raylib, "glad_glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Pointer(raylib, "glad_glDeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<int, uint, void>)Pointer(raylib, "glad_glBindFramebuffer");
        FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Pointer(raylib, "glad_glFramebufferRenderbuffer");
        CheckFramebufferStatus = (delegate* unmanaged<int, int>)Pointer(raylib, "glad_glCheckFramebufferStatus");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Pointer(raylib, "glad_glBlitFramebuffer");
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
