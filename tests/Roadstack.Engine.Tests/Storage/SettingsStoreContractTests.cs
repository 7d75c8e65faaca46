/*
 * Runs the same expectations against the in-memory and the file-backed settings store, so that
 * code written for the interface can use either. Each theory receives a store kind as text, and
 * Open turns it into a new store, the file kind working in this instance's temporary folder. The
 * tests cover defaults, typed reads, deletion and when a store counts as changed. WriteCount is
 * the one place that looks behind the interface.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Storage;

/// <summary>What every <see cref="ISettingsStore"/> promises, run against the memory and the file store alike.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(quiet: true);

    /// <summary>
    /// These texts are passed to Open, which treats anything but "memory" as the file store; a
    /// further kind needs its own branch there and in WriteCount.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "file" };

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private ISettingsStore Open(string kind) => kind == "memory" ? new MemorySettingsStore() : new FileSettingsStore(_folder.Path, _log);

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_new_store_answers_the_callers_defaults(string kind)
    {
        var store = Open(kind);

        Assert.False(store.HasKey("CoinsCount"));
        Assert.Equal(0, store.GetInt("CoinsCount"));
        Assert.Equal(7, store.GetInt("CoinsCount", 7));
        Assert.Equal(0f, store.GetFloat("Volume"));
        Assert.Equal(0.5f, store.GetFloat("Volume", 0.5f));
        Assert.Equal("", store.GetString("AvailableHats"));
        Assert.Equal("0", store.GetString("AvailableHats", "0"));
        // Asking for missing keys must not store the defaults, or reading alone would cause a
        // write.
        Assert.False(store.IsDirty);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Set_values_are_answered_at_once_and_deleting_brings_back_the_default(string kind)
    {
        var store = Open(kind);
        store.SetInt("CoinsCount", 15);
        store.SetFloat("Volume", 0.75f);
        store.SetString("AvailableHats", "1,3");

        Assert.True(store.HasKey("CoinsCount"));
        Assert.Equal(15, store.GetInt("CoinsCount", -1));
        Assert.Equal(0.75f, store.GetFloat("Volume", -1f));
        Assert.Equal("1,3", store.GetString("AvailableHats", "none"));
        // Keys are case-sensitive: "coinscount" is not found although "CoinsCount" is set.
        Assert.False(store.HasKey("coinscount"));

        store.DeleteKey("CoinsCount");
        Assert.False(store.HasKey("CoinsCount"));
        Assert.Equal(-1, store.GetInt("CoinsCount", -1));
        Assert.True(store.HasKey("Volume"));

        store.DeleteAll();
        Assert.False(store.HasKey("Volume"));
        Assert.False(store.HasKey("AvailableHats"));
        Assert.Equal("none", store.GetString("AvailableHats", "none"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Reading_an_entry_as_another_type_gives_the_default_and_setting_another_type_replaces_it(string kind)
    {
        var store = Open(kind);
        store.SetInt("Key", 3);

        Assert.True(store.HasKey("Key"));
        // The stored int 3 is not converted to 3.0 or "3"; a read of the wrong type behaves as if
        // the key were missing, though HasKey still answers true.
        Assert.Equal(-1f, store.GetFloat("Key", -1f));
        Assert.Equal("default", store.GetString("Key", "default"));

        store.SetString("Key", "three");
        Assert.Equal("three", store.GetString("Key"));
        Assert.Equal(-1, store.GetInt("Key", -1));

        store.SetFloat("Key", 3.5f);
        Assert.Equal(3.5f, store.GetFloat("Key"));
        Assert.Equal(-1, store.GetInt("Key", -1));
        Assert.Equal("default", store.GetString("Key", "default"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Only_real_changes_make_the_store_dirty_and_flush_makes_it_clean(string kind)
    {
        var store = Open(kind);

        // Nothing is stored yet, so neither deletion changes anything and the store must stay
        // clean.
        store.DeleteKey("Missing");
        store.DeleteAll();
        Assert.False(store.IsDirty);

        store.SetInt("CoinsCount", 1);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        store.SetInt("CoinsCount", 1);
        store.SetFloat("NaN", float.NaN);
        store.Flush();
        // NaN is unequal to itself under ==, so a store comparing that way would see a change at
        // every set. Setting the same NaN again must leave it clean.
        store.SetFloat("NaN", float.NaN);
        Assert.False(store.IsDirty);

        store.SetFloat("Zero", 0f);
        store.Flush();
        // The opposite trap: 0 and -0 are equal under == but have different bits, and this must
        // count as a change or the sign would be lost.
        store.SetFloat("Zero", -0f);
        Assert.True(store.IsDirty);
        store.Shutdown();
        Assert.False(store.IsDirty);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Many_changes_in_one_frame_cost_one_write(string kind)
    {
        var store = Open(kind);
        for (var i = 0; i < 50; i++)
        {
            store.SetInt("CoinsCount", i);
            store.SetString("Log", "step " + i);
        }

        // The first Flush writes all 100 sets at once; the next two find the store clean and must
        // not add to the count.
        store.Flush();
        store.Flush();
        store.Flush();

        Assert.Equal(1, WriteCount(store));
    }

    /// <summary>
    /// Goes through the concrete types to reach the counter. A store type without an arm here
    /// throws, so it cannot pass unnoticed.
    /// </summary>
    private static int WriteCount(ISettingsStore store) => store switch
    {
        MemorySettingsStore memory => memory.WriteCount,
        FileSettingsStore file => file.WriteCount,
        _ => throw new ArgumentOutOfRangeException(nameof(store)),
    };
}
