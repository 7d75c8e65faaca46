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
        foreach (var name in SpriteArt.Names)
        {
            var art = SpriteArt.Paint(name);
            if (art is not null) _sprites[name] = Upload(art);
        }
        var faces = new Texture2D[SpriteArt.AvatarCount];
        for (var i = 0; i < faces.Length; i++)
        {
            faces[i] = Upload(SpriteArt.PaintAvatar(i));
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

    private Texture2D Upload(SpriteCanvas art)
    {
        var pixels = art.ToBytes();
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = art.Size,
                Height = art.Size,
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
