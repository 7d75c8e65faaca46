using System.Globalization;

namespace Roadstack.Engine.UI;

/// <summary>
/// An axis-aligned rectangle with a top-left origin and y growing downwards, like the screen. UI code uses it in
/// canvas units; <see cref="UiLayout.GetScreenRect(Scene.GameObject, out Vec2)"/> hands it out in pixels.
/// </summary>
public readonly struct UiRect : IEquatable<UiRect>
{
    /// <summary>Creates a rectangle from its top-left corner and its size.</summary>
    public UiRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Left edge.</summary>
    public float X { get; }

    /// <summary>Top edge (y grows downwards).</summary>
    public float Y { get; }

    /// <summary>Width.</summary>
    public float Width { get; }

    /// <summary>Height.</summary>
    public float Height { get; }

    /// <summary>Left edge, the same as <see cref="X"/>.</summary>
    public float Left => X;

    /// <summary>Top edge, the same as <see cref="Y"/>.</summary>
    public float Top => Y;

    /// <summary>Right edge.</summary>
    public float Right => X + Width;

    /// <summary>Bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>Top-left corner.</summary>
    public Vec2 Position => new(X, Y);

    /// <summary>Width and height.</summary>
    public Vec2 Size => new(Width, Height);

    /// <summary>Middle point.</summary>
    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// True when <paramref name="point"/> lies inside: left and top edges included, right and bottom excluded, so two
    /// rectangles that share an edge never both claim a point on it.
    /// </summary>
    public bool Contains(Vec2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>This rectangle with position and size multiplied by <paramref name="factor"/> (canvas units to pixels).</summary>
    public UiRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);

    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);

    /// <inheritdoc />
    public bool Equals(UiRect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is UiRect other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    /// <inheritdoc />
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"UiRect(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})");
}
