namespace Roadstack.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional glow and whether light and shade apply. Renderers hold materials by
/// reference, so changing one (or swapping a colour scheme's set) changes everything that uses it; take a
/// <see cref="Clone"/> for a one-off change.
/// </summary>
public sealed class Material
{
    private float _emissive;

    /// <summary>Creates a material.</summary>
    public Material(string name, Rgba color, float emissive = 0f, bool unlit = false)
    {
        Name = name;
        Color = color;
        Emissive = emissive;
        Unlit = unlit;
    }

    /// <summary>Name for logs and lookups.</summary>
    public string Name { get; set; }

    /// <summary>Base colour; an alpha below 1 draws the surface see-through.</summary>
    public Rgba Color { get; set; }

    /// <summary>
    /// Glow strength, 0 for none. A glowing surface adds its colour times this on top of the lit colour and is not
    /// darkened by fog, so boost flames read from far away.
    /// </summary>
    public float Emissive
    {
        get => _emissive;
        set => _emissive = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Glow strength must be zero or more.");
    }

    /// <summary>True when the colour is drawn as it is, without the sun and ambient light.</summary>
    public bool Unlit { get; set; }

    /// <summary>True when the colour's alpha is below 1.</summary>
    public bool IsTransparent => Color.A < 1f;

    /// <summary>A separate copy with the same values, optionally renamed.</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Color, _emissive, Unlit);

    /// <inheritdoc />
    public override string ToString() => $"Material '{Name}' {Color}";
}
