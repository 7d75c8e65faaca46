using System.Globalization;
using System.Text.Json;
using Roadstack.Game.Core;

namespace Roadstack.Desktop.Hosting;

/// <summary>
/// The one-line JSON summary printed by <c>--report</c>: ordered key/value pairs, "frames" and "seed" first.
/// The shell fills in what it knows (<see cref="RunReportKeys"/>); the game's fields are its <see cref="RunSnapshot"/>,
/// which a scene builder adds through <see cref="IRunReportContributor"/>.
/// </summary>
public sealed class RunReport
{
    private readonly List<KeyValuePair<string, object?>> _fields = new();

    public RunReport(long frames, ulong seed)
    {
        Set(RunReportKeys.Frames, frames);
        Set(RunReportKeys.Seed, seed);
    }

    /// <summary>Field names in the order they are written.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            foreach (var pair in _fields) yield return pair.Key;
        }
    }

    public void Set(string key, long value) => Put(key, value);

    public void Set(string key, ulong value) => Put(key, value);

    public void Set(string key, double value) => Put(key, value);

    public void Set(string key, bool value) => Put(key, value);

    public void Set(string key, string? value) => Put(key, value);

    /// <summary>A small table of counts, written as a JSON object in the given order.</summary>
    public void Set(string key, IReadOnlyList<KeyValuePair<string, long>> counts) => Put(key, counts);

    /// <summary>A list of names, written as a JSON array in its order.</summary>
    public void Set(string key, IReadOnlyList<string> names) => Put(key, names);

    /// <summary>Adds each of the game's fields, under the names and in the form its own JSON gives them.</summary>
    public void Set(RunSnapshot snapshot)
    {
        var fields = JsonSerializer.SerializeToElement(snapshot, RunSnapshotJson.Default.RunSnapshot);
        foreach (var field in fields.EnumerateObject()) Put(field.Name, field.Value);
    }

    /// <summary>Writes the report as one line of compact JSON.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _fields)
            {
                switch (value)
                {
                    case null: writer.WriteNull(key); break;
                    case long l: writer.WriteNumber(key, l); break;
                    case ulong u: writer.WriteNumber(key, u); break;
                    case double d when double.IsFinite(d): writer.WriteNumber(key, d); break;
                    case double d: writer.WriteString(key, d.ToString(CultureInfo.InvariantCulture)); break;
                    case bool b: writer.WriteBoolean(key, b); break;
                    case IReadOnlyList<KeyValuePair<string, long>> counts:
                        writer.WriteStartObject(key);
                        foreach (var (name, count) in counts) writer.WriteNumber(name, count);
                        writer.WriteEndObject();
                        break;
                    case IReadOnlyList<string> names:
                        writer.WriteStartArray(key);
                        foreach (var name in names) writer.WriteStringValue(name);
                        writer.WriteEndArray();
                        break;
                    case JsonElement element:
                        writer.WritePropertyName(key);
                        element.WriteTo(writer);
                        break;
                    default: writer.WriteString(key, (string)value); break;
                }
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    // A key set twice keeps its first place, so the game can overwrite a shell field without reordering.
    private void Put(string key, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        for (var i = 0; i < _fields.Count; i++)
        {
            if (_fields[i].Key != key) continue;
            _fields[i] = new(key, value);
            return;
        }
        _fields.Add(new(key, value));
    }
}
