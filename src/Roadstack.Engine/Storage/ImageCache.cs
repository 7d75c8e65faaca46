using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Roadstack.Engine.Storage;

/// <summary>
/// A file in the data folder holding pictures the game makes at start (painted sprites), so a later start reads them
/// instead of making them again. The file carries a key (the game's version and a hash of what the pictures are made
/// from) and a checksum: a file with another key, damaged, cut short or of another kind is not used, and the caller
/// makes the pictures afresh. Saving writes a temporary file and renames it over the old one, so a crash leaves
/// either the old file or the new one; nothing here throws for a bad file or a folder that cannot be written. Only a
/// regular file is read or replaced: a named pipe would hold the read for ever, and a folder or a device is not ours.
/// </summary>
public sealed class ImageCache
{
    /// <summary>Largest side accepted from a file; anything bigger is taken as damage.</summary>
    public const int MaxSide = 4096;

    private const string TempMarker = ".tmp-";
    private static readonly byte[] Magic = "RSIMAGE1"u8.ToArray();

    /// <param name="filePath">The cache file, e.g. <c>sprites.cache</c> in the data folder.</param>
    /// <param name="key">What the pictures depend on; a file saved under any other key is ignored.</param>
    public ImageCache(string filePath, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(key);
        FilePath = filePath;
        Key = key;
    }

    public string FilePath { get; }

    public string Key { get; }

    /// <summary>
    /// Reads the pictures called <paramref name="names"/>, in that order. Returns null when the file is missing
    /// (<paramref name="problem"/> null then) or cannot be used (<paramref name="problem"/> says why, in one line).
    /// </summary>
    public RgbaImage[]? TryLoad(IReadOnlyList<string> names, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(names);
        problem = null;
        if (NotRegularFile() is string kind)
        {
            problem = $"the image cache {FilePath} cannot be read ({kind})";
            return null;
        }

        FileStream stream;
        try
        {
            stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the image cache {FilePath} cannot be read ({e.Message})";
            return null;
        }

        using (stream)
        {
            try
            {
                var reader = new Reader(stream);
                if (!reader.Bytes(Magic.Length).SequenceEqual(Magic))
                {
                    problem = $"the image cache {FilePath} is not an image cache";
                    return null;
                }
                if (reader.Text() != Key)
                {
                    problem = $"the image cache {FilePath} is from another version of the game";
                    return null;
                }
                var count = reader.Int();
                if (count != names.Count) throw new InvalidDataException($"it holds {count} pictures, not {names.Count}");
                var images = new RgbaImage[count];
                for (var i = 0; i < count; i++)
                {
                    var name = reader.Text();
                    if (name != names[i]) throw new InvalidDataException($"picture {i} is \"{name}\", not \"{names[i]}\"");
                    var width = reader.Int();
                    var height = reader.Int();
                    if (width is < 1 or > MaxSide || height is < 1 or > MaxSide) throw new InvalidDataException($"picture \"{name}\" is {width} × {height}");
                    var pixels = new byte[width * height * 4];
                    reader.Fill(pixels);
                    images[i] = new RgbaImage(width, height, pixels);
                }
                var expected = reader.Checksum;
                Span<byte> stored = stackalloc byte[8];
                reader.Raw(stored);
                if (BinaryPrimitives.ReadUInt64LittleEndian(stored) != expected) throw new InvalidDataException("its checksum does not match");
                if (stream.ReadByte() >= 0) throw new InvalidDataException("it goes on past its end");
                return images;
            }
            catch (EndOfStreamException)
            {
                problem = $"the image cache {FilePath} is cut short";
            }
            catch (InvalidDataException e)
            {
                problem = $"the image cache {FilePath} is damaged: {e.Message}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
            {
                problem = $"the image cache {FilePath} cannot be read ({e.Message})";
            }
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="images"/> under <paramref name="names"/> to a temporary file, flushes it to disk and
    /// renames it over the cache file. Returns null when saved, else one line saying why not (nothing is left behind).
    /// </summary>
    public string? TrySave(IReadOnlyList<string> names, IReadOnlyList<RgbaImage> images)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(images);
        if (names.Count != images.Count) throw new ArgumentException("One name per picture.", nameof(names));
        if (NotRegularFile() is string kind) return $"the image cache {FilePath} was not saved ({kind})";
        var temp = FilePath + TempMarker + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        var failure = CrashSafeFile.TryReplace(FilePath, temp, backup: null, bufferSize: 1 << 16, (Cache: this, Names: names, Images: images),
            static (stream, s) => s.Cache.Write(stream, s.Names, s.Images));
        return failure is null ? null : $"the image cache {FilePath} was not saved ({failure.Message})";
    }

    private void Write(Stream stream, IReadOnlyList<string> names, IReadOnlyList<RgbaImage> images)
    {
        var writer = new Writer(stream);
        writer.Raw(Magic);
        writer.Text(Key);
        writer.Int(images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (image.Pixels.Length != image.Width * image.Height * 4) throw new ArgumentException($"Picture \"{names[i]}\" has the wrong number of bytes.", nameof(images));
            writer.Text(names[i]);
            writer.Int(image.Width);
            writer.Int(image.Height);
            writer.Raw(image.Pixels);
        }
        Span<byte> sum = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(sum, writer.Checksum);
        stream.Write(sum);
    }

    /// <summary>
    /// Why the cache's place holds something that is not a regular file ("is a folder, not a regular file"), or null
    /// when it is a regular file or nothing is there.
    /// </summary>
    public string? NotRegularFile() => FileKind.NotRegular(FilePath) is string kind ? kind + ", not a regular file" : null;

    /// <summary>
    /// Deletes the temporary files that saves killed half-way left beside the cache, all but this process's own (the
    /// data folder belongs to one running copy, so any other is dead). Returns the paths removed; never throws for the disk.
    /// </summary>
    public IReadOnlyList<string> RemoveLeftovers()
    {
        var removed = new List<string>();
        var own = Path.GetFileName(FilePath) + TempMarker + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-";
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(Folder, Path.GetFileName(FilePath) + TempMarker + "*"))
            {
                if (Path.GetFileName(leftover).StartsWith(own, StringComparison.Ordinal)) continue;
                try
                {
                    File.Delete(leftover);
                    removed.Add(leftover);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for a later start.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder to look in, or it cannot be listed: nothing to remove.
        }
        return removed;
    }

    private string Folder => Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? ".";

    // A quick 64-bit hash, eight bytes at a time; it only has to catch damage, not an attacker.
    private static ulong Mix(ulong hash, ReadOnlySpan<byte> data)
    {
        const ulong prime = 0x9E3779B97F4A7C15UL;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        for (var i = 0; i < words.Length; i++)
        {
            hash = (hash ^ words[i]) * prime;
            hash ^= hash >> 29;
        }
        for (var i = words.Length * 8; i < data.Length; i++) hash = (hash ^ data[i]) * prime;
        return hash ^ (ulong)data.Length;
    }

    private sealed class Writer(Stream stream)
    {
        public ulong Checksum { get; private set; } = 0xCBF29CE484222325UL;

        public void Raw(ReadOnlySpan<byte> data)
        {
            Checksum = Mix(Checksum, data);
            stream.Write(data);
        }

        public void Int(int value)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, value);
            Raw(b);
        }

        public void Text(string value)
        {
            var bytes = Encoding.UTF8.GetBytes(value);
            Int(bytes.Length);
            Raw(bytes);
        }
    }

    private sealed class Reader(Stream stream)
    {
        private const int MaxText = 1 << 16;

        public ulong Checksum { get; private set; } = 0xCBF29CE484222325UL;

        /// <summary>Reads without adding to the checksum (the checksum itself).</summary>
        public void Raw(Span<byte> into) => stream.ReadExactly(into);

        public void Fill(Span<byte> into)
        {
            stream.ReadExactly(into);
            Checksum = Mix(Checksum, into);
        }

        public byte[] Bytes(int count)
        {
            var bytes = new byte[count];
            Fill(bytes);
            return bytes;
        }

        public int Int()
        {
            Span<byte> b = stackalloc byte[4];
            Fill(b);
            return BinaryPrimitives.ReadInt32LittleEndian(b);
        }

        public string Text()
        {
            var length = Int();
            if (length is < 0 or > MaxText) throw new InvalidDataException($"a name of {length} bytes");
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Bytes(length));
        }
    }
}
