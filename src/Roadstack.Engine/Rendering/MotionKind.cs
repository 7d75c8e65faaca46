namespace Roadstack.Engine.Rendering;

/// <summary>The procedural motions an <see cref="AnimationController"/> can play.</summary>
public enum MotionKind
{
    /// <summary>Turns about an axis of the target at a steady rate; looping.</summary>
    Spin,

    /// <summary>Moves up and down (or along any axis) on a sine; looping.</summary>
    Bob,

    /// <summary>Grows and shrinks uniformly on a sine; looping.</summary>
    Pulse,

    /// <summary>Swings to a local rotation over a duration and holds there (doors, lids).</summary>
    RotateTo,

    /// <summary>Scales from one factor to another with a springy overshoot and holds the last (pop in, pop out).</summary>
    ScalePop,

    /// <summary>Jitters the position, dying away over a duration.</summary>
    Shake,
}
