namespace Roadstack.Engine.Storage;

/// <summary>
/// A settings store that lives only in memory: what tests and the headless host use, so each test starts
/// empty and nothing touches the disk. <see cref="Flush"/> only clears <see cref="IsDirty"/>.
/// </summary>
/// <remarks>Behaves exactly as <see cref="FileSettingsStore"/> does for reads, writes and dirtiness.</remarks>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsTable _table = new();

    /// <summary>How many times <see cref="Flush"/> found changes to "write"; lets tests check coalescing.</summary>
    public int WriteCount { get; private set; }

    /// <inheritdoc />
    public bool IsDirty => _table.IsDirty;

    /// <inheritdoc />
    public bool HasKey(string key) => _table.HasKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => _table.Set(key, SettingsValue.FromInt(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => _table.Set(key, SettingsValue.FromFloat(value));

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _table.Set(key, SettingsValue.FromText(value));
    }

    /// <inheritdoc />
    public void DeleteKey(string key) => _table.Delete(key);

    /// <inheritdoc />
    public void DeleteAll() => _table.Clear();

    /// <inheritdoc />
    public void Flush()
    {
        if (!_table.IsDirty)
        {
            return;
        }

        _table.MarkSaved(_table.Version);
        WriteCount++;
    }

    /// <inheritdoc />
    public void Shutdown() => Flush();
}
