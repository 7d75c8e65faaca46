/*
 * Checks SqliteAnalyticsStore against real files: how events are buffered and stored, and what
 * happens when the database is damaged, locked, out of room or not writable. Reported events wait
 * in memory until SendBufferNow or Dispose passes them on as a batch, which ends up either as rows
 * or as lines in the log. By default the tests have the store write before SendBufferNow returns;
 * those about writing behind must call FinishOpening or WaitForWrites before checking results.
 * Each test case gets its own folder and log, since xUnit creates the class anew for it.
 */
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Roadstack.Engine.Platform;
using Roadstack.Engine.Storage;
using Roadstack.Engine.Tests.Storage;
using static Roadstack.Engine.Tests.Platform.AnalyticsDatabase;

namespace Roadstack.Engine.Tests.Platform;

public sealed class SqliteAnalyticsStoreTests : IDisposable
{
    /// <summary>
    /// One instant in three forms: Time is how it is stored in a row, and Stamp, cut to whole
    /// seconds, is how it appears in the name of a file set aside. Change them together.
    /// </summary>
    private static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);
    private const string Time = "2025-01-02T03:04:05.678Z";
    private const string Stamp = "20250102030405";
    /// <summary>
    /// Used to create the table from outside the store. It has no sent column, which the export
    /// tests query, so the lock test also has the store write into a table that lacks one.
    /// </summary>
    private const string Schema = "CREATE TABLE events (id INTEGER PRIMARY KEY, time TEXT NOT NULL, run_id TEXT NOT NULL, "
        + "event TEXT NOT NULL, params TEXT NOT NULL)";

    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new(quiet: true);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string DbPath => _folder.File(SqliteAnalyticsStore.DefaultFileName);

    /// <summary>
    /// With writeBehind left false, results can be checked straight after SendBufferNow. With true
    /// the rows are written on another thread, and a test has to wait for them.
    /// </summary>
    private SqliteAnalyticsStore Open(string runId = "run-1", string? folder = null, int? maxPageCount = null,
        bool writeBehind = false, Func<string, long?>? freeSpace = null) =>
        new(folder ?? _folder.Path, runId, _log, () => Now, maxPageCount, openBeside: writeBehind, freeSpace: freeSpace);

    /// <summary>
    /// Warnings and errors only. Notices such as recording having resumed are below that level, so
    /// a test can expect no problems and still find them in the log.
    /// </summary>
    private IEnumerable<LogEntry> Problems => _log.RecentEntries.Where(e => e.Level >= LogLevel.Warning);

    /// <summary>
    /// Matches the start of the message whatever its level. What follows is the reason in brackets,
    /// then the time, name and parameters of the event, so a lost event can still be read from the
    /// log.
    /// </summary>
    private List<string> LostLines => _log.RecentEntries.Select(e => e.Message).Where(m => m.StartsWith("analytics event lost (")).ToList();

    [Fact]
    public void Events_wait_in_memory_until_sent_then_land_as_rows_with_their_parameters_in_order_and_type()
    {
        using (var store = Open())
        {
            Report(store, "level_finish", ("level", 1), ("result", "win"), ("time", 12), ("skin_name", "Zoë \"Top\" 😀"));
            Report(store, "video_ads_available", ("ad_type", "rewarded"), ("placement", "get_3_keys"), ("result", "not_available"), ("connection", false));
            Report(store, "skin_unlock");

            // The query itself succeeds, which shows that opening has already created the table.
            // Only the rows are held back.
            Assert.Empty(Rows(DbPath));
            Assert.Equal(0, store.RowsWritten);
            Assert.Equal(3, store.PendingCount);

            store.SendBufferNow();

            Assert.Equal(3, store.RowsWritten);
            Assert.Equal(0, store.PendingCount);
            Assert.Equal(
                [
                    new Row(Time, "run-1", "level_finish", "{\"level\":1,\"result\":\"win\",\"time\":12,\"skin_name\":\"Zoë \\\"Top\\\" \\uD83D\\uDE00\"}"),
                    new Row(Time, "run-1", "video_ads_available",
                        "{\"ad_type\":\"rewarded\",\"placement\":\"get_3_keys\",\"result\":\"not_available\",\"connection\":false}"),
                    new Row(Time, "run-1", "skin_unlock", "{}"),
                ],
                Rows(DbPath));
            // Reads through a second connection while the store is still open, which write-ahead
            // logging allows. json_extract undoes the escapes, so the skin name must come back
            // exactly as reported.
            using var reader = Connect(DbPath, SqliteOpenMode.ReadOnly);
            Assert.Equal("wal", Scalar(reader, "PRAGMA journal_mode"));
            Assert.Equal("Zoë \"Top\" 😀", Scalar(reader, "SELECT json_extract(params, '$.skin_name') FROM events WHERE event = 'level_finish'"));

            // Left unsent on purpose, so that the fourth row can only come from disposal.
            Report(store, "level_start", ("level", 2));
        }

        // Closing commits what was left; a later run adds to the same table under its own id.
        Assert.Equal(4, Rows(DbPath).Count);
        using (var next = Open("run-2"))
        {
            Report(next, "level_start", ("level", 3));
            next.SendBufferNow();
            // RowsWritten belongs to the store instance and not to the table, which holds 5 rows
            // by now.
            Assert.Equal(1, next.RowsWritten);
        }

        Assert.Equal(["run-1", "run-1", "run-1", "run-1", "run-2"], Rows(DbPath).Select(r => r.RunId));
        Assert.Empty(Problems);
    }

    [Fact]
    public void Sending_an_empty_buffer_writes_nothing_and_closing_twice_is_harmless()
    {
        var store = Open();
        store.SendBufferNow();
        store.Dispose();
        store.Dispose();

        // The write-ahead log is folded back in on close.
        Assert.False(File.Exists(DbPath + "-wal"));
        Assert.False(store.IsOpen);
        Assert.Equal(0, store.RowsWritten);
        Assert.Empty(Rows(DbPath));
    }

    [Fact]
    public void Events_past_the_end_go_to_the_log_instead_of_growing_the_buffer_or_vanishing()
    {
        var store = Open();
        // Two more than the buffer takes. The earliest events are kept and the newcomers refused,
        // so levels 10000 and 10001 are the ones logged as lost.
        for (var i = 0; i < SqliteAnalyticsStore.MaxPendingEvents + 2; i++) Report(store, "level_start", ("level", i));
        store.Dispose();
        // Reporting to a closed store must not throw. The event goes to the log under a reason of
        // its own.
        Report(store, "skin_unlock", ("skin_name", "cap"));

        Assert.Equal(SqliteAnalyticsStore.MaxPendingEvents, Rows(DbPath).Count);
        Assert.Equal(
            [
                "analytics event lost (the buffer already holds 10000 unsent events): " + Time + " level_start {\"level\":10000}",
                "analytics event lost (the buffer already holds 10000 unsent events): " + Time + " level_start {\"level\":10001}",
                "analytics event lost (the analytics store is closed): " + Time + " skin_unlock {\"skin_name\":\"cap\"}",
            ],
            LostLines);
    }

    [Fact]
    public void Odd_parameter_values_are_stored_as_json_and_a_missing_name_is_one_warning()
    {
        using (var store = Open())
        {
            // The first value does not fit in an int, JSON has no number for NaN, and DateOnly has
            // no JSON form here, so it is written as text with a warning.
            Report(store, "odd", ("big", 5_000_000_000L), ("ratio", 0.5), ("nan", double.NaN), ("when", new DateOnly(2025, 1, 2)));
            // The null name is deliberate. The event is dropped with a warning, which is why
            // Single finds just one row below.
            store.ReportEvent(null!, Params(("level", 1)));
        }

        Assert.Equal("{\"big\":5000000000,\"ratio\":0.5,\"nan\":\"NaN\",\"when\":\"01/02/2025\"}", Rows(DbPath).Single().Params);
        Assert.Equal(
            ["analytics event odd came with parameter when of type DateOnly, written as text", "analytics event without a name ignored"],
            Problems.Select(e => e.Message));
    }

    /// <summary>
    /// Each action leaves something at the database path that the store cannot use. The fourth is a
    /// valid SQLite file whose events table has the wrong columns, so a readable file is not
    /// enough.
    /// </summary>
    public static TheoryData<string, Action<string>> UnreadableFiles => new()
    {
        { "a text file", path => File.WriteAllText(path, "these are not the rows you are looking for, just some text\n") },
        { "a short binary file", path => File.WriteAllBytes(path, [0xDE, 0xAD, 0xBE, 0xEF]) },
        { "a folder", path => { Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "keep.txt"), "mine"); } },
        { "another program's database", path => { using var c = Connect(path); Exec(c, "CREATE TABLE events (a, b)"); } },
        // Opens cleanly; the damage shows on the first write, and that batch goes to the new database.
        { "a database whose table page is damaged", DamageTablePage },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_database_is_set_aside_untouched_and_a_new_one_takes_the_events(string what, Action<string> make)
    {
        make(DbPath);
        // Compared later with the copy set aside, to show that the content was moved and not
        // altered.
        var before = Snapshot(DbPath);

        using (var store = Open())
        {
            Assert.True(store.IsOpen, what);
            Report(store, "level_start", ("level", 1));
            Report(store, "level_start", ("level", 2));
            store.SendBufferNow();
            // Holds for the damaged table page as well, where the failure shows only during this
            // send: the batch must be written again to the new database, not lost.
            Assert.Equal(2, store.RowsWritten);
        }

        var aside = DbPath + ".corrupt-" + Stamp;
        Assert.Equal(before, Snapshot(aside));
        Assert.Equal(["{\"level\":1}", "{\"level\":2}"], Rows(DbPath).Select(r => r.Params));
        // Only the start and end of the message are compared, because the reason between the
        // brackets differs from case to case.
        var warning = Assert.Single(Problems);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("analytics database " + DbPath + " could not be read (", warning.Message);
        Assert.EndsWith("); moved it aside to " + aside, warning.Message);
        Assert.Empty(LostLines);
    }

    [Fact]
    public void Opened_beside_the_game_it_takes_events_meanwhile_and_has_set_a_damaged_file_aside_once_finished()
    {
        File.WriteAllText(DbPath, "garbage, not a database");

        using (var store = new SqliteAnalyticsStore(_folder.Path, "run-1", _log, () => Now, maxPageCount: null, openBeside: true))
        {
            // Reported without waiting for the opening to finish, so the event must be kept until
            // there is a database to take it.
            Report(store, "level_start", ("level", 1));
            // Until this returns, the damaged file may not have been moved yet, and the checks
            // that follow would race with the opening.
            store.FinishOpening();

            Assert.Equal("garbage, not a database", File.ReadAllText(DbPath + ".corrupt-" + Stamp));
            Assert.StartsWith("analytics database " + DbPath + " could not be read (", Assert.Single(Problems).Message);
            Report(store, "level_start", ("level", 2));
            store.SendBufferNow();
            // SendBufferNow only hands the batch over here, so RowsWritten is reliable only after
            // this wait.
            store.WaitForWrites();
            Assert.Equal(2, store.RowsWritten);
        }

        Assert.Equal(["{\"level\":1}", "{\"level\":2}"], Rows(DbPath).Select(r => r.Params));
        Assert.Empty(LostLines);
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_copy_and_takes_the_write_ahead_log_along()
    {
        // The plain name and the one ending in -1 are both taken, so the new copy must end in -2.
        File.WriteAllText(DbPath + ".corrupt-" + Stamp, "earlier");
        File.WriteAllText(DbPath + ".corrupt-" + Stamp + "-1", "earlier still");
        File.WriteAllText(DbPath, "garbage");
        // SQLite finds a write-ahead log by the name of its database. Left behind, this one would
        // lie beside the new database, to which it does not belong.
        File.WriteAllText(DbPath + "-wal", "its log");

        using (var store = Open())
        {
            Report(store, "level_start", ("level", 1));
        }

        Assert.Equal("earlier", File.ReadAllText(DbPath + ".corrupt-" + Stamp));
        Assert.Equal("earlier still", File.ReadAllText(DbPath + ".corrupt-" + Stamp + "-1"));
        Assert.Equal("garbage", File.ReadAllText(DbPath + ".corrupt-" + Stamp + "-2"));
        Assert.Equal("its log", File.ReadAllText(DbPath + ".corrupt-" + Stamp + "-2-wal"));
        Assert.Single(Rows(DbPath));
    }

    [Theory]
    [InlineData("wal")]
    [InlineData("delete")]
    public void A_database_locked_by_another_program_loses_only_the_batches_sent_meanwhile_and_names_each_in_the_log(string holderJournal)
    {
        using var holder = Connect(DbPath);
        Exec(holder, "PRAGMA journal_mode = " + holderJournal);
        Exec(holder, Schema);
        // In WAL mode this keeps out other writers but not readers; with a rollback journal it
        // keeps out readers too. The store has to report the same failure in both cases.
        Exec(holder, "BEGIN EXCLUSIVE");

        // Locked from the start: the store opens without waiting long, and says why it has no database.
        var store = Open();
        Assert.False(store.IsOpen);
        var openFailure = Assert.Single(Problems);
        Assert.Equal(LogLevel.Error, openFailure.Level);
        Assert.Contains("could not be opened (the database is locked by another program (SQLite error 5))", openFailure.Message);

        Report(store, "level_start", ("level", 1));
        Report(store, "level_finish", ("level", 1), ("result", "lose"), ("time", 9), ("skin_name", "none"));
        store.SendBufferNow();

        // A batch that fails is logged and given up, not kept for another try, so a long lock
        // cannot fill the buffer.
        Assert.Equal(0, store.PendingCount);
        Assert.Equal(
            [
                "analytics event lost (the database is locked by another program (SQLite error 5)): " + Time + " level_start {\"level\":1}",
                "analytics event lost (the database is locked by another program (SQLite error 5)): " + Time
                    + " level_finish {\"level\":1,\"result\":\"lose\",\"time\":9,\"skin_name\":\"none\"}",
            ],
            LostLines);
        // Besides one line per lost event there is an error for the failed send as a whole.
        // RecentLines carries the level in front of the message, unlike the entries used above.
        Assert.Contains(_log.RecentLines, l => l.StartsWith("[Error] analytics events could not be saved to " + DbPath + " (the database is locked"));

        // Released: the next send reopens and stores; then a lock taken while the store is open costs that batch only.
        Exec(holder, "COMMIT");
        Report(store, "level_start", ("level", 2));
        store.SendBufferNow();
        Assert.Equal(1, store.RowsWritten);
        Assert.Contains("analytics events saved to " + DbPath + " again", _log.RecentLines.Last());

        // The store has the database open by now, unlike the first time, so this lock meets the
        // write instead of the opening.
        Exec(holder, "BEGIN EXCLUSIVE");
        Report(store, "level_start", ("level", 3));
        store.SendBufferNow();
        Exec(holder, "COMMIT");
        Report(store, "level_start", ("level", 4));
        store.Dispose();

        // Levels 2 and 4 were stored. The two events for level 1 and the start of level 3 make the
        // 3 lost lines.
        Assert.Equal(2, store.RowsWritten);
        Assert.Equal(3, LostLines.Count);
        Assert.Equal(["{\"level\":2}", "{\"level\":4}"], Rows(DbPath).Select(r => r.Params));
        // A lock is not damage: nothing was set aside.
        Assert.DoesNotContain(_folder.FileNames(), n => n.Contains(".corrupt-"));
    }

    [Fact]
    public void Written_behind_sends_return_while_the_writer_is_held_and_every_event_lands_in_order()
    {
        // Keeps the writer waiting until the test sets it. It then stays set, so later batches
        // pass without a pause.
        using var release = new ManualResetEventSlim();
        var writerThreads = new HashSet<int>();
        var store = Open(writeBehind: true);
        // Runs on the writer's thread before it writes a batch. The wait has a limit so that a
        // failing test ends instead of hanging, and the lock is there because the set belongs to
        // the test's thread as well.
        store.BeforeWriterBatch = () =>
        {
            lock (writerThreads) writerThreads.Add(Environment.CurrentManagedThreadId);
            Assert.True(release.Wait(TimeSpan.FromMinutes(2)), "the test never let the writer go");
        };

        // A session's worth of level starts and ends, each sent at once, while the writer cannot write.
        for (var level = 0; level < 50; level++)
        {
            Report(store, "level_start", ("level", level));
            store.SendBufferNow();
            // The buffer is empty as soon as a batch is handed over, although nothing has been
            // written: RowsWritten is still 0 after the loop. An empty buffer therefore does not
            // mean stored rows.
            Assert.Equal(0, store.PendingCount);
        }

        Assert.Equal(0, store.RowsWritten);
        release.Set();
        store.WaitForWrites();

        Assert.Equal(50, store.RowsWritten);
        Assert.Equal(Enumerable.Range(0, 50).Select(l => "{\"level\":" + l + "}"), Rows(DbPath).Select(r => r.Params));
        // The writer must not have run on the test's own thread, which stands for the game's
        // thread here.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, writerThreads);
        store.Dispose();
        Assert.False(store.IsOpen);
        Assert.Empty(Problems);
    }

    [Fact]
    public void Written_behind_a_database_locked_when_its_turn_comes_loses_that_batch_to_the_log_in_order_and_the_next_lands()
    {
        using var holder = Connect(DbPath);
        using var release = new ManualResetEventSlim();
        var store = Open(writeBehind: true);
        // Finishes the opening before the lock is taken, so that the lock hits the batches and not
        // the opening.
        store.FinishOpening();
        store.BeforeWriterBatch = () => release.Wait(TimeSpan.FromMinutes(2));
        for (var level = 1; level <= 3; level++)
        {
            Report(store, "level_start", ("level", level));
            store.SendBufferNow();
        }

        // Taken while the writer is still held back, so the three batches are already handed over
        // when they meet the lock.
        Exec(holder, "BEGIN EXCLUSIVE");
        release.Set();
        // The lock may only be released after the writer has tried the batches; with an earlier
        // COMMIT some of them could be stored.
        store.WaitForWrites();
        Exec(holder, "COMMIT");
        Report(store, "level_start", ("level", 4));
        store.Dispose();

        Assert.Equal(
            Enumerable.Range(1, 3).Select(l => "analytics event lost (the database is locked by another program (SQLite error 5)): "
                + Time + " level_start {\"level\":" + l + "}"),
            LostLines);
        Assert.Equal(["{\"level\":4}"], Rows(DbPath).Select(r => r.Params));
    }

    [Fact]
    public void A_nearly_full_disk_empties_the_write_ahead_log_and_stops_recording_with_one_line_until_there_is_room()
    {
        // The store asks for the free space through a delegate that reads this variable, so
        // assigning to it changes the room on the disk from one send to the next.
        long free = 10L * 1024 * 1024;
        var store = Open(freeSpace: _ => free);
        var pad = new string('x', 2000);
        // The padding adds about 20,000 characters to the write-ahead log, so that emptying it
        // later is a visible change.
        for (var i = 0; i < 10; i++) Report(store, "level_start", ("level", i), ("pad", pad));
        store.SendBufferNow();
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0);

        // One byte below the reserve is already too little. Three batches are then sent, to show
        // that only the first of them logs the stop.
        free = DiskSpace.ReserveBytes - 1;
        for (var batch = 0; batch < 3; batch++)
        {
            Report(store, "level_start", ("level", 100 + batch));
            Report(store, "level_finish", ("level", 100 + batch));
            store.SendBufferNow();
        }

        // The log file is still there but cut to length 0, which gives its room back to the disk
        // while the store stays open.
        Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
        var stopped = Assert.Single(Problems);
        Assert.Equal("analytics recording stopped: the disk holding " + DbPath + " is nearly full (63 KB free); its write-ahead log is "
            + "folded in and emptied; events are not recorded until there is room, so the player's progress can still be saved", stopped.Message);
        // Just past the reserve is not room enough yet.
        free = DiskSpace.ReserveBytes + 1;
        Report(store, "level_start", ("level", 200));
        store.SendBufferNow();

        free = 10L * 1024 * 1024;
        Report(store, "level_start", ("level", 300));
        store.Dispose();

        // The first 10 events and level 300. Nothing sent during the shortage is written
        // afterwards.
        Assert.Equal(11, store.RowsWritten);
        // The prefix {"level": is 9 characters long, so the range drops it and the closing brace
        // and leaves 300.
        Assert.Equal(300, int.Parse(Rows(DbPath)[^1].Params[9..^1]));
        // The 7 are three batches of two events and level 200, which came while there was still
        // too little room.
        Assert.Contains("analytics recording again in " + DbPath + "; 7 events were not recorded while the disk was nearly full",
            _log.RecentEntries.Select(e => e.Message));
        Assert.Single(Problems);
        // Events skipped for lack of room are only counted. They get no line each, as the log is
        // also written to disk space the saves may need.
        Assert.Empty(LostLines);
    }

    [Fact]
    public void Recording_steps_aside_while_the_room_above_the_reserve_still_holds_the_write_ahead_log_it_folds_in()
    {
        long free = 10L * 1024 * 1024;
        var store = Open(freeSpace: _ => free);
        var pad = new string('x', 2000);
        for (var i = 0; i < 10; i++) Report(store, "level_start", ("level", i), ("pad", pad));
        store.SendBufferNow();
        // Measured while the store is open, since closing would fold the log in and remove it. The
        // free space set next depends on this size.
        var wal = new FileInfo(DbPath + "-wal").Length;
        Assert.True(wal > 1024, wal + " bytes of write-ahead log");

        // Above the reserve, but not by the log's size: folding it in could take the saves' room.
        free = DiskSpace.ReserveBytes + wal / 2;
        Report(store, "level_start", ("level", 100));
        store.SendBufferNow();

        Assert.Single(Problems, p => p.Message.StartsWith("analytics recording stopped: the disk holding ", StringComparison.Ordinal));
        Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
        store.Dispose();
        // The 10 padded events were stored before the room shrank; level 100 was not recorded.
        Assert.Equal(10, store.RowsWritten);
    }

    [Fact]
    public void A_full_disk_loses_the_whole_batch_to_the_log_and_leaves_no_part_of_it_in_the_database()
    {
        // The page limit makes SQLite report a full database after 4 pages, so no disk has to be
        // filled. It leaves room for the small event and for one large one, but not for five.
        var store = Open(maxPageCount: 4);
        Report(store, "level_start", ("level", 1));
        store.SendBufferNow();
        var big = new string('x', 3000);
        for (var i = 0; i < 5; i++) Report(store, "skin_unlock", ("skin_name", big + i));
        store.SendBufferNow();

        // Still 1, because the batch is one transaction: rows inserted before the failure are
        // rolled back and do not count as written.
        Assert.Equal(1, store.RowsWritten);
        Assert.Equal(["level_start"], Rows(DbPath).Select(r => r.Event));

        // One such event alone fits: the batch failed part way through, and its first rows went with it.
        Report(store, "level_start", ("level", 2), ("pad", big));
        store.SendBufferNow();
        store.Dispose();

        Assert.Equal(2, store.RowsWritten);
        Assert.Equal(["level_start", "level_start"], Rows(DbPath).Select(r => r.Event));
        var lost = LostLines;
        Assert.Equal(5, lost.Count);
        Assert.All(lost, l => Assert.StartsWith("analytics event lost (the database or disk is full (SQLite error 13)): " + Time + " skin_unlock {\"skin_name\":\"xxx", l));
        // The five lost events have their own lines, and the failed batch adds a single error that
        // gives their number.
        Assert.Single(_log.RecentEntries, e => e.Level == LogLevel.Error && e.Message.Contains("5 events lost"));
    }

    [Fact]
    public void A_data_folder_that_cannot_exist_sends_every_event_to_the_log()
    {
        // A plain file stands where a parent folder would have to be, so the folder cannot be
        // created whatever rights the user has.
        File.WriteAllText(_folder.File("plain-file"), "");
        var folder = Path.Combine(_folder.File("plain-file"), "data");

        var store = Open(folder: folder);
        Report(store, "level_start", ("level", 1));
        store.SendBufferNow();
        // The first event was sent explicitly, while this one is left for Dispose. Both routes
        // have to end in the log.
        Report(store, "skin_unlock", ("skin_name", "cap"), ("unlock_type", "lootbox"));
        store.Dispose();

        Assert.False(store.IsOpen);
        Assert.Equal(0, store.RowsWritten);
        Assert.Equal(2, LostLines.Count);
        Assert.Contains(" skin_unlock {\"skin_name\":\"cap\",\"unlock_type\":\"lootbox\"}", LostLines[1]);
        Assert.Equal(3, _log.RecentEntries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        // Two levels are missing, new and data, so the parent must be created as well.
        var folder = Path.Combine(_folder.Path, "new", "data");
        using (var store = Open(folder: folder))
        {
            Report(store, "level_start", ("level", 1));
        }

        Assert.Single(Rows(Path.Combine(folder, SqliteAnalyticsStore.DefaultFileName)));
        Assert.Empty(Problems);
    }

    /// <summary>
    /// Root is not held back by permission bits, so the test means something only for an ordinary
    /// user.
    /// </summary>
    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_keeps_its_files_untouched_and_events_go_to_the_log()
    {
        // The content forces the store to set the file aside, which the folder then forbids. It
        // must neither overwrite the file nor start a new database in its place.
        File.WriteAllText(DbPath, "garbage that cannot be moved aside");
        // Without write permission on the folder, files in it can be opened, but none can be
        // created, renamed or deleted.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var store = Open();
            Report(store, "level_start", ("level", 1));
            store.Dispose();

            Assert.Single(LostLines);
            Assert.Contains(_log.RecentLines, l => l.Contains("nor moved aside") && l.Contains("so it is not overwritten"));
        }
        finally
        {
            // Restored even when an assertion fails, because the temporary folder cannot be
            // cleared without write permission.
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Equal("garbage that cannot be moved aside", File.ReadAllText(DbPath));
        // No copy set aside, no journal and no write-ahead log may have appeared.
        Assert.Equal([SqliteAnalyticsStore.DefaultFileName], _folder.FileNames());
    }

    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_is_no_damage_the_game_goes_on_and_each_event_is_logged_with_the_reason()
    {
        var empty = Path.Combine(_folder.Path, "empty");
        var kept = Path.Combine(_folder.Path, "kept");
        // Makes a healthy database before the rights are taken away. The folder named empty has
        // none, so the loop covers both creating a file and writing to an existing one.
        using (var earlier = Open(folder: kept))
        {
            Report(earlier, "level_start", ("level", 1));
        }

        var readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        Directory.CreateDirectory(empty);
        File.SetUnixFileMode(empty, readOnly);
        File.SetUnixFileMode(kept, readOnly);
        try
        {
            // In each folder one event goes out through SendBufferNow and one through Dispose,
            // which makes the 4 lost lines counted below.
            foreach (var folder in new[] { empty, kept })
            {
                var store = Open(folder: folder);
                Report(store, "level_start", ("level", 2));
                store.SendBufferNow();
                Report(store, "skin_unlock", ("skin_name", "cap"), ("unlock_type", "lootbox"));
                store.Dispose();
                Assert.Equal(0, store.RowsWritten);
            }
        }
        finally
        {
            File.SetUnixFileMode(empty, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(kept, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Equal(4, LostLines.Count);
        // Either wording is accepted, since a database that cannot be created and one that cannot
        // be written may fail with different errors.
        Assert.All(LostLines, l => Assert.Matches(@"^analytics event lost \(.*(read-only|cannot be opened).*\): ", l));
        Assert.Empty(Directory.GetFileSystemEntries(empty));
        Assert.Equal(["{\"level\":1}"], Rows(Path.Combine(kept, SqliteAnalyticsStore.DefaultFileName)).Select(r => r.Params));
        // Missing permission says nothing about the content, so the healthy database must keep its
        // name.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(kept), n => n.Contains(".corrupt-"));
    }

    // A real database with one row whose table page is then overwritten: it opens, and fails on the first write.
    private static void DamageTablePage(string path)
    {
        // Has a log of its own, so its lines do not mix with those the test counts. Closing it
        // folds the write-ahead log into the file; otherwise an intact copy of the page could
        // remain there and hide the damage.
        using (var store = new SqliteAnalyticsStore(Path.GetDirectoryName(path)!, "old", new DebugLog(quiet: true)))
        {
            Report(store, "level_start", ("level", 0));
        }

        long page;
        long pageSize;
        using (var connection = Connect(path))
        {
            // The root page is where the table's tree starts. The first page of the file, with the
            // header and the schema, is not touched, so the database still opens.
            page = (long)Scalar(connection, "SELECT rootpage FROM sqlite_master WHERE name = 'events'")!;
            pageSize = (long)Scalar(connection, "PRAGMA page_size")!;
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        // SQLite numbers its pages from 1, so page 2 with a page size of 4096 starts at byte 4096.
        file.Position = (page - 1) * pageSize;
        // 0xFF is not a valid type for a b-tree page, so SQLite reports corruption when it reads
        // this one.
        file.Write(Enumerable.Repeat((byte)0xFF, (int)pageSize).ToArray());
    }

    /// <summary>
    /// Makes a comparable text of whatever is at the path: the whole content for a file, but only
    /// the names of its files for a folder. The prefix keeps the two kinds apart.
    /// </summary>
    private static string Snapshot(string path) =>
        Directory.Exists(path)
            ? "folder:" + string.Join(",", Directory.GetFiles(path).Select(Path.GetFileName))
            : Convert.ToBase64String(File.ReadAllBytes(path));
}
