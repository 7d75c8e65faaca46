using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Scene;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// Plays simple procedural motions (<see cref="AnimationClipDef"/>) on its object or named children, driven by
/// parameters: a bool bound with <see cref="WhileBool"/> keeps its clip running or holding while true and lets it
/// go back when false; a trigger bound with <see cref="OnTrigger"/> starts its clip once and is consumed when the
/// clip starts. Motions run in the per-frame handler on scaled frame time.
/// </summary>
/// <remarks>
/// The rest pose of each target (local position, rotation and scale) is taken just before the first frame. While a
/// motion touches a channel of a target (position for Bob and Shake, rotation for Spin and RotateTo, scale for
/// Pulse and ScalePop) the controller writes that channel from the rest pose every frame, and puts it back to rest
/// once nothing touches it; channels no motion touches are left alone. So move an animated object through a parent,
/// or call <see cref="RecaptureRestPose"/> after moving it while it is still. Motions on one target combine: offsets
/// add, rotations and scale factors multiply. Disabling the controller stops every motion and restores the rest pose.
/// </remarks>
public sealed class AnimationController : Component
{
    private const float TwoPi = MathF.PI * 2f;

    private List<AnimationClipDef> _clips = new();
    private List<Rule> _rules = new();
    private List<Parameter> _parameters = new();
    private ClipState[] _states = Array.Empty<ClipState>();
    private TargetState[] _targets = Array.Empty<TargetState>();
    private ClipState[]? _preparedStates;
    private int _targetCount;
    private bool _ready;
    private bool _autoPlayDue;

    /// <summary>Number of clips defined.</summary>
    public int ClipCount => _clips.Count;

    /// <summary>Adds a clip; clip names are unique per controller. Bind it afterwards with <see cref="WhileBool"/> or <see cref="OnTrigger"/>.</summary>
    public AnimationController AddClip(AnimationClipDef clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clip.Validate();
        if (FindClip(clip.Name) >= 0) throw new ArgumentException($"Animation clip '{clip.Name}' is already defined.", nameof(clip));
        _clips.Add(clip);
        if (_ready) SyncRuntime();
        return this;
    }

    /// <summary>Runs (or holds) <paramref name="clip"/> while the bool <paramref name="parameter"/> is true, and lets it go back when it turns false.</summary>
    public AnimationController WhileBool(string parameter, string clip) => AddRule(parameter, clip, isTrigger: false);

    /// <summary>Starts <paramref name="clip"/> once each time the trigger <paramref name="trigger"/> is set.</summary>
    public AnimationController OnTrigger(string trigger, string clip) => AddRule(trigger, clip, isTrigger: true);

    /// <summary>
    /// Sets a trigger. On the next per-frame handler every clip bound to it starts and the trigger is cleared; setting
    /// it again before then changes nothing. A trigger no clip is bound to stays set until <see cref="ResetTrigger"/>.
    /// </summary>
    public void SetTrigger(string name) => SetParameter(name, isTrigger: true, value: true);

    /// <summary>Clears a trigger that has not been consumed yet.</summary>
    public void ResetTrigger(string name) => SetParameter(name, isTrigger: true, value: false);

    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => GetParameter(name, isTrigger: true);

    /// <summary>Sets a bool; bound clips react on the next per-frame handler.</summary>
    public void SetBool(string name, bool value) => SetParameter(name, isTrigger: false, value);

    /// <summary>A bool's value; false when it was never set.</summary>
    public bool GetBool(string name) => GetParameter(name, isTrigger: false);

    /// <summary>Starts a clip now, as a trigger would. Raises when no clip has that name.</summary>
    public void Play(string clip)
    {
        var index = RequireClip(clip);
        EnsureReady();
        Begin(index, held: false);
    }

    /// <summary>Lets a running clip go: loops die away or finish their turn, held poses swing back. Raises when no clip has that name.</summary>
    public void Stop(string clip)
    {
        var index = RequireClip(clip);
        if (_ready) Release(index);
    }

    /// <summary>True while the clip runs, holds a bool-driven pose, or is on its way back. Raises when no clip has that name.</summary>
    public bool IsPlaying(string clip)
    {
        var index = RequireClip(clip);
        return _ready && index < _states.Length && _states[index].Active;
    }

    /// <summary>Takes the targets' current local poses as their rest poses; call it while no motion runs.</summary>
    public void RecaptureRestPose()
    {
        for (var i = 0; i < _targetCount; i++)
        {
            ref var target = ref _targets[i];
            if (target.Transform.GameObject.IsDestroyed) continue;
            CaptureRest(ref target);
        }
    }

    /// <summary>Before the first frame: finds the targets and takes their rest poses.</summary>
    protected internal override void Start() => EnsureReady();

    /// <summary>Queues the clips marked to play when enabled for the next per-frame handler.</summary>
    protected internal override void OnEnable() => _autoPlayDue = true;

    /// <summary>Stops every motion and puts the targets back in their rest poses.</summary>
    protected internal override void OnDisable()
    {
        if (!_ready) return;
        for (var i = 0; i < _states.Length; i++) _states[i] = _states[i] with { Active = false, Held = false, Releasing = false };
        for (var i = 0; i < _targetCount; i++)
        {
            ref var target = ref _targets[i];
            ResetChannels(ref target);
            if (target.Transform.GameObject.IsDestroyed) continue;
            var t = target.Transform;
            if (target.WrotePosition) t.LocalPosition = target.RestPosition;
            if (target.WroteRotation) t.LocalRotation = target.RestRotation;
            if (target.WroteScale) t.LocalScale = target.RestScale;
            target.WrotePosition = target.WroteRotation = target.WroteScale = false;
        }
    }

    /// <summary>Per-frame handler: starts what the parameters ask for, advances the motions and writes the poses.</summary>
    protected internal override void Update()
    {
        EnsureReady();
        var dt = World.Time.DeltaTime;

        if (_autoPlayDue)
        {
            _autoPlayDue = false;
            for (var i = 0; i < _clips.Count; i++)
            {
                if (_clips[i].PlayOnEnable) Begin(i, held: false);
            }
        }

        // Every clip bound to a set trigger starts before any of those triggers is cleared.
        for (var i = 0; i < _rules.Count; i++)
        {
            var rule = _rules[i];
            if (rule.IsTrigger && GetParameter(rule.Parameter, isTrigger: true)) Begin(rule.Clip, held: false);
        }
        for (var i = 0; i < _rules.Count; i++)
        {
            var rule = _rules[i];
            if (rule.IsTrigger) SetParameter(rule.Parameter, isTrigger: true, value: false);
            else
            {
                var value = GetParameter(rule.Parameter, isTrigger: false);
                if (value && !_states[rule.Clip].Held) Begin(rule.Clip, held: true);
                else if (!value && _states[rule.Clip].Held) Release(rule.Clip);
            }
        }

        for (var i = 0; i < _states.Length; i++)
        {
            if (_states[i].Active) Advance(i, dt);
        }
        WritePoses();
    }

    /// <summary>The copy shares the clip definitions but finds its own targets and takes its own rest poses.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        _states = Array.Empty<ClipState>();
        // Room made now, while the copy is made, so its first frame (a pooled hat's, in the race) allocates nothing.
        _targets = new TargetState[Math.Max(2, _clips.Count)];
        _preparedStates = _clips.Count > 0 ? new ClipState[_clips.Count] : null;
        _targetCount = 0;
        _ready = false;
        _autoPlayDue = false;
    }

    // ----- parameters and rules -----

    private AnimationController AddRule(string parameter, string clip, bool isTrigger)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        _rules.Add(new Rule(parameter, isTrigger, RequireClip(clip)));
        return this;
    }

    private void SetParameter(string name, bool isTrigger, bool value)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            var p = _parameters[i];
            if (p.IsTrigger != isTrigger || !string.Equals(p.Name, name, StringComparison.Ordinal)) continue;
            if (p.Value != value) _parameters[i] = p with { Value = value };
            return;
        }
        if (value) _parameters.Add(new Parameter(name, isTrigger, true));
    }

    private bool GetParameter(string name, bool isTrigger)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            var p = _parameters[i];
            if (p.IsTrigger == isTrigger && string.Equals(p.Name, name, StringComparison.Ordinal)) return p.Value;
        }
        return false;
    }

    private int FindClip(string name)
    {
        for (var i = 0; i < _clips.Count; i++)
        {
            if (string.Equals(_clips[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private int RequireClip(string name)
    {
        var index = FindClip(name);
        return index >= 0 ? index : throw new ArgumentException($"No animation clip '{name}' on this controller.", nameof(name));
    }

    // ----- running state -----

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        SyncRuntime();
    }

    // Gives every clip defined so far its state and target; clips added later join without disturbing the rest.
    private void SyncRuntime()
    {
        var first = _states.Length;
        if (first == _clips.Count) return;
        if (first == 0 && _preparedStates is { } prepared && prepared.Length == _clips.Count) _states = prepared;
        else Array.Resize(ref _states, _clips.Count);
        _preparedStates = null;
        for (var i = first; i < _clips.Count; i++)
        {
            var clip = _clips[i];
            var transform = clip.Target is null
                ? Transform
                : Transform.Find(clip.Target) ?? throw new InvalidOperationException($"Animation clip '{clip.Name}' on '{Name}': no child '{clip.Target}'.");
            _states[i] = new ClipState { Target = TargetIndex(transform) };
        }
    }

    private int TargetIndex(Transform transform)
    {
        for (var i = 0; i < _targetCount; i++)
        {
            if (ReferenceEquals(_targets[i].Transform, transform)) return i;
        }
        if (_targetCount == _targets.Length) Array.Resize(ref _targets, Math.Max(2, _targetCount * 2));
        ref var target = ref _targets[_targetCount];
        target = new TargetState { Transform = transform };
        ResetChannels(ref target);
        CaptureRest(ref target);
        return _targetCount++;
    }

    private static void CaptureRest(ref TargetState target)
    {
        var t = target.Transform;
        target.RestPosition = t.LocalPosition;
        target.RestRotation = t.LocalRotation;
        target.RestScale = t.LocalScale;
    }

    private static void ResetChannels(ref TargetState target)
    {
        target.SwingFrom = target.SwingTo = target.Swing = Quat.Identity;
        target.SwingOwner = -1;
        target.ScaleFrom = target.ScaleTo = target.Scale = 1f;
        target.ScaleOwner = -1;
    }

    private void Begin(int index, bool held)
    {
        var clip = _clips[index];
        ref var s = ref _states[index];
        ref var target = ref _targets[s.Target];
        s.Held |= held;
        s.Releasing = false;
        switch (clip.Kind)
        {
            case MotionKind.Spin:
            case MotionKind.Bob:
            case MotionKind.Pulse:
                // A loop already running keeps its phase, so starting it again does not make it jump.
                if (!s.Active) s.Time = s.Angle = 0f;
                s.Elapsed = 0f;
                s.Weight = 1f;
                break;
            case MotionKind.Shake:
                s.Time = 0f;
                s.Weight = 1f;
                break;
            case MotionKind.RotateTo:
                TakeSwing(ref target, index);
                target.SwingFrom = target.Swing;
                target.SwingTo = Quat.Normalize(Quat.Inverse(target.RestRotation) * MathUtil.Euler(clip.TargetEuler));
                target.SwingProgress = 0f;
                break;
            case MotionKind.ScalePop:
                TakeScale(ref target, index);
                target.ScaleFrom = clip.From;
                target.ScaleTo = clip.To;
                target.ScaleProgress = 0f;
                target.ScaleSpringy = true;
                break;
        }
        s.Active = true;
    }

    private void Release(int index)
    {
        ref var s = ref _states[index];
        s.Held = false;
        if (!s.Active) return;
        ref var target = ref _targets[s.Target];
        s.Releasing = true;
        switch (_clips[index].Kind)
        {
            case MotionKind.RotateTo:
                target.SwingFrom = target.Swing;
                target.SwingTo = Quat.Identity;
                target.SwingProgress = 0f;
                break;
            case MotionKind.ScalePop:
                target.ScaleFrom = target.Scale;
                target.ScaleTo = 1f;
                target.ScaleProgress = 0f;
                target.ScaleSpringy = false;
                break;
        }
    }

    // A new swing on a target takes over from the clip that swung it last, starting from where it is now. The
    // displaced clip stays held by its bool, so it does not grab the channel back until that bool goes off and on.
    private void TakeSwing(ref TargetState target, int index)
    {
        if (target.SwingOwner >= 0 && target.SwingOwner != index) Displace(target.SwingOwner);
        target.SwingOwner = index;
    }

    private void TakeScale(ref TargetState target, int index)
    {
        if (target.ScaleOwner >= 0 && target.ScaleOwner != index) Displace(target.ScaleOwner);
        target.ScaleOwner = index;
    }

    private void Displace(int index) => _states[index] = _states[index] with { Active = false, Releasing = false };

    private void Advance(int index, float dt)
    {
        var clip = _clips[index];
        ref var s = ref _states[index];
        ref var target = ref _targets[s.Target];
        s.Time += dt;
        switch (clip.Kind)
        {
            case MotionKind.Spin:
                {
                    var step = clip.Speed * dt;
                    if (s.Releasing)
                    {
                        // A released spin finishes its turn and stops facing the way it rests.
                        if (clip.Speed == 0f || MathF.Abs(s.Angle + step) >= 360f) Finish(ref s);
                        else s.Angle += step;
                        break;
                    }
                    s.Angle = (s.Angle + step) % 360f;
                    TimeOut(ref s, clip, dt);
                    break;
                }
            case MotionKind.Bob:
            case MotionKind.Pulse:
                if (s.Releasing) FadeOut(ref s, clip, dt);
                else TimeOut(ref s, clip, dt);
                break;
            case MotionKind.Shake:
                if (s.Releasing) FadeOut(ref s, clip, dt);
                else if (!s.Held && s.Time >= clip.Duration) Finish(ref s);
                break;
            case MotionKind.RotateTo:
                if (target.SwingOwner != index)
                {
                    Finish(ref s);
                    break;
                }
                target.SwingProgress = Progress(target.SwingProgress, clip.Duration, dt);
                target.Swing = target.SwingProgress >= 1f
                    ? target.SwingTo
                    : Quat.Slerp(target.SwingFrom, target.SwingTo, SmoothStep(target.SwingProgress));
                if (target.SwingProgress >= 1f && (s.Releasing || !s.Held))
                {
                    target.SwingOwner = -1;
                    Finish(ref s);
                }
                break;
            case MotionKind.ScalePop:
                if (target.ScaleOwner != index)
                {
                    Finish(ref s);
                    break;
                }
                target.ScaleProgress = Progress(target.ScaleProgress, clip.Duration, dt);
                var eased = target.ScaleSpringy ? BackOut(target.ScaleProgress) : SmoothStep(target.ScaleProgress);
                target.Scale = target.ScaleProgress >= 1f ? target.ScaleTo : MathUtil.LerpUnclamped(target.ScaleFrom, target.ScaleTo, eased);
                if (target.ScaleProgress >= 1f && (s.Releasing || !s.Held))
                {
                    target.ScaleOwner = -1;
                    Finish(ref s);
                }
                break;
        }
    }

    // A loop played by a trigger or Play with a duration eases out once it has run that long.
    private static void TimeOut(ref ClipState s, AnimationClipDef clip, float dt)
    {
        s.Elapsed += dt;
        if (!s.Held && clip.Duration > 0f && s.Elapsed >= clip.Duration) s.Releasing = true;
    }

    private static void FadeOut(ref ClipState s, AnimationClipDef clip, float dt)
    {
        s.Weight = clip.BlendOut > 0f ? s.Weight - dt / clip.BlendOut : 0f;
        if (s.Weight <= 0f) Finish(ref s);
    }

    private static void Finish(ref ClipState s)
    {
        s.Active = false;
        s.Releasing = false;
        s.Weight = 0f;
        s.Angle = 0f;
    }

    private void WritePoses()
    {
        for (var i = 0; i < _targetCount; i++)
        {
            ref var target = ref _targets[i];
            target.Position = target.RestPosition;
            target.Rotation = target.RestRotation * target.Swing;
            target.ScaleFactor = target.Scale;
            target.TouchPosition = false;
            target.TouchRotation = target.SwingOwner >= 0 || target.Swing != Quat.Identity;
            target.TouchScale = target.ScaleOwner >= 0 || target.Scale != 1f;
        }

        for (var i = 0; i < _states.Length; i++)
        {
            ref var s = ref _states[i];
            if (!s.Active) continue;
            var clip = _clips[i];
            ref var target = ref _targets[s.Target];
            switch (clip.Kind)
            {
                case MotionKind.Spin:
                    target.Rotation *= Quat.CreateFromAxisAngle(Vec3.Normalize(clip.Axis), s.Angle * MathUtil.Deg2Rad);
                    target.TouchRotation = true;
                    break;
                case MotionKind.Bob:
                    target.Position += clip.Axis * (clip.Amplitude * MathF.Sin(TwoPi * clip.Frequency * s.Time) * s.Weight);
                    target.TouchPosition = true;
                    break;
                case MotionKind.Pulse:
                    target.ScaleFactor *= 1f + clip.Amplitude * MathF.Sin(TwoPi * clip.Frequency * s.Time) * s.Weight;
                    target.TouchScale = true;
                    break;
                case MotionKind.Shake:
                    {
                        var envelope = s.Held || s.Releasing ? s.Weight : clip.Duration > 0f ? 1f - s.Time / clip.Duration : 0f;
                        // Three unrelated sines read as noise and replay exactly, with no draw from the random source.
                        var t = s.Time;
                        var jitter = new Vec3(MathF.Sin(t * 83.1f), MathF.Sin(t * 97.3f + 1.7f), MathF.Sin(t * 71.9f + 3.1f));
                        target.Position += jitter * clip.Axis * (clip.Amplitude * MathF.Max(0f, envelope));
                        target.TouchPosition = true;
                        break;
                    }
            }
        }

        for (var i = 0; i < _targetCount; i++)
        {
            ref var target = ref _targets[i];
            var t = target.Transform;
            if (t.GameObject.IsDestroyed) continue;
            if (target.TouchPosition || target.WrotePosition) t.LocalPosition = target.Position;
            if (target.TouchRotation || target.WroteRotation) t.LocalRotation = target.Rotation;
            if (target.TouchScale || target.WroteScale) t.LocalScale = target.RestScale * target.ScaleFactor;
            target.WrotePosition = target.TouchPosition;
            target.WroteRotation = target.TouchRotation;
            target.WroteScale = target.TouchScale;
        }
    }

    private static float Progress(float progress, float duration, float dt) =>
        duration > 0f ? MathF.Min(1f, progress + dt / duration) : 1f;

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);

    // Overshoots by about a tenth before settling: the "pop".
    private static float BackOut(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    private readonly record struct Rule(string Parameter, bool IsTrigger, int Clip);

    private readonly record struct Parameter(string Name, bool IsTrigger, bool Value);

    private record struct ClipState
    {
        public int Target;
        public bool Active;
        public bool Held;
        public bool Releasing;
        public float Time;
        public float Elapsed;
        public float Weight;
        public float Angle;
    }

    private struct TargetState
    {
        public Transform Transform;
        public Vec3 RestPosition;
        public Quat RestRotation;
        public Vec3 RestScale;

        // The swing (RotateTo) and scale (ScalePop) channels belong to the target, so a pose a one-shot clip
        // reached stays after the clip ends, and the next clip on the channel starts from it.
        public Quat Swing;
        public Quat SwingFrom;
        public Quat SwingTo;
        public float SwingProgress;
        public int SwingOwner;
        public float Scale;
        public float ScaleFrom;
        public float ScaleTo;
        public float ScaleProgress;
        public bool ScaleSpringy;
        public int ScaleOwner;

        // Scratch for composing this frame's pose, and which channels were written last frame.
        public Vec3 Position;
        public Quat Rotation;
        public float ScaleFactor;
        public bool TouchPosition;
        public bool TouchRotation;
        public bool TouchScale;
        public bool WrotePosition;
        public bool WroteRotation;
        public bool WroteScale;
    }
}
