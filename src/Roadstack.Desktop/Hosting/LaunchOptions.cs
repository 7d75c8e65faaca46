using Roadstack.Game.Services;

namespace Roadstack.Desktop.Hosting;

/// <summary>What the command line asked for; defaults are a windowed game with a time-based seed.</summary>
/// <param name="Seed">Seed of the world's random source.</param>
/// <param name="DataDir">Explicit data folder, or null to use the environment or the platform's folder.</param>
/// <param name="Window">Window size in pixels when not fullscreen.</param>
/// <param name="Fullscreen">Start fullscreen.</param>
/// <param name="Fps">Frame-rate cap that overrides the game's own target; null leaves the game in charge.</param>
/// <param name="Headless">Run the loop with no window at all.</param>
/// <param name="Frames">Stop after this many frames; null runs until closed.</param>
/// <param name="ScreenshotPath">Where to save the last frame as PNG, if anywhere.</param>
/// <param name="Report">Print one JSON line describing the run on exit.</param>
/// <param name="Level">Level number every load starts at, or null to play the stored progress.</param>
/// <param name="Autostart">Tap the start button on the first frame (for runs nobody watches).</param>
/// <param name="Showcase">Run the renderer showcase instead of the game.</param>
/// <param name="AutoSteer">Let the scripted driver steer the player's car.</param>
/// <param name="Verbose">Print every log line on the terminal, not only warnings and errors.</param>
/// <param name="Debug">Show the debug read-out of the car's speed terms from the start.</param>
/// <param name="FixedFrame">In a window, give every frame the frame time of the target rate, as headless runs do, so a
/// seed and inputs replay the same picture however fast the machine draws.</param>
/// <param name="AutoPlay">Play unattended level after level: start, drive and tap through every menu.</param>
/// <param name="PerPartDraw">Draw every model part on its own instead of the merged meshes, to compare pictures and costs.</param>
/// <param name="Ads">How the house-advert network answers.</param>
/// <param name="AutoPlayAds">The unattended player takes every advert offered instead of declining.</param>
public sealed record LaunchOptions(
    ulong Seed,
    string? DataDir = null,
    WindowSize? Window = null,
    bool Fullscreen = false,
    int? Fps = null,
    bool Headless = false,
    long? Frames = null,
    string? ScreenshotPath = null,
    bool Report = false,
    int? Level = null,
    bool Autostart = false,
    bool Showcase = false,
    bool AutoSteer = false,
    bool Debug = false,
    bool FixedFrame = false,
    bool AutoPlay = false,
    bool PerPartDraw = false,
    AdsMode Ads = AdsMode.Fill,
    bool AutoPlayAds = false,
    bool Verbose = false)
{
    /// <summary>Frame time the headless loop gives every frame when no --fps is set: the game's 120 Hz target.</summary>
    public const int HeadlessDefaultFps = 120;

    /// <summary>Highest <c>--fps</c>: a frame of a millisecond is as fine as the pacing and the frame clock resolve.</summary>
    public const int MaxFps = 1000;

    /// <summary>Frame time of runs that do not follow the clock: 1/N s with --fps N, else the game's 120 Hz.</summary>
    public float FixedFrameSeconds => 1f / (Fps ?? HeadlessDefaultFps);

    /// <summary>The window size to open with.</summary>
    public WindowSize WindowOrDefault => Window ?? WindowSize.Default;
}
