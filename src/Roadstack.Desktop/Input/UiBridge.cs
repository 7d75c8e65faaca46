using Roadstack.Engine.Scene;

namespace Roadstack.Desktop.Input;

/// <summary>Hands the window's size and pointer events to the engine's UI event system, which does the routing.</summary>
public static class UiBridge
{
    public static void Send(GameWorld world, PointerPhase phase, Vec2 at, Vec2 screenSize)
    {
        world.Ui.ScreenSize = screenSize;
        switch (phase)
        {
            case PointerPhase.Down: world.Ui.PointerDown(at); break;
            case PointerPhase.Move: world.Ui.PointerMove(at); break;
            case PointerPhase.Up: world.Ui.PointerUp(at); break;
        }
    }
}
