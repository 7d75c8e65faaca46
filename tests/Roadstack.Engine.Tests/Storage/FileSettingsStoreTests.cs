/*
 * Checks that the settings store keeps typed values in a JSON file and recovers from damaged files
 * and failed writes. Tests set values, save them with Flush or Shutdown, and then call Open again,
 * which acts as a fresh start of the program on the same folder. Loading tries the main file, then
 * the .bak copy, then starts empty; a file it cannot read is renamed with .corrupt- and the time.
 * The clock is fixed so that this name is known beforehand, and the shared log shows what the
 * player would be told.
 */
using System.Text;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    /// <summary>
    /// Now written as year, month, day, hour, minute and second without separators. The two must
    /// change together.
    /// </summary>
    private const string Stamp = "20250102030405";

    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(quiet: true);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string MainPath => _folder.File(FileSettingsStore.DefaultFileName);

    private string BackupPath => MainPath + ".bak";

    private FileSettingsStore Open() => new(_folder.Path, _log, FileSettingsStore.DefaultFileName, () => Now);

    /// <summary>
    /// Takes in errors as well, so an empty result means that nothing at all went wrong.
    /// </summary>
    private IEnumerable<LogEntry> Warnings => _log.RecentEntries.Where(e => e.Level >= LogLevel.Warning);

    [Fact]
    public void All_three_types_survive_a_save_and_a_fresh_load()
    {
        var store = Open();
        store.SetInt("CoinsCount", 15);
        store.SetInt("Negative", int.MinValue);
        store.SetFloat("MusicVolume", 0.1f);
        store.SetString("AvailableHats", "1,3");
        // Covers what JSON must escape (quotes, newline, tab, backslash), a character outside the
        // basic plane, and signs that some encoders escape.
        store.SetString("Name", "Zoë \"Turbo\" 😀\nline two\t\\ <&>");
        store.SetString("Empty", "");
        // No Flush comes before it, so Shutdown itself must save what is pending.
        store.Shutdown();

        var reloaded = Open();

        Assert.Equal(MainPath, reloaded.LoadedFrom);
        Assert.Equal(15, reloaded.GetInt("CoinsCount"));
        Assert.Equal(int.MinValue, reloaded.GetInt("Negative"));
        Assert.Equal(0.1f, reloaded.GetFloat("MusicVolume"));
        Assert.Equal("1,3", reloaded.GetString("AvailableHats"));
        Assert.Equal("Zoë \"Turbo\" 😀\nline two\t\\ <&>", reloaded.GetString("Name"));
        Assert.True(reloaded.HasKey("Empty"));
        // An empty string is a stored value, not a missing one, so the default must not replace
        // it.
        Assert.Equal("", reloaded.GetString("Empty", "default"));
        // Loading is not a change; a store that came up dirty would rewrite its file for nothing.
        Assert.False(reloaded.IsDirty);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-40f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(8388607.5f)]
    [InlineData(123456.789f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_with_the_same_bits(float value)
    {
        var store = Open();
        store.SetFloat("Value", value);
        store.Flush();

        var reloaded = Open();

        // Bits are compared because -0 and 0 are equal as floats. JSON has no numbers for NaN and
        // the infinities, so they need a form of their own; the default of 42 would show if one
        // were lost.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat("Value", 42f)));
    }

    [Fact]
    public void The_file_is_readable_json_with_one_typed_object_per_entry_in_key_order()
    {
        var store = Open();
        store.SetString("AvailableHats", "1,3");
        store.SetFloat("x", 1.5f);
        store.SetInt("CoinsCount", 15);
        store.Flush();

        // The entries were set in the order AvailableHats, x, CoinsCount, so this order shows that
        // they are sorted by key when written.
        var expected = """
            {
              "version": 1,
              "entries": {
                "AvailableHats": {
                  "text": "1,3"
                },
                "CoinsCount": {
                  "int": 15
                },
                "x": {
                  "float": 1.5
                }
              }
            }
            """;
        // Line endings are evened out on both sides, as the literal takes them from the source
        // file and the store's may differ.
        Assert.Equal(expected.ReplaceLineEndings("\n"), File.ReadAllText(MainPath).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup_and_leaves_no_temp_files()
    {
        var store = Open();
        store.SetInt("CoinsCount", 1);
        store.Flush();
        // The first save has no earlier file to keep.
        Assert.False(File.Exists(BackupPath));

        store.SetInt("CoinsCount", 2);
        store.Flush();
        // Taken after the second save, so it must hold the first value, 1.
        var firstSave = File.ReadAllBytes(BackupPath);

        store.SetInt("CoinsCount", 3);
        store.Flush();

        Assert.Equal(["settings.json", "settings.json.bak"], _folder.FileNames());
        Assert.Equal(3, Open().GetInt("CoinsCount"));
        using var backupOnly = new TempFolder();
        // The backup is loaded as a main file in a folder of its own, which shows that it is
        // complete and holds 2, the value before the last save.
        File.Copy(BackupPath, backupOnly.File(FileSettingsStore.DefaultFileName));
        Assert.Equal(2, new FileSettingsStore(backupOnly.Path, _log).GetInt("CoinsCount"));
        Assert.Contains("\"int\": 1", Encoding.UTF8.GetString(firstSave));
    }

    /// <summary>
    /// Each row is a label and a file content. Some are broken JSON, others are sound JSON that
    /// breaks the format, such as 3000000000, which is above the int maximum of 2147483647. One bad
    /// entry spoils the whole file, so a half-read state is never used.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "truncated mid-write", """{"version":1,"entries":{"CoinsCount":{"int":""" },
        { "not json at all", "\u0000\u0001garbage\u00ff" },
        { "empty", "" },
        { "a later version", """{"version":2,"entries":{}}""" },
        { "no version", """{"entries":{"CoinsCount":{"int":9}}}""" },
        { "unknown entry type", """{"version":1,"entries":{"CoinsCount":{"bool":true}}}""" },
        { "two values in one entry", """{"version":1,"entries":{"CoinsCount":{"int":9,"text":"9"}}}""" },
        { "int out of range", """{"version":1,"entries":{"CoinsCount":{"int":3000000000}}}""" },
        { "int that is a fraction", """{"version":1,"entries":{"CoinsCount":{"int":1.5}}}""" },
        { "text that is a number", """{"version":1,"entries":{"AvailableHats":{"text":13}}}""" },
        { "duplicated key", """{"version":1,"entries":{"CoinsCount":{"int":9},"CoinsCount":{"int":10}}}""" },
        { "trailing bytes", """{"version":1,"entries":{}} {}""" },
        { "array root", """[1,2,3]""" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_main_file_is_set_aside_untouched_and_the_backup_is_used(string what, string content)
    {
        var store = Open();
        store.SetInt("CoinsCount", 15);
        store.SetString("AvailableHats", "1,3");
        store.Flush();
        // A second save moves 15 into the backup and puts 99 in the main file, so reading 15 later
        // proves which file was used.
        store.SetInt("CoinsCount", 99);
        store.Flush();
        var damaged = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(MainPath, damaged);

        var reloaded = Open();

        var asideName = MainPath + ".corrupt-" + Stamp;
        Assert.True(File.Exists(asideName), what);
        // Compared byte for byte: the damaged file is renamed, not rewritten, so its content can
        // still be examined.
        Assert.Equal(damaged, File.ReadAllBytes(asideName));
        // Loading does not write a new main file; that waits for the next save.
        Assert.False(File.Exists(MainPath));
        Assert.Equal(BackupPath, reloaded.LoadedFrom);
        Assert.Equal(15, reloaded.GetInt("CoinsCount"));
        Assert.Equal("1,3", reloaded.GetString("AvailableHats"));
        Assert.Contains(Warnings, e => e.Level == LogLevel.Warning && e.Message.Contains(MainPath + " could not be read") && e.Message.Contains(asideName));
        Assert.Contains(Warnings, e => e.Message.Contains("loaded from backup " + BackupPath));
    }

    [Fact]
    public void When_both_files_are_damaged_both_are_set_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(MainPath, "{\"version\":1,");
        File.WriteAllText(BackupPath, "not json");

        var store = Open();

        Assert.Null(store.LoadedFrom);
        Assert.False(store.HasKey("CoinsCount"));
        // Both copies carry the same time and still differ, because the suffix is added to the
        // full name, .bak included.
        Assert.Equal(["settings.json.bak.corrupt-" + Stamp, "settings.json.corrupt-" + Stamp], _folder.FileNames());
        Assert.Equal("{\"version\":1,", File.ReadAllText(MainPath + ".corrupt-" + Stamp));
        Assert.Equal("not json", File.ReadAllText(BackupPath + ".corrupt-" + Stamp));
        Assert.Contains(Warnings, e => e.Message.Contains(MainPath + " could not be read"));
        Assert.Contains(Warnings, e => e.Message.Contains(BackupPath + " could not be read"));
        Assert.Contains(Warnings, e => e.Message.Contains("starting with defaults"));

        // After starting empty the store must save as usual and leave the copies set aside alone.
        store.SetInt("CoinsCount", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("CoinsCount"));
        Assert.Equal("not json", File.ReadAllText(BackupPath + ".corrupt-" + Stamp));
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_corrupt_copy()
    {
        var aside = MainPath + ".corrupt-" + Stamp;
        File.WriteAllText(aside, "first");
        // The plain name and -1 are both taken at the same clock time, so the next copy has to go
        // to -2.
        File.WriteAllText(aside + "-1", "second");
        File.WriteAllText(MainPath, "third");

        Open();

        Assert.Equal("first", File.ReadAllText(aside));
        Assert.Equal("second", File.ReadAllText(aside + "-1"));
        Assert.Equal("third", File.ReadAllText(aside + "-2"));
        Assert.Contains(Warnings, e => e.Message.Contains(aside + "-2"));
    }

    [Fact]
    public void A_first_run_starts_empty_and_says_so_without_a_warning()
    {
        var store = Open();

        Assert.Null(store.LoadedFrom);
        Assert.Empty(Warnings);
        // Having no file is normal on a first run, so it is logged as Info, while losing both
        // files gives a warning.
        Assert.Contains(_log.RecentEntries, e => e.Level == LogLevel.Info && e.Message.Contains("starting with defaults"));
        // Opening alone writes nothing; a file appears with the first save.
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void Temp_files_left_by_a_crashed_save_are_removed_and_ignored()
    {
        var store = Open();
        store.SetInt("CoinsCount", 5);
        store.Flush();
        // The leftover holds a newer value, 6, but was cut off mid-write, so the finished file
        // with 5 must win.
        var leftover = MainPath + ".tmp-0123456789abcdef";
        File.WriteAllText(leftover, "{\"version\":1,\"entries\":{\"CoinsCount\":{\"int\":6");

        var reloaded = Open();

        Assert.Equal(5, reloaded.GetInt("CoinsCount"));
        Assert.False(File.Exists(leftover));
        Assert.Empty(Warnings);
        Assert.Contains(_log.RecentEntries, e => e.Message.Contains(leftover));
    }

    [Fact]
    public void A_failed_save_is_logged_once_shown_as_failing_and_retried_until_the_newest_state_lands()
    {
        var store = Open();
        store.SetInt("CoinsCount", 1);
        Assert.Null(store.SavesFailingReason);
        Directory.Delete(_folder.Path, recursive: true);
        // A file in place of the folder makes each write fail on any platform.
        File.WriteAllText(_folder.Path, "a file where the data folder should be");

        for (var i = 0; i < FileSettingsStore.MaxRetryAfterFlushes * 3; i++)
        {
            store.Flush();
            // Set after the flush, so the newest value is still unsaved when the loop ends. The
            // last one is 2 + (3 × MaxRetryAfterFlushes - 1), which is the sum checked at the end.
            store.SetInt("CoinsCount", 2 + i);
        }

        Assert.True(store.IsDirty);
        Assert.StartsWith("the settings cannot be written to " + _folder.Path + " (", store.SavesFailingReason);
        // One error covers the whole run of failures, so the retries do not fill the log.
        var error = Assert.Single(_log.RecentEntries, e => e.Level == LogLevel.Error);
        Assert.EndsWith("); progress not saved, will retry", error.Message);

        File.Delete(_folder.Path);
        Directory.CreateDirectory(_folder.Path);
        // However long the failures lasted, the wait before the next try is capped.
        for (var i = 0; i <= FileSettingsStore.MaxRetryAfterFlushes && store.IsDirty; i++)
        {
            // Failed saves are spaced out, so a flush may pass without trying.
            // MaxRetryAfterFlushes + 1 flushes must be enough to reach the next try.
            store.Flush();
        }

        Assert.False(store.IsDirty);
        Assert.Null(store.SavesFailingReason);
        Assert.Equal("settings saved to " + _folder.File("settings.json") + " again; progress is kept", _log.RecentEntries[^1].Message);
        Assert.Single(_log.RecentEntries, e => e.Level == LogLevel.Error);
        // The value from the last turn of the failing loop was saved, not the one pending when the
        // failures began.
        Assert.Equal(1 + FileSettingsStore.MaxRetryAfterFlushes * 3, Open().GetInt("CoinsCount"));
    }

    /// <summary>
    /// TrySync reports whether it synced, so the expected answer depends on the system running the
    /// test: true on Linux and macOS, false elsewhere.
    /// </summary>
    [Fact]
    public void The_folder_can_be_synced_to_disk_where_the_platform_needs_it()
    {
        // Proves libc is really reached on Linux and macOS; elsewhere there is nothing to sync.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), DirectorySync.TrySync(_folder.Path));
    }
}
