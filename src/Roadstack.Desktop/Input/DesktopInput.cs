using Raylib_cs;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;

namespace Roadstack.Desktop.Input;

/// <summary>
/// Turns raylib's mouse and touch state into the engine's pointer events, in render-size pixels, and watches the
/// shell's own keys.
/// </summary>
public sealed class DesktopInput
{
    private readonly PointerTracker _pointer = new();

    /// <summary>F11, or Alt+Enter as on most desktop games, was pressed this frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>F12 was pressed this frame.</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>
    /// Reads this frame's key presses from raylib's queue, which keeps a press even when the key was already let go
    /// by the time the frame polled (a quick tap on a slow frame).
    /// </summary>
    public void PollKeys()
    {
        FullscreenToggleRequested = false;
        ScreenshotRequested = false;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.F11:
                    FullscreenToggleRequested = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    FullscreenToggleRequested = true;
                    break;
                case KeyboardKey.F12:
                    ScreenshotRequested = true;
                    break;
            }
        }
    }

    /// <summary>Held keys the game reads: arrows and A/D steer, F3 holds the debug read-out key, Esc and P pause.</summary>
    public static void PumpKeyboard(GameWorld world)
    {
        var keys = world.Keyboard;
        keys.Set(GameKey.Left, Raylib.IsKeyDown(KeyboardKey.Left));
        keys.Set(GameKey.Right, Raylib.IsKeyDown(KeyboardKey.Right));
        keys.Set(GameKey.A, Raylib.IsKeyDown(KeyboardKey.A));
        keys.Set(GameKey.D, Raylib.IsKeyDown(KeyboardKey.D));
        keys.Set(GameKey.Space, Raylib.IsKeyDown(KeyboardKey.Space));
        keys.Set(GameKey.Enter, Raylib.IsKeyDown(KeyboardKey.Enter));
        keys.Set(GameKey.Debug, Raylib.IsKeyDown(KeyboardKey.F3));
        keys.Set(GameKey.Escape, Raylib.IsKeyDown(KeyboardKey.Escape));
        keys.Set(GameKey.P, Raylib.IsKeyDown(KeyboardKey.P));
    }

    /// <summary>Queues this frame's pointer event, if any, on the world's UI event system.</summary>
    public void Pump(GameWorld world, int renderWidth, int renderHeight)
    {
        PumpKeyboard(world);
        // raylib reports the pointer in window units; on a hi-DPI screen the picture has more pixels than that.
        var screenW = Math.Max(1, Raylib.GetScreenWidth());
        var screenH = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vec2(renderWidth / (float)screenW, renderHeight / (float)screenH);

        bool pressed;
        bool pressedNow;
        Vec2 position;
        // Where the platform reports real touches use the first one; on desktop raylib mirrors the mouse there.
        if (Raylib.GetTouchPointCount() > 0)
        {
            pressed = true;
            pressedNow = false;
            position = Raylib.GetTouchPosition(0);
        }
        else
        {
            // raylib polls button state once a frame, so a press and release between two polls is not seen at all;
            // at the game's frame rate a real click lasts several frames.
            pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
            pressedNow = Raylib.IsMouseButtonPressed(MouseButton.Left);
            position = Raylib.GetMousePosition();
        }
        var phase = _pointer.Update(pressed, pressedNow, position * scale, out var at);
        UiBridge.Send(world, phase, at, new Vec2(renderWidth, renderHeight));
    }
}
