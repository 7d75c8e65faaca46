using System.Collections;
using Roadstack.Engine.Physics;
using Roadstack.Engine.Timing;

namespace Roadstack.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="Scene.GameObject"/>. Override the handlers you need; the world calls them in
/// the frame order documented on <see cref="GameWorld.Step"/>. A component only receives per-frame, physics-step and
/// contact calls while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live;
    internal bool DestroyPending;
    internal bool Destroyed;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal ComponentTypeInfo? TypeInfoCache;

    /// <summary>The object this component is attached to. Raises <see cref="MissingObjectException"/> once destroyed.</summary>
    public GameObject GameObject
    {
        get
        {
            if (Destroyed || _gameObject is null) throw new MissingObjectException(_gameObject?.Name ?? GetType().Name);
            return _gameObject;
        }
    }

    /// <summary>The owner's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the owner lives in. Template components have none and raise an error.</summary>
    public GameWorld World => GameObject.World;

    /// <summary>The owner's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The owner's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True once this component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => Destroyed || (_gameObject?.IsDestroyed ?? true);

    /// <summary>
    /// Whether the component takes part in the frame. Changing it on an active object calls
    /// <see cref="OnEnable"/> or <see cref="OnDisable"/> at once; the before-first-frame call follows on the next
    /// frame's start phase the first time it is enabled.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.WorldOrNull?.RefreshLive(this);
        }
    }

    /// <summary>True while enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject!.ActiveInHierarchy;

    internal GameObject? Owner => _gameObject;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Creation handler: once, when the object is created or first becomes active, even if the component is disabled.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs each time the component becomes enabled while its object is active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs each time the component stops being enabled and active, and before <see cref="OnDestroy"/>.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Before-first-frame handler: once, just before the first <see cref="Update"/>, and only once enabled.</summary>
    protected internal virtual void Start() { }

    /// <summary>Per-frame handler; <see cref="Roadstack.Engine.Time.GameTime.DeltaTime"/> is the scaled frame time.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs after every per-frame handler, timer and waiting sequence of the frame.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Physics-step handler; runs before contact detection, <see cref="Roadstack.Engine.Time.GameTime.DeltaTime"/> is the fixed step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Runs once when the component or its object is destroyed, while the object is still in the hierarchy.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger volume on this object (or on a collider of this object's body).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider left a trigger volume on this object. Not sent when either volume was destroyed or disabled.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Two solid volumes began touching, at least one of them belonging to a body.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>
    /// Called on the copy right after a deep clone from a template, before any handler runs. References to objects
    /// and components inside the cloned hierarchy, and lists and arrays of them, are already remapped; override to
    /// copy other mutable state the copy must not share with the template.
    /// </summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    /// <summary>True when the owner carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>First component of type <typeparamref name="T"/> on the owner, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>First component of type <typeparamref name="T"/> on the owner or its active descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>First component of type <typeparamref name="T"/> on the owner or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Calls <paramref name="method"/> with this component after <paramref name="delay"/> seconds of game time, among
    /// the delayed calls after the per-frame handlers, unless the component is destroyed first. Pass a static lambda
    /// (<c>static (Coin c) =&gt; c.Vanish()</c>): it is made once, so the call allocates nothing, and it names no
    /// instance a clone could inherit.
    /// </summary>
    public void Invoke<T>(Action<T> method, float delay) where T : Component
    {
        ArgumentNullException.ThrowIfNull(method);
        if (this is not T) throw new ArgumentException($"A delayed call for {typeof(T).Name} cannot run on {GetType().Name}.", nameof(method));
        World.InvokeLater(this, method, DelayedCall<T>.Run, delay);
    }

    /// <summary>Cancels every pending <see cref="Invoke"/> of this component.</summary>
    public void CancelInvoke() => GameObject.WorldOrNull?.CancelInvokes(this);

    /// <summary>Starts a waiting sequence owned by this component's object; it runs at once up to its first yield.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => World.Sequences.Start(routine, GameObject);

    /// <summary>Stops a sequence started with <see cref="StartSequence"/>.</summary>
    public void StopSequence(SequenceHandle handle) => World.Sequences.Stop(handle);

    /// <summary>Stops every sequence owned by this component's object.</summary>
    public void StopAllSequences() => World.Sequences.StopAll(GameObject);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.Awoken = false;
        copy.Started = false;
        copy.StartQueued = false;
        copy.Live = false;
        copy.DestroyPending = false;
        copy.Destroyed = false;
        copy.UpdateSlot = -1;
        copy.LateUpdateSlot = -1;
        copy.FixedUpdateSlot = -1;
        return copy;
    }

    /// <inheritdoc />
    public override string ToString() => $"{_gameObject?.Name ?? "?"} ({GetType().Name})";

    // The world keeps delayed calls of every type in one list; this puts the type back, one cached delegate per type.
    private static class DelayedCall<T> where T : Component
    {
        public static readonly Action<Component, Delegate> Run = static (target, method) => ((Action<T>)method)((T)target);
    }
}
