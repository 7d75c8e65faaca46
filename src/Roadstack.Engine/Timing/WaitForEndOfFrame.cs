namespace Roadstack.Engine.Timing;

/// <summary>
/// Yielded by a sequence: resume at the end of this frame, after every after-all-per-frame handler and before
/// pending destruction. Yielded from that end-of-frame pass itself, it resumes at the end of the next frame.
/// Use the shared <see cref="Wait.EndOfFrame"/>.
/// </summary>
public sealed class WaitForEndOfFrame
{
    internal static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}
