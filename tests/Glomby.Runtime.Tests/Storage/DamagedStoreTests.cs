/*
 * Checks that the SQLite store of preferences and events opens after damage, keeps what can be
 * read, and is sound again afterwards. Each test writes a sound file with StoreFiles, damages it
 * while it is closed, then opens SqlitePreferenceStore, and in most tests SqliteEventTable, on the
 * same path. The main theory takes its damage and expected outcome from a table keyed by a
 * description, and compares values, events, the copy set aside and the log. Separate tests cover
 * an unnumbered layout, two damaged pages, commits left in the write-ahead log, and random damage.
 */
using CsCheck;
using Glomby.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Tests.Storage;

/// <summary>
/// A table of damaged stores, each built from a sound file by the damage it names: what the game
/// finds in it when it opens, what it set aside, and what it logged. Every store also has to take
/// writes afterwards and be in the current layout, so the next start finds nothing to repair.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// Given to the store as its clock and used as the time of the appended events, so a run does
    /// not depend on the real time.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 3, 1, 10, 30, 0, TimeSpan.Zero);
    /// <summary>
    /// Must stay above the table of cases: static fields are initialised in the order they are
    /// written, and the outcomes there read this array while they are built.
    /// </summary>
    private static readonly string[] AllKeys = StoreFiles.Preferences.Keys.ToArray();
    /// <summary>
    /// The preferences held in int_value. The case that drops the text column can keep only these,
    /// hence its "rebuilt keeping 4 rows". Like AllKeys, it has to be declared before the table.
    /// </summary>
    private static readonly string[] IntegerKeys = ["CurrentLevel", "Money", "Score", "sessionCount"];

    /// <summary>
    /// xUnit builds a new instance of the class for each test and each row of a theory, so no two
    /// of them share a folder or captured log lines.
    /// </summary>
    private readonly TemporaryFolder _folder = new();
    private readonly LogCapture _log = new();

    private string DatabasePath => _folder.Combine(DataPaths.DatabaseFileName);

    public void Dispose()
    {
        // The log capture ends before the folder goes, in the reverse of the order they were
        // created.
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>What survives one damage: preferences kept (as stored unless given), events kept, a copy set aside, log text.</summary>
    private sealed record Outcome(
        string[] Kept,
        int MinEvents,
        int MaxEvents,
        bool SetAside,
        string[] Logged,
        Dictionary<string, StoredValue>? Values = null);

    /// <summary>
    /// The key is both the test's argument and its description. A kept key is compared with its
    /// sound value unless Values gives another. In the one-value-column layout, six of seven rows
    /// stay: the null is dropped, 340.0 becomes the integer 340, and the text '55' stays text. With
    /// CurrentLevel in rows 12, 9 and 'eleven', the first wins and the others go to
    /// "CurrentLevel.corrupt" and "CurrentLevel.corrupt-2", while the repeated Money row of equal
    /// value leaves no copy. Event counts are a range where the rows lost depend on what the page
    /// held.
    /// </summary>
    private static readonly Dictionary<string, (Action<string> Damage, Outcome Outcome)> Cases = new()
    {
        ["random bytes in a page of the event table"] = (
            path => StoreFiles.OverwritePageHolding(path, "event-01500"),
            new Outcome(AllKeys, StoreFiles.EventCount - 100, StoreFiles.EventCount - 1, true,
                ["moved to", "5 preferences (", "lost: events: rows with ids"])),

        ["random bytes in the page of the preferences"] = (
            path => StoreFiles.OverwritePageHolding(path, "CurrentLevel"),
            new Outcome([], StoreFiles.EventCount, StoreFiles.EventCount, true,
                ["moved to", "no preferences and 3000 events", "lost: preferences"])),

        ["the file cut to 8,192 bytes, past the page of the preferences"] = (
            path => Cut(path, 8192),
            new Outcome(AllKeys, 0, 0, true, ["moved to", "5 preferences (", "no events"])),

        ["the file cut to 12,000 bytes, inside the first page of the events"] = (
            path => Cut(path, 12_000),
            new Outcome(AllKeys, 0, 0, true, ["moved to", "5 preferences ("])),

        ["a page count of 1 in the header"] = (
            path => SetPageCount(path, 1),
            new Outcome(AllKeys, StoreFiles.EventCount, StoreFiles.EventCount, true, ["moved to", "5 preferences (", "3000 events"])),

        ["a page count in the header far past the end of the file"] = (
            path => SetPageCount(path, 1000),
            new Outcome(AllKeys, StoreFiles.EventCount, StoreFiles.EventCount, true, ["moved to", "5 preferences (", "3000 events"])),

        ["a file that is not SQLite at all"] = (
            path => File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251)).ToArray()),
            new Outcome([], 0, 0, true, ["moved to", "nothing in it could be read"])),

        ["a layout from a newer game"] = (
            path => StoreFiles.Execute(path, "PRAGMA user_version = 7;"),
            new Outcome(AllKeys, StoreFiles.EventCount, StoreFiles.EventCount, true,
                ["layout 7, newer than layout 1", "5 preferences (", "nothing was lost"])),

        ["the preferences table missing"] = (
            path => StoreFiles.Execute(path, "DROP TABLE preferences;"),
            new Outcome([], StoreFiles.EventCount, StoreFiles.EventCount, false, ["The table preferences was missing"])),

        ["the events table missing"] = (
            path => StoreFiles.Execute(path, "DROP TABLE events;"),
            new Outcome(AllKeys, 0, 0, false, ["The table events was missing"])),

        ["a column missing from the preferences"] = (
            path => StoreFiles.Execute(path,
                "CREATE TABLE old (key TEXT PRIMARY KEY, int_value INTEGER); " +
                "INSERT INTO old SELECT key, int_value FROM preferences WHERE int_value IS NOT NULL; " +
                "DROP TABLE preferences; ALTER TABLE old RENAME TO preferences;"),
            new Outcome(IntegerKeys, StoreFiles.EventCount, StoreFiles.EventCount, false,
                ["The table preferences", "not in the current layout", "rebuilt keeping 4 rows"])),

        ["a column of the preferences renamed"] = (
            path => StoreFiles.Execute(path, "ALTER TABLE preferences RENAME COLUMN int_value TO number;"),
            new Outcome(AllKeys, StoreFiles.EventCount, StoreFiles.EventCount, false, ["rebuilt keeping 5 rows"])),

        ["an older layout of one value column of any type"] = (
            path => StoreFiles.Execute(path,
                "DROP TABLE preferences; CREATE TABLE preferences (key TEXT PRIMARY KEY, value); " +
                "INSERT INTO preferences VALUES ('CurrentLevel', 12), ('Money', 340.0), ('Score', '55'), ('half', 2.5), " +
                "('PurchasedData', CAST('{}' AS BLOB)), ('bytes', X'FF00'), ('nothing', NULL);"),
            new Outcome(["CurrentLevel", "Money", "Score", "half", "PurchasedData", "bytes"], StoreFiles.EventCount, StoreFiles.EventCount, false,
                ["rebuilt keeping 6 rows", "1 row without a key or a value was dropped", "4 values of another kind"],
                new Dictionary<string, StoredValue>
                {
                    ["Money"] = StoredValue.Of(340),
                    ["Score"] = StoredValue.Of("55"),
                    ["half"] = StoredValue.Of("2.5"),
                    ["PurchasedData"] = StoredValue.Of("{}"),
                    ["bytes"] = StoredValue.Of("x'FF00'"),
                })),

        ["a key in two rows of an older layout"] = (
            path => StoreFiles.Execute(path,
                "DROP TABLE preferences; CREATE TABLE preferences (key TEXT, value); " +
                "INSERT INTO preferences VALUES ('CurrentLevel', 12), ('Money', 340), ('Score', 55), ('sessionCount', 9), " +
                "('PurchasedData', '{\"IndexesPurchasedBallSkin\":[0,3]}'), ('CurrentLevel', 9), ('Money', 340), ('CurrentLevel', 'eleven');"),
            new Outcome([.. AllKeys, "CurrentLevel.corrupt", "CurrentLevel.corrupt-2"], StoreFiles.EventCount, StoreFiles.EventCount, false,
                ["rebuilt keeping 5 rows", "a second row of \"CurrentLevel\" (the integer 9) is kept under \"CurrentLevel.corrupt\"",
                    "a second row of \"CurrentLevel\" (the text \"eleven\") is kept under \"CurrentLevel.corrupt-2\""],
                new Dictionary<string, StoredValue>
                {
                    ["CurrentLevel.corrupt"] = StoredValue.Of(9),
                    ["CurrentLevel.corrupt-2"] = StoredValue.Of("eleven"),
                })),

        ["a row holding both an integer and a text, in a layout without the check"] = (
            path => StoreFiles.Execute(path,
                "CREATE TABLE old (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT); " +
                "INSERT INTO old SELECT key, int_value, text_value FROM preferences; " +
                "UPDATE old SET text_value = 'three hundred and forty' WHERE key = 'Money'; " +
                "DROP TABLE preferences; ALTER TABLE old RENAME TO preferences;"),
            new Outcome([.. AllKeys, "Money.corrupt"], StoreFiles.EventCount, StoreFiles.EventCount, false,
                ["rebuilt keeping 5 rows",
                    "the text \"three hundred and forty\" beside the integer 340 in the row of \"Money\" is kept under \"Money.corrupt\""],
                new Dictionary<string, StoredValue> { ["Money.corrupt"] = StoredValue.Of("three hundred and forty") })),

        ["a view in the place of the preferences"] = (
            path => StoreFiles.Execute(path,
                "ALTER TABLE preferences RENAME TO kept_by_hand; CREATE VIEW preferences AS SELECT * FROM kept_by_hand;"),
            new Outcome(AllKeys, StoreFiles.EventCount, StoreFiles.EventCount, false, ["a view stood in its place", "rebuilt keeping 5 rows"])),

        ["an older layout of the events"] = (
            path => StoreFiles.Execute(path,
                "DROP TABLE events; CREATE TABLE events (id INTEGER PRIMARY KEY, name TEXT); " +
                "INSERT INTO events (name) VALUES ('level_start'), ('level_won'), ('level_start');"),
            new Outcome(AllKeys, 3, 3, false, ["The table events", "rebuilt keeping 3 rows"])),

        ["a trigger that refuses every write"] = (
            path => StoreFiles.Execute(path,
                "CREATE TRIGGER no_saves BEFORE INSERT ON preferences BEGIN SELECT RAISE(ABORT, 'no'); END; " +
                "CREATE TRIGGER no_changes BEFORE UPDATE ON preferences BEGIN SELECT RAISE(ABORT, 'no'); END; " +
                "CREATE UNIQUE INDEX one_name ON events (kind) WHERE id > 3000;"),
            new Outcome(AllKeys, StoreFiles.EventCount, StoreFiles.EventCount, false,
                ["trigger \"no_saves\"", "trigger \"no_changes\"", "index \"one_name\""])),

        ["preferences kept in an order this SQLite does not know"] = (
            path => StoreFiles.Execute(
                path,
                "CREATE TABLE sorted (key TEXT COLLATE by_length PRIMARY KEY, int_value INTEGER, text_value TEXT) WITHOUT ROWID; " +
                "INSERT INTO sorted SELECT * FROM preferences; DROP TABLE preferences; ALTER TABLE sorted RENAME TO preferences;",
                connection => connection.CreateCollation("by_length", (a, b) => a.Length != b.Length ? a.Length.CompareTo(b.Length) : string.CompareOrdinal(a, b))),
            new Outcome([], StoreFiles.EventCount, StoreFiles.EventCount, true, ["moved to", "by_length", "no preferences and 3000 events"])),
    };

    /// <summary>
    /// Only the descriptions are handed to the theory, which looks up the action and the outcome in
    /// the table; a new case needs no other registration.
    /// </summary>
    public static TheoryData<string> Damages => new(Cases.Keys);

    /// <summary>Cuts the closed file at <paramref name="path"/> to its first <paramref name="length"/> bytes.</summary>
    private static void Cut(string path, int length)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // Without this check, a sound file that had become smaller than the cut would make the
        // slice below throw an unclear range error, or at equal length leave the file undamaged.
        Assert.True(bytes.Length > length, "the sound file is shorter than the cut");
        File.WriteAllBytes(path, bytes[..length]);
    }

    /// <summary>Writes <paramref name="pages"/> as the page count of the header of the closed file at <paramref name="path"/>.</summary>
    private static void SetPageCount(string path, uint pages)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // The SQLite header keeps the size of the database in pages as a four-byte big-endian
        // number at offset 28, so 1000 is written as 00 00 03 E8. The rest of the file is
        // unchanged, so the header disagrees with a body that is still whole.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(28), pages);
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_keeps_what_can_be_read_and_logs_what_was_saved_and_lost(string damage)
    {
        (Action<string> makeDamage, Outcome expected) = Cases[damage];
        // The order matters: the damage needs a finished, closed file to work on, and the bytes
        // must be read before a store opens the path, because opening may repair or replace the
        // file.
        StoreFiles.WriteSound(DatabasePath);
        makeDamage(DatabasePath);
        // Kept to compare with the copy set aside, which has to hold the damaged file exactly as
        // it was found.
        byte[] damaged = File.ReadAllBytes(DatabasePath);

        using (var store = new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment)))
        using (var events = new SqliteEventTable(DatabasePath))
        {
            // Joins the sound keys with the expected ones, so that lost keys are checked as well
            // as new ones such as "Money.corrupt". Distinct drops the keys found in both lists.
            foreach (string key in AllKeys.Concat(expected.Kept).Distinct())
            {
                StoredValue value = StoreFiles.ValueOf(store, key);
                if (!expected.Kept.Contains(key))
                {
                    // A lost preference has to read as absent, not as a zero or an empty text that
                    // could pass for a saved value.
                    Assert.True(value.IsAbsent, $"{key} should be lost but reads {value}");
                }
                else if (expected.Values is not null && expected.Values.TryGetValue(key, out StoredValue changed))
                {
                    // The value changed form on the way, such as a real number that became an
                    // integer or a blob that became text.
                    Assert.Equal(changed, value);
                }
                else
                {
                    // Not named in Values, so it must equal what the sound file held, in kind as
                    // well as content.
                    Assert.Equal(StoreFiles.Preferences[key], value);
                }
            }

            IReadOnlyList<EventRecord> kept = events.ReadAll();
            // Both bounds are equal where the events are untouched or wholly lost; only damage
            // inside an event page leaves a real range.
            Assert.InRange(kept.Count, expected.MinEvents, expected.MaxEvents);
            // No event may be salvaged twice. Names starting with "event-" are unique in the sound
            // file, so their distinct count plus the count of other events must equal the total.
            // The older event layout has three rows, two of them both named level_start, and
            // passes as 0 + 3 = 3.
            Assert.Equal(kept.Count, kept.Select(e => e.Name).Where(n => n.StartsWith("event-", StringComparison.Ordinal)).Distinct().Count()
                + kept.Count(e => !e.Name.StartsWith("event-", StringComparison.Ordinal)));
            // The numbers in the names are padded with zeros, so ordinal order is also numeric
            // order, and sorting the names must change nothing even when a stretch is missing.
            Assert.True(kept.Select(e => e.Name).Where(n => n.StartsWith("event-", StringComparison.Ordinal)).SequenceEqual(
                kept.Select(e => e.Name).Where(n => n.StartsWith("event-", StringComparison.Ordinal)).Order(StringComparer.Ordinal)),
                "the events kept are out of order");

            // The store takes writes again, and so does the event log.
            store.SetInt("CurrentLevel", 13);
            // Appended after the salvage, so it must get the highest id; the query for the last id
            // below and the reopened table both rely on that.
            events.Append(new EventRecord("analytics", "progression", "after", "x", Moment.UtcDateTime));
            // Reads the file through a query of its own while the store is still open, so the
            // write must have reached the database and landed in the integer column. The literal
            // is a long because that is how SQLite integers are returned.
            Assert.Equal(13L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'CurrentLevel';"));
            Assert.Equal("after", StoreFiles.Scalar(DatabasePath, "SELECT name FROM events ORDER BY id DESC LIMIT 1;"));
        }

        // The pattern needs a name that ends in Z, so a companion file with a further suffix after
        // the Z would not be counted.
        string[] asides = Directory.GetFiles(_folder.FullPath, "*.corrupt-*Z");
        if (expected.SetAside)
        {
            // Single also fails if two copies were made. Comparing all the bytes shows that the
            // salvage left the damaged original unaltered.
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(asides)));
        }
        else
        {
            // Faults of layout alone, such as a missing table or a foreign trigger, are mended in
            // place, and no copy may be left behind.
            Assert.Empty(asides);
        }

        string log = string.Join("\n", _log.Lines);
        // The lines are joined first, so the fragments of one case may be spread over several log
        // lines and come in any order.
        Assert.All(expected.Logged, fragment => Assert.Contains(fragment, log));
        // Even a repair that lost nothing is reported as an error, so a line at any other level
        // fails the case.
        Assert.All(_log.Lines, line => Assert.Contains(" error: ", line));

        // The next start finds a sound file in the current layout and has nothing to say.
        int lines = _log.Lines.Count;
        // Both handles from the first opening are closed by now, so this acts as the next start of
        // the game on the file that was left behind.
        using (var again = new SqlitePreferenceStore(DatabasePath))
        using (var events = new SqliteEventTable(DatabasePath))
        {
            // 13 is the value written after the repair, not the 12 of the sound file, so it shows
            // that the later write lasted.
            Assert.Equal(13, again.GetInt("CurrentLevel"));
            Assert.Equal("after", events.ReadAll()[^1].Name);
        }

        // The count was taken before the reopening; one more line would mean that the first
        // opening had left something to repair.
        Assert.Equal(lines, _log.Lines.Count);
        Assert.Equal("ok", StoreFiles.Scalar(DatabasePath, "PRAGMA integrity_check;"));
        // The repaired file must carry the current layout number, even in the case that began with
        // layout 7.
        Assert.Equal(1L, StoreFiles.Scalar(DatabasePath, "PRAGMA user_version;"));
    }

    [Fact]
    public void A_file_from_before_the_layout_had_a_number_opens_in_place_without_a_word()
    {
        StoreFiles.WriteSound(DatabasePath);
        // Zero is what SQLite reports for a database whose user_version was never set, while the
        // tables themselves are in the current layout.
        StoreFiles.Execute(DatabasePath, "PRAGMA user_version = 0;");

        using (var store = new SqlitePreferenceStore(DatabasePath))
        {
            Assert.Equal(12, store.GetInt("CurrentLevel"));
        }

        // Numbering the layout is not a repair, so nothing is logged, no copy is made, and only
        // user_version changes from 0 to 1.
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFiles(_folder.FullPath, "*.corrupt-*"));
        Assert.Equal(1L, StoreFiles.Scalar(DatabasePath, "PRAGMA user_version;"));
    }

    [Fact]
    public void Damaged_event_pages_with_sound_pages_between_them_cost_only_their_own_rows()
    {
        StoreFiles.WriteSound(DatabasePath);
        // The two pages are far apart, so sound pages lie before, between and after them. A
        // salvage that stopped at the first unreadable page would lose the events from there on.
        StoreFiles.OverwritePageHolding(DatabasePath, "event-00900");
        StoreFiles.OverwritePageHolding(DatabasePath, "event-02100");

        // Both stores are declared with using, so they close at the end of the method, before
        // Dispose of the class removes the folder under them.
        using var store = new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment));
        using var events = new SqliteEventTable(DatabasePath);

        HashSet<string> names = events.ReadAll().Select(e => e.Name).ToHashSet();
        Assert.DoesNotContain("event-00900", names);
        Assert.DoesNotContain("event-02100", names);
        // The stretch between the two damaged pages was found and read.
        Assert.Contains("event-01500", names);
        // At least the two named events are gone, hence the upper bound. The lower bound allows
        // 100 lost rows for each page, the same allowance as the case with a single damaged page.
        Assert.InRange(names.Count, StoreFiles.EventCount - 200, StoreFiles.EventCount - 2);
        Assert.Equal(12, store.GetInt("CurrentLevel"));
        // Both gaps have to be reported together in one log line, not in one line each.
        string line = Assert.Single(_log.Lines);
        Assert.Contains("rows with ids", line);
    }

    [Fact]
    public void Commits_still_in_the_write_ahead_log_of_a_damaged_file_are_kept()
    {
        StoreFiles.WriteSound(DatabasePath);
        // The damage hits an event page, so the update of the preferences below can still be made
        // through plain SQLite.
        StoreFiles.OverwritePageHolding(DatabasePath, "event-01500");
        // Another program commits to the damaged file and is killed before it folds the log in.
        using (SqliteConnection other = StoreFiles.Connect(DatabasePath))
        {
            using (SqliteCommand nocheckpoint = other.CreateCommand())
            {
                // This setting holds for the one connection and stops SQLite from folding the log
                // into the main file once it has grown long enough.
                nocheckpoint.CommandText = "PRAGMA wal_autocheckpoint = 0;";
                nocheckpoint.ExecuteNonQuery();
            }

            // When the last connection to a database closes, SQLite normally folds the write-ahead
            // log in and deletes it. This switch prevents that, so the file is left as a killed
            // program would leave it.
            SQLitePCL.raw.sqlite3_db_config(other.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            using SqliteCommand update = other.CreateCommand();
            update.CommandText = "UPDATE preferences SET int_value = 13 WHERE key = 'CurrentLevel';";
            update.ExecuteNonQuery();
        }

        // Guards the setup: if the log had been folded in, the main file itself would hold 13 and
        // the test would pass without reading the log.
        Assert.True(File.Exists(DatabasePath + "-wal"));

        using var store = new SqlitePreferenceStore(DatabasePath, new FixedClock(Moment));

        // The main file still says 12, so 13 can come only from the log. A salvage that read or
        // moved the main file alone would bring back the old level.
        Assert.Equal(13, store.GetInt("CurrentLevel"));
        // Money was not touched by the update, so this shows that the rest of the preferences
        // survives along with the logged commit.
        Assert.Equal(340, store.GetInt("Money"));
    }

    [Fact]
    public void Any_damage_to_any_bytes_of_the_file_opens_without_a_fault_into_a_sound_store()
    {
        // The sound file is built once in a folder of its own, and the samples below work on
        // copies of its bytes.
        using var source = new TemporaryFolder();
        string soundPath = source.Combine(DataPaths.DatabaseFileName);
        StoreFiles.WriteSound(soundPath);
        byte[] sound = File.ReadAllBytes(soundPath);

        // Stretches of random bytes anywhere (the header and the schema page too), or the file cut short.
        Gen<(int Start, int Length, int Seed, bool Cut)> damage = Gen.Select(
            Gen.Int[0, sound.Length - 1], Gen.Int[1, 5000], Gen.Int, Gen.Int[0, 9].Select(n => n == 0));
        // Runs 150 samples on a single thread; a sample fails if anything in it throws. Start can
        // be any byte of the file, and about one sample in ten is a cut, since the flag is true
        // only for 0 out of 0 to 9.
        damage.Sample(
            d =>
            {
                // A fresh copy, because the random bytes are written in place and would otherwise
                // add up from one sample to the next.
                byte[] bytes = (byte[])sound.Clone();
                if (d.Cut)
                {
                    // Start becomes the new length here, so a start of 0 gives an empty file,
                    // which must open as well.
                    bytes = bytes[..d.Start];
                }
                else
                {
                    // The length is limited to what is left after the start: a start at the last
                    // byte damages one byte, whatever length was drawn. The drawn seed makes the
                    // bytes repeatable for a failing sample.
                    new Random(d.Seed).NextBytes(bytes.AsSpan(d.Start, Math.Min(d.Length, bytes.Length - d.Start)));
                }

                // Each sample has its own folder, so no copy set aside or log file from an earlier
                // one is found. Declared before the reopened store, it is disposed after it.
                using var folder = new TemporaryFolder();
                string path = folder.Combine(DataPaths.DatabaseFileName);
                File.WriteAllBytes(path, bytes);
                using (var store = new SqlitePreferenceStore(path))
                using (var events = new SqliteEventTable(path))
                {
                    // How many events survive is left open, as the damage can hit anything;
                    // reading them just must not throw.
                    _ = events.ReadAll();
                    store.SetInt("CurrentLevel", 13);
                    events.Append(new EventRecord("analytics", "progression", "after", "x", Moment.UtcDateTime));
                }

                // Opened after the first pair has closed, so it reads what was really left in the
                // file. The level written after the salvage must be there and SQLite's own check
                // must find no fault.
                using var reopened = new SqlitePreferenceStore(path);
                Assert.Equal(13, reopened.GetInt("CurrentLevel"));
                Assert.Equal("ok", StoreFiles.Scalar(path, "PRAGMA integrity_check;"));
            },
            iter: 150,
            threads: 1);
    }
}
