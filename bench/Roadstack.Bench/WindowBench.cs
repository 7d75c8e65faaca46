/*
 * Times a scene in a real window, drawn by the engine and by a plain raylib loop, and prints
 * medians, 99th percentiles and allocated bytes. Run opens the window, lifts the frame limits,
 * prints what MeasureInTurn returns and then hands the same open window to WindowBenchRace. In
 * each round the engine frame comes first, because it fills the DrawRecording that BareLoop
 * replays right after. Both kinds of frame stamp the shared _beforeSwap field just before
 * EndDrawing, and Time reads it as soon as the frame returns.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Roadstack.Desktop.Hosting;
using Roadstack.Desktop.Rendering;
using Roadstack.Desktop.Showcase;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;

namespace Roadstack.Bench;

/// <summary>
/// Frame cost in a real window (run it under xvfb-run on a machine without a display): the 150-model scene through
/// the engine and the renderer, and in turn the same merged meshes drawn the same way by a bare raylib loop with no
/// engine around it. Vertical sync and the frame cap are off so the numbers are the work itself. The window has no
/// multisample buffer, as the game's has none; ROADSTACK_BENCH_MULTISAMPLE_WINDOW=1 opens it with one, to compare.
/// </summary>
public static class WindowBench
{
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
    /// <summary>
    /// The simulated step, independent of real speed: 120 + 600 frames move the scene on by 6
    /// seconds however fast they are drawn.
    /// </summary>
    private const float FrameTime = 1f / 120f;

    // Stamped just before EndDrawing: the time up to there is the CPU's share, the rest is the swap and the GPU.
    private static long _beforeSwap;

    public static void Run()
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine($"window bench cannot run: {noDisplay}; run it under xvfb-run.");
            Environment.ExitCode = 2;
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var multisampleWindow = Environment.GetEnvironmentVariable("ROADSTACK_BENCH_MULTISAMPLE_WINDOW") == "1";
        // raylib reads config flags when the window is created, so this has to come before
        // InitWindow.
        if (multisampleWindow) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        RasteriserThreads.LeaveACoreForTheGame();
        Raylib.InitWindow(Width, Height, "Roadstack window bench");
        // The display check can pass and the window still fail to open. This return comes before
        // the try, so CloseWindow runs only for a window that opened.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"window bench cannot run: {DisplayCheck.WindowFailed(Environment.GetEnvironmentVariable)}; run it under xvfb-run.");
            Environment.ExitCode = 2;
            return;
        }
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        // Zero means no cap; with one, EndDrawing would wait out the rest of the frame and the
        // wait would count as swap time.
        Raylib.SetTargetFPS(0);
        try
        {
            var log = new DebugLog(LogLevel.Warning, quiet: true);
            var (engine, bare) = MeasureInTurn(log);
            Console.WriteLine($"window bench: {WindowBenchScene.ModelCount} models, fog and UI, {Width}x{Height}, {MeasuredFrames} frames after {WarmupFrames} warm-up, vsync and fps cap off");
            Console.WriteLine(engine.Describe("engine+renderer"));
            Console.WriteLine(bare.Describe("bare raylib"));
            // Above 1 means the engine is slower: 1.20 ms against 1.00 ms gives 1.20, inside the
            // goal. The engine's time includes the world step, which the bare loop does not have.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  ratio engine/bare: median {engine.Median / bare.Median:0.00}, p99 {engine.P99 / bare.P99:0.00} (goal <= 1.25); before swap median {engine.SubmitMedian / bare.SubmitMedian:0.00}; engine managed bytes/frame {engine.BytesPerFrame:0.#} (goal 0)"));
            // Runs after MeasureInTurn has unloaded its own renderer, and inside the try so the
            // window is closed even if the race throws.
            WindowBenchRace.Run(multisampleWindow);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Engine and bare frames alternate, so both see the same camera and the same machine load.
    private static (Result Engine, Result Bare) MeasureInTurn(DebugLog log)
    {
        var world = new GameWorld(new MemorySettingsStore(), 1, log, new WindowBenchScene());
        world.LoadSceneNow(0);
        world.Ui.ScreenSize = new Vector2(Width, Height);
        var renderer = new SceneRenderer();
        // Loaded before BareLoop is built and unloaded after it, because BareLoop draws with this
        // renderer's two shaders.
        renderer.Load(log);
        var recording = new DrawRecording();
        var bare = new BareLoop(recording, renderer.InstancedShader, renderer.PaletteShader);
        bare.Load(log);
        try
        {
            renderer.Recording = recording;
            var engine = new Samples();
            var plain = new Samples();
            for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
            {
                var measured = i >= WarmupFrames;
                // Warm-up frames do the same work but pass null, so nothing is kept. The delegate
                // is made before Time takes its first byte reading, so it is not charged to the
                // frame.
                Time(measured ? engine : null, () =>
                {
                    world.Step(FrameTime);
                    Raylib.BeginDrawing();
                    renderer.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                    _beforeSwap = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    return renderer.LastDrawCount;
                });
                Time(measured ? plain : null, bare.Frame);
            }
            return (engine.Result(), plain.Result());
        }
        finally
        {
            bare.Unload();
            renderer.Unload();
            world.Shutdown();
        }
    }

    /// <summary>
    /// Runs one frame between two clock and allocation readings. The frame must set _beforeSwap
    /// itself, or the time before the swap would come from an earlier frame. Only allocations on
    /// this thread are counted.
    /// </summary>
    private static void Time(Samples? samples, Func<int> frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var draws = frame();
        var end = Stopwatch.GetTimestamp();
        samples?.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds, Stopwatch.GetElapsedTime(start, _beforeSwap).TotalMilliseconds,
            GC.GetAllocatedBytesForCurrentThread() - before, draws);
    }

    private sealed class Samples
    {
        private readonly double[] _times = new double[MeasuredFrames];
        private readonly double[] _submit = new double[MeasuredFrames];
        private long _bytes;
        private int _draws;
        private int _count;

        public void Add(double ms, double submitMs, long bytes, int draws)
        {
            _times[_count] = ms;
            _submit[_count] = submitMs;
            _bytes += bytes;
            _draws = draws;
            _count++;
        }

        /// <summary>
        /// Expects exactly MeasuredFrames samples, as it sorts the whole arrays in place and unused
        /// zeros would move to the front. With 600, the median is element 300 and p99 is element
        /// 594, leaving five slower frames above it.
        /// </summary>
        public Result Result()
        {
            Array.Sort(_times);
            Array.Sort(_submit);
            return new Result(_times[_count / 2], _times[(int)(_count * 0.99)], _submit[_count / 2], _submit[(int)(_count * 0.99)],
                _bytes / (double)_count, _draws);
        }
    }

    /// <summary>
    /// Frame and before-swap times are sorted separately, so the two medians may come from
    /// different frames and their difference is not the median swap time.
    /// </summary>
    private readonly record struct Result(double Median, double P99, double SubmitMedian, double SubmitP99, double BytesPerFrame, int Draws)
    {
        public string Describe(string name) => string.Create(CultureInfo.InvariantCulture,
            $"  {name,-16} frame median {Median:0.000} ms, p99 {P99:0.000} ms; before swap median {SubmitMedian:0.000} ms, p99 {SubmitP99:0.000} ms; {Draws} mesh draws/frame, {BytesPerFrame:0.#} managed bytes/frame");
    }

    /// <summary>The engine frame's merged draws, sky and HUD drawn straight through raylib.</summary>
    private sealed class BareLoop(DrawRecording recording, LitShader instancedShader, LitShader paletteShader)
    {
        private readonly SpriteLibrary _sprites = new();
        private readonly FontLibrary _fonts = new();
        private RecordingReplay? _replay;

        public void Load(DebugLog log)
        {
            _sprites.Load();
            _fonts.Load(log);
            _replay = new RecordingReplay(instancedShader, paletteShader);
        }

        /// <summary>
        /// Replays the scene first so the HUD lands on top. The count returned is the replay's own,
        /// without the HUD calls. Load must have run, since _replay is null until then.
        /// </summary>
        public int Frame()
        {
            Raylib.BeginDrawing();
            var draws = _replay!.Draw(recording, Width, Height);
            DrawHud();
            _beforeSwap = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            return draws;
        }

        public void Unload()
        {
            _replay?.Unload();
            _fonts.Unload();
            _sprites.Unload();
        }

        private void DrawHud()
        {
            // The HUD of the engine scene, at its canvas scale of one half.
            Text("Roadstack", Width / 2f, 75f, 60f);
            Text("Score 12345", Width / 2f, 150f, 35f);
            Raylib.DrawRectangleRounded(new Rectangle(110f, 196f, 192f, 28f), 0.5f, 10, new Color(61, 220, 132, 255));
            _sprites.TryGet("coin", out var coin);
            Raylib.DrawTexturePro(coin, new Rectangle(0, 0, coin.Width, coin.Height), new Rectangle(50f, 10f, 40f, 40f), System.Numerics.Vector2.Zero, 0f, Color.White);
            Raylib.DrawRectangleRounded(new Rectangle(140f, 812f, 260f, 75f), 0.5f, 10, new Color(255, 159, 28, 255));
            Text("Play", Width / 2f, 850f, 36f);
        }

        /// <summary>
        /// Centres a line by hand: the first pass adds up the advances, the second draws from the
        /// left edge. A width of 100 around 270 starts at x 220, and size 60 around 75 puts the top
        /// at 45.
        /// </summary>
        private void Text(string text, float centerX, float centerY, float size)
        {
            var font = _fonts.Bold;
            var width = 0f;
            for (var i = 0; i < text.Length; i++) width += font.Advance(text[i], size);
            var x = centerX - width / 2f;
            for (var i = 0; i < text.Length; i++)
            {
                font.Draw(text[i], new System.Numerics.Vector2(x, centerY - size / 2f), size, Color.White);
                x += font.Advance(text[i], size);
            }
        }
    }
}
