/*
 * Checks what opening a preference store does to the files it finds at its path. Tests first lay
 * down damaged, emptied, missing or sound files, then construct the store, since the constructor
 * does the detecting and moving. They then compare the set-aside bytes, the values still readable
 * and the captured log lines. A fixed clock makes the set-aside name predictable. The damaged
 * inputs are built at run time from a healthy database written by the store itself, or from seeded
 * random bytes, so a failure can be repeated.
 */
using System.Text;
using System.Text.RegularExpressions;
using Glomby.Runtime.Storage;

namespace Glomby.Runtime.Tests.Storage;

/// <summary>Opening the game's database: damaged files are set aside, unwritable places fail.</summary>
[Collection(GameLogCollection.Name)]
public sealed class SqliteDatabaseFileTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2026, 12, 23, 7, 23, 39, TimeSpan.Zero);

    private readonly TemporaryFolder _folder = new();
    private readonly LogCapture _log = new();

    private string DatabasePath => _folder.Combine(DataPaths.DatabaseFileName);

    /// <summary>
    /// The suffix is Moment in UTC as date, T, time and Z: 2026-12-23 07:23:39 becomes
    /// 20261223T072339Z. Change the two together.
    /// </summary>
    private string AsidePath => DatabasePath + ".corrupt-20261223T072339Z";

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Each name is also a case label in MakeDamagedFile, and "database cut in half" is compared
    /// once more inside the test, so a renamed entry must change in all these places.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "random bytes",
        "database header then garbage",
        "database with its table pages overwritten",
        "database cut in half",
        "database cut inside its header",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_intact_and_a_fresh_store_takes_its_place(string damage)
    {
        byte[] damaged = MakeDamagedFile(damage);
        File.WriteAllBytes(DatabasePath, damaged);

        // The constructor alone moves the damaged file and creates the new one; the checks below
        // run while the fresh store is still open.
        using (var store = new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment)))
        {
            Assert.Equal(damaged, File.ReadAllBytes(AsidePath));
            // A key either kept its value or is gone; none is made up out of damaged bytes.
            string[] kept = Enumerable.Range(0, 400).Select(i => $"key-{i}").Where(store.HasKey).ToArray();
            // Repeats the formula of SoundDatabase: key[4..] drops "key-", so "key-27" gives 27 %
            // 26 = 1 and must hold 300 times 'b'.
            Assert.All(kept, key => Assert.Equal(new string((char)('a' + (int.Parse(key[4..], System.Globalization.CultureInfo.InvariantCulture) % 26)), 300), store.GetString(key)));
            if (damage == "database cut in half")
            {
                // The pages before the cut are whole, and their rows are read.
                Assert.NotEmpty(kept);
            }

            store.SetInt("coins", 5);
        }

        // Opening again proves that the replacement is a lasting file and that it is not itself
        // taken for damaged: the log below must still hold a single line.
        using (var reopened = new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment)))
        {
            Assert.Equal(5, reopened.GetInt("coins"));
        }

        string error = Assert.Single(_log.Lines);
        Assert.Contains(" error: ", error);
        Assert.Contains(DatabasePath, error);
        Assert.Contains(AsidePath, error);
        // One database went aside (its -wal and -shm may follow it under the same name).
        Assert.Equal([AsidePath], Directory.GetFiles(_folder.FullPath, "*.corrupt-*Z"));
    }

    [Fact]
    public void The_write_ahead_log_and_its_index_go_aside_with_the_database()
    {
        // A fixed seed gives the same bytes on each run. Both buffers are noise, so neither the
        // database nor the log has anything to recover, and the test looks only at where the files
        // go.
        var random = new Random(7);
        byte[] database = new byte[4096];
        byte[] log = new byte[4096];
        random.NextBytes(database);
        random.NextBytes(log);
        File.WriteAllBytes(DatabasePath, database);
        File.WriteAllBytes(DatabasePath + "-wal", log);
        File.WriteAllBytes(DatabasePath + "-shm", new byte[32768]);

        using var store = new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment));

        Assert.Equal(database, File.ReadAllBytes(AsidePath));
        Assert.Equal(log, File.ReadAllBytes(AsidePath + "-wal"));
        // SQLite rebuilds the index whenever it opens a log, so only its place is checked.
        Assert.True(File.Exists(AsidePath + "-shm"));
        // The noise in the old log must not leak into the new database, which has to take writes
        // and answer them.
        store.SetInt("coins", 1);
        Assert.Equal(1, store.GetInt("coins"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        byte[] first = Encoding.ASCII.GetBytes("first damaged file, not a database at all");
        byte[] second = Encoding.ASCII.GetBytes("second damaged file, not a database either");

        File.WriteAllBytes(DatabasePath, first);
        // Opening and closing at once is enough to set the first file aside. It leaves a fresh,
        // sound database at DatabasePath, which the second damaged file then overwrites.
        new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment)).Dispose();
        // Leftovers of the fresh database must not lie beside the second damaged file, or they
        // would be part of what the next opening finds. File.Delete does nothing when the file is
        // already gone.
        File.Delete(DatabasePath + "-wal");
        File.Delete(DatabasePath + "-shm");
        File.WriteAllBytes(DatabasePath, second);
        new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment)).Dispose();

        Assert.Equal(first, File.ReadAllBytes(AsidePath));
        // Both openings use the same fixed instant and so want the same name; the later file gets
        // "-2" and the first keeps its bytes.
        Assert.Equal(second, File.ReadAllBytes(AsidePath + "-2"));
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void The_set_aside_name_carries_the_current_time_in_utc()
    {
        File.WriteAllText(DatabasePath, "this is a text file, not a database");
        // One second of slack before the opening, for the lower bound of the range check below.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);

        // No clock is passed, so the stamp has to come from the store's own default time source.
        using var store = new SqlitePreferenceStore(DatabasePath);

        string aside = Path.GetFileName(Assert.Single(Directory.GetFiles(_folder.FullPath, "*.corrupt-*")));
        // Anchored at both ends, so a local time without the Z, or a name with a further suffix
        // such as "-2", does not match.
        Match stamp = Regex.Match(aside, @"^glomby\.db\.corrupt-(\d{8}T\d{6}Z)$");
        Assert.True(stamp.Success, aside);
        // The quoted T and Z are plain letters to the parser, so the styles must say that the time
        // is UTC. With both of them the result stays in UTC and can be compared with
        // DateTime.UtcNow in any time zone.
        DateTime when = DateTime.ParseExact(
            stamp.Groups[1].Value,
            "yyyyMMdd'T'HHmmss'Z'",
            System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        // The stamp has whole seconds only, so the lower bound is cut down to a whole second too:
        // 10:00:04.7 becomes 10:00:04. The negated tick count gives a negative remainder, which
        // AddTicks takes off.
        Assert.InRange(when, before.AddTicks(-before.Ticks % TimeSpan.TicksPerSecond), DateTime.UtcNow);
    }

    [Fact]
    public void A_sound_file_is_opened_in_place()
    {
        using (var first = new SqlitePreferenceStore(DatabasePath))
        {
            first.SetInt("coins", 9);
        }

        using var store = new SqlitePreferenceStore(DatabasePath);

        Assert.Equal(9, store.GetInt("coins"));
        Assert.Empty(Directory.GetFiles(_folder.FullPath, "*.corrupt-*"));
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string, bool> EmptiedFiles => new()
    {
        // What is left of the database file, and whether its write-ahead log with the last commit lies beside it.
        { "missing", true },
        { "0 bytes", true },
        { "1 byte", true },
        { "0 bytes", false },
        { "1 byte", false },
    };

    [Theory]
    [MemberData(nameof(EmptiedFiles))]
    public void A_database_emptied_or_gone_is_set_aside_with_its_log_and_the_commits_in_the_log_are_kept(string left, bool log)
    {
        // A game at level 12, then a commit of level 13 that is still only in the write-ahead log.
        StoreFiles.WriteSound(DatabasePath);
        using (var other = StoreFiles.Connect(DatabasePath))
        {
            // Closing the last connection normally folds the log into the database and deletes it.
            // This switch stops that, so level 13 stays in the -wal file alone.
            SQLitePCL.raw.sqlite3_db_config(other.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            using var update = other.CreateCommand();
            // Without automatic checkpoints the commit cannot move into the database file while
            // the connection is open either.
            update.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE preferences SET int_value = 13 WHERE key = 'CurrentLevel';";
            update.ExecuteNonQuery();
        }

        // Taken before the store opens, because the set-aside log is compared with these bytes
        // afterwards.
        byte[] walBytes = File.ReadAllBytes(DatabasePath + "-wal");
        File.Delete(DatabasePath + "-shm");
        if (!log)
        {
            File.Delete(DatabasePath + "-wal");
        }

        // Null means that no file is written at all, while the empty array leaves a file of zero
        // length.
        byte[]? rest = left switch
        {
            "missing" => null,
            "0 bytes" => [],
            _ => [0x53],
        };
        File.Delete(DatabasePath);
        if (rest is not null)
        {
            File.WriteAllBytes(DatabasePath, rest);
        }

        using (var store = new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment)))
        {
            // A write-ahead log holds whole pages, so Money comes back with CurrentLevel although
            // the update did not touch it. Without the log nothing is left and both reads give the
            // default 0.
            Assert.Equal(log ? 13 : 0, store.GetInt("CurrentLevel"));
            Assert.Equal(log ? 340 : 0, store.GetInt("Money"));
            store.SetInt("Score", 60);
        }

        // What was found is kept as it was found, under the set-aside name, and the log says what happened.
        if (rest is not null)
        {
            Assert.Equal(rest, File.ReadAllBytes(AsidePath));
        }
        else
        {
            // With no database file there is nothing to move under the plain name, yet its log
            // still goes aside as AsidePath plus "-wal".
            Assert.False(File.Exists(AsidePath));
        }

        Assert.Equal(log, File.Exists(AsidePath + "-wal"));
        if (log)
        {
            Assert.Equal(walBytes, File.ReadAllBytes(AsidePath + "-wal"));
        }

        string error = Assert.Single(_log.Lines);
        Assert.Contains(AsidePath, error);
        // The logged error must tell the cases apart: "it was missing", or "it held 0 bytes" and
        // "it held 1 byte", taken from the test data.
        Assert.Contains(left == "missing" ? "it was missing" : $"it held {left}", error);
        Assert.Contains(log ? "beside its write-ahead log" : "nothing in it could be read", error);
        using var reopened = new SqlitePreferenceStore(DatabasePath);
        // Score was written after the recovery, so finding it beside the recovered level shows
        // that the rebuilt file holds both.
        Assert.Equal((log ? 13 : 0, 60), (reopened.GetInt("CurrentLevel"), reopened.GetInt("Score")));
    }

    [Fact]
    public void A_write_ahead_log_without_its_database_is_never_deleted_by_a_writer_that_does_not_repair()
    {
        StoreFiles.WriteSound(DatabasePath);
        using (var other = StoreFiles.Connect(DatabasePath))
        {
            // Keeps the commit of level 13 in the log when this connection closes, so that the log
            // is the only copy once the database is deleted.
            SQLitePCL.raw.sqlite3_db_config(other.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            using var update = other.CreateCommand();
            update.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE preferences SET int_value = 13 WHERE key = 'CurrentLevel';";
            update.ExecuteNonQuery();
        }

        File.Delete(DatabasePath);
        byte[] log = File.ReadAllBytes(DatabasePath + "-wal");

        // The event table opens without repairing (the store does that): it keeps its events in memory.
        using (var events = new SqliteEventTable(DatabasePath, new FixedClock(Moment)))
        {
            events.Append(new EventRecord("analytics", "progression", "x", "y", Moment.UtcDateTime));
            // The event is still answered although there is no database file to put it in.
            Assert.Single(events.ReadAll());
        }

        // Compared after the event table is closed, since closing is when SQLite would usually
        // fold in and delete a log.
        Assert.Equal(log, File.ReadAllBytes(DatabasePath + "-wal"));
        // The untouched log is still good enough for the store, which does repair, to bring level
        // 13 back.
        using var store = new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment));
        Assert.Equal(13, store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_fails_naming_the_folder()
    {
        string blocker = _folder.Combine("blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // A folder cannot be created below a path that is an ordinary file, so making the data
        // folder has to fail here.
        string folder = Path.Combine(blocker, "glomby");

        var failure = Assert.Throws<IOException>(() => new SqlitePreferenceStore(Path.Combine(folder, DataPaths.DatabaseFileName)));

        Assert.Contains(folder, failure.Message);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_database_path_that_cannot_be_opened_fails_and_nothing_is_set_aside()
    {
        // A directory in the database's place cannot be opened as a file. This is a failure to
        // open, not damage, so the store must throw and move nothing.
        Directory.CreateDirectory(DatabasePath);

        var failure = Assert.Throws<IOException>(() => new SqlitePreferenceStore(DatabasePath));

        Assert.Contains(DatabasePath, failure.Message);
        Assert.True(Directory.Exists(DatabasePath));
        // GetFileSystemEntries lists directories too; GetFiles would miss the blocking directory
        // if it had been renamed.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.FullPath, "*.corrupt-*"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Builds the bytes for one name in DamagedFiles. The fixed seed makes the random parts equal
    /// on each run.
    /// </summary>
    private byte[] MakeDamagedFile(string damage)
    {
        var random = new Random(1223);
        switch (damage)
        {
            case "random bytes":
            {
                byte[] bytes = new byte[8192];
                random.NextBytes(bytes);
                return bytes;
            }

            case "database header then garbage":
            {
                byte[] bytes = new byte[8192];
                random.NextBytes(bytes);
                // Only the 16 bytes that mark a SQLite file are right. The rest of the header and
                // the pages are noise, so a check of the mark alone would accept this file.
                Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(bytes, 0);
                return bytes;
            }

            case "database with its table pages overwritten":
            {
                // The first page (the schema) stays sound: only a full check finds this.
                byte[] bytes = SoundDatabase();
                // Leaves the first 4096 bytes alone, which is exactly the first page as long as
                // the store creates its files with 4096-byte pages.
                random.NextBytes(bytes.AsSpan(4096));
                return bytes;
            }

            case "database cut in half":
            {
                byte[] bytes = SoundDatabase();
                return bytes[..(bytes.Length / 2)];
            }

            case "database cut inside its header":
                // The SQLite header is 100 bytes long, so 60 bytes start correctly but do not hold
                // a complete header.
                return SoundDatabase()[..60];

            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>The bytes of a closed, healthy database of a few dozen pages.</summary>
    private byte[] SoundDatabase()
    {
        // A folder of its own keeps the healthy source and its side files away from the folder
        // whose contents the tests list.
        using var source = new TemporaryFolder();
        string path = source.Combine(DataPaths.DatabaseFileName);
        // The store must be closed before the bytes are read: closing folds the write-ahead log
        // into the main file, which could otherwise lack the rows.
        using (var store = new SqlitePreferenceStore(path))
        {
            for (int i = 0; i < 400; i++)
            {
                // 400 values of 300 characters are about 120,000 bytes, enough for many table
                // pages beyond the first. The letter follows from the key number, so a reader can
                // check any surviving value.
                store.SetString($"key-{i}", new string((char)('a' + (i % 26)), 300));
            }
        }

        return File.ReadAllBytes(path);
    }
}
