using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Hosting;

/// <summary>
/// Runs a scene with no window: a seeded world over an in-memory store, stepped at a fixed frame time. Tests and the
/// benchmark drive the game through it exactly as the desktop shell does, one <see cref="GameWorld.Step"/> a frame.
/// Time only moves when the host steps it.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Creates the world and builds scene <paramref name="sceneIndex"/>.</summary>
    public HeadlessHost(ISceneBuilder builder, ulong seed = 1, ISettingsStore? store = null, float frameTime = 1f / 120f,
        int sceneIndex = 0, DebugLog? log = null)
    {
        FrameTime = frameTime;
        World = new GameWorld(store ?? new MemorySettingsStore(), seed, log ?? new DebugLog(quiet: true), builder);
        World.LoadSceneNow(sceneIndex);
    }

    /// <summary>The running world.</summary>
    public GameWorld World { get; }

    /// <summary>Real seconds each frame takes.</summary>
    public float FrameTime { get; set; }

    /// <summary>Screen size in pixels that pointer input and UI layout assume.</summary>
    public Vec2 ScreenSize
    {
        get => World.Ui.ScreenSize;
        set => World.Ui.ScreenSize = value;
    }

    /// <summary>Frames stepped by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds (checked before each frame); returns the frames taken.</summary>
    /// <exception cref="TimeoutException">The condition still failed after <paramref name="maxFrames"/> frames.</exception>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        if (TryRunUntil(condition, maxFrames, out var taken)) return taken;
        throw new TimeoutException($"{what ?? "Condition"} did not hold within {maxFrames} frames.");
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> have run.</summary>
    public bool TryRunUntil(Func<bool> condition, int maxFrames, out int framesTaken)
    {
        for (framesTaken = 0; framesTaken < maxFrames; framesTaken++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps one frame.</summary>
    public void Step()
    {
        World.Step(FrameTime);
        Frames++;
    }

    /// <summary>
    /// Presses at <paramref name="fromPixels"/>, moves by <paramref name="deltaPixels"/> in equal slices over
    /// <paramref name="frames"/> frames, and releases on the last one.
    /// </summary>
    public void Drag(Vec2 fromPixels, Vec2 deltaPixels, int frames = 1)
    {
        frames = Math.Max(1, frames);
        var ui = World.Ui;
        ui.PointerDown(fromPixels);
        for (var i = 1; i <= frames; i++)
        {
            ui.PointerMove(fromPixels + deltaPixels * (i / (float)frames));
            if (i == frames) ui.PointerUp(fromPixels + deltaPixels);
            Step();
        }
    }

    /// <summary>Drags sideways by <paramref name="dxPixels"/> from the middle of the screen.</summary>
    public void DragHorizontally(float dxPixels, int frames = 1) => Drag(ScreenSize * 0.5f, new Vec2(dxPixels, 0f), frames);

    /// <summary>
    /// Taps the active button on the object named <paramref name="objectName"/> as a player would: a press and a
    /// release at the button's centre, routed like real input, then one frame.
    /// </summary>
    public void Tap(string objectName)
    {
        var button = World.Ui.FindButton(objectName)
                     ?? throw new InvalidOperationException($"No active button named '{objectName}'.");
        var rect = UiLayout.GetScreenRect(button.GameObject, out _);
        var centre = new Vec2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        World.Ui.PointerDown(centre);
        World.Ui.PointerUp(centre);
        Step();
    }

    /// <summary>
    /// Steps frames, up to <paramref name="maxFrames"/>, until the active button named <paramref name="objectName"/>
    /// would take a tap (a screen that has just opened may hold taps back for a moment), then taps it as
    /// <see cref="Tap"/> does. Returns the frames waited.
    /// </summary>
    public int TapWhenReady(string objectName, int maxFrames = 600)
    {
        var waited = RunUntil(() => World.Ui.FindButton(objectName) is { CanTap: true }, maxFrames, $"button '{objectName}' taking taps");
        Tap(objectName);
        return waited;
    }

    /// <summary>First active object named <paramref name="name"/>.</summary>
    public GameObject Find(string name) =>
        World.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    /// <summary>First active object tagged <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>First component of type <typeparamref name="T"/> in the scene, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);

    /// <summary>What the label on the object named <paramref name="objectName"/> shows.</summary>
    public string LabelText(string objectName)
    {
        var go = World.Find(objectName, includeInactive: true)
                 ?? throw new InvalidOperationException($"No object named '{objectName}'.");
        var text = go.GetComponentInChildren<UiText>(includeInactive: true)
                   ?? throw new InvalidOperationException($"'{objectName}' has no label.");
        return text.Text;
    }
}
