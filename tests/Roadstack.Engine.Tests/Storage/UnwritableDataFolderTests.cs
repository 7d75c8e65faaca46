/*
 * Checks how the data folder, settings store, debug log and analytics store behave when files
 * cannot be used as usual: a plain file or named pipe in the way, a missing folder, or saving and
 * analytics switched off. Each test gets a fresh TempFolder and a quiet DebugLog, puts the
 * obstacle in place, then runs the code and looks at its answers, the log's recent entries or the
 * folder's content. Snapshot turns the folder into sorted strings, so "nothing was touched" is one
 * equality check. Cases that need MakePipe return early when not on Linux.
 */
using System.Diagnostics;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;

namespace Roadstack.Engine.Tests.Storage;

public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(quiet: true);

    public void Dispose()
    {
        // The log goes before the folder, since the folder is deleted with everything in it.
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Waits for the mkfifo command, so the pipe exists on return. A non-zero exit code fails the
    /// test here instead of letting it go on without its obstacle.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    // what is at the data folder's path → what Prepare says
    [InlineData("a file", "is a file, not a folder")]
    [InlineData("under a file", "cannot be created (a part of the path is not a folder)")]
    [InlineData("a named pipe", "is a file, not a folder")]
    [InlineData("a new folder", null)]
    [InlineData("an existing folder", null)]
    public void Prepare_says_why_a_data_folder_cannot_hold_the_games_files(string kind, string? problem)
    {
        var path = _folder.File("data");
        // "a new folder" has no case: nothing is put at the path, and Prepare has to create it.
        switch (kind)
        {
            case "a file": File.WriteAllText(path, "mine"); break;
            // The file stays at "data" while path moves on to "data/roadstack", whose parent is
            // then a file and not a folder.
            case "under a file": File.WriteAllText(path, "mine"); path = Path.Combine(path, "roadstack"); break;
            case "a named pipe": if (!OperatingSystem.IsLinux()) return; MakePipe(path); break;
            case "an existing folder": Directory.CreateDirectory(path); break;
        }

        var said = DataFolder.Prepare(path);

        if (problem is null)
        {
            Assert.Null(said);
            // GetFileSystemEntries throws for a missing folder, so this also proves that Prepare
            // created the new one.
            Assert.Empty(Directory.GetFileSystemEntries(path));
        }
        else
        {
            Assert.NotNull(said);
            // The space after the path makes sure the full path is named: for "under a file" a
            // message about "data" alone would not match.
            Assert.Contains(path + " ", said, StringComparison.Ordinal);
            Assert.EndsWith(problem, said, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_store_without_saving_reads_the_folder_and_never_writes_moves_or_deletes_anything()
    {
        // An ordinary store saves 42 first, so the store without saving has something to load, and
        // the stray temporary file would show up a cleanup.
        var first = new FileSettingsStore(_folder.Path, _log);
        first.SetInt("CoinsCount", 42);
        first.Shutdown();
        File.WriteAllText(_folder.File("settings.json.tmp-0123"), "left over");
        var before = Snapshot();

        var store = FileSettingsStore.WithoutSaving(_folder.Path, _log, "the folder cannot be written (test)");
        store.SetInt("CoinsCount", 43);
        store.SetString("New", "x");
        // Makes RetryAfterFlushes + 2 flushes, so a write put off until a retry would also be
        // caught by the snapshot.
        for (var i = 0; i <= FileSettingsStore.RetryAfterFlushes + 1; i++) store.Flush();
        store.Shutdown();

        // The new value lives in memory only: it reads back as 43 while the folder stays as it
        // was.
        Assert.Equal(43, store.GetInt("CoinsCount"));
        Assert.Equal("the folder cannot be written (test)", store.NotSavingReason);
        Assert.Equal(before, Snapshot());
        Assert.DoesNotContain(_log.RecentEntries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_store_without_saving_in_a_folder_that_is_not_there_creates_nothing()
    {
        var missing = _folder.File("nowhere");
        var store = FileSettingsStore.WithoutSaving(missing, _log, "test");
        store.SetInt("CoinsCount", 1);
        store.Shutdown();
        Assert.False(Directory.Exists(missing) || File.Exists(missing));
    }

    [Theory]
    [InlineData(FileSettingsStore.DefaultFileName)]
    [InlineData(FileSettingsStore.DefaultFileName + ".bak")]
    public void A_settings_file_that_is_a_named_pipe_is_set_aside_unopened_and_the_store_starts(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        MakePipe(_folder.File(name));

        // Opening the pipe would wait for a writer for ever; the store must not even try.
        var store = new FileSettingsStore(_folder.Path, _log);

        Assert.Null(store.LoadedFrom);
        // File.Exists is also true for a pipe on Linux, so false means the pipe has left this
        // name.
        Assert.False(File.Exists(_folder.File(name)));
        Assert.Contains(_log.RecentLines, l => l.Contains("is a named pipe, not a regular file", StringComparison.Ordinal) && l.Contains("moved it aside", StringComparison.Ordinal));
        store.SetInt("CoinsCount", 5);
        store.Shutdown();
        // A second store can know the 5 only from disk, so saving works again once the pipe is out
        // of the way.
        Assert.Equal(5, new FileSettingsStore(_folder.Path, _log).GetInt("CoinsCount"));
    }

    [Fact]
    public void A_store_without_saving_leaves_a_named_pipe_where_it_is()
    {
        if (!OperatingSystem.IsLinux()) return;
        MakePipe(_folder.File(FileSettingsStore.DefaultFileName));

        var store = FileSettingsStore.WithoutSaving(_folder.Path, _log, "test");

        Assert.Null(store.LoadedFrom);
        // Compares names, not a Snapshot, because reading the pipe's content would block. The
        // exact list also rules out a renamed pipe or an extra file.
        Assert.Equal([FileSettingsStore.DefaultFileName], _folder.FileNames());
    }

    [Fact]
    public void A_log_file_that_is_a_named_pipe_is_not_opened_and_the_log_goes_on_without_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = _folder.File(DebugLog.DefaultFileName);
        MakePipe(path);

        Assert.False(_log.AttachFile(path));

        Assert.Null(_log.FilePath);
        Assert.Contains(_log.RecentLines, l => l.Contains("is a named pipe, not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void Analytics_switched_off_say_so_once_and_touch_no_file()
    {
        var before = Snapshot();
        var analytics = SqliteAnalyticsStore.Off(_folder.Path, "run", _log, "the folder cannot be written (test)");
        // Twenty dropped events must not mean twenty log lines; Assert.Single below fails on a
        // second one.
        for (var i = 0; i < 20; i++) analytics.ReportEvent("level_start", [new("level", i)]);
        analytics.SendBufferNow();
        analytics.Dispose();

        Assert.True(analytics.IsOff);
        Assert.Equal(0, analytics.RowsWritten);
        Assert.Equal(before, Snapshot());
        var line = Assert.Single(_log.RecentLines);
        Assert.Contains("the folder cannot be written (test)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_analytics_database_that_is_a_named_pipe_is_set_aside_and_a_new_one_started()
    {
        if (!OperatingSystem.IsLinux()) return;
        MakePipe(_folder.File(SqliteAnalyticsStore.DefaultFileName));

        // The block disposes the analytics store before the folder is listed.
        using (var analytics = new SqliteAnalyticsStore(_folder.Path, "run", _log))
        {
            analytics.ReportEvent("level_start", [new("level", 1)]);
            analytics.SendBufferNow();
            Assert.Equal(1, analytics.RowsWritten);
        }

        Assert.Contains(_folder.FileNames(), n => n.StartsWith(SqliteAnalyticsStore.DefaultFileName + ".corrupt-", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives one string per entry: path, colon, then the file's text or "/" for a folder, as in
    /// "...settings.json.tmp-0123:left over". Sorted because the listing order is not guaranteed.
    /// Not for folders holding a pipe, where ReadAllText would wait for a writer.
    /// </summary>
    private string[] Snapshot() =>
        Directory.GetFileSystemEntries(_folder.Path, "*", SearchOption.AllDirectories)
            .Select(p => p + ":" + (File.Exists(p) ? File.ReadAllText(p) : "/"))
            .Order(StringComparer.Ordinal)
            .ToArray();
}
