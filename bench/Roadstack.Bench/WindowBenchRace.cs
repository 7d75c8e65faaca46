/*
 * Plays a scripted race in a window the caller has already opened and compares what a frame costs
 * along five drawing paths. In each round Run calls GameFrame three times with different renderer
 * settings, then BareFrame and FloorFrame, and gives each path its own Samples. The three game
 * frames step one shared session, so they show consecutive moments, while BareFrame replays what
 * the batched frame recorded. Warm-up rounds pass null in place of a Samples. At the end the
 * figures are printed next to fixed goals and the session's temporary data directory is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Roadstack.Desktop.Hosting;
using Roadstack.Desktop.Rendering;

namespace Roadstack.Bench;

/// <summary>
/// The real game in the window: a scripted race (autoplay, fixed seed and level, 1/120 s a frame) drawn in turn by
/// the merged meshes with anti-aliasing off and on, by a draw per part, by a bare raylib loop replaying the merged
/// draws the batched frame just made, and by a frame that only clears and swaps, the floor of this window.
/// Interleaving them frame by frame means every path sees the same road, traffic and machine load.
/// </summary>
public static unsafe class WindowBenchRace
{
    private const int Width = 540;
    private const int Height = 960;
    private const int GlMultisample = 0x809D;
    // Menus, the countdown and the first rows of traffic: the race proper starts after these.
    private static readonly int WarmupRounds = Rounds("ROADSTACK_BENCH_WARMUP", 600);
    /// <summary>
    /// Read from the environment once, when the class is initialised. It also sizes the Samples
    /// arrays, so it bounds how many frames they can take.
    /// </summary>
    private static readonly int MeasuredRounds = Rounds("ROADSTACK_BENCH_ROUNDS", 1500);
    /// <summary>
    /// A round steps the game three times, so it covers 0.025 s of race: the default 600 warm-up
    /// rounds pass 15 s, and all 2100 rounds 52.5 s.
    /// </summary>
    private const float FrameTime = 1f / 120f;

    /// <param name="multisampleWindow">The window has a multisample buffer, and anti-aliasing switches it on (the
    /// older way, for comparison); otherwise anti-aliasing is the renderer's edge filter, as in the game.</param>
    public static void Run(bool multisampleWindow)
    {
        // The process id keeps two runs at the same time from sharing saved data.
        var dataDir = Path.Combine(Path.GetTempPath(), "roadstack-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var options = new LaunchOptions(Seed: 7, DataDir: dataDir, Level: 3, AutoPlay: true, FixedFrame: true);
        var session = new GameSession(options, GameEntry.CreateSceneBuilder(options));
        var renderer = new SceneRenderer();
        var recording = new DrawRecording();
        RecordingReplay? replay = null;
        var shots = Environment.GetEnvironmentVariable("ROADSTACK_BENCH_SHOTS");
        GlFunctions.Load();
        // Without both entry points multisampling cannot be switched between frames, so the run
        // uses the edge filter instead.
        multisampleWindow &= GlFunctions.Enable != null && GlFunctions.Disable != null;
        try
        {
            renderer.Load(session.Log);
            replay = new RecordingReplay(renderer.InstancedShader, renderer.PaletteShader);
            session.Start();
            var batched = new Samples(MeasuredRounds);
            var smooth = new Samples(MeasuredRounds);
            var perPart = new Samples(MeasuredRounds);
            var bare = new Samples(MeasuredRounds);
            var floor = new Samples(MeasuredRounds);
            // OpenGL starts with multisampling enabled, so it has to be turned off before the
            // first plain frame.
            if (multisampleWindow) GlFunctions.Disable(GlMultisample);
            // Stays true only if no anti-aliased frame missed the filter, warm-up included; a
            // single miss prints the note under the results.
            var smoothDrawn = true;
            for (var round = 0; round < WarmupRounds + MeasuredRounds; round++)
            {
                var measured = round >= WarmupRounds;
                // The last round's batched frame and its bare replay, saved to compare (outside the figures).
                var shot = shots is not null && round == WarmupRounds + MeasuredRounds - 1;
                // Set again in each round because the per-part frame of the previous one switched
                // it off.
                renderer.Batched = true;
                renderer.Recording = recording;
                // A screenshot is taken before the swap and would count as swap time, so that
                // frame is not sampled. With 1500 rounds and screenshots on, batched and bare keep
                // 1499 samples.
                GameFrame(session, renderer, measured && !shot ? batched : null, shot ? Path.Combine(shots!, "race-batched.png") : null);
                // Detached so the next two game frames do not overwrite the draws that BareFrame
                // replays below.
                renderer.Recording = null;
                if (multisampleWindow) GlFunctions.Enable(GlMultisample);
                else renderer.AntiAliasing = true;
                GameFrame(session, renderer, measured ? smooth : null);
                smoothDrawn &= multisampleWindow || renderer.LastFrameAntiAliased;
                if (multisampleWindow) GlFunctions.Disable(GlMultisample);
                else renderer.AntiAliasing = false;
                renderer.Batched = false;
                GameFrame(session, renderer, measured ? perPart : null);
                // The session has moved on two steps by now, but the recording still holds this
                // round's batched frame, so both draw the same moment.
                BareFrame(recording, replay, measured && !shot ? bare : null, shot ? Path.Combine(shots!, "race-bare.png") : null);
                FloorFrame(measured ? floor : null);
            }

            var rows = session.World.Time.FrameCount;
            var aa = multisampleWindow ? "the window's 4x multisample buffer, switched on for the anti-aliased frames" : "no multisample buffer in the window; anti-aliased frames go through the edge filter";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window race: level 3, seed 7, autoplay, {Width}x{Height}, {MeasuredRounds} frames per path after {WarmupRounds} warm-up rounds, interleaved; {aa}; load {Load()}"));
            Console.WriteLine(batched.Describe("batched"));
            Console.WriteLine(smooth.Describe("batched+AA"));
            Console.WriteLine(perPart.Describe("per-part"));
            Console.WriteLine(bare.Describe("bare raylib"));
            Console.WriteLine(floor.Describe("clear+swap"));
            if (!smoothDrawn) Console.WriteLine("  the edge filter could not be made: the anti-aliased frames were drawn without it");
            var b = batched.Summary();
            var s = smooth.Summary();
            var p = perPart.Summary();
            var r = bare.Summary();
            var f = floor.Summary();
            // Median and p99 are both divided by the floor's median, so a slow outlier in the
            // floor does not shrink the ratio. 2.0 ms over 0.5 ms gives 4.00x, which meets the
            // goal.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  race frame / clear-and-swap floor: {s.Median / f.Median:0.00}x with anti-aliasing on (goal <= 5x: {(s.Median <= 5 * f.Median ? "met" : "missed")}); p99 {s.P99 / f.Median:0.00}x"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  race frame / clear-and-swap floor: {b.Median / f.Median:0.00}x with anti-aliasing off (goal <= 4x: {(b.Median <= 4 * f.Median ? "met" : "missed")}); p99 {b.P99 / f.Median:0.00}x"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  goal draws <= 80: batched median {b.DrawsMedian} ({(b.DrawsMedian <= 80 ? "met" : "missed")})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  goal batched median <= 0.5x per-part: {b.Median / p.Median:0.00}x ({(b.Median <= 0.5 * p.Median ? "met" : "missed")})"));
            // The bare loop swaps and draws the sky like the game, but has no UI and no game step.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  goal batched <= 1.1x bare raylib on the same meshes: frame median {b.Median / r.Median:0.00}x, scene draw + swap {(b.WorldMedian + b.SwapMedian) / r.Median:0.00}x ({((b.WorldMedian + b.SwapMedian) <= 1.1 * r.Median ? "met" : "missed")} on scene draw + swap)"));
            // The goal needs an exact zero: one 24-byte object over 1500 frames averages 0.016,
            // which prints as 0 but still counts as missed.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  goal 0 managed bytes a frame in the window's draw (scene + UI): batched {b.DrawBytesPerFrame:0.#} ({(b.DrawBytesPerFrame == 0 ? "met" : "missed")}), per-part {p.DrawBytesPerFrame:0.#}; whole frame with the game step (rows laid included): batched {b.BytesPerFrame:0.#}, per-part {p.BytesPerFrame:0.#}; frames stepped {rows}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  templates merged ahead before the race: {(renderer.AllMergedAhead ? "all" : "not all")}"));
        }
        finally
        {
            // Null if loading failed before the replay was built. It goes before the renderer,
            // whose shaders it uses.
            replay?.Unload();
            renderer.Unload();
            session.Shutdown();
            try
            {
                // A directory that does not exist raises an IOException too; it is dropped so that
                // clean-up does not replace an error from the bench itself.
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Steps and draws one game frame, with five time stamps cutting it into step, scene, UI and
    /// swap. The caller chooses the renderer settings, and the session advances even when samples
    /// is null.
    /// </summary>
    private static void GameFrame(GameSession session, SceneRenderer renderer, Samples? samples, string? screenshot = null)
    {
        var world = session.World;
        world.Ui.ScreenSize = new Vector2(Width, Height);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        session.Step(FrameTime);
        var t1 = Stopwatch.GetTimestamp();
        // Holds the starting reading first and the difference later. The reading after the scene
        // is both its end and the UI's start: 1000, 1200 and 1250 give 200 bytes for the scene and
        // 50 for the UI.
        var drawBytes = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        renderer.DrawWorld(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var t2 = Stopwatch.GetTimestamp();
        var uiBytes = GC.GetAllocatedBytesForCurrentThread();
        drawBytes = uiBytes - drawBytes;
        renderer.DrawUi(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var t3 = Stopwatch.GetTimestamp();
        uiBytes = GC.GetAllocatedBytesForCurrentThread() - uiBytes;
        // Has to come before EndDrawing, since a swap leaves the back buffer's contents undefined.
        if (screenshot is not null) Console.WriteLine("  saved " + ScreenCapture.SavePng(screenshot));
        Raylib.EndDrawing();
        var t4 = Stopwatch.GetTimestamp();
        samples?.Add(t0, t1, t2, t3, t4, renderer.LastDrawCount, GC.GetAllocatedBytesForCurrentThread() - bytes, drawBytes, uiBytes);
    }

    private static void BareFrame(DrawRecording recording, RecordingReplay replay, Samples? samples, string? screenshot = null)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        var draws = replay.Draw(recording, Width, Height);
        var t2 = Stopwatch.GetTimestamp();
        if (screenshot is not null) Console.WriteLine("  saved " + ScreenCapture.SavePng(screenshot));
        Raylib.EndDrawing();
        var t4 = Stopwatch.GetTimestamp();
        // Passing t0 and t2 twice gives the step and UI phases zero length, so the whole replay
        // counts as scene draw.
        samples?.Add(t0, t0, t2, t2, t4, draws, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    // Nothing but what every frame of this window pays whatever it shows.
    private static void FloorFrame(Samples? samples)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(214, 230, 245, 255));
        var t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t4 = Stopwatch.GetTimestamp();
        samples?.Add(t0, t0, t2, t2, t4, 0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    // Shorter runs for a quick look; the figures in a report come from the defaults.
    private static int Rounds(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>
    /// The first three fields of /proc/loadavg are the load averages over 1, 5 and 15 minutes.
    /// Where the file does not exist, the read throws a kind of IOException and the answer is
    /// "unknown".
    /// </summary>
    internal static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private sealed class Samples(int capacity)
    {
        /// <summary>
        /// The arrays are allocated up front so that storing a sample allocates nothing between
        /// frames. The same index in each of them belongs to the same frame.
        /// </summary>
        private readonly double[] _frame = new double[capacity];
        private readonly double[] _step = new double[capacity];
        private readonly double[] _world = new double[capacity];
        private readonly double[] _ui = new double[capacity];
        private readonly double[] _swap = new double[capacity];
        private readonly int[] _draws = new int[capacity];
        private long _bytes;
        private long _drawBytes;
        private long _uiBytes;
        private int _count;

        /// <summary>
        /// Takes stamps in time order. The four phases meet end to end, so they sum to the frame
        /// time: stamps at 0, 2, 5, 6 and 10 ms give step 2, scene 3, UI 1, swap 4 and frame 10.
        /// Paths without a scene and UI split leave the last two byte counts at zero.
        /// </summary>
        public void Add(long t0, long t1, long t2, long t3, long t4, int draws, long bytes, long drawBytes = 0, long uiBytes = 0)
        {
            _drawBytes += drawBytes;
            _uiBytes += uiBytes;
            _frame[_count] = Ms(t0, t4);
            _step[_count] = Ms(t0, t1);
            _world[_count] = Ms(t1, t2);
            _ui[_count] = Ms(t2, t3);
            _swap[_count] = Ms(t3, t4);
            _draws[_count] = draws;
            _bytes += bytes;
            _count++;
        }

        /// <summary>
        /// Medians are taken column by column, so the phase medians need not add up to the frame
        /// median. Needs at least one sample, as Percentile has nothing to pick from an empty
        /// column.
        /// </summary>
        public (double Median, double P99, double StepMedian, double WorldMedian, double UiMedian, double SwapMedian, int DrawsMedian, double BytesPerFrame, double DrawBytesPerFrame) Summary() =>
            (Percentile(_frame, 0.5), Percentile(_frame, 0.99), Percentile(_step, 0.5), Percentile(_world, 0.5), Percentile(_ui, 0.5),
                Percentile(_swap, 0.5), (int)Percentile(Array.ConvertAll(_draws, d => (double)d), 0.5), _bytes / (double)Math.Max(1, _count),
                (_drawBytes + _uiBytes) / (double)Math.Max(1, _count));

        public string Describe(string name)
        {
            var s = Summary();
            // Shares come from totals, not medians, so the four phases add up to the whole before
            // rounding.
            double total = 0, step = 0, world = 0, ui = 0, swap = 0;
            for (var i = 0; i < _count; i++)
            {
                total += _frame[i];
                step += _step[i];
                world += _world[i];
                ui += _ui[i];
                swap += _swap[i];
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"  {name,-12} frame median {s.Median:0.000} ms, p99 {s.P99:0.000} ms; {s.DrawsMedian} draws (median); share of frame time: game step {step / total:P0}, scene draw {world / total:P0}, UI {ui / total:P0}, swap {swap / total:P0}; {s.BytesPerFrame:0.#} managed bytes/frame, {_drawBytes / (double)Math.Max(1, _count):0.#} of them in the scene draw and {_uiBytes / (double)Math.Max(1, _count):0.#} in the UI");
        }

        private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

        /// <summary>
        /// Sorts a copy of the filled part, which leaves out unused slots and keeps the columns in
        /// frame order. The index is rounded down: 1500 samples give 750 for the median and 1485
        /// for p99. The Min keeps a q of 1 on the last element.
        /// </summary>
        private double Percentile(double[] values, double q)
        {
            var sorted = values.AsSpan(0, _count).ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
        }
    }
}
