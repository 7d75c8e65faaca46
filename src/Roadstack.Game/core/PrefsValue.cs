using Roadstack.Engine.Storage;

namespace Roadstack.Game.Core;

/// <summary>
/// A value bound to one settings-store key: read lazily on first access (which notifies the subscribers once), and
/// written through on every assignment after the subscribers have run. Int, float and text go to the store; any
/// other type lives in memory only.
/// </summary>
public sealed class PrefsValue<T>
{
    private readonly ISettingsStore store;
    private readonly string key;
    private readonly T defaultValue;
    private readonly ValueObservable<T> _value;
    private bool isLoaded;

    public PrefsValue(ISettingsStore store, string key, T defaultValue)
    {
        this.store = store;
        this.key = key;
        this.defaultValue = defaultValue;
        _value = new ValueObservable<T>(defaultValue);
    }

    /// <summary>The settings key.</summary>
    public string Key => key;

    /// <summary>The stored value. The first read loads it and notifies; an assignment notifies, then writes.</summary>
    public T Value
    {
        get
        {
            if (!isLoaded)
            {
                isLoaded = true;
                _value.Value = ValueGet();
            }
            return _value.Value;
        }
        set
        {
            // Subscribers first: if one fails, the store keeps the old value.
            _value.Value = value;
            ValueSet(value);
        }
    }

    /// <summary>Adds a subscriber.</summary>
    public void Subscribe(Action onChange) => _value.Subscribe(onChange);

    private T ValueGet()
    {
        if (typeof(T) == typeof(int)) return (T)(object)store.GetInt(key, (int)(object)defaultValue!);
        if (typeof(T) == typeof(float)) return (T)(object)store.GetFloat(key, (float)(object)defaultValue!);
        if (typeof(T) == typeof(string)) return (T)(object)store.GetString(key, (string?)(object?)defaultValue ?? "");
        return _value.Value;
    }

    private void ValueSet(T value)
    {
        if (typeof(T) == typeof(int)) store.SetInt(key, (int)(object)value!);
        else if (typeof(T) == typeof(float)) store.SetFloat(key, (float)(object)value!);
        else if (typeof(T) == typeof(string) && value is string text) store.SetString(key, text);
    }
}
