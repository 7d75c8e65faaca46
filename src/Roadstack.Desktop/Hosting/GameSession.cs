using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Scene;
using Roadstack.Engine.Storage;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// One run of the game, window or not: the data folder, the log file, the settings store, the analytics database
/// and the world, built from the launch options. The window and the headless runner both drive it frame by frame.
/// </summary>
public sealed class GameSession
{
    /// <summary>Written on every analytics row of this process, so one player's sessions can be told apart.</summary>
    public static readonly string RunId = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)
        + "-" + Guid.NewGuid().ToString("N")[..8];

    private readonly LaunchOptions _options;
    private readonly ISceneBuilder _builder;
    private readonly DataFolderLock? _folderLock;
    private readonly IDisposable? _export;
    private bool _shutDown;

    public GameSession(LaunchOptions options, ISceneBuilder builder)
    {
        _options = options;
        _builder = builder;
        // The terminal gets warnings and errors; everything goes to the log file.
        Log = new DebugLog { ConsoleMinimumLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning };
        try
        {
            DataFolderPath = DataFolder.Locate(options.DataDir, Environment.GetEnvironmentVariable);
            // Two copies on one folder would overwrite each other's progress: the first one keeps it, a second plays unsaved.
            NotSavingReason = DataFolder.Claim(DataFolderPath, out _folderLock);
        }
        catch (InvalidOperationException e)
        {
            // No home folder and no override: there is nowhere the game may write.
            DataFolderPath = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "roadstack-no-data-folder"));
            NotSavingReason = e.Message;
        }

        if (NotSavingReason is null)
        {
            Log.AttachFile(Path.Combine(DataFolderPath, DebugLog.DefaultFileName));
            // Written behind the game: a save never holds up a frame.
            Store = new FileSettingsStore(DataFolderPath, Log, writeBehind: true);
            // Opened, and written, on a thread of its own: a locked or slow database never holds up a frame.
            Analytics = SqliteAnalyticsStore.OpenBeside(DataFolderPath, RunId, Log);
            // A studio's collector gets the events too, only when the standard OTLP variables point at one.
            var export = AnalyticsExportSettings.FromEnvironment(Environment.GetEnvironmentVariable, Log);
            if (export is not null) _export = StartExport(export);
        }
        else
        {
            // Play on with nothing written anywhere: not here, and not in some other folder behind the player's back.
            Log.Warning("progress will not be kept this session: " + NotSavingReason);
            Store = FileSettingsStore.WithoutSaving(DataFolderPath, Log, NotSavingReason);
            Analytics = SqliteAnalyticsStore.Off(DataFolderPath, RunId, Log, NotSavingReason);
        }

        // A shipped game keeps going past a faulty handler; the log says what broke.
        World = new GameWorld(Store, options.Seed, Log, builder) { ErrorPolicy = ErrorPolicy.LogAndContinue, Analytics = Analytics };
    }

    /// <summary>The game's version, as the collector is told it.</summary>
    public static string Version { get; } = typeof(GameSession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()
        ?.InformationalVersion.Split('+')[0] ?? "0";

    public string DataFolderPath { get; }

    /// <summary>Why the data folder cannot be written, or null when it can; then nothing at all is written to disk.</summary>
    public string? NotSavingReason { get; }

    public DebugLog Log { get; }

    public ISettingsStore Store { get; }

    /// <summary>The analytics database the world reports to; a database that fails never stops the game.</summary>
    public SqliteAnalyticsStore Analytics { get; }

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
        report.Set(RunReportKeys.Mode, mode);
        report.Set(RunReportKeys.Scene, World.SceneIndex);
        report.Set(RunReportKeys.GameTime, Math.Round(World.Time.Time, 4));
        report.Set(RunReportKeys.Roots, World.Roots.Count);
        report.Set(RunReportKeys.TargetFps, EffectiveTargetFrameRate);
        report.Set(RunReportKeys.DataDir, DataFolderPath);
        // What is still buffered is committed first, so the count is what this run left in the database.
        Analytics.SendBufferNow();
        Analytics.WaitForWrites();
        report.Set(RunReportKeys.AnalyticsEvents, Analytics.RowsWritten);
        if (_builder is IRunReportContributor contributor) contributor.Contribute(World, report);
        return report;
    }

    // Its own method, so the OpenTelemetry assemblies load only when the export is asked for.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private IDisposable StartExport(AnalyticsExportSettings settings) => OtlpAnalyticsExport.Start(Analytics, settings, Version, Log);

    /// <summary>Writes the settings store, commits the last analytics events and closes the log; safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        try
        {
            World.Shutdown();
        }
        finally
        {
            // After the world: its last destroy handlers may still report.
            Analytics.Dispose();
            // Last, so the final rows may still go out; it waits for a slow collector for under a second.
            _export?.Dispose();
        }
        Log.Info("Roadstack closed cleanly.");
        Log.Dispose();
        // Last: every file of this run is written and closed before another copy may take the folder.
        _folderLock?.Dispose();
    }
}
