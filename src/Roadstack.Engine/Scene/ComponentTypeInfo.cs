/*
 * Reflects over a component type and caches the result for GameWorld. RefreshLive reads the three
 * flags to register a component only in the callback lists it has a handler for. FixReferences
 * passes each field in CloneFields through CopyValue, because a memberwise copy still shares the
 * template's arrays and lists and points at its objects. The CloneMap must be filled for the whole
 * hierarchy first, or inner references would keep pointing at the template.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Roadstack.Engine.Scene;

/// <summary>What the world needs to know about one component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        CloneFields = FindCloneFields(type);
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }

    /// <summary>Instance fields a deep clone must fix up: scene references, lists and arrays.</summary>
    public FieldInfo[] CloneFields { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // Finds the most derived parameterless method, so a declaring type of Component means that
        // no subclass replaced the empty handler.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }

    private static FieldInfo[] FindCloneFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Goes up level by level because reflection on a derived type omits private fields of its
        // bases. Stopping before Component leaves out its owner field, which CloneShallow clears
        // and Attach sets.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && !NeedsFix(field.FieldType)) continue;
                if (NeedsFix(field.FieldType)) fields.Add(field);
            }
        }
        return fields.ToArray();
    }

    /// <summary>
    /// Judges the declared type, so a dictionary or an interface-typed list does not match and
    /// stays shared unless OnCloned copies it.
    /// </summary>
    private static bool NeedsFix(Type type) =>
        IsSceneReference(type) || type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    internal static bool IsSceneReference(Type type) =>
        typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type);

    private static readonly ConcurrentDictionary<Type, PropertyInfo?> CapacityProperties = new();

    private static int CapacityOf(object list)
    {
        var property = CapacityProperties.GetOrAdd(list.GetType(), static t => t.GetProperty("Capacity", typeof(int)));
        // Falls back to 0 without an int Capacity, leaving the item count to decide the size.
        return property?.GetValue(list) is int capacity ? capacity : 0;
    }

    /// <summary>Copies a list or array so the clone does not share it, remapping scene references inside.</summary>
    internal static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    if (IsSceneReference(array.GetType().GetElementType()!))
                    {
                        // The clone is shallow, so its elements still point at the template's
                        // objects until remapped; nulls and outside references come back
                        // unchanged.
                        for (var i = 0; i < copy.Length; i++) copy.SetValue(map.RemapObject(copy.GetValue(i)), i);
                    }
                    return copy;
                }
            case IList list when value.GetType().IsGenericType:
                {
                    // With the original's room, not just its items: a list made with room for a race keeps it.
                    var copy = (IList)Activator.CreateInstance(value.GetType(), Math.Max(list.Count, CapacityOf(value)))!;
                    var remap = IsSceneReference(value.GetType().GetGenericArguments()[0]);
                    foreach (var item in list) copy.Add(remap ? map.RemapObject(item) : item);
                    return copy;
                }
            default:
                // A single scene reference ends up here and is swapped for its copy if the map has
                // one.
                return map.RemapObject(value);
        }
    }
}
