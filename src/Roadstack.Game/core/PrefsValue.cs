using Roadstack.Engine.Storage;

namespace Roadstack.Game.Core;

/// <summary>
/// A value bound to one settings-store key: read lazily on first access (which notifies the subscribers once), and
/// written through on every assignment after the subscribers have run. Int, float and text go to the store; any
/// other type lives in memory only. Text with no entry (or an entry of another type) reads as the default, none
/// included; storing none removes the entry.
/// </summary>
public sealed class PrefsValue<T>
{
    private readonly ISettingsStore store;
    private readonly string key;
    private readonly T defaultValue;
    // Answered by the store only when it holds no text under the key: no stored text can be this very instance.
    private static readonly string NoText = new('\0', 1);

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
        if (typeof(T) == typeof(string))
        {
            var text = store.GetString(key, NoText);
            return ReferenceEquals(text, NoText) ? defaultValue : (T)(object)text;
        }
        return _value.Value;
    }

    private void ValueSet(T value)
    {
        if (typeof(T) == typeof(int)) store.SetInt(key, (int)(object)value!);
        else if (typeof(T) == typeof(float)) store.SetFloat(key, (float)(object)value!);
        else if (typeof(T) == typeof(string))
        {
            if (value is string text) store.SetString(key, text);
            else store.DeleteKey(key);
        }
    }
}
