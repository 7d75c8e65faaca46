/*
 * Drives a small scene through HeadlessHost by object name and checks what taps, drags, seeds and
 * frame counts do to it. Each test builds its own host around a fresh DemoScene, so no state
 * passes from one test to another. The test advances frames or sends input, then reads the result
 * back from the button's label, the summed drag or the wanderer's position.
 */
using Roadstack.Engine.Hosting;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Scene;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>A menu with one button over a full-screen drag area, and a wanderer that moves by chance.</summary>
    private sealed class DemoScene : ISceneBuilder
    {
        public void Build(GameWorld world, int sceneIndex)
        {
            var canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var area = world.CreateObject("DragArea", canvas.Transform);
            area.AddComponent<RectTransform>().StretchToParent();
            area.AddComponent<UiDragArea>();
            area.AddComponent<DragTotal>();
            var button = world.CreateObject("StartButton", canvas.Transform);
            var rect = button.AddComponent<RectTransform>();
            rect.SizeDelta = new Vec2(300, 120);
            rect.AnchoredPosition = new Vec2(0, 600);
            button.AddComponent<UiImage>();
            var label = world.CreateObject("Label", button.Transform);
            label.AddComponent<RectTransform>().StretchToParent();
            label.AddComponent<UiText>().Text = "Start";
            // The label is looked up when the click fires, and its changed text is how a test sees
            // that the tap arrived.
            button.AddComponent<UiButton>().OnClick.AddListener(() => label.GetComponent<UiText>()!.Text = "Tapped");

            var wanderer = world.CreateObject("Wanderer");
            wanderer.AddComponent<Wander>();
            wanderer.AddComponent<Rigidbody>();
            wanderer.AddComponent<BoxCollider>();
        }
    }

    /// <summary>
    /// Sums the x part of each drag call, so the total can be compared with the requested movement
    /// however it is split over frames.
    /// </summary>
    private sealed class DragTotal : Component, IDragHandler
    {
        public float Total;
        public void OnDrag(Vec2 deltaPixels) => Total += deltaPixels.X;
    }

    private sealed class Wander : Component
    {
        /// <summary>
        /// Draws x and then z from the world's own generator at each physics step, so the path
        /// depends on the seed and on the order and number of draws.
        /// </summary>
        protected internal override void FixedUpdate() =>
            Transform.Position += new Vec3(World.Random.Range(-1f, 1f), 0, World.Random.Value) * World.Time.DeltaTime;
    }

    [Fact]
    public void Tap_by_name_routes_through_pointer_input_and_labels_read_back()
    {
        var host = new HeadlessHost(new DemoScene());
        host.RunFrames(2);
        Assert.Equal("Start", host.LabelText("StartButton"));
        host.Tap("StartButton");
        Assert.Equal("Tapped", host.LabelText("StartButton"));
        Assert.Throws<InvalidOperationException>(() => host.Tap("Missing"));
    }

    [Fact]
    public void Drag_delivers_the_whole_movement_in_pixels()
    {
        var host = new HeadlessHost(new DemoScene());
        host.RunFrames(1);
        host.DragHorizontally(120f, frames: 6);
        Assert.Equal(120f, host.Find("DragArea").GetComponent<DragTotal>()!.Total, 3);
    }

    [Fact]
    public void One_seed_and_the_same_inputs_replay_the_same_run()
    {
        Vec3 Play(ulong seed)
        {
            var host = new HeadlessHost(new DemoScene(), seed);
            host.RunFrames(30);
            host.DragHorizontally(50f, frames: 5);
            host.RunFrames(200);
            return host.Find("Wanderer").Transform.Position;
        }

        // Compared without a tolerance: two separate hosts must make the same draws over the same
        // steps, drag included.
        Assert.Equal(Play(9), Play(9));
        Assert.NotEqual(Play(9), Play(10));
    }

    [Fact]
    public void Run_until_counts_frames_and_gives_up()
    {
        var host = new HeadlessHost(new DemoScene());
        var taken = host.RunUntil(() => host.World.Time.FrameCount >= 10, 100);
        // The host is fresh, so reaching frame 10 takes 10 frames; the constant false below uses
        // up its limit of 5 and throws.
        Assert.Equal(10, taken);
        Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 5, "never"));
    }
}
