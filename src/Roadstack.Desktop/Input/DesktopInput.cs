using Raylib_cs;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Desktop.Input;

/// <summary>
/// Turns raylib's mouse and touch state into the engine's pointer events, in render-size pixels, and its keys into
/// the engine's keyboard state, and watches the shell's own keys.
/// </summary>
public sealed class DesktopInput
{
    // The keys the game reads, and the raylib key behind each.
    private static readonly (GameKey Game, KeyboardKey Key)[] GameKeys =
    {
        (GameKey.Left, KeyboardKey.Left), (GameKey.Right, KeyboardKey.Right), (GameKey.A, KeyboardKey.A),
        (GameKey.D, KeyboardKey.D), (GameKey.Space, KeyboardKey.Space), (GameKey.Enter, KeyboardKey.Enter),
        (GameKey.Debug, KeyboardKey.F3), (GameKey.Escape, KeyboardKey.Escape), (GameKey.P, KeyboardKey.P),
    };

    private readonly PolledPointer _pointer = new();

    // Game keys raylib's queue reported pressed since the last poll, handed to the world by the next Pump.
    private readonly bool[] _pressed = new bool[GameKeys.Length];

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
            for (var i = 0; i < GameKeys.Length; i++)
            {
                if (GameKeys[i].Key == key) _pressed[i] = true;
            }
        }
    }

    /// <summary>
    /// Hands the game its keys: every press the queue held, then whether each key is still down, so a press let go
    /// between two frames still counts once. Arrows and A/D steer, F3 is the debug read-out key, Esc and P pause.
    /// </summary>
    public void PumpKeyboard(GameWorld world)
    {
        var keys = world.Keyboard;
        for (var i = 0; i < GameKeys.Length; i++)
        {
            if (_pressed[i]) keys.Press(GameKeys[i].Game);
            _pressed[i] = false;
            keys.Set(GameKeys[i].Game, Raylib.IsKeyDown(GameKeys[i].Key));
        }
    }

    /// <summary>Queues what the pointer did since the last frame on the world's UI event system, and the keys.</summary>
    public void Pump(GameWorld world, int renderWidth, int renderHeight)
    {
        PumpKeyboard(world);
        // raylib reports the pointer in window units; on a hi-DPI screen the picture has more pixels than that.
        var screenW = Math.Max(1, Raylib.GetScreenWidth());
        var screenH = Math.Max(1, Raylib.GetScreenHeight());
        var scale = new Vec2(renderWidth / (float)screenW, renderHeight / (float)screenH);

        bool held;
        bool pressedNow;
        Vec2 position;
        // Where the platform reports real touches use the first one; on desktop raylib mirrors the mouse there.
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            pressedNow = false;
            position = Raylib.GetTouchPosition(0);
        }
        else
        {
            // raylib keeps only the button's state at each poll: a click that goes down and up again between two
            // polls leaves no trace here. One that is seen down, however briefly, is never lost.
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            pressedNow = Raylib.IsMouseButtonPressed(MouseButton.Left);
            position = Raylib.GetMousePosition();
        }
        world.Ui.ScreenSize = new Vec2(renderWidth, renderHeight);
        _pointer.Update(held, pressedNow, position * scale, world.Ui);
    }
}
