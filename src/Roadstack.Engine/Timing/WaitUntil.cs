namespace Roadstack.Engine.Timing;

/// <summary>
/// Yielded by a sequence: resume in the first frame, from the next one on, whose sequence pass finds
/// <see cref="Condition"/> true. The condition runs on the main thread during that pass and may read the scene.
/// </summary>
public sealed class WaitUntil
{
    /// <summary>Creates a wait on <paramref name="condition"/>.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <summary>Checked once per frame while the sequence waits.</summary>
    public Func<bool> Condition { get; }
}
