/*
 * Tests how the preference store and the event table behave while SQLite refuses their writes.
 * Refuse brings about one of three faults and returns an object whose disposal lifts it, so a
 * using block marks how long the fault lasts. Time moves only when a test advances the manual
 * clock, which decides when a new try is due. StoreFiles.Scalar reads the file through a separate
 * connection, so each test can set what the file holds against what the store answers.
 */
using Glomby.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Tests.Storage;

/// <summary>
/// Writes the file refuses (another program's lock, a full disk, a read-only file) do not end the
/// game: nothing throws, the value is answered from memory, the fault is logged once however many
/// frames write, and everything kept is written when the file takes writes again.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class WriteFaultTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2026, 3, 1, 10, 30, 0, TimeSpan.Zero);
    /// <summary>
    /// 120 of these steps make two seconds of play.
    /// </summary>
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1 / 60.0);

    private readonly TemporaryFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly ManualClock _clock = new(Moment);

    private string DatabasePath => _folder.Combine(DataPaths.DatabaseFileName);

    /// <summary>
    /// Filters the captured lines anew at each use, so it also shows errors logged since the last
    /// look.
    /// </summary>
    private IEnumerable<string> Errors => _log.Lines.Where(line => line.Contains(" error: ", StringComparison.Ordinal));

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// These names are the case labels of Refuse; an entry without a case there throws.
    /// </summary>
    public static TheoryData<string> Faults => new() { "locked by another program", "disk full", "read-only file" };

    /// <summary>Makes the file refuse the writes of <paramref name="connection"/> until disposed.</summary>
    private IDisposable Refuse(string fault, SqliteConnection connection)
    {
        switch (fault)
        {
            case "locked by another program":
            {
                SqliteConnection other = StoreFiles.Connect(DatabasePath);
                // The exclusive transaction holds the write lock. With the write-ahead log other
                // connections can still read, which lets the tests inspect the file meanwhile. The
                // inserted row is rolled back and never reaches the table.
                Run(other, "BEGIN EXCLUSIVE; INSERT INTO preferences (key, int_value) VALUES ('other program', 1);");
                return new Undo(() =>
                {
                    Run(other, "ROLLBACK;");
                    other.Dispose();
                });
            }

            case "disk full":
                // Capping the file at its present page count makes any write that needs a new page
                // fail as a full disk would. The limit belongs to the connection, so it must be
                // set on the one under test. Writes that fit into existing pages still pass.
                Run(connection, "PRAGMA max_page_count = " + StoreFiles.Scalar(DatabasePath, "PRAGMA page_count;") + ";");
                return new Undo(() => Run(connection, "PRAGMA max_page_count = 1073741823;"));

            case "read-only file":
                // Also a setting of this one connection: its writes fail while other connections
                // are unaffected.
                Run(connection, "PRAGMA query_only = 1;");
                return new Undo(() => Run(connection, "PRAGMA query_only = 0;"));

            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_refused_save_is_kept_in_memory_logged_once_and_written_when_the_file_takes_writes_again(string fault)
    {
        using var store = new SqlitePreferenceStore(DatabasePath, _clock);
        // Written before the fault, so the file has a known old value, 4, to be found unchanged
        // later.
        store.SetInt("CurrentLevel", 4);
        // A save big enough to need new pages, so that a full disk refuses it.
        string skins = "{\"IndexesPurchasedBallSkin\":[" + string.Join(",", Enumerable.Range(0, 4000)) + "]}";

        using (Refuse(fault, store.Connection))
        {
            // Two seconds of frames, each of which saves.
            for (int frame = 0; frame < 120; frame++)
            {
                store.SetInt("Score", frame);
                store.SetString("PurchasedData", skins);
                _clock.Advance(Frame);
            }

            store.SetInt("CurrentLevel", 5);
            // Money is deleted while writes are refused and set to 30 afterwards; the later change
            // must win over the one that was kept.
            store.DeleteKey("Money");

            Assert.Equal(119, store.GetInt("Score"));
            Assert.Equal(5, store.GetInt("CurrentLevel"));
            Assert.Equal(skins, store.GetString("PurchasedData"));
            Assert.Equal(4L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'CurrentLevel';"));
            // Rules out only the last score: when the disk is full, an early small write of Score
            // may still fit into an existing page before the big text is refused.
            Assert.NotEqual(119L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'Score';"));
            // 120 frames with two saves each, and still a single error.
            string error = Assert.Single(Errors);
            Assert.Contains(DatabasePath, error);
            Assert.Contains("kept in memory", error);
        }

        // The next try after the wait writes all of it, and says so.
        _clock.Advance(TimeSpan.FromSeconds(10));
        store.SetInt("Money", 30);

        Assert.Equal(119L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'Score';"));
        Assert.Equal(5L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'CurrentLevel';"));
        Assert.Equal(30L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'Money';"));
        Assert.Single(Errors);
        // Recovery is logged as a message, not as an error, so the error count stays at one.
        Assert.Contains(_log.Lines, line => line.Contains(" message: ", StringComparison.Ordinal) && line.Contains("works again", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_refused_event_never_stops_play_and_is_written_with_the_next_one_that_gets_through(string fault)
    {
        using var store = new SqlitePreferenceStore(DatabasePath, _clock);
        // Store and event table share the file but have separate connections; the fault below is
        // put on the event table's own.
        using var events = new SqliteEventTable(DatabasePath, _clock);
        events.Append(Event("before"));
        // 20,000 characters do not fit into one 4096-byte page, so each event needs new pages and
        // a full disk refuses it.
        string values = new('v', 20_000);

        using (Refuse(fault, events.Connection))
        {
            for (int frame = 0; frame < 120; frame++)
            {
                events.Append(Event("during-" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture), values));
                _clock.Advance(Frame);
            }

            // One event from before the fault and 120 from during it, the refused ones answered
            // from memory.
            Assert.Equal(121, events.ReadAll().Count);
            Assert.Single(Errors);
        }

        _clock.Advance(TimeSpan.FromSeconds(10));
        events.Append(Event("after"));

        // 121 kept or written earlier plus "after": the append that gets through brings the
        // waiting events with it.
        Assert.Equal(122L, StoreFiles.Scalar(DatabasePath, "SELECT count(*) FROM events;"));
        // Picks the first and last of the refused events and their neighbours, to show that the
        // original order survives the wait.
        Assert.Equal(
            ["before", "during-0", "during-119", "after"],
            events.ReadAll().Select(e => e.Name).Where(n => n is "before" or "during-0" or "during-119" or "after"));
        Assert.Single(Errors);
    }

    [Fact]
    public void A_save_refused_until_the_game_closes_is_written_at_closing()
    {
        // No using here, because the moment of closing is what the test is about.
        var store = new SqlitePreferenceStore(DatabasePath, _clock);
        using (Refuse("locked by another program", store.Connection))
        {
            store.SetInt("CurrentLevel", 9);
        }

        // The lock is gone but no try is due yet: closing writes what is kept.
        store.Dispose();

        using var reopened = new SqlitePreferenceStore(DatabasePath);
        Assert.Equal(9, reopened.GetInt("CurrentLevel"));
        // The refusal during play is the only error; a closing that succeeds adds none.
        Assert.Single(Errors);
    }

    [Fact]
    public void A_file_that_opens_read_only_still_gives_the_saved_progress_and_keeps_new_saves_in_memory()
    {
        // A read-only opening cannot create the database, so a normal store has to write it first.
        using (var first = new SqlitePreferenceStore(DatabasePath))
        {
            first.SetInt("CurrentLevel", 7);
        }

        using (var store = new SqlitePreferenceStore(DatabasePath, _clock, SqliteOpenMode.ReadOnly))
        {
            Assert.Equal(7, store.GetInt("CurrentLevel"));
            store.SetInt("CurrentLevel", 8);
            store.SetInt("Score", 3);
            Assert.Equal(8, store.GetInt("CurrentLevel"));
            // CurrentLevel and Score, the two changes that exist in memory only.
            Assert.Equal(2, store.UnwrittenChanges);
            Assert.Single(Errors);
        }

        // Closing says which saves were lost; the file still holds the last ones it took.
        Assert.Contains(Errors, line => line.Contains("could not be written", StringComparison.Ordinal) && line.Contains("\"CurrentLevel\"", StringComparison.Ordinal));
        Assert.Equal(7L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'CurrentLevel';"));
    }

    [Fact]
    public void The_changes_of_one_batch_reach_the_file_together_or_not_at_all()
    {
        using var store = new SqlitePreferenceStore(DatabasePath, _clock);
        // The rows must exist beforehand: the trigger below fires on updates only, and a first
        // insert of Money would get past it.
        store.Write([PreferenceWrite.Integer("CurrentLevel", 1), PreferenceWrite.Integer("Score", 0), PreferenceWrite.Integer("Money", 0)]);
        // Another program makes the last write of the batch fail.
        StoreFiles.Execute(DatabasePath,
            "CREATE TRIGGER refuse_coins BEFORE UPDATE ON preferences WHEN NEW.key = 'Money' BEGIN SELECT RAISE(ABORT, 'no coins'); END;");

        // Money comes last, so two changes have already been made when the trigger fails the
        // third. RAISE(ABORT) undoes only its own statement, so the store must roll back the whole
        // batch to leave 1, 0, 0 in the file.
        store.Write([PreferenceWrite.Integer("CurrentLevel", 2), PreferenceWrite.Integer("Score", 40), PreferenceWrite.Integer("Money", 25)]);

        Assert.Equal(
            [1L, 0L, 0L],
            new[] { "CurrentLevel", "Score", "Money" }.Select(key => StoreFiles.Scalar(DatabasePath, $"SELECT int_value FROM preferences WHERE key = '{key}';")));
        Assert.Equal(40, store.GetInt("Score"));

        StoreFiles.Execute(DatabasePath, "DROP TRIGGER refuse_coins;");
        _clock.Advance(TimeSpan.FromSeconds(10));
        // No write follows the wait here: this read is the only call on the store before the file
        // is checked, and the kept batch must be there by then.
        Assert.Equal(25, store.GetInt("Money"));

        Assert.Equal(
            [2L, 40L, 25L],
            new[] { "CurrentLevel", "Score", "Money" }.Select(key => StoreFiles.Scalar(DatabasePath, $"SELECT int_value FROM preferences WHERE key = '{key}';")));
    }

    private static EventRecord Event(string name, string values = "x") =>
        new("analytics", "design", name, values, Moment.UtcDateTime);

    private static void Run(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Turns a delegate into something a using block can end, so the fault is lifted even when an
    /// assertion inside the block throws.
    /// </summary>
    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
