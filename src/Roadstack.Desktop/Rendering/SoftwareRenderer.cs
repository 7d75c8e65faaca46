namespace Roadstack.Desktop.Rendering;

/// <summary>Tells a GL renderer that draws on the CPU from a graphics card, by the renderer string it reports.</summary>
public static class SoftwareRenderer
{
    // Mesa's llvmpipe, softpipe and swrast, Windows' fallback and Apple's software renderer.
    private static readonly string[] Names = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "apple software renderer"];

    public static bool Is(string renderer)
    {
        foreach (var name in Names)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
