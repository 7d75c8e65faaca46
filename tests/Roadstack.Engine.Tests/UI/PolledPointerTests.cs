/*
 * A PolledPointer is fed one hand-written poll per frame and must turn it into down, move and up
 * calls on the world's Ui, even when a whole press fell between two polls. The first test records
 * what a steering area reports for a series of strokes; the second checks that such a quick press
 * taps a button and does not steer. Each poll is followed by one world step, in which the Ui
 * handles what the poll queued.
 */
using Roadstack.Engine.Tests.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.UI;

/// <summary>A pointer reported by polling, one poll a frame: what a press, a flick or a tap between polls becomes.</summary>
public sealed class PolledPointerTests
{
    // One poll a frame: (held, pressed since the last poll, x); y stays at 500, below the button.
    public static TheoryData<string, (bool Held, bool Pressed, float X)[], string[]> Strokes => new()
    {
        { "a flick pressed and let go between two polls", new[] { (false, false, 300f), (false, true, 470f) }, new[] { "begin", "drag 170", "end" } },
        { "a flick seen down only once it had travelled", new[] { (false, false, 300f), (true, true, 470f), (false, false, 475f) }, new[] { "begin", "drag 170", "drag 5", "end" } },
        { "a drag held over several polls", new[] { (true, true, 300f), (true, false, 320f), (true, false, 320f), (false, false, 330f) }, new[] { "begin", "drag 20", "drag 10", "end" } },
        { "a touch that lands held, with no press reported", new[] { (false, false, 300f), (true, false, 300f), (true, false, 250f), (false, false, 250f) }, new[] { "begin", "drag -50", "end" } },
        { "the pointer wandering with nothing pressed", new[] { (false, false, 10f), (false, false, 200f), (false, false, 400f) }, Array.Empty<string>() },
    };

    /// <summary>
    /// A press starts where the pointer was last polled, not where it is first seen down: polled at
    /// 300 and then pressed at 470, it gives "begin" and "drag 170". With no earlier poll it starts
    /// at its own position, and a poll without movement adds no drag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strokes))]
    public void Every_poll_becomes_down_drag_and_up_and_nothing_between_polls_is_lost(string stroke, (bool Held, bool Pressed, float X)[] polls, string[] expected)
    {
        var world = UiScene.World();
        var area = UiScene.Steering(world, UiScene.Canvas(world));
        var journal = new List<string>();
        area.BeginDrag += () => journal.Add("begin");
        // The amounts are screen pixels, not canvas units: 300 to 470 reads 170 although this
        // canvas has two units to a pixel.
        area.Dragged += d => journal.Add($"drag {d.X:0}");
        area.EndDrag += () => journal.Add("end");
        var pointer = new PolledPointer();

        foreach (var (held, pressed, x) in polls)
        {
            pointer.Update(held, pressed, new Vec2(x, 500f), world.Ui);
            world.Step(TestWorlds.Frame);
        }

        // Compared by hand so that a failure names the stroke and prints the journal it really
        // produced.
        Assert.True(expected.SequenceEqual(journal), $"{stroke}: {string.Join(", ", journal)}");
        Assert.False(pointer.IsDown, stroke);
    }

    [Fact]
    public void A_click_pressed_and_let_go_between_two_polls_taps_its_button_in_that_frame_and_does_not_steer()
    {
        var world = UiScene.World();
        var canvas = UiScene.Canvas(world);
        var area = UiScene.Steering(world, canvas);
        var taps = new List<string>();
        // Canvas units are twice the pixels of this screen: the button spans pixels 10 to 110.
        UiScene.Button(world, "pause", canvas, 20f, 20f, 200f, 200f, taps);
        var drags = 0;
        area.Dragged += _ => drags++;
        var pointer = new PolledPointer();

        pointer.Update(false, false, new Vec2(60f, 60f), world.Ui);
        world.Step(TestWorlds.Frame);
        // Pressed but no longer held, and two pixels further on: this one poll must deliver both
        // the down and the up. The small movement would show as a drag if the steering area, on
        // the same canvas, received the press.
        pointer.Update(false, true, new Vec2(62f, 60f), world.Ui);
        world.Step(TestWorlds.Frame);

        Assert.Equal(new[] { "pause" }, taps);
        Assert.Equal(0, drags);
        Assert.False(world.Ui.IsPointerDown);
    }
}
