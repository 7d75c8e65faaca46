using System.Numerics;
using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// A copy of one camera pass's instanced draws and its scene settings, taken when the window bench asks, so a bare
/// raylib loop can replay exactly the same meshes without the engine around them. Its storage is reused from pass
/// to pass, so recording allocates nothing once warm.
/// </summary>
public sealed class DrawRecording
{
    private readonly List<Entry> _entries = new();

    public ViewProjection View { get; private set; }

    public Vec3 LightDirection { get; private set; }

    public Vec3 LightColor { get; private set; }

    public Vec3 Ambient { get; private set; }

    public Vec3 FogColor { get; private set; }

    public float FogDensity { get; private set; }

    /// <summary>Draws recorded in the last pass.</summary>
    public int Count { get; private set; }

    /// <summary>Draw number <paramref name="index"/>: its mesh, instance transforms (raylib layout, colour in the bottom row) and glow.</summary>
    public (Mesh Mesh, Matrix4x4[] Transforms, int Instances, float Emissive, bool Unlit, bool SeeThrough) this[int index]
    {
        get
        {
            var e = _entries[index];
            return (e.Mesh, e.Transforms, e.Instances, e.Emissive, e.Unlit, e.SeeThrough);
        }
    }

    internal void Begin(in ViewProjection view, Vec3 lightDirection, Vec3 lightColor, Vec3 ambient, Vec3 fogColor, float fogDensity)
    {
        Count = 0;
        View = view;
        LightDirection = lightDirection;
        LightColor = lightColor;
        Ambient = ambient;
        FogColor = fogColor;
        FogDensity = fogDensity;
    }

    internal void Add(in Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, float emissive, bool unlit, bool seeThrough)
    {
        if (Count == _entries.Count) _entries.Add(new Entry());
        var e = _entries[Count++];
        if (e.Transforms.Length < transforms.Length) e.Transforms = new Matrix4x4[Math.Max(transforms.Length, e.Transforms.Length * 2)];
        transforms.CopyTo(e.Transforms);
        e.Mesh = mesh;
        e.Instances = transforms.Length;
        e.Emissive = emissive;
        e.Unlit = unlit;
        e.SeeThrough = seeThrough;
    }

    private sealed class Entry
    {
        public Mesh Mesh;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Instances;
        public float Emissive;
        public bool Unlit;
        public bool SeeThrough;
    }
}
