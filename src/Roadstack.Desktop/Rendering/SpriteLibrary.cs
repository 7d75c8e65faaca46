using Raylib_cs;

namespace Roadstack.Desktop.Rendering;

/// <summary>The painted sprites as GPU textures: single sprites by name, sheets by name and index.</summary>
public sealed unsafe class SpriteLibrary
{
    private readonly Dictionary<string, Texture2D> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D[]> _sheets = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _all = new();

    /// <summary>Paints and uploads every sprite. Needs the window.</summary>
    public void Load()
    {
        // Painting is pure CPU work and each sprite stands alone, so the start paints them all at once on every
        // core; only the upload needs the window's thread.
        var names = SpriteArt.Names;
        var painted = new byte[names.Length + SpriteArt.AvatarCount][];
        var sizes = new int[painted.Length];
        Parallel.For(0, painted.Length, i =>
        {
            var art = i < names.Length ? SpriteArt.Paint(names[i]) : SpriteArt.PaintAvatar(i - names.Length);
            if (art is null) return;
            painted[i] = art.ToBytes();
            sizes[i] = art.Size;
        });
        for (var i = 0; i < names.Length; i++)
        {
            if (painted[i] is { } pixels) _sprites[names[i]] = Upload(pixels, sizes[i]);
        }
        var faces = new Texture2D[SpriteArt.AvatarCount];
        for (var i = 0; i < faces.Length; i++)
        {
            faces[i] = Upload(painted[names.Length + i], sizes[names.Length + i]);
            _sprites["avatar_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = faces[i];
        }
        _sheets[SpriteArt.AvatarSheet] = faces;
    }

    public Texture2D White => _sprites["white"];

    public bool TryGet(string name, out Texture2D texture) => _sprites.TryGetValue(name, out texture);

    /// <summary>Sprite <paramref name="index"/> of <paramref name="sheet"/> (the avatar sheet when null).</summary>
    public bool TryGetFromSheet(string? sheet, int index, out Texture2D texture)
    {
        texture = default;
        if (!_sheets.TryGetValue(sheet ?? SpriteArt.AvatarSheet, out var sprites) || (uint)index >= (uint)sprites.Length) return false;
        texture = sprites[index];
        return true;
    }

    public void Unload()
    {
        foreach (var t in _all) Raylib.UnloadTexture(t);
        _all.Clear();
        _sprites.Clear();
        _sheets.Clear();
    }

    private Texture2D Upload(byte[] pixels, int size)
    {
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Sprites are drawn far smaller than painted on a phone-sized window; mipmaps keep them smooth.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _all.Add(texture);
        return texture;
    }
}
