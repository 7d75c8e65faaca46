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
/// the engine and the renderer, then the same primitives drawn by a bare raylib loop with no engine around it.
/// Vertical sync and the frame cap are off so the numbers are the work itself.
/// </summary>
public static class WindowBench
{
    private const int Width = 540;
    private const int Height = 960;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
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
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Roadstack window bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"window bench cannot run: {DisplayCheck.WindowFailed(Environment.GetEnvironmentVariable)}; run it under xvfb-run.");
            Environment.ExitCode = 2;
            return;
        }
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(0);
        try
        {
            var log = new DebugLog(LogLevel.Warning, quiet: true);
            var engine = MeasureEngine(log);
            var bare = MeasureBare(log);
            Console.WriteLine($"window bench: {WindowBenchScene.ModelCount} models, fog and UI, {Width}x{Height}, {MeasuredFrames} frames after {WarmupFrames} warm-up, vsync and fps cap off");
            Console.WriteLine(engine.Describe("engine+renderer"));
            Console.WriteLine(bare.Describe("bare raylib"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  ratio engine/bare: median {engine.Median / bare.Median:0.00}, p99 {engine.P99 / bare.P99:0.00} (goal <= 1.25); before swap median {engine.SubmitMedian / bare.SubmitMedian:0.00}; engine managed bytes/frame {engine.BytesPerFrame:0.#} (goal 0)"));
            WindowBenchRace.Run();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Result MeasureEngine(DebugLog log)
    {
        var world = new GameWorld(new MemorySettingsStore(), 1, log, new WindowBenchScene());
        world.LoadSceneNow(0);
        world.Ui.ScreenSize = new Vector2(Width, Height);
        var renderer = new SceneRenderer();
        renderer.Load(log);
        try
        {
            return Measure(() =>
            {
                world.Step(FrameTime);
                Raylib.BeginDrawing();
                renderer.Draw(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                _beforeSwap = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                return renderer.LastDrawCount;
            });
        }
        finally
        {
            renderer.Unload();
            world.Shutdown();
        }
    }

    private static Result MeasureBare(DebugLog log)
    {
        var bare = new BareLoop();
        bare.Load(log);
        try
        {
            return Measure(bare.Frame);
        }
        finally
        {
            bare.Unload();
        }
    }

    private static Result Measure(Func<int> frame)
    {
        for (var i = 0; i < WarmupFrames; i++) frame();
        var times = new double[MeasuredFrames];
        var submit = new double[MeasuredFrames];
        long bytes = 0;
        var draws = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            draws = frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            submit[i] = Stopwatch.GetElapsedTime(start, _beforeSwap).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        Array.Sort(submit);
        return new Result(times[times.Length / 2], times[(int)(times.Length * 0.99)], submit[submit.Length / 2], submit[(int)(submit.Length * 0.99)],
            bytes / (double)MeasuredFrames, draws);
    }

    private readonly record struct Result(double Median, double P99, double SubmitMedian, double SubmitP99, double BytesPerFrame, int Draws)
    {
        public string Describe(string name) => string.Create(CultureInfo.InvariantCulture,
            $"  {name,-16} frame median {Median:0.000} ms, p99 {P99:0.000} ms; before swap median {SubmitMedian:0.000} ms, p99 {SubmitP99:0.000} ms; {Draws} mesh draws/frame, {BytesPerFrame:0.#} managed bytes/frame");
    }

    /// <summary>The same meshes, shader, matrices, sky and HUD drawn straight through raylib.</summary>
    private sealed unsafe class BareLoop
    {
        private readonly LitShader _shader = new();
        private readonly PrimitiveMeshes _meshes = new();
        private readonly SpriteLibrary _sprites = new();
        private readonly FontLibrary _fonts = new();
        private readonly List<(PrimitiveShape Shape, Matrix4x4 Matrix, Color Color, Vec3 Center, float Radius)> _parts = new();
        private Raylib_cs.Material _material;
        private int _frame;

        public void Load(DebugLog log)
        {
            _shader.Load();
            _meshes.Load();
            _sprites.Load();
            _fonts.Load(log);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Shader;

            var road = WindowBenchScene.Road;
            AddModel(road, Matrix4x4.Identity, [WindowBenchScene.Asphalt, WindowBenchScene.Grass]);
            var car = ShowcaseSceneBuilder.CarModel();
            for (var i = 0; i < WindowBenchScene.ModelCount; i++)
            {
                var (position, isCar, paint) = WindowBenchScene.Placement(i);
                var m = Matrix4x4.CreateTranslation(position);
                if (isCar) AddModel(car, m, [WindowBenchScene.Paints[paint], WindowBenchScene.TyreColor, WindowBenchScene.GlassColor]);
                else AddModel(WindowBenchScene.Tree, m, [WindowBenchScene.Leaves, WindowBenchScene.Bark]);
            }
        }

        public int Frame()
        {
            var time = _frame++ * FrameTime % 20f;
            var eye = new Vec3(0.3f, 3.4f, -6f + time * 1.5f);
            var rotation = LookRotation(new Vec3(0.2f, -2.4f, 14f));
            var vp = new ViewProjection(eye, rotation, 60f, Width / (float)Height, 0.1f, 400f);

            Raylib.BeginDrawing();
            Rlgl.LoadIdentity();
            Raylib.ClearBackground(new Color(214, 230, 245, 255));
            Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(63, 134, 216, 255), new Color(214, 230, 245, 255));
            Rlgl.DrawRenderBatchActive();
            var projection = Rlgl.GetMatrixProjection();
            var modelView = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(vp.View));
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            _shader.SetScene(Vec3.Normalize(new Vec3(0.35f, -1f, 0.45f)), new Vec3(1f, 0.97f, 0.9f), new Vec3(0.45f, 0.47f, 0.52f),
                new Vec3(0.84f, 0.9f, 0.96f), 0.011f, eye);
            _shader.SetMaterial(0f, false);
            var draws = 0;
            for (var i = 0; i < _parts.Count; i++)
            {
                var part = _parts[i];
                if (!vp.MayShow(part.Center, part.Radius)) continue;
                _material.Maps[0].Color = part.Color;
                Raylib.DrawMesh(_meshes[part.Shape], _material, part.Matrix);
                draws++;
            }
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(modelView);

            DrawHud();
            _beforeSwap = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            return draws;
        }

        public void Unload()
        {
            Raylib.MemFree(_material.Maps);
            _fonts.Unload();
            _sprites.Unload();
            _meshes.Unload();
            _shader.Unload();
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

        private void AddModel(Roadstack.Engine.Rendering.Model model, Matrix4x4 objectMatrix, Rgba[] colors)
        {
            foreach (var part in model.Parts)
            {
                var m = part.LocalMatrix * objectMatrix;
                var center = Vector3.Transform(model.Bounds.Center, objectMatrix);
                _parts.Add((part.Shape, Matrix4x4.Transpose(m), colors[part.MaterialSlot].ToColor(), center, model.Bounds.Size.Length() * 0.5f));
            }
        }

        private static Quaternion LookRotation(Vec3 forward)
        {
            var f = Vector3.Normalize(forward);
            var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
            var u = Vector3.Cross(f, r);
            var m = new Matrix4x4(r.X, r.Y, r.Z, 0f, u.X, u.Y, u.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
            return Quaternion.CreateFromRotationMatrix(m);
        }
    }
}
