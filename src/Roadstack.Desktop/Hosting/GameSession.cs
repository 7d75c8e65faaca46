using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// One run of the game, window or not: the data folder, the log file, the settings store and the world, built
/// from the launch options. The window and the headless runner both drive it frame by frame.
/// </summary>
public sealed class GameSession
{
    private readonly LaunchOptions _options;
    private readonly ISceneBuilder _builder;
    private bool _shutDown;

    public GameSession(LaunchOptions options, ISceneBuilder builder)
    {
        _options = options;
        _builder = builder;
        DataFolderPath = DataFolder.Resolve(options.DataDir);
        Log = new DebugLog();
        Log.AttachFile(Path.Combine(DataFolderPath, DebugLog.DefaultFileName));
        Store = new FileSettingsStore(DataFolderPath, Log);
        // A shipped game keeps going past a faulty handler; the log says what broke.
        World = new GameWorld(Store, options.Seed, Log, builder) { ErrorPolicy = ErrorPolicy.LogAndContinue };
    }

    public string DataFolderPath { get; }

    public DebugLog Log { get; }

    public FileSettingsStore Store { get; }

    public GameWorld World { get; }

    public LaunchOptions Options => _options;

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True once the frame limit of <c>--frames</c> is reached.</summary>
    public bool FrameLimitReached => _options.Frames is long limit && Frames >= limit;

    /// <summary>The frame rate to pace to: the command line's cap wins over the game's own target.</summary>
    public int EffectiveTargetFrameRate => _options.Fps ?? World.Time.TargetFrameRate;

    /// <summary>Builds the first scene.</summary>
    public void Start()
    {
        Log.Info($"Roadstack starting: seed {_options.Seed}, data folder {DataFolderPath}");
        if (_options.Fps is int fps) World.Time.TargetFrameRate = fps;
        World.LoadSceneNow(0);
    }

    /// <summary>Runs one frame of the world.</summary>
    public void Step(float deltaSeconds)
    {
        World.Step(deltaSeconds);
        Frames++;
    }

    /// <summary>The <c>--report</c> line's content: the shell's fields, then whatever the scene builder adds.</summary>
    public RunReport BuildReport(string mode)
    {
        var report = new RunReport(Frames, _options.Seed);
        report.Set("mode", mode);
        report.Set("scene", World.SceneIndex);
        report.Set("gameTime", Math.Round(World.Time.Time, 4));
        report.Set("roots", World.Roots.Count);
        report.Set("targetFps", EffectiveTargetFrameRate);
        report.Set("dataDir", DataFolderPath);
        if (_builder is IRunReportContributor contributor) contributor.Contribute(World, report);
        return report;
    }

    /// <summary>Writes the settings store and closes the log; safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        World.Shutdown();
        Log.Info("Roadstack closed cleanly.");
        Log.Dispose();
    }
}
