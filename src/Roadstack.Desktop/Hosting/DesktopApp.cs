using System.Diagnostics;
using Raylib_cs;
using Roadstack.Desktop.Audio;
using Roadstack.Desktop.Input;
using Roadstack.Desktop.Rendering;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;
using Roadstack.Engine.Time;
using Roadstack.Game;
using Roadstack.Game.Core;

namespace Roadstack.Desktop.Hosting;

/// <summary>The windowed game: a raylib window around the engine's frame loop and the renderer.</summary>
public static class DesktopApp
{
    /// <summary>Longest frame handed to the world; after a stall (a drag of the window, a debugger) physics catches up gently.</summary>
    public const float MaxFrameSeconds = 0.1f;

    // The run report tells vertex and triangle counts up to this many a frame, to 16.
    private const int MostVerticesTold = 262_143;
    private const int VertexStep = 16;

    /// <param name="clock">Times the start for the report; a fresh one from here when the caller has none.</param>
    /// <param name="stop">A signal closes the window as its close button does, at the end of the frame; null ignores them.</param>
    public static int Run(LaunchOptions options, ISceneBuilder builder, TextWriter output, StartClock? clock = null, StopSignals? stop = null)
    {
        clock ??= StartClock.StartNew();
        // Before anything is opened or written: without a display raylib would crash in native code.
        if (DisplayCheck.WhyNoWindow(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 2;
        }
        // Before any helper starts: the sound device is opened beside the window and raylib talks as it opens.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sprites are read from their cache (or painted) on other cores while the window opens.
        var spriteCache = SpriteCacheFile(options);
        var spritesReady = Task.Run(() => spriteCache is null ? SpritePixels.Paint() : SpritePixels.LoadOrPaint(spriteCache));
        var fontsReady = Task.Run(FontLibrary.Rasterise);
        // The data folder, the settings, the analytics database, the sound device and the first scene are made on
        // another core while the window opens: none of them needs the window.
        var sessionReady = Task.Run(() => OpenSession(options, builder));
        var size = options.WindowOrDefault;

        // No multisample buffer: anti-aliasing is an edge filter over the scene, paid for only while it is on.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // The world is still being made; a new world's clock asks for vertical sync until the game says otherwise.
        if (new GameTime().VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        RasteriserThreads.LeaveACoreForTheGame();
        Raylib.InitWindow(size.Width, size.Height, GameInfo.Title);
        var windowReady = Raylib.IsWindowReady();
        clock.Mark("window");
        GameSession session;
        RaylibAudio? audio;
        try
        {
            (session, audio, var beside) = sessionReady.GetAwaiter().GetResult();
            clock.Mark("waitForScene");
            foreach (var (phase, micros) in beside) clock.Beside(phase, micros);
        }
        catch
        {
            if (windowReady) Raylib.CloseWindow();
            ForgetAssets(spritesReady, fontsReady);
            throw;
        }
        var world = session.World;
        if (!windowReady)
        {
            session.Log.Error(DisplayCheck.Line(DisplayCheck.WindowFailed(Environment.GetEnvironmentVariable)));
            session.Shutdown();
            audio?.Dispose();
            ForgetAssets(spritesReady, fontsReady);
            return 2;
        }
        // Esc belongs to the game (pause, back); only closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSize.MinSide * 2, WindowSize.MinSide * 2);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        var glRenderer = GlFunctions.Renderer();
        world.Render.SoftwareRasteriser = SoftwareRenderer.Is(glRenderer);

        var windowSettings = new WindowSettings(followFocus: !options.FixedFrame && !options.AutoPlay && options.Frames is null);
        var renderer = new SceneRenderer { Batched = !options.PerPartDraw };
        var drawCalls = new DrawCallTally();
        var vertices = new DrawCallTally(MostVerticesTold, VertexStep);
        var triangles = new DrawCallTally(MostVerticesTold, VertexStep);
        var drawAllocations = new DrawAllocationWatch();
        var mergedBeforeRace = -1;
        var allMergedAtStart = false;
        var input = new DesktopInput();
        var pacing = new FramePacing();
        var exitCode = 0;
        Task<string?>? spritesSaved = null;
        var spritesFromCache = false;
        try
        {
            renderer.Load(session.Log, clock.Mark, () =>
            {
                var pixels = spritesReady.GetAwaiter().GetResult();
                spritesSaved = KeepSprites(session, spriteCache, pixels);
                spritesFromCache = pixels.FromCache;
                return pixels;
            }, () => fontsReady.GetAwaiter().GetResult());
            string? screenshotRequest = null;
            while (!Raylib.WindowShouldClose() && stop?.Requested != true)
            {
                pacing.Apply(session.EffectiveTargetFrameRate, world.Time.VSync);
                var renderWidth = Raylib.GetRenderWidth();
                var renderHeight = Raylib.GetRenderHeight();

                input.PollKeys();
                if (input.FullscreenToggleRequested) windowSettings.ToggleFullscreen(world);
                if (input.ScreenshotRequested)
                {
                    // F12 saves into the data folder; one that cannot be written gets no screenshots either.
                    if (session.NotSavingReason is null) screenshotRequest = ScreenCapture.NextScreenshotPath(session.DataFolderPath);
                    else session.Log.Warning("screenshot not saved: " + session.NotSavingReason);
                }
                input.Pump(world, renderWidth, renderHeight);
                windowSettings.Apply(world, renderer, options.Fullscreen);

                var delta = options.FixedFrame ? options.FixedFrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
                session.Step(delta);
                if (clock.FirstFrameMs is null) clock.Mark("firstStep");

                Raylib.BeginDrawing();
                drawAllocations.Begin();
                renderer.Draw(world, renderWidth, renderHeight);
                drawAllocations.End(mergedBeforeRace >= 0, world.Time.FrameCount);
                if (clock.FirstFrameMs is null) clock.Mark("firstDraw");
                drawCalls.Add(renderer.LastDrawCount);
                vertices.Add(renderer.LastVertexCount);
                triangles.Add(renderer.LastTriangleCount);
                if (mergedBeforeRace < 0 && LevelSceneBuilder.RaceOn(world))
                {
                    mergedBeforeRace = renderer.MergedOnSight;
                    allMergedAtStart = renderer.AllMergedAhead;
                }
                var last = session.FrameLimitReached;
                if (screenshotRequest is not null)
                {
                    TrySave(session, screenshotRequest);
                    screenshotRequest = null;
                }
                if (last && options.ScreenshotPath is not null && !TrySave(session, options.ScreenshotPath)) exitCode = 3;
                Raylib.EndDrawing();
                clock.FirstFrameShown();
                if (last) break;
            }
            if (stop?.Received is { } signal) session.Log.Info($"{signal} received: closing.");
            if (options.Report)
            {
                var report = session.BuildReport("window");
                report.Set(RunReportKeys.Width, Raylib.GetRenderWidth());
                report.Set(RunReportKeys.Height, Raylib.GetRenderHeight());
                // Median over the run's frames, the menus included.
                report.Set(RunReportKeys.DrawCalls, drawCalls.Median);
                report.Set(RunReportKeys.Vertices, vertices.Median);
                report.Set(RunReportKeys.Triangles, triangles.Median);
                report.Set(RunReportKeys.DrawMode, options.PerPartDraw ? "per-part" : "batched");
                report.Set(RunReportKeys.GlRenderer, glRenderer);
                report.Set(RunReportKeys.AntiAliasing, renderer.LastFrameAntiAliased);
                clock.Contribute(report);
                report.Set(RunReportKeys.Sprites, spritesFromCache ? "cache" : "painted");
                // Meshes merged once the race was on, which a frame then waits for; the menu frames merge them ahead.
                report.Set(RunReportKeys.MeshesMergedInRace, mergedBeforeRace < 0 ? -1 : renderer.MergedOnSight - mergedBeforeRace);
                report.Set(RunReportKeys.AllMergedBeforeRace, allMergedAtStart);
                // Race frames whose draw allocated managed memory, which a warm frame never should.
                report.Set(RunReportKeys.RaceDrawAllocatingFrames, drawAllocations.AllocatingFrames);
                report.Set(RunReportKeys.RaceDrawBytes, drawAllocations.Bytes);
                report.Set(RunReportKeys.FirstRaceDrawAllocatingFrame, drawAllocations.FirstFrame);
                output.WriteLine(report.ToJson());
            }
        }
        finally
        {
            // The cache is written behind the first frames; a start that ends at once still waits for it.
            if (spritesSaved?.GetAwaiter().GetResult() is { } notSaved) session.Log.Warning(notSaved);
            session.Shutdown();
            audio?.Dispose();
            renderer.Unload();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    // Runs beside the window's opening; says how long each step took, as the start clock belongs to the main thread.
    private static (GameSession Session, RaylibAudio? Audio, List<KeyValuePair<string, long>> Phases) OpenSession(LaunchOptions options, ISceneBuilder builder)
    {
        var phases = new List<KeyValuePair<string, long>>(3);
        var at = Stopwatch.GetTimestamp();
        void Mark(string phase)
        {
            var now = Stopwatch.GetTimestamp();
            phases.Add(new(phase, (long)Stopwatch.GetElapsedTime(at, now).TotalMicroseconds));
            at = now;
        }
        var session = new GameSession(options, builder);
        Mark("session");
        RaylibAudio? audio = null;
        try
        {
            // Without a sound card the world keeps its recorder and the game runs silent (its sound desk says so).
            audio = RaylibAudio.TryOpen();
            if (audio is not null) session.World.Audio = audio;
            Mark("audio");
            session.Start();
            Mark("scene");
        }
        catch
        {
            session.Shutdown();
            audio?.Dispose();
            throw;
        }
        return (session, audio, phases);
    }

    // A start that ends before the first frame still waits for the helpers and frees what they made.
    private static void ForgetAssets(Task<SpritePixels> sprites, Task<(FontPixels? Regular, FontPixels? Bold)> fonts)
    {
        sprites.Wait();
        var (regular, bold) = fonts.GetAwaiter().GetResult();
        regular?.Dispose();
        bold?.Dispose();
    }

    private static string? SpriteCacheFile(LaunchOptions options)
    {
        try
        {
            return Path.Combine(DataFolder.Locate(options.DataDir, Environment.GetEnvironmentVariable), SpritePixels.CacheFileName);
        }
        catch (InvalidOperationException)
        {
            return null; // no data folder at all: paint every start
        }
    }

    // Says why the cache was not used; off the main thread, removes what saves killed half-way left and saves freshly
    // painted sprites for the next start, unless the data folder is one the game must not write to. The session holds
    // the data folder by now, so no other start is writing there.
    private static Task<string?>? KeepSprites(GameSession session, string? cacheFile, SpritePixels pixels)
    {
        if (pixels.Note is { } note) session.Log.Warning(note);
        if (cacheFile is null || session.NotSavingReason is not null) return null;
        if (Path.GetDirectoryName(cacheFile) != session.DataFolderPath) return null;
        return Task.Run(() =>
        {
            foreach (var leftover in SpritePixels.RemoveLeftovers(cacheFile)) session.Log.Info("removed " + leftover + ", left over from an interrupted save");
            return pixels.WorthSaving ? pixels.SaveTo(cacheFile) : null;
        });
    }

    private static bool TrySave(GameSession session, string path)
    {
        try
        {
            var saved = ScreenCapture.SavePng(path);
            session.Log.Info($"Screenshot saved to {saved}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            session.Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}
