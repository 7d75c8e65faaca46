namespace Roadstack.Engine.Storage;

/// <summary>
/// The reads, writes and dirtiness every settings store shares, answered from one in-memory table; a store adds
/// only how (and whether) its changes reach permanent storage.
/// </summary>
public abstract class SettingsStoreBase : ISettingsStore
{
    private protected SettingsTable Table { get; } = new();

    /// <inheritdoc />
    public bool IsDirty => Table.IsDirty;

    /// <inheritdoc />
    public virtual string? NotSavingReason => null;

    /// <inheritdoc />
    public virtual string? SavesFailingReason => null;

    /// <inheritdoc />
    public bool HasKey(string key) => Table.HasKey(key);

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Table.Set(key, SettingsValue.FromInt(value));

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Table.Set(key, SettingsValue.FromFloat(value));

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Table.Set(key, SettingsValue.FromText(value));
    }

    /// <inheritdoc />
    public void DeleteKey(string key) => Table.Delete(key);

    /// <inheritdoc />
    public void DeleteAll() => Table.Clear();

    /// <inheritdoc />
    public abstract void Flush();

    /// <inheritdoc />
    public abstract void Shutdown();
}
