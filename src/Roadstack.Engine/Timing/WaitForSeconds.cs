namespace Roadstack.Engine.Timing;

/// <summary>
/// Yielded by a sequence: resume once this many seconds of game time have passed, counted like a timer's (from the
/// game time the frame started at when yielded in a per-frame handler) and never sooner than the next frame. The
/// instance holds no state of its own, so one may be kept and yielded again and again.
/// </summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait of <paramref name="seconds"/> of game time; negative counts as zero.</summary>
    public WaitForSeconds(float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A wait needs a finite number of seconds.");
        Seconds = Math.Max(0f, seconds);
    }

    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; }
}
