/*
 * Pointer input is sent in screen pixels to small canvases, and the tests compare which buttons
 * were tapped, in order, with a shared list of names that the buttons' listeners fill. Overlap
 * builds the two-button scene that several tests use, and Gate is a component that can hold taps
 * back. Down, move and up are queued on the world's Ui and take effect in the next world step, so
 * pressed state is read after a step. The remaining tests cover canvas order, scaling, tapping
 * from code, and listener lists.
 */
using Roadstack.Engine.Scene;
using Roadstack.Engine.Tests.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.UI;

public class PointerRoutingTests
{
    // On a 540 × 960 screen one pixel is two canvas units.
    // "back" covers canvas (100..500, 100..500); "front", drawn after it, covers (300..700, 300..700).
    private sealed class Overlap
    {
        public readonly List<string> Taps = new();
        public readonly GameWorld World = UiScene.World();
        public readonly UiButton Back;
        public readonly UiButton Front;

        public Overlap()
        {
            var canvas = UiScene.Canvas(World);
            // Both buttons are children of the same canvas, and the later sibling lies on top;
            // moving "front" to first place reverses that.
            Back = UiScene.Button(World, "back", canvas, 100f, 100f, 400f, 400f, Taps);
            Front = UiScene.Button(World, "front", canvas, 300f, 300f, 400f, 400f, Taps);
        }
    }

    /// <summary>
    /// Each row makes one change and then repeats the same tap. "back" means that the front no
    /// longer catches the pointer, while "none" means that it still catches it but does not act, so
    /// the tap is lost and does not fall through.
    /// </summary>
    [Theory]
    [InlineData("as built", "front")]
    [InlineData("front inactive", "back")]
    [InlineData("front image disabled", "back")]
    [InlineData("front image not a target", "back")]
    [InlineData("front button disabled", "none")]
    [InlineData("front not interactable", "none")]
    [InlineData("front moved below", "back")]
    [InlineData("taps held back above", "none")]
    [InlineData("taps held back on front", "none")]
    [InlineData("holding gate disabled", "front")]
    [InlineData("gate open", "front")]
    public void A_tap_where_siblings_overlap_goes_to_the_topmost_one_that_takes_it(string change, string tapped)
    {
        var scene = new Overlap();
        var front = scene.Front;
        switch (change)
        {
            case "front inactive": front.GameObject.SetActive(false); break;
            // The image is what the pointer hits, so with it off the tap passes to "back" although
            // the front button itself is still enabled.
            case "front image disabled": front.GetComponent<UiImage>()!.Enabled = false; break;
            case "front image not a target": front.GetComponent<UiImage>()!.RaycastTarget = false; break;
            case "front button disabled": front.Enabled = false; break; // a plain image now, still on top
            case "front not interactable": front.Interactable = false; break;
            case "front moved below": front.Transform.SetAsFirstSibling(); break;
            // A held-back button still hides what lies beneath it.
            case "taps held back above": front.Transform.Parent!.GameObject.AddComponent<Gate>(); break;
            case "taps held back on front": front.GameObject.AddComponent<Gate>(); break;
            // This gate is closed, as a new one is, but a disabled gate has no say and the tap
            // goes through.
            case "holding gate disabled": front.Transform.Parent!.GameObject.AddComponent<Gate>().Enabled = false; break;
            case "gate open": front.Transform.Parent!.GameObject.AddComponent<Gate>().Open = true; break;
        }

        scene.World.TapAt(200f, 200f); // canvas (400, 400): inside both

        Assert.Equal(tapped == "none" ? Array.Empty<string>() : new[] { tapped }, scene.Taps);
    }

    private sealed class Gate : Component, IUiTapGate
    {
        /// <summary>
        /// False from the start, so merely adding the component holds taps back; the "gate open"
        /// row has to set it.
        /// </summary>
        public bool Open;
        public bool AcceptsTaps => Open;
    }

    [Fact]
    public void Only_the_part_a_button_alone_covers_reaches_it()
    {
        var scene = new Overlap();

        scene.World.TapAt(75f, 75f);   // canvas (150, 150): back only
        scene.World.TapAt(325f, 325f); // canvas (650, 650): front only
        scene.World.TapAt(400f, 400f); // canvas (800, 800): nothing
        // Left and top edges belong to a rect, right and bottom ones do not.
        scene.World.TapAt(250f, 100f); // canvas (500, 200): back's right edge
        scene.World.TapAt(50f, 50f);   // canvas (100, 100): back's top-left corner
        scene.World.TapAt(300f, 150f); // canvas (600, 300): front's top edge
        scene.World.TapAt(100f, 250f); // canvas (200, 500): back's bottom edge
        scene.World.TapAt(150f, 300f); // canvas (300, 600): front's left edge

        // Eight taps leave five names: the one on empty canvas and those on the right edge and the
        // bottom edge of "back" hit nothing. Each edge point lies outside the other button, so
        // neither can stand in for the other.
        Assert.Equal(new[] { "back", "front", "back", "front", "front" }, scene.Taps);
    }

    [Fact]
    public void A_press_taps_only_when_released_over_the_same_button_and_shows_while_over_it()
    {
        var scene = new Overlap();
        var ui = scene.World.Ui;

        ui.PointerDown(new Vec2(325f, 325f));
        scene.World.Step(TestWorlds.Frame);
        Assert.True(scene.Front.IsPressed);
        Assert.Same(scene.Front, ui.PressedButton);
        Assert.True(ui.IsPointerDown);

        ui.PointerMove(new Vec2(75f, 75f)); // onto "back": not this press's button
        scene.World.Step(TestWorlds.Frame);
        Assert.False(scene.Front.IsPressed);
        Assert.False(scene.Back.IsPressed);

        // Coming back onto "front" shows it pressed again, so sliding off only suspends the press
        // and does not end it.
        ui.PointerMove(new Vec2(330f, 330f));
        scene.World.Step(TestWorlds.Frame);
        Assert.True(scene.Front.IsPressed);

        // The release lands on "back", but the press began on "front", so neither is tapped. The
        // position stays readable after the release.
        ui.PointerUp(new Vec2(75f, 75f));
        scene.World.Step(TestWorlds.Frame);
        Assert.Empty(scene.Taps);
        Assert.False(scene.Front.IsPressed);
        Assert.False(ui.IsPointerDown);
        Assert.Equal(new Vec2(75f, 75f), ui.PointerPosition);

        // Taps wait in the queue until the frame's input phase.
        ui.PointerDown(new Vec2(325f, 325f));
        ui.PointerUp(new Vec2(325f, 325f));
        Assert.Empty(scene.Taps);
        scene.World.Step(TestWorlds.Frame);
        Assert.Equal(new[] { "front" }, scene.Taps);
    }

    [Fact]
    public void A_tap_on_a_button_child_reaches_the_button_and_its_label_lets_the_pointer_through()
    {
        var scene = new Overlap();
        var icon = UiScene.Element(scene.World, "icon", scene.Back, 0f, 0f, 50f, 50f);
        // The icon covers canvas (100..150, 100..150), inside "back". It has an image but no
        // button, so it takes the hit and the tap goes up to the button that is its parent.
        icon.AddComponent<UiImage>().SpriteId = "coin";
        // A label over the front button's corner, on the canvas itself: text is not a pointer target.
        var canvas = scene.Front.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        UiScene.Element(scene.World, "caption", canvas, 600f, 600f, 200f, 200f).AddComponent<UiText>().Text = "GO";

        scene.World.TapAt(60f, 60f);   // canvas (120, 120): on the icon
        scene.World.TapAt(325f, 325f); // canvas (650, 650): under the caption

        Assert.Equal(new[] { "back", "front" }, scene.Taps);
        // Raycast names the object actually hit, the icon, and not the button that receives the
        // tap.
        Assert.Same(icon, scene.World.Ui.Raycast(new Vec2(60f, 60f)));
    }

    [Fact]
    public void Canvases_are_searched_from_the_highest_sort_order_whatever_their_creation_order()
    {
        var world = UiScene.World();
        var taps = new List<string>();
        // The popup covers the whole canvas and is created first, so if creation order decided,
        // "pause" would win the first tap; order 10 against 0 gives it to "ok".
        var popup = UiScene.Canvas(world, "popup", sortOrder: 10);
        UiScene.Button(world, "ok", popup, 0f, 0f, 1080f, 1920f, taps);
        var hud = UiScene.Canvas(world, "hud", sortOrder: 0);
        UiScene.Button(world, "pause", hud, 0f, 0f, 200f, 200f, taps);

        world.TapAt(50f, 50f);
        // At -1 the popup falls below the hud's 0, and the change counts from the next tap without
        // rebuilding anything.
        popup.SortOrder = -1;
        world.TapAt(50f, 50f);
        popup.GameObject.SetActive(false);
        world.TapAt(300f, 300f); // nothing left there

        Assert.Equal(new[] { "ok", "pause" }, taps);
        // An inactive canvas drops out of the list, which leaves the hud alone.
        Assert.Equal(new[] { "hud" }, NamesOf(world.Ui.Canvases));
    }

    [Fact]
    public void Hit_tests_follow_the_screen_size_and_scale_pulses()
    {
        var world = UiScene.World();
        var taps = new List<string>();
        var canvas = UiScene.Canvas(world);
        var button = UiScene.Button(world, "play", canvas, 0f, 0f, 200f, 200f, taps);

        world.TapAt(120f, 120f); // canvas (240, 240): outside at half scale
        button.Transform.LocalScale = new Vec3(1.5f, 1.5f, 1f); // grows from its top-left pivot to 300 × 300
        // The same canvas point (240, 240) that missed the 200-unit button now lies inside its 300
        // units, so hit tests use the scaled rectangle.
        world.TapAt(120f, 120f);
        world.Ui.ScreenSize = new Vec2(1080f, 1920f); // one pixel per unit now
        world.TapAt(290f, 290f);
        // At one pixel per unit, 290 is inside the 300-unit button and 310 is outside. With the
        // first tap also a miss, two of the four taps count.
        world.TapAt(310f, 310f);

        Assert.Equal(new[] { "play", "play" }, taps);
    }

    [Fact]
    public void Hosts_find_buttons_by_name_and_tap_them_unless_they_cannot_be_used()
    {
        var scene = new Overlap();
        var ui = scene.World.Ui;

        Assert.Same(scene.Front, ui.FindButton("front"));
        Assert.Null(ui.FindButton("missing"));
        // Tap returns whether the button took the tap, so a host can tell a refusal from a
        // success; a refused tap adds nothing to the list.
        Assert.True(ui.Tap(ui.FindButton("back")!));
        scene.Back.Interactable = false;
        Assert.False(ui.Tap(scene.Back));
        // Deactivating hides the button from the lookup by name, and a reference kept from before
        // refuses the tap as well.
        scene.Front.GameObject.SetActive(false);
        Assert.Null(ui.FindButton("front"));
        Assert.False(scene.Front.Tap());

        Assert.Equal(new[] { "back" }, scene.Taps);
    }

    [Fact]
    public void Listeners_can_be_removed_even_while_a_tap_runs()
    {
        var world = UiScene.World();
        var button = UiScene.Button(world, "b", UiScene.Canvas(world), 0f, 0f, 100f, 100f);
        var calls = new List<string>();
        // Declared before it is assigned because the listener must refer to itself in order to be
        // removed.
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            button.OnClick.RemoveListener(once!);
        };
        button.OnClick.AddListener(() => calls.Add("first"));
        button.OnClick.AddListener(once);
        button.OnClick.AddListener(() => calls.Add("last"));

        button.Tap();
        button.Tap();
        Assert.Equal(2, button.OnClick.ListenerCount);
        button.OnClick.RemoveAllListeners();
        button.Tap();

        // The first tap runs all three listeners: removing "once" in the middle of it does not
        // skip "last". The second tap runs the two that remain, and the third runs none.
        Assert.Equal(new[] { "first", "once", "last", "first", "last" }, calls);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_button_cloned_from_a_template_keeps_its_own_listeners()
    {
        var world = UiScene.World();
        var canvas = UiScene.Canvas(world);
        var template = GameObject.CreateTemplate("shop item");
        template.AddComponent<UiImage>();
        var templateButton = template.AddComponent<UiButton>();
        var calls = new List<string>();
        templateButton.OnClick.AddListener(() => calls.Add("template"));

        var first = world.Instantiate(template, canvas.Transform).GetComponent<UiButton>()!;
        var second = world.Instantiate(template, canvas.Transform).GetComponent<UiButton>()!;
        // Added to one clone only. The second clone is tapped first and logs just "template", and
        // the template still counts one listener, so clones start with the template's listeners
        // but do not share a list.
        first.OnClick.AddListener(() => calls.Add("first"));

        second.Tap();
        first.Tap();

        Assert.Equal(new[] { "template", "template", "first" }, calls);
        Assert.Equal(1, templateButton.OnClick.ListenerCount);
    }

    private static string[] NamesOf(IReadOnlyList<Canvas> canvases)
    {
        var names = new string[canvases.Count];
        for (var i = 0; i < names.Length; i++) names[i] = canvases[i].Name;
        return names;
    }
}
