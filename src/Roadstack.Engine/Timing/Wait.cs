namespace Roadstack.Engine.Timing;

/// <summary>
/// What a sequence can yield. Besides these: <c>null</c> resumes next frame; another <see cref="System.Collections.IEnumerator"/>
/// runs as a sub-sequence at once and the outer one goes on in the same frame it finishes; a
/// <see cref="SequenceHandle"/> waits until that sequence has ended. Anything else is an error.
/// </summary>
public static class Wait
{
    /// <summary>Resume at the end of this frame (shared instance; yielding it allocates nothing).</summary>
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    /// <summary>Resume after <paramref name="seconds"/> of game time. Keep the result to reuse it without allocating.</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume <paramref name="count"/> frames later.</summary>
    public static WaitForFrames Frames(int count) => new(count);

    /// <summary>Resume once <paramref name="condition"/> holds, checked once per frame from the next frame on.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
