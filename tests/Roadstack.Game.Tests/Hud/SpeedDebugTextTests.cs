/*
 * Drives a level without a window to check the speed read-out: when it is shown and what its label
 * says. Driving opens a level with fixed numbers, so the expected text can be worked out by hand,
 * and Press plays the debug key against that running level. One test toggles the read-out by key,
 * the other starts it through the static ForceVisible switch.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Game.Cars;
using Roadstack.Game.Core;
using Roadstack.Game.UI;

namespace Roadstack.Game.Tests.Hud;

public class SpeedDebugTextTests
{
    // Level 3 with speed upgrade 2 and the plain speed formula: 20 − 3 + 4 = 21.
    private static HeadlessHost Driving()
    {
        var store = new MemorySettingsStore();
        store.SetInt("SpeedUpdateLevel", 2);
        var host = new TestLevel { Number = 3, Store = store, AddToScene = HudProbes.Add }.Open(frames: 1);
        var movement = Player.Live!.Movement;
        movement.speed = 20f;
        var levels = GameController.Live!.levelManager;
        levels.slowSpeedPerLevel = 1f;
        levels.minSpeed = 1f;
        movement.Enabled = true;
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Holds the key for heldFrames frames, then runs one more with it released, so the next call
    /// counts as a new press.
    /// </summary>
    private static void Press(HeadlessHost host, int heldFrames = 1)
    {
        host.World.Keyboard.Set(GameKey.Debug, true);
        host.RunFrames(heldFrames);
        host.World.Keyboard.Set(GameKey.Debug, false);
        host.RunFrames(1);
    }

    [Fact]
    public void The_debug_key_toggles_the_read_out_which_follows_the_speed()
    {
        var host = Driving();
        var debug = host.FindComponent<SpeedDebugText>()!;
        Assert.False(debug.IsShown);
        Assert.False(debug.label!.Enabled);

        // Held for several frames it is still one press.
        Press(host, heldFrames: 4);
        Assert.True(debug.IsShown);
        Assert.True(debug.label.Enabled);
        Assert.Equal("+: 4 -: 3 Current: 21", debug.label.Text);

        var drawn = debug.label.Text;
        host.RunFrames(5);
        // Same compares the string instance, not its letters: while the speed stands still the
        // label keeps its text and builds no new one.
        Assert.Same(drawn, debug.label.Text);

        // A slow-down of 3 divides the current speed, 21 / 3 = 7, and leaves both parts of the sum
        // as they were.
        Player.Live!.Bumper.speedSlow.Value = 3f;
        host.RunFrames(1);
        Assert.Equal("+: 4 -: 3 Current: 7", debug.label.Text);

        Press(host);
        Assert.False(debug.IsShown);
        Assert.False(debug.label.Enabled);
    }

    [Fact]
    public void The_shell_option_shows_the_read_out_from_the_start_and_the_key_still_hides_it()
    {
        SpeedDebugText.ForceVisible = true;
        try
        {
            var host = Driving();
            var debug = host.FindComponent<SpeedDebugText>()!;
            Assert.True(debug.IsShown);
            Assert.Equal("+: 4 -: 3 Current: 21", debug.label!.Text);

            Press(host);
            Assert.False(debug.IsShown);
        }
        finally
        {
            // The switch is static, so it is put back even when an assertion fails; otherwise
            // later tests would start with the read-out shown.
            SpeedDebugText.ForceVisible = false;
        }
    }
}
