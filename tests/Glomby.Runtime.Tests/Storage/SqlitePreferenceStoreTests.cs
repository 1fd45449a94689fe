/*
 * Runs the shared preference store tests of the base class against the SQLite store, and adds
 * tests of what only a file can show. The base class works through Store and Reopen, which this
 * class points at one database in a temporary folder. The added tests look past the store:
 * RawScalar opens a second connection to the same file, so it sees what was really committed
 * rather than what the store answers from memory.
 */
using Glomby.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : PreferenceStoreBehaviour
{
    private readonly TemporaryFolder _folder = new();
    /// <summary>
    /// Not readonly: Reopen and one of the tests put a new store in its place, and Store hands out
    /// whichever is current.
    /// </summary>
    private SqlitePreferenceStore _store;

    public SqlitePreferenceStoreTests()
    {
        _store = new SqlitePreferenceStore(DatabasePath);
    }

    private string DatabasePath => _folder.Combine(DataPaths.DatabaseFileName);

    protected override IPreferenceStore Store => _store;

    /// <summary>
    /// The old store is closed first, so values read afterwards must have come through the file.
    /// </summary>
    protected override void Reopen()
    {
        _store.Dispose();
        _store = new SqlitePreferenceStore(DatabasePath);
    }

    /// <summary>
    /// The store goes before the folder, since an open database file can block the deletion on some
    /// systems. A test may have closed the store already, so its Dispose has to bear a second call.
    /// </summary>
    public override void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_database_runs_with_the_write_ahead_log()
    {
        Assert.Equal("wal", RawScalar("PRAGMA journal_mode;"));
    }

    [Fact]
    public void Each_write_is_committed_before_the_call_returns()
    {
        _store.SetInt("coins", 12);
        _store.SetString("skin", "red");
        _store.DeleteKey("skin");

        // A second connection only sees committed rows.
        Assert.Equal(12L, RawScalar("SELECT int_value FROM preferences WHERE key = 'coins';"));
        Assert.Equal(0L, RawScalar("SELECT count(*) FROM preferences WHERE key = 'skin';"));
    }

    [Fact]
    public void A_hostile_key_and_value_are_stored_as_plain_text()
    {
        _store.SetString(HostileKey, HostileKey);
        _store.SetInt("after", 1);

        Assert.Equal(HostileKey, RawScalar("SELECT key FROM preferences WHERE text_value = key;"));
        // Two rows, the hostile key and "after", show that the table survived and that nothing in
        // the key ran as SQL.
        Assert.Equal(2L, RawScalar("SELECT count(*) FROM preferences;"));
    }

    [Fact]
    public void Other_tables_in_the_same_file_are_left_alone()
    {
        _store.Dispose();
        RawExecute("CREATE TABLE notes (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO notes (name) VALUES ('level_start');");

        _store = new SqlitePreferenceStore(DatabasePath);
        _store.SetInt("coins", 3);
        Reopen();

        Assert.Equal("level_start", RawScalar("SELECT name FROM notes;"));
        Assert.Equal(3, _store.GetInt("coins"));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        string path = _folder.Combine("deep", "er", DataPaths.DatabaseFileName);

        using (var store = new SqlitePreferenceStore(path))
        {
            store.SetInt("coins", 4);
            Assert.Equal(path, store.DatabasePath);
        }

        using var reopened = new SqlitePreferenceStore(path);
        Assert.Equal(4, reopened.GetInt("coins"));
    }

    [Fact]
    public void Writes_once_warm_allocate_nothing_and_each_is_in_the_file_when_the_call_returns()
    {
        // The best score rises with every bite: its write must give the heap nothing.
        string[] names = ["Great!", "Yummy!", "Awesome!"];
        void Writes(int from)
        {
            for (int i = 0; i < 20; i++)
            {
                _store.SetInt("BestScore", from + i);
                _store.SetString("skin", names[i % names.Length]);
                _store.DeleteKey("gift");
            }
        }

        // An unmeasured first round, so that one-time work such as preparing statements is not
        // counted.
        Writes(0);
        // Moves on by 20 with each measured run, so each run writes new scores. After one run the
        // scores 100 to 119 are written and next is 120, which makes next - 1 the last score
        // whatever the number of runs.
        int next = 100;
        long allocated = AllocationMeter.FewestBytes(() =>
        {
            Writes(next);
            next += 20;
        });

        Assert.Equal(0L, allocated);
        Assert.Equal((long)next - 1, RawScalar("SELECT int_value FROM preferences WHERE key = 'BestScore';"));
        // The last round has i = 19, and 19 % 3 = 1 picks "Yummy!".
        Assert.Equal(names[19 % names.Length], RawScalar("SELECT text_value FROM preferences WHERE key = 'skin';"));
        Assert.Equal(0L, RawScalar("SELECT count(*) FROM preferences WHERE key = 'gift';"));
        Reopen();
        Assert.Equal(next - 1, _store.GetInt("BestScore"));
        Assert.Equal(names[19 % names.Length], _store.GetString("skin"));
    }

    [Fact]
    public void A_store_used_after_dispose_says_so()
    {
        _store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => _store.GetInt("coins"));
        Assert.Throws<ObjectDisposedException>(() => _store.SetInt("coins", 1));
    }

    private object? RawScalar(string sql)
    {
        // Pooling is off so that disposing really closes the file; a pooled connection would keep
        // it open after the test.
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// ExecuteScalar also runs statements that return no rows, and its null result is dropped.
    /// </summary>
    private void RawExecute(string sql) => RawScalar(sql);
}
