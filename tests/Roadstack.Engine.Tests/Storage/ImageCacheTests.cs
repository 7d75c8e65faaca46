/*
 * Runs ImageCache against real files in a temp folder: what TrySave writes, what TryLoad gives
 * back, and what each reports when the file is missing, damaged, blocked or impossible to write.
 * These cases expect no exceptions: a problem comes back as text, and null means there was none.
 * xUnit creates a new instance of the class for each case, so every case gets its own folder,
 * which Dispose deletes afterwards. Several tests load through a second ImageCache, so the result
 * has to come from the disk and not from the saving object.
 */
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Storage;

public sealed class ImageCacheTests : IDisposable
{
    /// <summary>
    /// Names pair with Pictures by index: coin is 8 by 8, gear 5 by 3 and avatar_0 1 by 1. The
    /// damage cases depend on these names, sizes and their order for their byte offsets, so a
    /// change here means working those out again.
    /// </summary>
    private static readonly string[] Names = ["coin", "gear", "avatar_0"];
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string CachePath => _folder.File("sprites.cache");

    // Pictures of different sizes whose bytes all differ, so a mix-up or a shifted byte shows.
    private static RgbaImage[] Pictures()
    {
        var sizes = new[] { (8, 8), (5, 3), (1, 1) };
        var images = new RgbaImage[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var pixels = new byte[w * h * 4];
            // Seven is odd, so p * 7 goes through all 256 byte values before it repeats, and no
            // two bytes of the 8 by 8 picture are equal. The i * 31 term starts the pictures at
            // different values: 1, 32 and 63.
            for (var p = 0; p < pixels.Length; p++) pixels[p] = (byte)(p * 7 + i * 31 + 1);
            images[i] = new RgbaImage(w, h, pixels);
        }
        return images;
    }

    [Fact]
    public void Saved_pictures_come_back_byte_for_byte_and_no_temporary_file_is_left()
    {
        var cache = new ImageCache(CachePath, "0.1.0|abc|128");
        var pictures = Pictures();

        Assert.Null(cache.TrySave(Names, pictures));
        var loaded = new ImageCache(CachePath, "0.1.0|abc|128").TryLoad(Names, out var problem);

        Assert.Null(problem);
        Assert.NotNull(loaded);
        Assert.Equal(pictures.Length, loaded.Length);
        for (var i = 0; i < pictures.Length; i++)
        {
            Assert.Equal((pictures[i].Width, pictures[i].Height), (loaded[i].Width, loaded[i].Height));
            Assert.Equal(pictures[i].Pixels, loaded[i].Pixels);
        }
        Assert.Equal(["sprites.cache"], _folder.FileNames());
    }

    [Fact]
    public void A_missing_file_is_no_problem_just_nothing_to_load()
    {
        // TryLoad returns null both for a missing file and for an unusable one; only the out value
        // tells them apart.
        Assert.Null(new ImageCache(CachePath, "k").TryLoad(Names, out var problem));
        Assert.Null(problem);
    }

    [Theory]
    // what happens to a good cache file → what the one line says
    [InlineData("another key", "is from another version of the game")]
    [InlineData("a pixel flipped", "is damaged: its checksum does not match")]
    [InlineData("cut in the pixels", "is cut short")]
    [InlineData("cut in the header", "is cut short")]
    [InlineData("empty", "is cut short")]
    [InlineData("another kind of file", "is not an image cache")]
    [InlineData("bytes after the end", "is damaged: it goes on past its end")]
    [InlineData("other names asked for", "is damaged: picture 1 is \"gear\", not \"star\"")]
    [InlineData("fewer names asked for", "is damaged: it holds 3 pictures, not 2")]
    [InlineData("a huge size", "is damaged: picture \"coin\" is")]
    public void A_cache_file_that_cannot_be_used_loads_nothing_and_says_why_in_one_line(string damage, string expected)
    {
        var saved = new ImageCache(CachePath, "key-1");
        Assert.Null(saved.TrySave(Names, Pictures()));
        // Each case starts from a valid file and changes one thing, either the bytes on disk or
        // the key or names asked for, so the expected message belongs to that change.
        var bytes = File.ReadAllBytes(CachePath);
        var key = "key-1";
        var names = Names;
        switch (damage)
        {
            case "another key": key = "key-2"; break;
            // Forty bytes from the end is 8 before that 32-byte tail, which is byte 52 of gear's
            // 60. Names and sizes stay valid, so only the checksum can give the damage away.
            case "a pixel flipped":
                // In the second picture's pixels: the third picture's header and pixels and the checksum are 32 bytes.
                bytes[bytes.Length - 40] ^= 0x40;
                File.WriteAllBytes(CachePath, bytes);
                break;
            // The 256 pixel bytes of coin make up more than half of the file, so its midpoint
            // falls inside them.
            case "cut in the pixels": File.WriteAllBytes(CachePath, bytes[..(bytes.Length / 2)]); break;
            // Twelve bytes cover the magic (8) and the next field (4), so the file ends before the
            // first byte of the key.
            case "cut in the header": File.WriteAllBytes(CachePath, bytes[..12]); break;
            case "empty": File.WriteAllBytes(CachePath, []); break;
            // The text is longer than the 8-byte magic, so the complaint must be about the kind of
            // file and not about its length.
            case "another kind of file": File.WriteAllText(CachePath, "{ \"settings\": true, \"padding\": 1234567890 }"); break;
            case "bytes after the end": File.WriteAllBytes(CachePath, [.. bytes, 0]); break;
            // The name star is as long as gear, so only its letters differ. The message counts
            // pictures from 0, which makes this one picture 1.
            case "other names asked for": names = ["coin", "star", "avatar_0"]; break;
            case "fewer names asked for": names = ["coin", "gear"]; break;
            case "a huge size":
                // The first picture's width follows the magic, the key and the count.
                var at = 8 + 4 + key.Length + 4 + 4 + "coin".Length;
                // With key-1 the offset is 8 + 4 + 5 + 4 + 4 + 4 = 29. The checksum is now wrong
                // too, yet the expected message is about the size, so TryLoad has to judge sizes
                // before it compares checksums.
                BitConverter.TryWriteBytes(bytes.AsSpan(at), 100_000);
                File.WriteAllBytes(CachePath, bytes);
                break;
        }

        var loaded = new ImageCache(CachePath, key).TryLoad(names, out var problem);

        Assert.Null(loaded);
        Assert.NotNull(problem);
        Assert.Contains(CachePath, problem, StringComparison.Ordinal);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_says_why_and_leaves_nothing_behind()
    {
        // A plain file stands where the path needs a folder, so the save fails even for a user
        // with full rights.
        File.WriteAllText(_folder.File("data"), "mine");
        var path = Path.Combine(_folder.File("data"), "sprites.cache");
        var before = _folder.FileNames();

        var problem = new ImageCache(path, "k").TrySave(Names, Pictures());

        Assert.NotNull(problem);
        Assert.Contains("was not saved", problem, StringComparison.Ordinal);
        Assert.Equal(before, _folder.FileNames());
    }

    [Fact]
    public void Leftovers_of_killed_saves_are_removed_but_not_this_process_own_nor_other_files()
    {
        var dead = new[] { CachePath + ".tmp-123-deadbeef", CachePath + ".tmp-456-cafef00d" };
        foreach (var path in dead) File.WriteAllText(path, "half a cache");
        // The process id follows .tmp- in the name. A file with this process's id may belong to a
        // save still under way, so RemoveLeftovers has to leave it alone.
        var own = CachePath + ".tmp-" + Environment.ProcessId + "-0badf00d";
        File.WriteAllText(own, "this process is writing it");
        File.WriteAllText(_folder.File("settings.json.tmp-1"), "not the cache's");
        Assert.Null(new ImageCache(CachePath, "k").TrySave(Names, Pictures()));

        var removed = new ImageCache(CachePath, "k").RemoveLeftovers();

        // Both sides are sorted because the order of removal is not promised.
        Assert.Equal(dead.Order(), removed.Order());
        Assert.Equal(["settings.json.tmp-1", "sprites.cache", Path.GetFileName(own)], _folder.FileNames());
        Assert.NotNull(new ImageCache(CachePath, "k").TryLoad(Names, out _));
    }

    [Fact]
    public void Leftovers_in_a_folder_that_is_not_there_are_nothing_to_remove()
    {
        Assert.Empty(new ImageCache(Path.Combine(_folder.File("gone"), "sprites.cache"), "k").RemoveLeftovers());
    }

    [Theory]
    [InlineData("a folder", "is a folder, not a regular file")]
    [InlineData("a named pipe", "is a named pipe, not a regular file")]
    public void Something_other_than_a_regular_file_in_the_cache_place_is_neither_read_nor_replaced(string what, string expected)
    {
        // The folder case runs on every platform; the pipe case returns early outside Linux.
        if (what == "a folder") Directory.CreateDirectory(CachePath);
        else if (!OperatingSystem.IsLinux()) return;
        else
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", CachePath);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        var cache = new ImageCache(CachePath, "k");

        // A pipe opened for reading would wait here for a writer for ever.
        Assert.Null(cache.TryLoad(Names, out var problem));
        var notSaved = cache.TrySave(Names, Pictures());

        Assert.Equal($"the image cache {CachePath} cannot be read ({expected})", problem);
        Assert.Equal($"the image cache {CachePath} was not saved ({expected})", notSaved);
        Assert.Equal(expected, cache.NotRegularFile());
        Assert.Equal(["sprites.cache"], _folder.FileNames());
        // A path with nothing there gives null too, so null means that nothing is in the way, not
        // that a file exists.
        Assert.Null(new ImageCache(_folder.File("other.cache"), "k").NotRegularFile());
    }

    [Fact]
    public void Saving_again_replaces_the_file_whole()
    {
        var cache = new ImageCache(CachePath, "k");
        Assert.Null(cache.TrySave(Names, Pictures()));
        var changed = Pictures();
        // This byte was 1 (p and i are both 0), so writing 0 is a real change, and the only one
        // between the two saves.
        changed[0].Pixels[0] = 0;

        Assert.Null(cache.TrySave(Names, changed));

        var loaded = cache.TryLoad(Names, out _);
        Assert.NotNull(loaded);
        Assert.Equal(changed[0].Pixels, loaded[0].Pixels);
        Assert.Equal(["sprites.cache"], _folder.FileNames());
    }
}
