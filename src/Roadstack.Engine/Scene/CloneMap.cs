namespace Roadstack.Engine.Scene;

/// <summary>
/// Pairs each object and component of a cloned template with its copy, so references that point inside the
/// template point inside the copy. References to anything outside the template are kept as they are.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it was part of the clone, else the original itself.</summary>
    public T Remap<T>(T original) where T : class => (T)RemapObject(original)!;

    internal object? RemapObject(object? original)
    {
        if (original is null) return null;
        if (original is Transform t) return _map.TryGetValue(t.GameObject, out var go) ? ((GameObject)go).Transform : t;
        return _map.TryGetValue(original, out var copy) ? copy : original;
    }
}
