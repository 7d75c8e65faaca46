using System.Numerics;
using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// A copy of one camera pass's instanced draws, its palette rows and its scene settings, taken when the window bench
/// asks, so a bare raylib loop can replay exactly the same meshes in the same colours without the engine around them.
/// Its storage is reused from pass to pass, so recording allocates nothing once warm.
/// </summary>
public sealed class DrawRecording
{
    private readonly List<Entry> _entries = new(512);
    private Matrix4x4[] _transforms = new Matrix4x4[4096];
    private int _used;
    // As many rows as the pass starts with; it grows with the pass's.
    private float[] _palette = new float[256 * 80];

    public DrawRecording()
    {
        // Made up front, like the transforms, so a pass with more draws than any before needs no new entry.
        for (var i = 0; i < 512; i++) _entries.Add(new Entry());
    }

    public ViewProjection View { get; private set; }

    /// <summary>The camera of the pass, whose sky the replay clears to.</summary>
    public Engine.Rendering.Camera? Camera { get; private set; }

    /// <summary>The palette the pass uploaded: <see cref="PaletteRows"/> rows of <see cref="PaletteWidth"/> RGBA float texels.</summary>
    public float[] Palette => _palette;

    public int PaletteRows { get; private set; }

    public int PaletteWidth { get; private set; }

    public Vec3 LightDirection { get; private set; }

    public Vec3 LightColor { get; private set; }

    public Vec3 Ambient { get; private set; }

    public Vec3 FogColor { get; private set; }

    public float FogDensity { get; private set; }

    /// <summary>Draws recorded in the last pass.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Draw number <paramref name="index"/>: its mesh, its instance transforms (raylib layout, colour in the bottom row,
    /// or for a palette draw the copy's palette row) as <paramref name="index"/>'s stretch of <see cref="Transforms"/>
    /// from <c>Offset</c>, and its glow.
    /// </summary>
    public (Mesh Mesh, int Offset, int Instances, float Emissive, bool Unlit, bool SeeThrough, bool Palette) this[int index]
    {
        get
        {
            var e = _entries[index];
            return (e.Mesh, e.Offset, e.Instances, e.Emissive, e.Unlit, e.SeeThrough, e.Palette);
        }
    }

    /// <summary>Every recorded draw's instance transforms, one after another.</summary>
    public Matrix4x4[] Transforms => _transforms;

    internal void Begin(Engine.Rendering.Camera camera, in ViewProjection view, Vec3 lightDirection, Vec3 lightColor, Vec3 ambient, Vec3 fogColor,
        float fogDensity)
    {
        Count = 0;
        _used = 0;
        PaletteRows = 0;
        Camera = camera;
        View = view;
        LightDirection = lightDirection;
        LightColor = lightColor;
        Ambient = ambient;
        FogColor = fogColor;
        FogDensity = fogDensity;
    }

    internal void SetPalette(ReadOnlySpan<float> rows, int rowCount, int width)
    {
        if (rows.Length > _palette.Length) Array.Resize(ref _palette, Math.Max(rows.Length, _palette.Length * 2));
        rows.CopyTo(_palette);
        PaletteRows = rowCount;
        PaletteWidth = width;
    }

    internal void Add(in Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, float emissive, bool unlit, bool seeThrough, bool palette = false)
    {
        if (Count == _entries.Count) _entries.Add(new Entry());
        var e = _entries[Count++];
        // One buffer for all the draws of a pass: it grows only when a pass holds more instances than any before.
        if (_used + transforms.Length > _transforms.Length) Array.Resize(ref _transforms, Math.Max(_used + transforms.Length, _transforms.Length * 2));
        transforms.CopyTo(_transforms.AsSpan(_used));
        e.Mesh = mesh;
        e.Offset = _used;
        e.Instances = transforms.Length;
        e.Emissive = emissive;
        e.Unlit = unlit;
        e.SeeThrough = seeThrough;
        e.Palette = palette;
        _used += transforms.Length;
    }

    private sealed class Entry
    {
        public Mesh Mesh;
        public int Offset;
        public int Instances;
        public float Emissive;
        public bool Unlit;
        public bool SeeThrough;
        public bool Palette;
    }
}
