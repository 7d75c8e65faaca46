using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Roadstack.Engine.Storage;

/// <summary>
/// Reads and writes the settings file by hand with <see cref="Utf8JsonWriter"/> and <see cref="Utf8JsonReader"/>,
/// so no reflection is involved and trimming cannot break it. See <see cref="FileSettingsStore"/> for the layout.
/// </summary>
internal static class SettingsFileFormat
{
    public const int CurrentVersion = 1;

    private const string VersionProperty = "version";
    private const string EntriesProperty = "entries";
    private const string IntProperty = "int";
    private const string FloatProperty = "float";
    private const string TextProperty = "text";
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,

        // The file is read by people, never embedded in a web page: keep accents and quotes legible.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>Writes every entry, keys in ordinal order so that equal contents give equal bytes.</summary>
    public static void Write(Utf8JsonWriter writer, SettingsTable table, List<string> keyScratch)
    {
        keyScratch.Clear();
        foreach (var key in table.Keys)
        {
            keyScratch.Add(key);
        }

        // A cached comparison: sorting with a comparer object makes a delegate every time, and this runs per save.
        keyScratch.Sort(OrdinalOrder);

        writer.WriteStartObject();
        writer.WriteNumber(VersionProperty, CurrentVersion);
        writer.WriteStartObject(EntriesProperty);
        Span<byte> number = stackalloc byte[32];
        foreach (var key in keyScratch)
        {
            var value = table.Get(key);
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case SettingsValueKind.Int:
                    writer.WriteNumber(IntProperty, value.IntValue);
                    break;
                case SettingsValueKind.Float:
                    WriteFloat(writer, value.FloatValue, number);
                    break;
                default:
                    writer.WriteString(TextProperty, value.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Parses a whole file. Anything that is not exactly this layout (bad JSON, trailing bytes, an unknown
    /// version, an entry without exactly one known type, a duplicated key) fails the whole file, with a
    /// reason naming the spot: a partial read could quietly lose progress, a set-aside file cannot.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, SettingsValue> entries, out string reason)
    {
        entries = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }

        if (bytes.IsEmpty)
        {
            reason = "the file is empty";
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 8 });
            Parse(ref reader, entries);
            reason = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            entries.Clear();
            reason = e.Message;
            return false;
        }
    }

    private static void Parse(ref Utf8JsonReader reader, Dictionary<string, SettingsValue> entries)
    {
        Expect(ref reader, JsonTokenType.StartObject, "the file to start with '{'");
        var version = -1;
        var sawEntries = false;
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            var property = reader.GetString();
            if (property == VersionProperty)
            {
                Expect(ref reader, JsonTokenType.Number, "a number for \"version\"");
                if (!reader.TryGetInt32(out version) || version != CurrentVersion)
                {
                    throw Fail(ref reader, "unsupported version " + System.Text.Encoding.UTF8.GetString(reader.ValueSpan) + " (this build reads version " + CurrentVersion + ")");
                }
            }
            else if (property == EntriesProperty)
            {
                Expect(ref reader, JsonTokenType.StartObject, "an object for \"entries\"");
                ParseEntries(ref reader, entries);
                sawEntries = true;
            }
            else
            {
                // A field a later minor change might add; the version number guards real layout changes.
                reader.Skip();
            }
        }

        if (version != CurrentVersion)
        {
            throw Fail(ref reader, "no \"version\" field");
        }

        if (!sawEntries)
        {
            throw Fail(ref reader, "no \"entries\" field");
        }

        // With the whole file in hand the reader throws on anything but whitespace after the root object.
        if (reader.Read())
        {
            throw Fail(ref reader, "unexpected content after the root object");
        }
    }

    private static void ParseEntries(ref Utf8JsonReader reader, Dictionary<string, SettingsValue> entries)
    {
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            var key = reader.GetString()!;
            Expect(ref reader, JsonTokenType.StartObject, "an object for entry \"" + key + "\"");
            if (Next(ref reader) != JsonTokenType.PropertyName)
            {
                throw Fail(ref reader, "entry \"" + key + "\" has no value");
            }

            var type = reader.GetString();
            reader.Read();
            var value = type switch
            {
                IntProperty => ReadInt(ref reader, key),
                FloatProperty => ReadFloat(ref reader, key),
                TextProperty => ReadText(ref reader, key),
                _ => throw Fail(ref reader, "entry \"" + key + "\" has unknown type \"" + type + "\""),
            };

            if (Next(ref reader) != JsonTokenType.EndObject)
            {
                throw Fail(ref reader, "entry \"" + key + "\" has more than one value");
            }

            if (!entries.TryAdd(key, value))
            {
                throw Fail(ref reader, "entry \"" + key + "\" appears twice");
            }
        }
    }

    private static SettingsValue ReadInt(ref Utf8JsonReader reader, string key)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
        {
            throw Fail(ref reader, "entry \"" + key + "\" is not a 32-bit integer");
        }

        return SettingsValue.FromInt(value);
    }

    private static SettingsValue ReadFloat(ref Utf8JsonReader reader, string key)
    {
        if (reader.TokenType == JsonTokenType.Number
            && float.TryParse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            return SettingsValue.FromFloat(number);
        }

        if (reader.TokenType == JsonTokenType.String)
        {
            // JSON has no NaN or infinity, so those few are written as strings.
            switch (reader.GetString())
            {
                case NaNText: return SettingsValue.FromFloat(float.NaN);
                case PositiveInfinityText: return SettingsValue.FromFloat(float.PositiveInfinity);
                case NegativeInfinityText: return SettingsValue.FromFloat(float.NegativeInfinity);
            }
        }

        throw Fail(ref reader, "entry \"" + key + "\" is not a float");
    }

    private static SettingsValue ReadText(ref Utf8JsonReader reader, string key)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw Fail(ref reader, "entry \"" + key + "\" is not text");
        }

        return SettingsValue.FromText(reader.GetString()!);
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value, Span<byte> scratch)
    {
        if (float.IsNaN(value))
        {
            writer.WriteString(FloatProperty, NaNText);
        }
        else if (float.IsPositiveInfinity(value))
        {
            writer.WriteString(FloatProperty, PositiveInfinityText);
        }
        else if (float.IsNegativeInfinity(value))
        {
            writer.WriteString(FloatProperty, NegativeInfinityText);
        }
        else
        {
            // "R" is the shortest text that parses back to the same bits; invariant so a comma never appears.
            value.TryFormat(scratch, out var written, "R", CultureInfo.InvariantCulture);
            writer.WritePropertyName(FloatProperty);
            writer.WriteRawValue(scratch[..written], skipInputValidation: true);
        }
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw Fail(ref reader, "the file ends too early");
        }

        return reader.TokenType;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string what)
    {
        if (Next(ref reader) != type)
        {
            throw Fail(ref reader, "expected " + what + " but found " + reader.TokenType);
        }
    }

    private static JsonException Fail(ref Utf8JsonReader reader, string message) =>
        new(message + " (at byte " + reader.TokenStartIndex.ToString(CultureInfo.InvariantCulture) + ")");

    /// <summary>Serializes into <paramref name="buffer"/> reusing <paramref name="writer"/>; for the store's flush.</summary>
    public static void Serialize(SettingsTable table, ArrayBufferWriter<byte> buffer, ref Utf8JsonWriter? writer, List<string> keyScratch)
    {
        buffer.ResetWrittenCount();
        if (writer is null)
        {
            writer = new Utf8JsonWriter(buffer, WriterOptions);
        }
        else
        {
            writer.Reset(buffer);
        }

        Write(writer, table, keyScratch);
    }
}
