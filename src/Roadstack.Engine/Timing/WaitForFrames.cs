namespace Roadstack.Engine.Timing;

/// <summary>
/// Yielded by a sequence: resume in the sequence pass <see cref="Count"/> frames later (1 is the same as yielding
/// null). Holds no state of its own, so one may be kept and reused.
/// </summary>
public sealed class WaitForFrames
{
    /// <summary>Creates a wait of <paramref name="count"/> frames, at least one.</summary>
    public WaitForFrames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        Count = count;
    }

    /// <summary>Frames to wait.</summary>
    public int Count { get; }
}
