using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Small pieces of OpenGL state that raylib's high-level calls do not offer in render pixels: scissor boxes and a
/// depth-only clear. Everything is drawn in render pixels with the origin at the top left.
/// </summary>
public static class GlState
{
    /// <summary>Limits drawing to a box in render pixels (top-left origin) of a target <paramref name="targetHeight"/> tall.</summary>
    public static void BeginScissor(float x, float y, float width, float height, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var left = (int)MathF.Floor(x);
        var top = (int)MathF.Floor(y);
        var right = (int)MathF.Ceiling(x + width);
        var bottom = (int)MathF.Ceiling(y + height);
        Rlgl.Scissor(left, targetHeight - bottom, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Clears depth only (glClear honours the colour mask), within the scissor box if one is set.</summary>
    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }
}
