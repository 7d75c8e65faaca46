/*
 * Drives pointer input through the world's UI and checks who receives the resulting drags. Tests
 * queue down, move and up events, and a world step or a direct dispatch then routes them to a drag
 * area, to handlers on the hit object or its ancestors, or to a button as a tap. Receivers write
 * what they hear into string journals, so one comparison covers order, deltas and missing events.
 * Positions and deltas are screen pixels, while elements are laid out in canvas units, two to a
 * pixel here.
 */
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.UI;

public class DragTests
{
    /// <summary>A steering-like handler that writes what it is told.</summary>
    private sealed class DragProbe : Component, IDragHandler
    {
        /// <summary>
        /// Uses the same wording as Record, so one expected array can be compared with both
        /// journals.
        /// </summary>
        public readonly List<string> Journal = new();

        public void OnBeginDrag() => Journal.Add("begin");

        public void OnDrag(Vec2 deltaPixels) => Journal.Add($"drag {deltaPixels.X:0},{deltaPixels.Y:0}");

        public void OnEndDrag() => Journal.Add("end");
    }

    /// <summary>
    /// Subscribes to the area's three events and returns a live list that keeps filling as later
    /// strokes are dispatched. Deltas are rounded to whole pixels, so strokes should use
    /// whole-pixel points.
    /// </summary>
    private static List<string> Record(UiDragArea area)
    {
        var journal = new List<string>();
        area.BeginDrag += () => journal.Add("begin");
        area.Dragged += d => journal.Add($"drag {d.X:0},{d.Y:0}");
        area.EndDrag += () => journal.Add("end");
        return journal;
    }

    /// <summary>
    /// Queues a whole press and then runs one step, so every event of the stroke is dispatched in
    /// the same frame. It needs at least one point, and a single point makes a plain tap.
    /// </summary>
    private static void Stroke(GameWorld world, params (float X, float Y)[] points)
    {
        world.Ui.PointerDown(new Vec2(points[0].X, points[0].Y));
        for (var i = 1; i < points.Length; i++) world.Ui.PointerMove(new Vec2(points[i].X, points[i].Y));
        var last = points[^1];
        // Releasing at the last point adds no movement, so the journal ends with the last move's
        // delta and then "end".
        world.Ui.PointerUp(new Vec2(last.X, last.Y));
        world.Step(TestWorlds.Frame);
    }

    [Fact]
    public void Drag_deltas_in_screen_pixels_reach_the_area_and_the_handlers_on_its_object()
    {
        var world = UiScene.World();
        var area = UiScene.Steering(world, UiScene.Canvas(world));
        var probe = area.GameObject.AddComponent<DragProbe>();
        var events = Record(area);
        var dragging = new List<bool>();
        // Samples the flag from inside the callback, because it is already false again by the time
        // Stroke returns.
        area.Dragged += _ => dragging.Add(area.IsDragging);

        // The repeated (110, 500) has a zero delta and must not produce a drag entry, hence four
        // moves but three drags.
        Stroke(world, (100f, 500f), (110f, 500f), (110f, 500f), (130f, 490f), (125f, 490f));

        var expected = new[] { "begin", "drag 10,0", "drag 20,-10", "drag -5,0", "end" };
        Assert.Equal(expected, events);
        Assert.Equal(expected, probe.Journal);
        Assert.All(dragging, Assert.True);
        Assert.False(area.IsDragging);
    }

    [Fact]
    public void A_handler_on_an_ancestor_gets_drags_that_start_on_a_graphic_below_it()
    {
        var world = UiScene.World();
        var wheel = UiScene.Element(world, "wheel", UiScene.Canvas(world), 0f, 0f, 1080f, 1920f);
        var probe = wheel.AddComponent<DragProbe>();
        // The rim carries the only graphic and covers pixels 0..200 on both axes. A press there
        // has to climb to its parent to find the probe.
        UiScene.Element(world, "rim", wheel.GetComponent<RectTransform>()!, 0f, 0f, 400f, 400f).AddComponent<UiImage>();

        Stroke(world, (100f, 100f), (140f, 100f));  // on the rim
        Stroke(world, (400f, 800f), (440f, 800f));  // on the wheel object, which draws nothing there

        // One sequence for two strokes: the second starts inside the wheel's rect but hits no
        // graphic, so no drag begins.
        Assert.Equal(new[] { "begin", "drag 40,0", "end" }, probe.Journal);
    }

    [Fact]
    public void A_press_on_a_button_over_the_steering_area_taps_or_drags_depending_on_how_far_it_moves()
    {
        var world = UiScene.World();
        var canvas = UiScene.Canvas(world);
        var area = UiScene.Steering(world, canvas);
        var events = Record(area);
        var taps = new List<string>();
        var boost = UiScene.Button(world, "boost", canvas, 0f, 1400f, 400f, 400f, taps); // pixels (0..200, 700..900)

        // A wobble inside the threshold is still a tap, and nothing is steered.
        Stroke(world, (100f, 800f), (104f, 803f), (98f, 801f));
        // The farthest point of the wobble is (104, 803), 5 px from the down.
        Assert.Equal(new[] { "boost" }, taps);
        Assert.Empty(events);

        // Past the threshold the press is dropped and the drag starts with the whole way travelled since the down.
        world.Ui.PointerDown(new Vec2(100f, 800f));
        // Moves of 6 px and then 30 px from the down lie on either side of the threshold. The step
        // between them lets the test see the button still pressed before the drag takes over.
        world.Ui.PointerMove(new Vec2(106f, 800f));
        world.Step(TestWorlds.Frame);
        Assert.True(boost.IsPressed);
        world.Ui.PointerMove(new Vec2(130f, 800f));
        world.Step(TestWorlds.Frame);
        Assert.False(boost.IsPressed);
        Assert.Null(world.Ui.PressedButton);
        world.Ui.PointerMove(new Vec2(140f, 800f));
        // The release position counts as movement too: from 140 back to 100 yields the "drag
        // -40,0" that comes before "end".
        world.Ui.PointerUp(new Vec2(100f, 800f)); // back over the button: still no tap
        world.Step(TestWorlds.Frame);

        Assert.Equal(new[] { "boost" }, taps);
        Assert.Equal(new[] { "begin", "drag 30,0", "drag 10,0", "drag -40,0", "end" }, events);
    }

    /// <summary>
    /// The panel's image is hit before the steering area, and neither the panel nor its parents
    /// handle drags. The button on it therefore keeps its press over 80 px of travel, far more than
    /// the 30 px that drops a press when the steering area lies directly beneath.
    /// </summary>
    [Fact]
    public void A_plain_panel_shields_the_steering_area_and_a_button_without_one_below_keeps_its_press()
    {
        var world = UiScene.World();
        var canvas = UiScene.Canvas(world);
        var area = UiScene.Steering(world, canvas);
        var events = Record(area);
        var panel = UiScene.Element(world, "shop", canvas, 0f, 0f, 1080f, 960f); // the top half of the screen
        panel.AddComponent<UiImage>();
        var taps = new List<string>();
        UiScene.Button(world, "buy", panel.GetComponent<RectTransform>()!, 0f, 0f, 400f, 400f, taps);

        Stroke(world, (300f, 300f), (400f, 300f));           // on the panel
        Stroke(world, (100f, 100f), (180f, 100f), (100f, 100f)); // on the button: wanders off and back, no drag anywhere
        Stroke(world, (300f, 700f), (320f, 700f));           // below the panel: steering

        Assert.Equal(new[] { "buy" }, taps);
        Assert.Equal(new[] { "begin", "drag 20,0", "end" }, events);
    }

    [Fact]
    public void A_receiver_that_goes_away_mid_drag_hears_nothing_more()
    {
        var world = UiScene.World();
        var area = UiScene.Steering(world, UiScene.Canvas(world));
        var events = Record(area);

        world.Ui.PointerDown(new Vec2(100f, 100f));
        world.Ui.PointerMove(new Vec2(120f, 100f));
        world.Step(TestWorlds.Frame);
        // The drag has to be dispatched before this, otherwise the area would be inactive when the
        // press is routed and no drag would begin at all.
        area.GameObject.SetActive(false);
        world.Ui.PointerMove(new Vec2(140f, 100f));
        world.Ui.PointerUp(new Vec2(140f, 100f));
        world.Step(TestWorlds.Frame);

        // No "end" is delivered either, so a listener that resets its state on EndDrag can't count
        // on it when the area is deactivated. The area's own flag is still cleared.
        Assert.Equal(new[] { "begin", "drag 20,0" }, events);
        Assert.False(area.IsDragging);
        Assert.False(world.Ui.IsPointerDown);
    }

    /// <summary>
    /// Routing runs on each frame of play, so garbage made here would add up to collection pauses.
    /// The listeners only add to captured variables, since journal strings would allocate and hide
    /// the result.
    /// </summary>
    [Fact]
    public void Routing_a_steady_stream_of_drags_and_taps_allocates_nothing()
    {
        var world = UiScene.World();
        var canvas = UiScene.Canvas(world);
        var area = UiScene.Steering(world, canvas);
        var total = Vec2.Zero;
        area.Dragged += d => total += d;
        var taps = 0;
        var button = UiScene.Button(world, "boost", canvas, 0f, 0f, 200f, 200f);
        button.OnClick.AddListener(() => taps++);
        // These give the hit test more graphics to look through. They cover pixel rows 150 to 175,
        // away from both presses.
        for (var i = 0; i < 20; i++) UiScene.Element(world, "deco" + i, canvas, i * 10f, 300f, 50f, 50f).AddComponent<UiImage>();

        // One drag and one tap per call. The middle move varies with i, but the deltas still add
        // up to (10, -10), from (300, 600) to (310, 590). It dispatches directly rather than
        // stepping the world, so only routing is measured.
        void Frame(int i)
        {
            var ui = world.Ui;
            ui.PointerDown(new Vec2(300f, 600f));
            ui.PointerMove(new Vec2(300f + i % 7, 600f));
            ui.PointerMove(new Vec2(310f, 590f));
            ui.PointerUp(new Vec2(310f, 590f));
            ui.PointerDown(new Vec2(50f, 50f));
            ui.PointerUp(new Vec2(50f, 50f));
            ui.DispatchPending();
        }

        // Warm-up: one-time allocations, such as buffers growing to their working size, must
        // happen before the first reading.
        for (var i = 0; i < 50; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 50 warm-up frames plus 500 measured ones, which also proves the input was really routed
        // and not just skipped cheaply.
        Assert.Equal(550, taps);
        UiScene.Near(new Vec2(550 * 10f, -550 * 10f), total);
    }
}
