namespace Roadstack.Engine.Scene;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform in a hierarchy and a list of components.
/// Live objects belong to a <see cref="GameWorld"/>; templates belong to none and never run handlers, they are
/// only cloned with <see cref="GameWorld.Instantiate(GameObject, Transform?)"/>.
/// </summary>
public sealed class GameObject
{
    /// <summary>Tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private readonly Transform _transform;
    private GameWorld? _world;
    private bool _activeSelf = true;
    private bool _destroyed;
    private List<IDisposable>? _disposeOnDestroy;

    internal bool DestroyPending;

    private GameObject(string name, GameWorld? world)
    {
        Name = name;
        _world = world;
        _transform = new Transform(this);
    }

    /// <summary>Creates an inert template object, optionally under another template.</summary>
    public static GameObject CreateTemplate(string name, GameObject? parent = null)
    {
        if (parent is not null && !parent.IsTemplate) throw new InvalidOperationException("A template can only sit under another template.");
        var go = new GameObject(name, null);
        if (parent is not null) go._transform.AttachTo(parent.Transform);
        return go;
    }

    internal static GameObject CreateLive(string name, GameWorld world) => new(name, world);

    /// <summary>The object's name; clones of a template carry the template's name with "(Clone)" appended.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag, compared with <see cref="CompareTag"/>.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Free-form layer number, kept for renderers and cameras that pick what to draw.</summary>
    public int Layer { get; set; }

    /// <summary>True for template objects, which are never part of the running scene.</summary>
    public bool IsTemplate => _world is null;

    /// <summary>True once the object has been destroyed; it then raises <see cref="MissingObjectException"/> when touched.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>True when the object is set to outlive scene loads.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>The world the object lives in.</summary>
    public GameWorld World => _world ?? throw new InvalidOperationException($"'{Name}' is a template and has no world.");

    internal GameWorld? WorldOrNull => _world;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = _transform; t is not null; t = t.ParentOrNull)
            {
                if (!t.GameObject._activeSelf) return false;
            }
            return true;
        }
    }

    /// <summary>The object's transform. Raises <see cref="MissingObjectException"/> once destroyed.</summary>
    public Transform Transform
    {
        get
        {
            if (_destroyed) throw new MissingObjectException(Name);
            return _transform;
        }
    }

    internal Transform RawTransform => _transform;

    internal List<Component> ComponentList => _components;

    /// <summary>Number of components attached.</summary>
    public int ComponentCount => _components.Count;

    /// <summary>True when <paramref name="obj"/> is not null and not destroyed.</summary>
    public static bool IsAlive(GameObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>True when the object's tag is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Sets the own active flag. Components of objects that become active in the hierarchy wake up (first time) and
    /// are enabled; those that stop being active are disabled, in hierarchy order.
    /// </summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value) return;
        _activeSelf = value;
        _world?.RefreshHierarchy(this);
    }

    /// <summary>Marks this root object to survive scene loads; a child is first moved to the root.</summary>
    public void DontDestroyOnLoad()
    {
        ThrowIfDestroyed();
        if (_transform.ParentOrNull is not null) _transform.SetParent(null, true);
        SurvivesSceneLoad = true;
    }

    /// <summary>Adds a component. On a live object outside a build batch its creation and enable handlers run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an already constructed component instance.</summary>
    public Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        if (component.Owner is not null) throw new InvalidOperationException("The component is already attached.");
        component.Attach(this);
        component.TypeInfoCache = ComponentTypeInfo.Of(component.GetType());
        _components.Add(component);
        _world?.OnComponentAdded(component);
        return component;
    }

    /// <summary>First component assignable to <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i].Destroyed) return found;
        }
        return null;
    }

    /// <summary>True and the component when one of type <typeparamref name="T"/> is attached.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i].Destroyed) results.Add(found);
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = _transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        var t = _transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (var t = _transform; t is not null; t = t.ParentOrNull)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys <paramref name="component"/> at the end of the frame.</summary>
    public void RemoveComponent(Component component)
    {
        if (_world is null)
        {
            _components.Remove(component);
            return;
        }
        _world.Destroy(component);
    }

    /// <summary>Disposes <paramref name="disposable"/> when this object is destroyed (timers bound to it, subscriptions).</summary>
    public void DisposeOnDestroy(IDisposable disposable)
    {
        if (_destroyed)
        {
            disposable.Dispose();
            return;
        }
        (_disposeOnDestroy ??= new List<IDisposable>()).Add(disposable);
    }

    internal void ForgetDisposable(IDisposable disposable) => _disposeOnDestroy?.Remove(disposable);

    internal void RunDisposables()
    {
        if (_disposeOnDestroy is null) return;
        var list = _disposeOnDestroy;
        _disposeOnDestroy = null;
        for (var i = 0; i < list.Count; i++) list[i].Dispose();
    }

    internal void MarkDestroyed() => _destroyed = true;

    internal void BindWorld(GameWorld world) => _world = world;

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void SetSurvivesSceneLoad(bool value) => SurvivesSceneLoad = value;

    private void ThrowIfDestroyed()
    {
        if (_destroyed) throw new MissingObjectException(Name);
    }

    /// <inheritdoc />
    public override string ToString() => _destroyed ? $"{Name} (destroyed)" : Name;
}
