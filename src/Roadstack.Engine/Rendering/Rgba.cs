using System.Globalization;

namespace Roadstack.Engine.Rendering;

/// <summary>
/// A colour with straight (not premultiplied) alpha, each channel a float where 0..1 is the displayable range.
/// Values outside 0..1 are kept (a multiplier may brighten); renderers clamp when they convert to bytes.
/// </summary>
public readonly struct Rgba : IEquatable<Rgba>
{
    /// <summary>Creates a colour from float channels; alpha defaults to opaque.</summary>
    public Rgba(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Red, 0..1.</summary>
    public float R { get; }

    /// <summary>Green, 0..1.</summary>
    public float G { get; }

    /// <summary>Blue, 0..1.</summary>
    public float B { get; }

    /// <summary>Alpha (opacity), 0 transparent .. 1 opaque.</summary>
    public float A { get; }

    /// <summary>Opaque white.</summary>
    public static Rgba White => new(1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Rgba Black => new(0f, 0f, 0f);

    /// <summary>Fully transparent black.</summary>
    public static Rgba Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque mid grey.</summary>
    public static Rgba Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Opaque red.</summary>
    public static Rgba Red => new(1f, 0f, 0f);

    /// <summary>Opaque green.</summary>
    public static Rgba Green => new(0f, 1f, 0f);

    /// <summary>Opaque blue.</summary>
    public static Rgba Blue => new(0f, 0f, 1f);

    /// <summary>Opaque yellow.</summary>
    public static Rgba Yellow => new(1f, 1f, 0f);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Parses "#RRGGBB" or "#RRGGBBAA" (hex digits in either case; the leading '#' may be left out).
    /// Raises <see cref="FormatException"/> naming the text when it is neither.
    /// </summary>
    public static Rgba FromHex(string hex)
    {
        if (TryFromHex(hex, out var colour)) return colour;
        throw new FormatException($"'{hex}' is not a colour: expected #RRGGBB or #RRGGBBAA.");
    }

    /// <summary>Parses like <see cref="FromHex"/>; false (and transparent black) when the text is not a colour.</summary>
    public static bool TryFromHex(string? hex, out Rgba colour)
    {
        colour = Clear;
        if (hex is null) return false;
        var digits = hex.AsSpan();
        if (digits.Length > 0 && digits[0] == '#') digits = digits[1..];
        if (digits.Length != 6 && digits.Length != 8) return false;
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        if (digits.Length == 6) value = (value << 8) | 0xFF;
        colour = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Blends from <paramref name="a"/> to <paramref name="b"/>, every channel including alpha; the factor is limited to 0..1.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : float.IsNaN(t) ? 0f : t;
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>This colour with its alpha replaced.</summary>
    public Rgba WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Channels limited to 0..1 and rounded to bytes, the form a renderer uploads.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>"#RRGGBBAA" of <see cref="ToBytes"/>.</summary>
    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    /// <summary>Channel-wise product, used for tints such as a pressed button's darkening.</summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);

    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);

    /// <inheritdoc />
    public bool Equals(Rgba other) => R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Rgba other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Rgba({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    private static byte ToByte(float channel)
    {
        if (!(channel > 0f)) return 0;
        if (channel >= 1f) return 255;
        return (byte)MathF.Round(channel * 255f);
    }
}
