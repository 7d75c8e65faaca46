using System.Runtime.InteropServices;
using Raylib_cs;
using Roadstack.Engine.Storage;

namespace Roadstack.Desktop.Rendering;

/// <summary>The painted sprites as GPU textures: single sprites by name, sheets by name and index.</summary>
public sealed unsafe class SpriteLibrary
{
    private readonly Dictionary<string, Texture2D> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D[]> _sheets = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _all = new();
    private byte* _chain;
    private int _chainBytes;

    /// <summary>Uploads every sprite, painting them first when <paramref name="pixels"/> is not given. Needs the window.</summary>
    public void Load(SpritePixels? pixels = null)
    {
        var images = (pixels ?? SpritePixels.Paint()).Images;
        var names = SpritePixels.AllNames;
        var singles = SpriteArt.Names.Length;
        for (var i = 0; i < singles; i++) _sprites[names[i]] = Upload(images[i]);
        var faces = new Texture2D[SpriteArt.AvatarCount];
        for (var i = 0; i < faces.Length; i++)
        {
            faces[i] = Upload(images[singles + i]);
            _sprites[names[singles + i]] = faces[i];
        }
        _sheets[SpriteArt.AvatarSheet] = faces;
        NativeMemory.Free(_chain);
        _chain = null;
        _chainBytes = 0;
    }

    public static double T1, T2;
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

    private Texture2D Upload(RgbaImage picture)
    {
        // Sprites are drawn far smaller than painted on a phone-sized window; mipmaps keep them smooth. The chain is
        // built here and uploaded with the picture, through one unmanaged buffer reused for every sprite.
        var bytes = MipChain.ByteCount(picture.Width, picture.Height, 4);
        if (_chainBytes < bytes)
        {
            NativeMemory.Free(_chain);
            _chain = (byte*)NativeMemory.Alloc((nuint)bytes);
            _chainBytes = bytes;
        }
        MipChain.Build(picture.Pixels, picture.Width, picture.Height, 4, new Span<byte>(_chain, bytes));
        var image = new Image
        {
            Data = _chain,
            Width = picture.Width,
            Height = picture.Height,
            Mipmaps = MipChain.Levels(picture.Width, picture.Height),
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _all.Add(texture);
        return texture;
    }
}
