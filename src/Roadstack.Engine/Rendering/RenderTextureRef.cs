namespace Roadstack.Engine.Rendering;

/// <summary>
/// An off-screen picture a <see cref="Camera"/> draws into and a UI image shows (the hat preview in the shop). The
/// engine only names it; the desktop shell keeps one GPU texture per instance, matched by reference.
/// </summary>
public sealed class RenderTextureRef
{
    /// <summary>Creates a texture description of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public RenderTextureRef(string name, int width, int height)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A render texture needs a positive width.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "A render texture needs a positive height.");
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width and height as a vector, the screen size its camera projects onto.</summary>
    public Vec2 Size => new(Width, Height);

    /// <inheritdoc />
    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
