using Roadstack.Engine.Physics;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Pooling;
using Roadstack.Engine.Randomness;
using Roadstack.Engine.Rendering;
using Roadstack.Engine.Storage;
using Roadstack.Engine.Time;
using Roadstack.Engine.Timing;
using Roadstack.Engine.UI;

namespace Roadstack.Engine.Scene;

/// <summary>
/// The running scene and the services around it: the frame loop, physics, timers, waiting sequences, the settings
/// store, the random source, the log, object pools, UI input and render settings. Everything runs on the thread that
/// calls <see cref="Step"/>.
/// </summary>
public sealed class GameWorld
{
    private readonly List<GameObject> _roots = new();
    // Stamps transform changes, so physics can tell which boxes may have moved; see Transform.Stamp.
    internal long ChangeClock;
    private readonly CallbackList _updates = new(CallbackList.Kind.Update);
    private readonly CallbackList _lateUpdates = new(CallbackList.Kind.LateUpdate);
    private readonly CallbackList _fixedUpdates = new(CallbackList.Kind.FixedUpdate);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<GameObject> _pendingDestroy = new(64);
    private readonly List<Component> _pendingComponentDestroy = new(16);
    private readonly List<(GameObject Target, double Due)> _delayedDestroy = new(64);
    private readonly List<PendingInvoke> _invokes = new(64);
    private readonly List<GameObject> _batchCreated = new(256);
    private readonly ISceneBuilder? _sceneBuilder;
    private int _batchDepth;
    private int? _pendingSceneLoad;

    /// <summary>Creates an empty world. Call <see cref="LoadSceneNow"/> to build the first scene.</summary>
    public GameWorld(ISettingsStore store, ulong seed, DebugLog? log = null, ISceneBuilder? sceneBuilder = null)
    {
        Store = store;
        Log = log ?? new DebugLog();
        Random = new GameRandom(seed);
        _sceneBuilder = sceneBuilder;
        Physics = new PhysicsWorld(this);
        Timers = new GameTimers(this);
        Sequences = new SequenceRunner(this);
        Pools = new ObjectPools(this);
        Ui = new UiEventSystem(this);
        Render = new RenderSettings();
    }

    /// <summary>The frame clock and time scale.</summary>
    public GameTime Time { get; } = new();

    /// <summary>Box volumes, bodies and contact events.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Reactive timers on game time.</summary>
    public GameTimers Timers { get; }

    /// <summary>Waiting sequences (enumerator routines).</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>The key-value settings store.</summary>
    public ISettingsStore Store { get; }

    /// <summary>The one random source of the game.</summary>
    public GameRandom Random { get; }

    /// <summary>The debug log.</summary>
    public DebugLog Log { get; }

    /// <summary>Named pools of template instances.</summary>
    public ObjectPools Pools { get; }

    /// <summary>Pointer input and routing to UI elements.</summary>
    public UiEventSystem Ui { get; }

    /// <summary>Fog, ambient light and the main camera.</summary>
    public RenderSettings Render { get; }

    /// <summary>Keys held this frame, set by the shell or a test.</summary>
    public KeyboardState Keyboard { get; } = new();

    /// <summary>The device's network reachability; tests turn it off.</summary>
    public NetworkReachability Network { get; } = new();

    /// <summary>Whether the game's window has the player's attention; the shell clears it when the window is left.</summary>
    public WindowFocus Focus { get; } = new();

    /// <summary>Where sounds go; a recorder that plays nothing unless the shell connects a sound card.</summary>
    public IAudioDevice Audio { get; set; } = new RecordingAudio();

    /// <summary>The analytics service events are reported to; in memory unless the shell connects a real store.</summary>
    public IAnalyticsSdk Analytics { get; set; } = new RecordingAnalytics();

    /// <summary>How handler exceptions are treated. Tests rethrow; the desktop shell logs and goes on.</summary>
    public ErrorPolicy ErrorPolicy { get; set; } = ErrorPolicy.Rethrow;

    /// <summary>Told about each handler and stage of a frame as it runs, when set (measurements only).</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Index of the scene last built.</summary>
    public int SceneIndex { get; private set; } = -1;

    /// <summary>How many scene loads have completed.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>Raised after each scene load has built its objects and woken them.</summary>
    public event Action<GameWorld>? SceneLoaded;

    /// <summary>Root objects in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creates a live object, at the root or under <paramref name="parent"/>, with identity local pose.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = GameObject.CreateLive(name, this);
        if (parent is null)
        {
            KeepRootRoom(1);
            _roots.Add(go);
        }
        else
        {
            if (parent.GameObject.IsTemplate) throw new InvalidOperationException("A live object cannot sit under a template.");
            go.RawTransform.AttachTo(parent);
        }
        if (_batchDepth > 0) _batchCreated.Add(go);
        return go;
    }

    /// <summary>
    /// Deep-clones <paramref name="original"/> (a template or a live object) under <paramref name="parent"/>, keeping
    /// its local pose. The copy is named after the original with "(Clone)" appended; its components wake up at once
    /// unless a build batch is open.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        if (original.IsDestroyed) throw new MissingObjectException(original.Name);
        var map = new CloneMap();
        var copy = CloneRecursive(original, parent, map, original.Name + "(Clone)");
        FixReferences(copy, map);
        if (_batchDepth == 0) WakeHierarchy(copy);
        return copy;
    }

    /// <summary>Clones <paramref name="original"/> and places it at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vec3 position, Quat rotation, Transform? parent = null)
    {
        var map = new CloneMap();
        var copy = CloneRecursive(original, parent, map, original.Name + "(Clone)");
        copy.RawTransform.SetPositionAndRotation(position, rotation);
        FixReferences(copy, map);
        if (_batchDepth == 0) WakeHierarchy(copy);
        return copy;
    }

    /// <summary>Clones a template and returns its component of type <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        Instantiate(original.GameObject, parent).GetComponent<T>()!;

    /// <summary>
    /// Destroys <paramref name="target"/> at the end of this frame, or after <paramref name="delay"/> seconds of game
    /// time. Its disable and destroy handlers run while it is still in the hierarchy; then it is detached.
    /// </summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed || target.DestroyPending) return;
        if (target.IsTemplate) throw new InvalidOperationException("Templates are not destroyed by the world.");
        if (delay > 0f)
        {
            _delayedDestroy.Add((target, Time.Time + delay));
            return;
        }
        target.DestroyPending = true;
        _pendingDestroy.Add(target);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyPending) return;
        component.DestroyPending = true;
        _pendingComponentDestroy.Add(component);
    }

    /// <summary>Destroys <paramref name="target"/> now, running its handlers before returning.</summary>
    public void DestroyImmediate(GameObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        DestroyNow(target);
    }

    /// <summary>Asks for the scene to be rebuilt at the end of this frame; objects that survive loads stay.</summary>
    public void LoadScene(int sceneIndex) => _pendingSceneLoad = sceneIndex;

    /// <summary>Rebuilds the scene right away (host start, or between frames).</summary>
    public void LoadSceneNow(int sceneIndex)
    {
        _pendingSceneLoad = null;
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.SurvivesSceneLoad) DestroyNow(root);
        }
        _pendingDestroy.Clear();
        _delayedDestroy.Clear();
        Pools.ForgetDestroyed();
        SceneIndex = sceneIndex;
        if (_sceneBuilder is not null)
        {
            BeginBatch();
            try
            {
                _sceneBuilder.Build(this, sceneIndex);
            }
            finally
            {
                EndBatch();
            }
        }
        SceneLoadCount++;
        SceneLoaded?.Invoke(this);
    }

    /// <summary>
    /// Opens a build batch: objects and components created until <see cref="EndBatch"/> wake up together when it
    /// closes, in creation order, after their fields have been set.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Closes a build batch and wakes what it created.</summary>
    public void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("No build batch is open.");
        if (--_batchDepth > 0) return;
        // Waking can create more objects; those wake at once since the batch is closed.
        var created = _batchCreated.ToArray();
        _batchCreated.Clear();
        foreach (var go in created)
        {
            if (!go.IsDestroyed) WakeObject(go);
        }
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds, in this order: UI pointer events; zero or
    /// more physics steps (physics-step handlers, then contact detection and its events); before-first-frame handlers
    /// due; per-frame handlers; timers, delayed calls and waiting sequences due; after-all-per-frame handlers;
    /// end-of-frame waits; pending destruction; a pending scene load; the settings store's write.
    /// </summary>
    public void Step(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        Timers.BeginFrame(Time.Time);
        Ui.DispatchPending();

        var steps = 0;
        while (Time.TryTakeFixedStep(steps))
        {
            steps++;
            Time.InFixedStep = true;
            try
            {
                Walk(_fixedUpdates);
                Probe?.Enter();
                Physics.Step(Time.FixedDeltaTime);
                Probe?.Leave(null, "physics");
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        RunStarts();
        Walk(_updates);
        var probe = Probe;
        probe?.Enter();
        Timers.AdvanceTo(Time.Time);
        probe?.Leave(null, "timers");
        probe?.Enter();
        RunInvokes();
        RunDelayedDestroys();
        probe?.Leave(null, "delayed calls and destroys");
        probe?.Enter();
        Sequences.RunFrame();
        probe?.Leave(null, "waiting sequences");
        Walk(_lateUpdates);
        probe?.Enter();
        Sequences.RunEndOfFrame();
        RunPendingDestroys();
        probe?.Leave(null, "end of frame and destruction");
        if (_pendingSceneLoad is int scene) LoadSceneNow(scene);
        probe?.Enter();
        try
        {
            Store.Flush();
        }
        catch (IOException e)
        {
            Log.Error($"Could not save settings: {e.Message}");
        }
        probe?.Leave(null, "settings store");
        Time.EndFrame();
    }

    /// <summary>
    /// Tears the scene down, writes the settings store and releases the timers; call once when the game closes. The
    /// objects' destroy handlers run first, last root first as on a scene load, so whatever they settle (coins still
    /// in flight, say) reaches the store before it is written.
    /// </summary>
    public void Shutdown()
    {
        try
        {
            // A handler may take other roots with it, so the index is checked against the shrinking list.
            for (var i = _roots.Count - 1; i >= 0; i--)
            {
                if (i < _roots.Count) DestroyNow(_roots[i]);
            }
        }
        finally
        {
            _pendingDestroy.Clear();
            _delayedDestroy.Clear();
        }
        Store.Shutdown();
        Timers.Dispose();
    }

    // Parked pool copies come out at the root mid-race (a coin's sparkle), where growing this list would allocate; so
    // it keeps room for all of them, grown only where objects are made or parked, which allocates anyway.
    internal void KeepRootRoom(int more = 0)
    {
        var need = _roots.Count + more + Pools.ParkedCount;
        if (need > _roots.Capacity) _roots.Capacity = Math.Max(need, 2 * _roots.Capacity);
    }

    // ----- lookups -----

    /// <summary>First active object named <paramref name="name"/>, searching the hierarchy depth first.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i].RawTransform, name, includeInactive, byTag: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First active object tagged <paramref name="tag"/>.</summary>
    public GameObject? FindWithTag(string tag, bool includeInactive = false)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i].RawTransform, tag, includeInactive, byTag: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every active object tagged <paramref name="tag"/> to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results, bool includeInactive = false)
    {
        for (var i = 0; i < _roots.Count; i++) CollectTagged(_roots[i].RawTransform, tag, results, includeInactive);
    }

    /// <summary>First component of type <typeparamref name="T"/> anywhere in the scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> in the scene to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    // ----- delayed calls -----

    internal void InvokeLater(Component target, Delegate method, Action<Component, Delegate> run, float delay) =>
        _invokes.Add(new PendingInvoke(target, method, run, Time.Time + Math.Max(0f, delay)));

    internal void CancelInvokes(Component target) => _invokes.RemoveAll(i => ReferenceEquals(i.Target, target));

    private void RunInvokes()
    {
        for (var i = 0; i < _invokes.Count; i++)
        {
            var invoke = _invokes[i];
            if (invoke.Target.IsDestroyed)
            {
                _invokes.RemoveAt(i--);
                continue;
            }
            if (invoke.Due > Time.Time + 1e-9) continue;
            _invokes.RemoveAt(i--);
            try
            {
                invoke.Run(invoke.Target, invoke.Method);
            }
            catch (Exception e) when (ErrorPolicy == ErrorPolicy.LogAndContinue)
            {
                Report(invoke.Target, e);
            }
        }
    }

    private readonly record struct PendingInvoke(Component Target, Delegate Method, Action<Component, Delegate> Run, double Due);

    // ----- lifecycle -----

    internal void OnComponentAdded(Component c)
    {
        if (_batchDepth > 0) return;
        if (c.Owner!.ActiveInHierarchy) Wake(c);
    }

    internal void OnReparented(GameObject go, Transform? oldParent)
    {
        var parent = go.RawTransform.ParentOrNull;
        if (oldParent is null && parent is not null) _roots.Remove(go);
        else if (oldParent is not null && parent is null) _roots.Add(go);
        if (parent is not null) go.SetSurvivesSceneLoad(false);
        RefreshHierarchy(go);
    }

    internal void RefreshHierarchy(GameObject go)
    {
        if (go.IsDestroyed) return;
        var components = go.ComponentList;
        var active = go.ActiveInHierarchy;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (active && !c.Awoken)
            {
                if (_batchDepth > 0) continue;
                Wake(c);
            }
            else RefreshLive(c);
        }
        var t = go.RawTransform;
        for (var i = 0; i < t.ChildCount; i++) RefreshHierarchy(t.GetChild(i).GameObject);
    }

    internal void RefreshLive(Component c)
    {
        var owner = c.Owner;
        if (owner is null || owner.IsTemplate || !c.Awoken) return;
        var shouldBeLive = c.Enabled && !c.Destroyed && !owner.IsDestroyed && owner.ActiveInHierarchy;
        if (shouldBeLive == c.Live) return;
        if (!shouldBeLive)
        {
            Unlist(c);
            return;
        }
        c.Live = true;
        var info = c.TypeInfoCache!;
        if (info.HasUpdate) _updates.Add(c);
        if (info.HasLateUpdate) _lateUpdates.Add(c);
        if (info.HasFixedUpdate) _fixedUpdates.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        Call(c, static x => x.OnEnable());
    }

    // Takes a live component off the frame's lists, then tells it it is disabled.
    private void Unlist(Component c)
    {
        c.Live = false;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
        Call(c, static x => x.OnDisable());
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.Awake());
        }
        RefreshLive(c);
    }

    private void WakeObject(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (go.IsDestroyed) return;
            Wake(components[i]);
        }
    }

    private void WakeHierarchy(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        WakeObject(go);
        var t = go.RawTransform;
        for (var i = 0; i < t.ChildCount; i++) WakeHierarchy(t.GetChild(i).GameObject);
    }

    private void RunStarts()
    {
        // Starts may enable more components; those join the same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (!c.Live || c.Started) continue;
            c.Started = true;
            Probe?.Enter();
            Call(c, static x => x.Start());
            Probe?.Leave(c, "before first frame");
        }
        _startQueue.Clear();
    }

    private void Walk(CallbackList list)
    {
        list.BeginWalk();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is null || !c.Started) continue;
                var kind = list == _updates ? 0 : list == _lateUpdates ? 1 : 2;
                var probe = Probe;
                probe?.Enter();
                try
                {
                    switch (kind)
                    {
                        case 0: c.Update(); break;
                        case 1: c.LateUpdate(); break;
                        default: c.FixedUpdate(); break;
                    }
                }
                catch (Exception e) when (ErrorPolicy == ErrorPolicy.LogAndContinue)
                {
                    Report(c, e);
                }
                probe?.Leave(c, kind == 0 ? "per frame" : kind == 1 ? "after per frame" : "physics step");
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    private void Call(Component c, Action<Component> handler)
    {
        try
        {
            handler(c);
        }
        catch (Exception e) when (ErrorPolicy == ErrorPolicy.LogAndContinue)
        {
            Report(c, e);
        }
    }

    internal void Report(Component c, Exception e)
    {
        if (ErrorPolicy == ErrorPolicy.Rethrow) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Error($"{c}: {e.GetType().Name}: {e.Message}");
    }

    // ----- destruction -----

    private void RunDelayedDestroys()
    {
        for (var i = 0; i < _delayedDestroy.Count; i++)
        {
            var (target, due) = _delayedDestroy[i];
            if (due > Time.Time + 1e-9 && !target.IsDestroyed) continue;
            _delayedDestroy.RemoveAt(i--);
            Destroy(target);
        }
    }

    private void RunPendingDestroys()
    {
        for (var i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            var c = _pendingComponentDestroy[i];
            if (c.IsDestroyed) continue;
            DestroyComponentNow(c);
        }
        _pendingComponentDestroy.Clear();
        // Destroy handlers may destroy more objects; they go in the same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    private void DestroyComponentNow(Component c)
    {
        var owner = c.Owner!;
        if (c.Live) Unlist(c);
        if (c.Awoken) Call(c, static x => x.OnDestroy());
        c.Destroyed = true;
        owner.ComponentList.Remove(c);
    }

    private void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed) return;
        RunDestroyHandlers(target);
        var t = target.RawTransform;
        var parent = t.ParentOrNull;
        t.Detach();
        if (parent is null) _roots.Remove(target);
        MarkDestroyed(target);
    }

    private void RunDestroyHandlers(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            if (c.Live) Unlist(c);
            if (c.Awoken) Call(c, static x => x.OnDestroy());
        }
        go.RunDisposables();
        var t = go.RawTransform;
        for (var i = 0; i < t.ChildCount; i++) RunDestroyHandlers(t.GetChild(i).GameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++) components[i].Destroyed = true;
        go.MarkDestroyed();
        go.DestroyPending = false;
        var t = go.RawTransform;
        for (var i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).GameObject);
    }

    // ----- cloning -----

    private GameObject CloneRecursive(GameObject original, Transform? parent, CloneMap map, string name)
    {
        var copy = CreateObject(name, parent);
        map.Add(original, copy);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActiveSelfRaw(original.ActiveSelf);
        copy.RawTransform.CopyLocalFrom(original.RawTransform);
        var components = original.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var source = components[i];
            if (source.Destroyed) continue;
            var clone = source.CloneShallow();
            map.Add(source, clone);
            clone.Attach(copy);
            clone.TypeInfoCache = source.TypeInfoCache;
            copy.ComponentList.Add(clone);
        }
        var t = original.RawTransform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.IsDestroyed) CloneRecursive(child, copy.RawTransform, map, child.Name);
        }
        return copy;
    }

    private static void FixReferences(GameObject copy, CloneMap map)
    {
        var components = copy.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var fields = c.TypeInfoCache!.CloneFields;
            for (var f = 0; f < fields.Length; f++) fields[f].SetValue(c, ComponentTypeInfo.CopyValue(fields[f].GetValue(c), map));
            c.OnCloned(map);
        }
        var t = copy.RawTransform;
        for (var i = 0; i < t.ChildCount; i++) FixReferences(t.GetChild(i).GameObject, map);
    }

    private static GameObject? FindIn(Transform t, string key, bool includeInactive, bool byTag)
    {
        var go = t.GameObject;
        if (!includeInactive && !go.ActiveSelf) return null;
        if (byTag ? go.Tag == key : go.Name == key) return go;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i), key, includeInactive, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectTagged(Transform t, string tag, List<GameObject> results, bool includeInactive)
    {
        var go = t.GameObject;
        if (!includeInactive && !go.ActiveSelf) return;
        if (go.Tag == tag) results.Add(go);
        for (var i = 0; i < t.ChildCount; i++) CollectTagged(t.GetChild(i), tag, results, includeInactive);
    }
}
