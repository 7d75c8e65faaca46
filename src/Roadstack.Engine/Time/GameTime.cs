namespace Roadstack.Engine.Time;

/// <summary>
/// The frame clock. Game time advances by the frame time scaled by <see cref="TimeScale"/>; physics steps are fixed
/// slices of game time. Read-only for game code except the scale and the frame-rate settings.
/// </summary>
public sealed class GameTime
{
    private double _accumulator;

    /// <summary>Seconds of game time since the world started, at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary><see cref="Time"/> as a float, for game formulas.</summary>
    public float TimeF => (float)Time;

    /// <summary>Seconds of real frame time since the world started (unscaled).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>
    /// Scaled seconds of the current frame; inside a physics step it reads the fixed step instead, so movement code
    /// can use one name in both places.
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, even inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Length of one physics step in seconds of game time. 1/120 s moves bodies once per frame at 120 fps.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 120f;

    /// <summary>Game time at the start of the current (or last) physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Global time scale; 1 is normal speed, 0.5 half speed, 0 pauses game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Stops game time without touching <see cref="TimeScale"/>, so whoever set the scale (slow motion, a card over
    /// the game) finds it as they left it when the pause ends.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Frames completed so far; the first frame reads 0 while it runs.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frame rate the game asks for; the desktop shell honours it. 0 or less means as fast as vertical sync allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the desktop shell should wait for vertical sync.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Most physics steps one frame may run; a long stall drops the rest instead of spiralling.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>True while physics-step handlers and contact events run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = Paused ? 0f : unscaledDelta * Math.Max(0f, TimeScale);
        UnscaledTime += unscaledDelta;
        Time += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>Takes one physics step out of the accumulated time; false when the frame has none left.</summary>
    internal bool TryTakeFixedStep(int stepsTaken)
    {
        var step = Math.Max(1e-5f, FixedDeltaTime);
        // A hair of tolerance so that 1/120 s frames give exactly one step each despite rounding.
        if (_accumulator + 1e-7 < step) return false;
        if (stepsTaken >= MaxPhysicsStepsPerFrame)
        {
            _accumulator = Math.Min(_accumulator, step);
            return false;
        }
        _accumulator -= step;
        FixedTime += step;
        return true;
    }

    internal void EndFrame() => FrameCount++;
}
