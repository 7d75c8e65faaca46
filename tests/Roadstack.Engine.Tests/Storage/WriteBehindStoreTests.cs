/*
 * Each test puts a FileSettingsStore in write-behind mode on a temporary folder and judges what
 * reached the disk through a second store opened on the same folder with write-behind off. Setters
 * change the state and Flush hands it to the writing thread, so a test must call WaitForWrites or
 * Shutdown before it looks at the result. The cases cover one plain write, many flushes in a row,
 * a change left unflushed at shutdown, and a folder that cannot be written for a while.
 */
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Storage;

/// <summary>The settings store writing behind the game on its own thread: same file, same protocol, newest state wins.</summary>
public sealed class WriteBehindStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(quiet: true);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private FileSettingsStore Open(bool writeBehind = true) => new(_folder.Path, _log, writeBehind: writeBehind);

    [Fact]
    public void A_flushed_change_reaches_the_file_and_the_store_becomes_clean_once_written()
    {
        var store = Open();
        store.SetInt("CoinsCount", 15);
        store.SetString("AvailableHats", "1,3");

        // Two changes go out in one flush, which is why a single write is expected below. Without
        // the wait, IsDirty and WriteCount would be read while the other thread may still be
        // writing.
        store.Flush();
        store.WaitForWrites();

        Assert.False(store.IsDirty);
        Assert.Equal(1, store.WriteCount);
        var reloaded = Open(writeBehind: false);
        Assert.Equal(15, reloaded.GetInt("CoinsCount"));
        Assert.Equal("1,3", reloaded.GetString("AvailableHats"));
        Assert.Empty(Directory.GetFiles(_folder.Path, FileSettingsStore.DefaultFileName + ".tmp-*"));
        store.Shutdown();
    }

    [Fact]
    public void Changes_made_while_a_write_runs_are_coalesced_and_the_newest_lands()
    {
        var store = Open();
        const int frames = 300;
        // Counter and payload length move together, so the reloaded pair must be 300 and 300; a
        // file mixing two states would show as a mismatch.
        for (var frame = 1; frame <= frames; frame++)
        {
            store.SetInt("Counter", frame);
            store.SetString("Payload", new string('x', frame));
            store.Flush();
        }
        store.WaitForWrites();

        Assert.False(store.IsDirty);
        // Every flush handed over a newer state, but the thread only ever writes the newest waiting one.
        Assert.InRange(store.WriteCount, 1, frames);
        var reloaded = Open(writeBehind: false);
        Assert.Equal(frames, reloaded.GetInt("Counter"));
        Assert.Equal(frames, reloaded.GetString("Payload").Length);
        store.Shutdown();
    }

    [Fact]
    public void Shutdown_writes_the_last_change_even_one_never_flushed()
    {
        var store = Open();
        store.SetInt("Level", 3);
        store.Flush();
        // Level 4 gets no flush of its own, so reading 3 back would mean that Shutdown only
        // finished the work already handed over.
        store.SetInt("Level", 4);

        store.Shutdown();

        Assert.False(store.IsDirty);
        Assert.Equal(4, Open(writeBehind: false).GetInt("Level"));
    }

    [Fact]
    public void A_failed_write_is_logged_once_keeps_the_changes_and_is_retried()
    {
        var store = Open();
        store.SetInt("CoinsCount", 1);
        // With a plain file at the folder's path, nothing can be created beneath it and each write
        // attempt fails.
        Directory.Delete(_folder.Path, recursive: true);
        File.WriteAllText(_folder.Path, "a file where the data folder should be");

        // No Flush is called here: WaitForWrites itself gets the pending change attempted. Running
        // for three retry intervals gives a repeated failure the chance to log again, and the
        // single error entry shows that it does not.
        for (var i = 0; i < FileSettingsStore.RetryAfterFlushes * 3; i++) store.WaitForWrites();

        Assert.True(store.IsDirty);
        Assert.NotNull(store.SavesFailingReason);
        Assert.Single(_log.RecentEntries, e => e.Level == LogLevel.Error);

        File.Delete(_folder.Path);
        Directory.CreateDirectory(_folder.Path);
        // Retries are spaced by counted calls, so the loop allows slightly more than the longest
        // spacing and stops as soon as the store is clean.
        for (var i = 0; i <= FileSettingsStore.MaxRetryAfterFlushes + 1 && store.IsDirty; i++) store.WaitForWrites();

        Assert.False(store.IsDirty);
        Assert.Null(store.SavesFailingReason);
        Assert.Equal(1, Open(writeBehind: false).GetInt("CoinsCount"));
        store.Shutdown();
    }
}
