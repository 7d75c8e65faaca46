/*
 * Converts colours to bytes through one clamping helper, while the vector and product forms apply
 * no clamp here.
 */
using Raylib_cs;
using Roadstack.Engine.Rendering;

namespace Roadstack.Desktop.Rendering;

/// <summary>Engine colours (0..1 floats) to raylib's bytes and shader vectors.</summary>
public static class ColorConvert
{
    public static Color ToColor(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color ToColor(this Rgba c, float alphaScale) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    public static Vec3 ToVec3(this Rgba c) => new(c.R, c.G, c.B);

    public static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest, so 0.5 becomes 127.5, then 128; the
    /// clamp stops values such as 1.2 from overflowing the byte.
    /// </summary>
    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
