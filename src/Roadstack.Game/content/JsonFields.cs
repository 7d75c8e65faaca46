using System.Text.Json;
using Roadstack.Engine.Rendering;

namespace Roadstack.Game.Content;

/// <summary>
/// Reads one JSON object of designer data field by field, checking each value and naming the file and the field
/// path in every complaint.
/// </summary>
public readonly struct JsonFields
{
    private readonly JsonElement _element;

    public JsonFields(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
        if (element.ValueKind != JsonValueKind.Object) throw new ContentException(file, path.Length == 0 ? "(root)" : path, "must be an object");
    }

    public string File { get; }
    public string Path { get; }

    /// <summary>Parses <paramref name="json"/> as the top object of <paramref name="file"/>.</summary>
    public static JsonFields Parse(string file, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return new JsonFields(file, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(root)", "is not valid JSON: " + e.Message);
        }
    }

    public string Name(string field) => Path.Length == 0 ? field : Path + "." + field;

    public bool Has(string field) => _element.TryGetProperty(field, out _);

    public JsonElement Get(string field) =>
        _element.TryGetProperty(field, out var value) ? value : throw new ContentException(File, Name(field), "is missing");

    public int Int(string field, int min = int.MinValue, int max = int.MaxValue, int? fallback = null)
    {
        if (fallback is int f && !Has(field)) return f;
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n)) throw new ContentException(File, Name(field), "must be a whole number");
        if (n < min || n > max) throw new ContentException(File, Name(field), RangeRule(min, max));
        return n;
    }

    public float Float(string field, float min = float.MinValue, float max = float.MaxValue, float? fallback = null)
    {
        if (fallback is float f && !Has(field)) return f;
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Number) throw new ContentException(File, Name(field), "must be a number");
        var n = value.GetSingle();
        if (!float.IsFinite(n) || n < min || n > max) throw new ContentException(File, Name(field), RangeRule(min, max));
        return n;
    }

    public bool Bool(string field, bool? fallback = null)
    {
        if (fallback is bool f && !Has(field)) return f;
        var value = Get(field);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentException(File, Name(field), "must be true or false"),
        };
    }

    public string Text(string field, bool allowEmpty = false)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.String) throw new ContentException(File, Name(field), "must be text");
        var text = value.GetString()!;
        if (!allowEmpty && text.Length == 0) throw new ContentException(File, Name(field), "must not be empty");
        return text;
    }

    public Rgba Color(string field)
    {
        var text = Text(field);
        return Rgba.TryFromHex(text, out var colour)
            ? colour
            : throw new ContentException(File, Name(field), "must be a colour written #RRGGBB or #RRGGBBAA");
    }

    public List<string> TextList(string field, int minCount = 0)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Array) throw new ContentException(File, Name(field), "must be a list");
        var list = new List<string>();
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                throw new ContentException(File, $"{Name(field)}[{i}]", "must be non-empty text");
            list.Add(item.GetString()!);
            i++;
        }
        if (list.Count < minCount) throw new ContentException(File, Name(field), $"needs at least {minCount} entries");
        return list;
    }

    public List<JsonFields> Objects(string field, int minCount = 0)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Array) throw new ContentException(File, Name(field), "must be a list");
        var list = new List<JsonFields>();
        var i = 0;
        foreach (var item in value.EnumerateArray()) list.Add(new JsonFields(File, $"{Name(field)}[{i++}]", item));
        if (list.Count < minCount) throw new ContentException(File, Name(field), $"needs at least {minCount} entries");
        return list;
    }

    public JsonFields Object(string field) => new(File, Name(field), Get(field));

    public ContentException Fail(string field, string rule) => new(File, Name(field), rule);

    private static string RangeRule(int min, int max) =>
        min == int.MinValue ? $"must be at most {max}" : max == int.MaxValue ? $"must be at least {min}" : $"must be between {min} and {max}";

    private static string RangeRule(float min, float max) =>
        min <= float.MinValue / 2 ? $"must be at most {max}" : max >= float.MaxValue / 2 ? $"must be at least {min}" : $"must be between {min} and {max}";
}
