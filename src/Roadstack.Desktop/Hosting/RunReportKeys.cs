/*
 * Holds the JSON property names under which the shell's values go into a RunReport, whose Put
 * matches them by exact, case-sensitive text, so two constants with equal text would share one
 * field and the later value would replace the earlier.
 */
namespace Roadstack.Desktop.Hosting;

/// <summary>
/// The names of the shell's own fields in the run report. The game's fields are the names of
/// <see cref="Roadstack.Game.Core.RunSnapshot"/>'s properties.
/// </summary>
public static class RunReportKeys
{
    public const string Frames = "frames";
    public const string Seed = "seed";
    public const string Mode = "mode";
    public const string Scene = "scene";
    public const string GameTime = "gameTime";
    public const string Roots = "roots";
    public const string TargetFps = "targetFps";
    public const string DataDir = "dataDir";
    public const string AnalyticsEvents = "analyticsEvents";

    // The window's drawing.
    public const string Width = "width";
    public const string Height = "height";
    public const string DrawCalls = "drawCalls";
    public const string Vertices = "vertices";
    public const string Triangles = "triangles";
    public const string DrawMode = "drawMode";
    public const string GlRenderer = "glRenderer";
    public const string AntiAliasing = "antiAliasing";
    public const string Sprites = "sprites";
    public const string MeshesMergedInRace = "meshesMergedInRace";
    public const string AllMergedBeforeRace = "allMergedBeforeRace";
    public const string RaceDrawAllocatingFrames = "raceDrawAllocatingFrames";
    public const string RaceDrawBytes = "raceDrawBytes";
    public const string FirstRaceDrawAllocatingFrame = "firstRaceDrawAllocatingFrame";

    // The start's timings.
    public const string FirstFrameMs = "firstFrameMs";
    /// <summary>
    /// A raw Stopwatch timestamp, not milliseconds; like the other start fields it is absent, not
    /// null, when no first frame was shown.
    /// </summary>
    public const string FirstFrameAt = "firstFrameAt";
    public const string StartCollections = "startCollections";
    public const string StartJitMethods = "startJitMethods";
    /// <summary>
    /// Rounded to two decimals, and summed over threads, so it can exceed the elapsed time.
    /// </summary>
    public const string StartJitMs = "startJitMs";
    /// <summary>
    /// Written as an object of phase name to whole microseconds; "beside." entries overlap the
    /// marked phases, so adding all values can exceed firstFrameMs.
    /// </summary>
    public const string StartPhasesUs = "startPhasesUs";

    // The renderer showcase.
    public const string Taps = "taps";
    public const string Renderers = "renderers";
}
