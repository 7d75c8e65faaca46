namespace Roadstack.Engine.Rendering;

/// <summary>
/// A shape made of primitives, built once with <see cref="ModelBuilder"/> and shared by every renderer that shows
/// it. A model never changes after it is built, so sharing it between templates, clones and worlds is safe; colours
/// come from the renderer's material slots, not from the model.
/// </summary>
public sealed class Model
{
    private static readonly Model?[] PrimitiveCache = new Model?[5];
    // Every model built in this process, weakly: a renderer prepares their meshes ahead of the first draw.
    private static readonly List<WeakReference<Model>> Built = new();
    private readonly ModelPart[] _parts;

    internal Model(string name, ModelPart[] parts)
    {
        Name = name;
        _parts = parts;
        var slots = 0;
        var bounds = new ModelBounds(new Vec3(float.MaxValue), new Vec3(float.MinValue));
        for (var i = 0; i < parts.Length; i++)
        {
            slots = Math.Max(slots, parts[i].MaterialSlot + 1);
            bounds = EncapsulatePart(bounds, parts[i]);
        }
        MaterialSlotCount = slots;
        Bounds = parts.Length == 0 ? default : bounds;
        for (var i = 0; i < parts.Length; i++) RoundPartRadius = MathF.Max(RoundPartRadius, parts[i].RoundRadius);
        lock (Built) Built.Add(new WeakReference<Model>(this));
    }

    /// <summary>How many models have been built in this process so far; models are numbered from 0 in build order.</summary>
    public static int BuiltCount
    {
        get
        {
            lock (Built) return Built.Count;
        }
    }

    /// <summary>
    /// Model number <paramref name="index"/> in build order (see <see cref="BuiltCount"/>), or null once nothing uses
    /// it any more. For a renderer that prepares what it will draw before the first frame that shows it.
    /// </summary>
    public static Model? BuiltAt(int index)
    {
        lock (Built) return (uint)index < (uint)Built.Count && Built[index].TryGetTarget(out var model) ? model : null;
    }

    /// <summary>Name for logs and lookups.</summary>
    public string Name { get; }

    /// <summary>The primitives, in the order they were added; a renderer draws them in this order.</summary>
    public ReadOnlySpan<ModelPart> Parts => _parts;

    /// <summary>Number of primitives.</summary>
    public int PartCount => _parts.Length;

    /// <summary>Primitive number <paramref name="index"/>.</summary>
    public ModelPart this[int index] => _parts[index];

    /// <summary>One more than the highest material slot any part uses: the length a renderer's material array needs.</summary>
    public int MaterialSlotCount { get; }

    /// <summary>A box in model space holding every part (a little loose around rotated round shapes).</summary>
    public ModelBounds Bounds { get; }

    /// <summary>
    /// Radius of a sphere around the biggest sphere, cylinder or cone of the model, in model space; 0 when it has
    /// none. How finely a renderer cuts the round shapes depends on how big they are on screen, not the whole model.
    /// </summary>
    public float RoundPartRadius { get; }

    /// <summary>A shared one-part model of a unit <paramref name="shape"/> painted with slot 0, for props that need nothing more.</summary>
    public static Model Primitive(PrimitiveShape shape)
    {
        var index = (int)shape;
        if ((uint)index >= (uint)PrimitiveCache.Length) throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a primitive shape.");
        // Models are immutable, so a benign race here at worst builds the same model twice.
        return PrimitiveCache[index] ??= new Model(shape.ToString(), new[] { new ModelPart(shape, Vec3.Zero, Quat.Identity, Vec3.One, 0) });
    }

    /// <inheritdoc />
    public override string ToString() => $"Model '{Name}' ({_parts.Length} parts)";

    private static ModelBounds EncapsulatePart(ModelBounds bounds, in ModelPart part)
    {
        // A plane has no thickness; every other primitive fits the unit box.
        var half = new Vec3(0.5f, part.Shape == PrimitiveShape.Plane ? 0f : 0.5f, 0.5f);
        var matrix = part.LocalMatrix;
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vec3(
                (corner & 1) == 0 ? -half.X : half.X,
                (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            bounds = bounds.Encapsulate(Vec3.Transform(local, matrix));
        }
        return bounds;
    }
}
