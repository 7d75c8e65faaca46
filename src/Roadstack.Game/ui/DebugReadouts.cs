using System.Runtime.CompilerServices;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;

namespace Roadstack.Game.UI;

/// <summary>
/// Whether the debug read-outs (the speed terms and the frame rate) are on screen: forced on by the shell's debug
/// option, and each press of the debug key flips them. The flip belongs to the world, so it lasts across level loads,
/// and the key is read once a frame however many read-outs ask.
/// </summary>
public static class DebugReadouts
{
    private static readonly ConditionalWeakTable<GameWorld, State> States = new();

    /// <summary>Set by the shell from a launch option: the read-outs start shown, and the key then hides them.</summary>
    public static bool ForceVisible;

    /// <summary>Whether the read-outs show this frame in <paramref name="world"/>.</summary>
    public static bool Shown(GameWorld world)
    {
        var state = States.GetValue(world, static _ => new State());
        var frame = world.Time.FrameCount;
        if (state.Frame != frame)
        {
            state.Frame = frame;
            // Counted presses, so a tap let go before the frame still toggles.
            var presses = world.Keyboard.Presses(GameKey.Debug);
            if (presses != state.PressesSeen) state.Toggled = !state.Toggled;
            state.PressesSeen = presses;
        }
        return ForceVisible != state.Toggled;
    }

    private sealed class State
    {
        public long Frame = -1;
        public int PressesSeen;
        public bool Toggled;
    }
}
