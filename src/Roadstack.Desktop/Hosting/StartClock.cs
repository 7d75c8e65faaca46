using System.Diagnostics;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// Times the start of one run, from the shell's entry to the first frame shown, phase by phase, for the run report
/// and the start bench. The shell's own clock: the game itself never reads one.
/// </summary>
public sealed class StartClock
{
    private readonly long _begun;
    private readonly List<KeyValuePair<string, long>> _phases = new();
    private long _last;

    private StartClock(long begun)
    {
        _begun = begun;
        _last = begun;
    }

    /// <summary>Monotonic timestamp (<see cref="Stopwatch.GetTimestamp"/>) at the shell's entry.</summary>
    public long BegunAt => _begun;

    /// <summary>Time from the entry to the first frame shown, in milliseconds; null until then.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Monotonic timestamp when the first frame was shown, so a launcher can add the runtime's own start.</summary>
    public long FirstFrameAt { get; private set; }

    /// <summary>Full (generation 2) collections the process had run by the first frame.</summary>
    public int StartCollections { get; private set; }

    /// <summary>Methods the JIT compiled by the first frame (what a ReadyToRun build did not bring ready-made).</summary>
    public long StartJitMethods { get; private set; }

    /// <summary>Time spent in the JIT by the first frame, on all threads, in milliseconds.</summary>
    public double StartJitMs { get; private set; }

    /// <summary>Each phase's length in microseconds, in the order they ran.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> Phases => _phases;

    public static StartClock StartNew() => new(Stopwatch.GetTimestamp());

    /// <summary>Ends the phase running since the last mark and names it.</summary>
    public void Mark(string phase)
    {
        var now = Stopwatch.GetTimestamp();
        _phases.Add(new(phase, (long)Stopwatch.GetElapsedTime(_last, now).TotalMicroseconds));
        _last = now;
    }

    /// <summary>Records a step that ran on another thread beside the ones marked here, named "beside." and the step.</summary>
    public void Beside(string phase, long microseconds) => _phases.Add(new("beside." + phase, microseconds));

    /// <summary>Called once the first frame has been presented (or, headless, stepped); later calls do nothing.</summary>
    public void FirstFrameShown()
    {
        if (FirstFrameMs is not null) return;
        Mark("firstFrame");
        FirstFrameAt = _last;
        FirstFrameMs = Stopwatch.GetElapsedTime(_begun, _last).TotalMilliseconds;
        StartCollections = GC.CollectionCount(2);
        StartJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        StartJitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
    }

    /// <summary>Adds the start's figures to a run report.</summary>
    public void Contribute(RunReport report)
    {
        if (FirstFrameMs is not double ms) return;
        report.Set(RunReportKeys.FirstFrameMs, Math.Round(ms, 2));
        report.Set(RunReportKeys.FirstFrameAt, FirstFrameAt);
        report.Set(RunReportKeys.StartCollections, StartCollections);
        report.Set(RunReportKeys.StartJitMethods, StartJitMethods);
        report.Set(RunReportKeys.StartJitMs, Math.Round(StartJitMs, 2));
        report.Set(RunReportKeys.StartPhasesUs, _phases);
    }
}
