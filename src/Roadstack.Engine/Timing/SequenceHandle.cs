using System.Collections;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Timing;

/// <summary>
/// A running waiting sequence, as returned by <see cref="SequenceRunner.Start"/>. Pass it to
/// <see cref="SequenceRunner.Stop"/> to end it, or yield it from another sequence to wait until it has ended.
/// </summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(SequenceRunner runner, IEnumerator routine, GameObject? owner)
    {
        Runner = runner;
        Routine = routine;
        Owner = owner;
    }

    /// <summary>True until the sequence finishes, is stopped, fails, or its owner goes.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The object whose destruction stops the sequence, or null for one that runs until it ends.</summary>
    public GameObject? Owner { get; }

    internal SequenceRunner Runner { get; }

    /// <summary>The innermost routine: the one stepped next. Null once ended.</summary>
    internal IEnumerator? Routine { get; set; }

    /// <summary>Outer routines suspended on a sub-sequence, outermost first; made on first nesting, then reused.</summary>
    internal List<IEnumerator>? Outer { get; set; }

    internal SequenceWaitKind Kind { get; set; }

    /// <summary>First frame (by the frame count) in which the sequence pass may resume it.</summary>
    internal long ResumeFrame { get; set; }

    internal long DueTicks { get; set; }

    /// <summary>The end-of-frame pass number current when it yielded; it resumes in a later one.</summary>
    internal long EndPass { get; set; }

    internal Func<bool>? Until { get; set; }

    internal SequenceHandle? Awaited { get; set; }

    /// <summary>Index in the runner's list, or -1 when not in it.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>True while one of its routines is inside MoveNext; a stop then waits for it to return.</summary>
    internal bool Executing { get; set; }

    /// <inheritdoc />
    public override string ToString() =>
        $"Sequence on {Owner?.Name ?? "no owner"} ({(IsRunning ? "running" : "ended")})";
}
