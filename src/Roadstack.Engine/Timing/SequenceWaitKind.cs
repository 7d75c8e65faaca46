namespace Roadstack.Engine.Timing;

/// <summary>What a parked sequence waits for.</summary>
internal enum SequenceWaitKind
{
    /// <summary>A frame count (null, or a number of frames).</summary>
    Frames,

    /// <summary>A game-time tick, and at least the next frame.</summary>
    Seconds,

    /// <summary>The next end-of-frame pass.</summary>
    EndOfFrame,

    /// <summary>A condition, checked each frame from the next one on.</summary>
    Until,

    /// <summary>Another sequence ending.</summary>
    Sequence,
}
