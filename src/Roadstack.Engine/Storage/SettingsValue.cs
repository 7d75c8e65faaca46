namespace Roadstack.Engine.Storage;

/// <summary>One settings entry: a tagged union, so the dictionary holds no boxed numbers.</summary>
internal readonly struct SettingsValue
{
    private SettingsValue(SettingsValueKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        Text = text;
    }

    public SettingsValueKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? Text { get; }

    public static SettingsValue FromInt(int value) => new(SettingsValueKind.Int, value, 0f, null);

    public static SettingsValue FromFloat(float value) => new(SettingsValueKind.Float, 0, value, null);

    public static SettingsValue FromText(string value) => new(SettingsValueKind.Text, 0, 0f, value);

    // Floats compare by bits so that writing NaN twice is "no change" and 0 versus -0 is a change.
    public bool SameAs(SettingsValue other) => Kind == other.Kind && Kind switch
    {
        SettingsValueKind.Int => IntValue == other.IntValue,
        SettingsValueKind.Float => BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}
