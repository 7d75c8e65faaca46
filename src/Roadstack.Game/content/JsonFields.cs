/*
 * Wraps one JSON object so that content loaders can pull typed values out of it, with failures
 * raised as ContentException carrying the file and a dotted field path. Parse makes the root;
 * Object and Objects wrap nested values in further readers, each with its own path and its own set
 * of names asked for. The typed readers go through Get, which records the name before looking it
 * up, and RefuseUnknown later compares the object's keys with that record. Call it last, on the
 * same reader that did the reading, because a nested object needs its own call.
 */
using System.Text.Json;
using Roadstack.Engine.Mathematics;
using Roadstack.Engine.Rendering;

namespace Roadstack.Game.Content;

/// <summary>
/// Reads one JSON object of designer data field by field, checking each value and naming the file and the field
/// path in every complaint. A key written twice is refused at once; a key nobody asked for, once the reader calls
/// <see cref="RefuseUnknown"/>: both are typos a designer needs to see, not values to drop.
/// </summary>
public readonly struct JsonFields
{
    /// <summary>
    /// Must stay usable after Parse returns, which is why Parse hands over a clone.
    /// </summary>
    private readonly JsonElement _element;

    // Every name asked for, present or not: the names this object may hold.
    private readonly HashSet<string> _known;

    /// <summary>
    /// File and Path are set before the duplicate check because Name builds the message from Path.
    /// The kind check comes first since EnumerateObject throws on anything but an object. Names
    /// compare by exact case, so "height" and "Height" are two keys here. Only this object's own
    /// keys are checked; a nested object is checked when it is wrapped in turn.
    /// </summary>
    public JsonFields(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
        _known = new HashSet<string>(StringComparer.Ordinal);
        if (element.ValueKind != JsonValueKind.Object) throw new ContentException(file, path.Length == 0 ? "(root)" : path, "must be an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (!seen.Add(property.Name)) throw new ContentException(file, Name(property.Name), "is written twice; keep one");
        }
    }

    public string File { get; }
    public string Path { get; }

    /// <summary>Parses <paramref name="json"/> as the top object of <paramref name="file"/>.</summary>
    public static JsonFields Parse(string file, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The document is disposed on return and its elements die with it; the clone owns its
            // data and lives on.
            return new JsonFields(file, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "(root)", "is not valid JSON: " + e.Message);
        }
    }

    /// <summary>
    /// Paths grow by nesting: field "z" of the first item of "lines" under "tutorial" reads
    /// "tutorial.lines[0].z". At the root there is no leading dot.
    /// </summary>
    public string Name(string field) => Path.Length == 0 ? field : Path + "." + field;

    /// <summary>
    /// Asking counts as knowing, even when the field is absent, so an optional field passes
    /// RefuseUnknown once it is tested here. A field written as null is present.
    /// </summary>
    public bool Has(string field)
    {
        _known.Add(field);
        return _element.TryGetProperty(field, out _);
    }

    public JsonElement Get(string field)
    {
        _known.Add(field);
        if (_element.TryGetProperty(field, out var value)) return value;
        // A missing field is most often a misspelt one: name the typo rather than the gap.
        foreach (var property in _element.EnumerateObject())
        {
            // With "height" missing, an unasked key "Heigt" is one edit away once lowercased and
            // is blamed. Names already asked for are passed over.
            if (!_known.Contains(property.Name) && EditDistance.Between(property.Name.ToLowerInvariant(), field.ToLowerInvariant()) <= 2)
                throw new ContentException(File, Name(property.Name), $"is not a known field; did you mean \"{field}\"?");
        }
        throw new ContentException(File, Name(field), "is missing");
    }

    /// <summary>Refuses any key of this object that was never asked for, naming the nearest known one. Call after reading it.</summary>
    public void RefuseUnknown()
    {
        // Stops at the first unknown key in document order, so a file with several reports them
        // one run at a time.
        foreach (var property in _element.EnumerateObject())
        {
            if (_known.Contains(property.Name)) continue;
            var nearest = Nearest(property.Name, _known);
            throw new ContentException(File, Name(property.Name),
                nearest is null ? "is not a known field" : $"is not a known field; did you mean \"{nearest}\"?");
        }
    }

    public int Int(string field, int min = int.MinValue, int max = int.MaxValue, int? fallback = null)
    {
        // The fallback covers only an absent field and is returned without a range check; a
        // present field of the wrong kind still fails. With no fallback, Get reports the absence.
        if (fallback is int f && !Has(field)) return f;
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Number) throw new ContentException(File, Name(field), "must be a whole number");
        // Fails for fractions as well as for overflow. The double tells them apart: 2.5 differs
        // from its floor and is not whole, while 3000000000 equals its floor and gets the range
        // message.
        if (!value.TryGetInt32(out var n))
        {
            var d = Finite(value, field);
            // A whole number too big for the game is out of range, not "not a whole number".
            if (Math.Floor(d) != d) throw new ContentException(File, Name(field), "must be a whole number");
            // With both bounds open, RangeRule would mention only the upper one, so the full int
            // range is spelled out here.
            throw new ContentException(File, Name(field), min == int.MinValue && max == int.MaxValue
                ? $"must be between {int.MinValue} and {int.MaxValue}"
                : RangeRule(min, max));
        }
        if (n < min || n > max) throw new ContentException(File, Name(field), RangeRule(min, max));
        return n;
    }

    public float Float(string field, float min = float.MinValue, float max = float.MaxValue, float? fallback = null)
    {
        if (fallback is float f && !Has(field)) return f;
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Number) throw new ContentException(File, Name(field), "must be a number");
        // Called for its check alone: 1e400 stops here as not finite, while 1e39 fits a double,
        // becomes infinite as a float and gets the range message below.
        Finite(value, field);
        var n = value.GetSingle();
        if (!float.IsFinite(n) || n < min || n > max) throw new ContentException(File, Name(field), RangeRule(min, max));
        return n;
    }

    // JSON has no infinity, but a number past the double range reads as one: that is no value at all, not one out of range.
    private double Finite(JsonElement value, string field)
    {
        double d;
        try
        {
            d = value.GetDouble();
        }
        catch (FormatException)
        {
            // Overflow reported by an exception is turned into infinity, so both ways of failing
            // meet in the one check below.
            d = double.PositiveInfinity;
        }
        if (!double.IsFinite(d)) throw new ContentException(File, Name(field), "is not a finite number");
        return d;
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
        // Cannot be null, since the kind is already known to be a string.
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
            // The kind is tested first because GetString throws on numbers, lists and the like.
            // Unlike Text, this also refuses entries made only of spaces; accepted entries are
            // kept untrimmed.
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                throw new ContentException(File, $"{Name(field)}[{i}]", "must be non-empty text");
            list.Add(item.GetString()!);
            i++;
        }
        if (list.Count < minCount) throw new ContentException(File, Name(field), $"needs at least {minCount} entries");
        return list;
    }

    public List<float> FloatList(string field, float min = float.MinValue, float max = float.MaxValue)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Array) throw new ContentException(File, Name(field), "must be a list");
        var list = new List<float>();
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // GetSingle throws on a non-number, so such an item becomes NaN, fails the finite test
            // below and is then told apart by its kind for the message.
            var n = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : float.NaN;
            if (!float.IsFinite(n) || n < min || n > max)
                throw new ContentException(File, $"{Name(field)}[{i}]", item.ValueKind == JsonValueKind.Number ? RangeRule(min, max) : "must be a number");
            list.Add(n);
            i++;
        }
        return list;
    }

    public List<JsonFields> Objects(string field, int minCount = 0)
    {
        var value = Get(field);
        if (value.ValueKind != JsonValueKind.Array) throw new ContentException(File, Name(field), "must be a list");
        var list = new List<JsonFields>();
        var i = 0;
        // An item that is not an object fails in the constructor under its zero-based index, such
        // as "cars[2]" for the third. Each reader returned tracks its own names.
        foreach (var item in value.EnumerateArray()) list.Add(new JsonFields(File, $"{Name(field)}[{i++}]", item));
        if (list.Count < minCount) throw new ContentException(File, Name(field), $"needs at least {minCount} entries");
        return list;
    }

    public JsonFields Object(string field) => new(File, Name(field), Get(field));

    /// <summary>
    /// Builds the exception without throwing it; the caller writes the throw. The field may carry
    /// an index, as in "beamedTags[0]", since it is only joined to the path.
    /// </summary>
    public ContentException Fail(string field, string rule) => new(File, Name(field), rule);

    /// <summary>
    /// Gives null only when no name was ever asked for; there is no distance limit, unlike in Get.
    /// Ties go to the ordinally smaller name, so the suggestion does not depend on the set's
    /// enumeration order.
    /// </summary>
    private static string? Nearest(string name, HashSet<string> known)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var candidate in known)
        {
            var distance = EditDistance.Between(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            if (distance < bestDistance || (distance == bestDistance && string.CompareOrdinal(candidate, best) < 0))
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        return best;
    }


    /// <summary>
    /// A bound left at its int limit counts as open and is dropped from the message: min 0 alone
    /// gives "must be at least 0".
    /// </summary>
    private static string RangeRule(int min, int max) =>
        min == int.MinValue ? $"must be at most {max}" : max == int.MaxValue ? $"must be at least {min}" : $"must be between {min} and {max}";

    /// <summary>
    /// Bounds beyond half the float limit count as open, so no exact comparison with the limit is
    /// needed.
    /// </summary>
    private static string RangeRule(float min, float max) =>
        min <= float.MinValue / 2 ? $"must be at most {max}" : max >= float.MaxValue / 2 ? $"must be at least {min}" : $"must be between {min} and {max}";
}
