using Roadstack.Engine.Hosting;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests;

/// <summary>The steps a player takes through a level that tests share, counted in frames.</summary>
internal static class LevelSteps
{
    /// <summary>
    /// Runs until the screen in front takes taps: a screen that has just opened ignores them for a moment, as a
    /// player's quick second tap must be.
    /// </summary>
    public static void WaitForTaps(this HeadlessHost host) =>
        host.RunUntil(() => MainUI.Instance?.currentPanel?.GetComponent<TapGuard>() is not { AcceptsTaps: false }, 600,
            "the screen in front to take taps");

    /// <summary>Taps the start button and runs the countdown out, so the race is on.</summary>
    public static void RunCountdown(this HeadlessHost host, int maxFrames = 2000)
    {
        host.Tap(ButtonNames.Start);
        host.RunUntil(() => GameController.Live!.start, maxFrames, "the countdown");
    }
}
