using Roadstack.Engine.Scene;

namespace Plovix;

/// <summary>
/// A component base that keeps one live instance per derived class: a second one, created while the first lives,
/// removes its whole object at creation.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>Designer-set: keep the object alive across scene loads.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>The live instance, or null.</summary>
    protected static T? Instance { get; private set; }

    /// <summary>The live instance for readers outside the hierarchy (null when none lives).</summary>
    public static T? Current => Instance is { IsDestroyed: false } ? Instance : null;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed || Instance.World != World) Instance = (T)this;
        else if (!ReferenceEquals(Instance, this))
        {
            World.Destroy(GameObject);
            return;
        }
        if (dontDestroyOnLoad) GameObject.DontDestroyOnLoad();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Held until the next level's instance woke, the class-wide reference kept the whole old scene alive.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
