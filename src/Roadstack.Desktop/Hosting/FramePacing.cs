using Raylib_cs;

namespace Roadstack.Desktop.Hosting;

/// <summary>Hands the game's frame-rate target and vertical-sync wish to raylib, only when they change.</summary>
public sealed class FramePacing
{
    private int _appliedFps = int.MinValue;
    private bool? _appliedVSync;

    public void Apply(int targetFps, bool vsync)
    {
        if (_appliedVSync != vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
        if (_appliedFps != targetFps)
        {
            // raylib reads 0 as "no cap"; the engine uses 0 or less for the same.
            Raylib.SetTargetFPS(Math.Max(0, targetFps));
            _appliedFps = targetFps;
        }
    }
}
