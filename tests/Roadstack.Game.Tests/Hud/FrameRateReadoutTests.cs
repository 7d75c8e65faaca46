/*
 * Checks that a press of the debug key turns the frame rate readout on, that its number settles
 * near the headless frame rate, and that it stays on after another scene load.
 */
using Roadstack.Engine.Platform;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

public class FrameRateReadoutTests
{
    [Fact]
    public void The_frame_rate_shows_only_with_the_debug_key_and_the_choice_lasts_across_levels()
    {
        var host = new TestLevel { Number = 2 }.Open(frames: 2);
        Assert.Null(host.World.Find("FpsText"));

        host.World.Keyboard.Set(GameKey.Debug, true);
        host.RunFrames(1);
        host.World.Keyboard.Set(GameKey.Debug, false);
        // The long run gives the smoothed figure time to settle before it is read.
        host.RunFrames(300);
        Assert.NotNull(host.World.Find("FpsText"));
        // Smoothed towards the 1/120 s frames from below, rounded up.
        Assert.InRange(int.Parse(host.LabelText("FpsText")), 120, 121);

        host.World.LoadScene(0);
        host.RunFrames(2);
        Assert.NotNull(host.World.Find("FpsText"));
        Assert.True(host.FindComponent<SpeedDebugText>()!.IsShown);
    }
}
