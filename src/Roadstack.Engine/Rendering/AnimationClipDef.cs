namespace Roadstack.Engine.Rendering;

/// <summary>
/// A designer's description of one procedural motion for an <see cref="AnimationController"/>. Build it with the
/// factory of its kind and adjust with <c>with</c>, e.g. <c>AnimationClipDef.Spin("Turn", Vec3.UnitY, 90f) with {
/// PlayOnEnable = true }</c>. Definitions hold no running state, so templates and their clones share them.
/// </summary>
public sealed record AnimationClipDef
{
    /// <summary>Name the clip is played, bound and queried by.</summary>
    public required string Name { get; init; }

    /// <summary>Which motion it is.</summary>
    public required MotionKind Kind { get; init; }

    /// <summary>Path of the child it moves ("Lid", "Body/Hatch"), or null for the controller's own object.</summary>
    public string? Target { get; init; }

    /// <summary>
    /// Spin: the axis turned about, in the target's own axes. Bob: the direction moved along, in its parent's axes.
    /// Shake: per-axis weights of the jitter.
    /// </summary>
    public Vec3 Axis { get; init; } = Vec3.UnitY;

    /// <summary>Spin: degrees per second; negative turns the other way.</summary>
    public float Speed { get; init; }

    /// <summary>Bob and Shake: distance in units. Pulse: fraction of the size added at the peak.</summary>
    public float Amplitude { get; init; }

    /// <summary>Bob and Pulse: cycles per second.</summary>
    public float Frequency { get; init; } = 1f;

    /// <summary>RotateTo: the local rotation to swing to, Euler degrees.</summary>
    public Vec3 TargetEuler { get; init; }

    /// <summary>ScalePop: the size factor it starts from.</summary>
    public float From { get; init; }

    /// <summary>ScalePop: the size factor it ends on and holds.</summary>
    public float To { get; init; } = 1f;

    /// <summary>
    /// RotateTo, ScalePop and Shake: seconds the motion takes. Spin, Bob and Pulse played by a trigger: seconds they
    /// run before easing out; 0 keeps them going until stopped.
    /// </summary>
    public float Duration { get; init; }

    /// <summary>Seconds a released Bob, Pulse or held Shake takes to die away.</summary>
    public float BlendOut { get; init; } = 0.2f;

    /// <summary>Whether the clip starts on its own each time the controller is enabled (a coin's idle spin).</summary>
    public bool PlayOnEnable { get; init; }

    /// <summary>A turn about <paramref name="axis"/> at <paramref name="degreesPerSecond"/>.</summary>
    public static AnimationClipDef Spin(string name, Vec3 axis, float degreesPerSecond, string? target = null) =>
        new() { Name = name, Kind = MotionKind.Spin, Axis = axis, Speed = degreesPerSecond, Target = target };

    /// <summary>A sine movement of <paramref name="amplitude"/> units along <paramref name="axis"/>.</summary>
    public static AnimationClipDef Bob(string name, Vec3 axis, float amplitude, float frequency, string? target = null) =>
        new() { Name = name, Kind = MotionKind.Bob, Axis = axis, Amplitude = amplitude, Frequency = frequency, Target = target };

    /// <summary>A sine size change of ± <paramref name="amplitude"/> (0.1 is ten per cent).</summary>
    public static AnimationClipDef Pulse(string name, float amplitude, float frequency, string? target = null) =>
        new() { Name = name, Kind = MotionKind.Pulse, Amplitude = amplitude, Frequency = frequency, Target = target };

    /// <summary>A swing to the local rotation <paramref name="targetEuler"/> over <paramref name="duration"/> seconds.</summary>
    public static AnimationClipDef RotateTo(string name, Vec3 targetEuler, float duration, string? target = null) =>
        new() { Name = name, Kind = MotionKind.RotateTo, TargetEuler = targetEuler, Duration = duration, Target = target };

    /// <summary>A springy scale from <paramref name="from"/> to <paramref name="to"/> times the rest size.</summary>
    public static AnimationClipDef ScalePop(string name, float from, float to, float duration, string? target = null) =>
        new() { Name = name, Kind = MotionKind.ScalePop, From = from, To = to, Duration = duration, Target = target };

    /// <summary>A jitter of <paramref name="amplitude"/> units dying away over <paramref name="duration"/> seconds.</summary>
    public static AnimationClipDef Shake(string name, float amplitude, float duration, string? target = null) =>
        new() { Name = name, Kind = MotionKind.Shake, Amplitude = amplitude, Duration = duration, Axis = Vec3.One, Target = target };

    /// <summary>Raises naming the clip and the field when a value cannot play.</summary>
    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(Name)) throw new ArgumentException("An animation clip needs a name.");
        if (!(Duration >= 0f) || !float.IsFinite(Duration)) throw new ArgumentException($"Clip '{Name}': Duration must be zero or more.");
        if (!(BlendOut >= 0f) || !float.IsFinite(BlendOut)) throw new ArgumentException($"Clip '{Name}': BlendOut must be zero or more.");
        if (Kind == MotionKind.Spin && Axis.LengthSquared() < 1e-12f) throw new ArgumentException($"Clip '{Name}': a spin needs an axis.");
        if (!float.IsFinite(Speed + Amplitude + Frequency + From + To)) throw new ArgumentException($"Clip '{Name}': values must be finite.");
    }
}
