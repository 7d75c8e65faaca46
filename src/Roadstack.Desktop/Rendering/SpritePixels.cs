using System.Globalization;
using System.Reflection;
using Roadstack.Engine.Storage;

namespace Roadstack.Desktop.Rendering;

/// <summary>
/// Every sprite's pixels before they go to the GPU: read from the data folder's sprite cache when it holds this
/// build's sprites, else painted (on every core) and then saved there for the next start. Pure CPU work, so it runs
/// beside the window's opening.
/// </summary>
public sealed class SpritePixels
{
    /// <summary>The cache file's name in the data folder.</summary>
    public const string CacheFileName = "sprites.cache";

    private SpritePixels(RgbaImage[] images, bool fromCache, string? note, bool worthSaving = true)
    {
        Images = images;
        FromCache = fromCache;
        Note = note;
        WorthSaving = !fromCache && worthSaving;
    }

    /// <summary>The single sprites in <see cref="SpriteArt.Names"/> order, then the avatar faces.</summary>
    public static IReadOnlyList<string> AllNames { get; } = BuildNames();

    /// <summary>
    /// What the painted pixels depend on: the game's version and the painting code's own build (its module id
    /// changes whenever the painter's assembly is rebuilt from other code), and the sprite list.
    /// </summary>
    public static string CacheKey { get; } = BuildKey();

    /// <summary>One picture per name in <see cref="AllNames"/>; null where the art has no such sprite.</summary>
    public IReadOnlyList<RgbaImage> Images { get; }

    /// <summary>True when the pictures came from the cache, false when they were painted.</summary>
    public bool FromCache { get; }

    /// <summary>True when painted pictures may go to the cache file: false when they came from it, or when its place
    /// holds something other than a regular file, which is left alone.</summary>
    public bool WorthSaving { get; }

    /// <summary>One line for the log about the cache (why it was not used), or null when there is nothing to say.</summary>
    public string? Note { get; }

    /// <summary>Paints every sprite now, on every core.</summary>
    public static SpritePixels Paint() => new(PaintAll(), fromCache: false, note: null);

    /// <summary>Reads the sprites from <paramref name="cacheFile"/> when it is good for this build, else paints them.</summary>
    public static SpritePixels LoadOrPaint(string cacheFile)
    {
        var cache = new ImageCache(cacheFile, CacheKey);
        var images = cache.TryLoad(AllNames, out var problem);
        if (images is not null) return new SpritePixels(images, fromCache: true, note: null);
        // Asked only once the read failed, so the usual start pays for no second look at the file.
        if (problem is not null && cache.NotRegularFile() is not null)
        {
            return new SpritePixels(PaintAll(), fromCache: false, problem + "; the sprites are painted afresh and not kept", worthSaving: false);
        }
        return new SpritePixels(PaintAll(), fromCache: false, problem is null ? null : problem + "; the sprites are painted afresh");
    }

    /// <summary>Saves the pictures to <paramref name="cacheFile"/>; null when saved, else why not (never throws for the disk).</summary>
    public string? SaveTo(string cacheFile) => new ImageCache(cacheFile, CacheKey).TrySave(AllNames, Images);

    /// <summary>Deletes what saves killed half-way left beside <paramref name="cacheFile"/>; returns the paths removed.</summary>
    public static IReadOnlyList<string> RemoveLeftovers(string cacheFile) => new ImageCache(cacheFile, CacheKey).RemoveLeftovers();

    private static RgbaImage[] PaintAll()
    {
        var names = SpriteArt.Names;
        var images = new RgbaImage[names.Length + SpriteArt.AvatarCount];
        Parallel.For(0, images.Length, i =>
        {
            using var art = i < names.Length ? SpriteArt.Paint(names[i]) : SpriteArt.PaintAvatar(i - names.Length);
            // A name without art still gets a slot (a clear one), so the cache's list stays fixed.
            images[i] = art is null
                ? new RgbaImage(SpriteArt.Size, SpriteArt.Size, new byte[SpriteArt.Size * SpriteArt.Size * 4])
                : new RgbaImage(art.Size, art.Size, art.ToBytes());
        });
        return images;
    }

    private static string[] BuildNames()
    {
        var names = new string[SpriteArt.Names.Length + SpriteArt.AvatarCount];
        SpriteArt.Names.CopyTo(names, 0);
        for (var i = 0; i < SpriteArt.AvatarCount; i++) names[SpriteArt.Names.Length + i] = "avatar_" + i.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    private static string BuildKey()
    {
        var assembly = typeof(SpriteArt).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        return string.Create(CultureInfo.InvariantCulture, $"{version}|{typeof(SpriteArt).Module.ModuleVersionId:N}|{SpriteArt.Size}");
    }
}
