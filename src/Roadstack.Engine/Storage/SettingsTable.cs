/*
 * Holds settings entries in a dictionary and tracks unsaved changes with two counters. Set, Delete
 * and Clear raise the version only when the contents really change, and the table is dirty while
 * that number differs from the saved one. A saver reads Version together with the entries it
 * writes, then hands that same number to MarkSaved.
 */
namespace Roadstack.Engine.Storage;

/// <summary>
/// The in-memory entries both stores answer from, with the dirty bookkeeping. Dirty is "changed since the
/// last save", counted by a version number so a save only clears what it actually wrote.
/// </summary>
internal sealed class SettingsTable
{
    private readonly Dictionary<string, SettingsValue> _entries = new(StringComparer.Ordinal);
    private long _version;
    private long _savedVersion;

    public int Count => _entries.Count;

    public long Version => _version;

    public bool IsDirty => _version != _savedVersion;

    public Dictionary<string, SettingsValue>.KeyCollection Keys => _entries.Keys;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A missing key and an entry of another kind both give the default; nothing is converted,
        // so a stored Float 2 read here returns defaultValue.
        return _entries.TryGetValue(key, out var value) && value.Kind == SettingsValueKind.Int ? value.IntValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var value) && value.Kind == SettingsValueKind.Float ? value.FloatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var value) && value.Kind == SettingsValueKind.Text ? value.Text! : defaultValue;
    }

    /// <summary>
    /// Unlike the typed getters, this throws KeyNotFoundException when the key is missing.
    /// </summary>
    public SettingsValue Get(string key) => _entries[key];

    public void Set(string key, SettingsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Kind counts as well as value: Int 1 over Float 1 is a change, Int 1 over Int 1 leaves
        // the version alone.
        if (_entries.TryGetValue(key, out var existing) && existing.SameAs(value))
        {
            return;
        }

        _entries[key] = value;
        _version++;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
        {
            _version++;
        }
    }

    public void Clear()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        _entries.Clear();
        _version++;
    }

    /// <summary>Replaces everything with what was loaded; the result counts as saved.</summary>
    public void ReplaceWithLoaded(Dictionary<string, SettingsValue> loaded)
    {
        _entries.Clear();
        foreach (var pair in loaded)
        {
            _entries.Add(pair.Key, pair.Value);
        }

        _savedVersion = _version;
    }

    /// <summary>
    /// If version 5 was written and a Set made it 6 meanwhile, 5 is stored here and the table stays
    /// dirty.
    /// </summary>
    public void MarkSaved(long version) => _savedVersion = version;
}
