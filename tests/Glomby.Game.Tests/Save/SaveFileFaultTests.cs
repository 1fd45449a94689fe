/*
 * Runs the saved progress over a real SQLite file and checks what is read, what is committed and
 * what is logged. A test either builds an older table before the store opens it, or blocks the
 * store's writes from a second connection. StoredProgress and Scalar read through connections of
 * their own, so they see committed rows and not values the store still holds. Stores are disposed
 * before the last checks, because closing one writes whatever is still waiting.
 */
using Glomby.Game.Save;
using Glomby.Game.Tests.Support;
using Glomby.Runtime.Diagnostics;
using Glomby.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Glomby.Game.Tests.Save;

/// <summary>The saved progress over the real SQLite file: values of an older layout, and a file that refuses a write part way or altogether.</summary>
[Collection(GameCollection.Name)]
public sealed class SaveFileFaultTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so no database is shared between tests or
    /// runs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"glomby-save-{Guid.NewGuid():N}");
    private readonly List<string> _errors = new();

    public SaveFileFaultTests()
    {
        Directory.CreateDirectory(_folder);
        GameLog.SetListener(line =>
        {
            // Keeps error lines alone, so that Assert.Single on the list counts faults and no
            // other log output.
            if (line.Contains(" error: ", StringComparison.Ordinal))
            {
                lock (_errors)
                {
                    _errors.Add(line);
                }
            }
        });
    }

    private string DatabasePath => Path.Combine(_folder, DataPaths.DatabaseFileName);

    public void Dispose()
    {
        // The listener is cleared first, so no later line is added for a finished test. Deleting
        // the folder relies on the stores and connections being closed by then.
        GameLog.SetListener(null);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_blob_and_an_oversized_number_in_a_file_of_an_older_layout_read_as_sound_progress_and_the_blob_is_kept()
    {
        // The value column has no type, so SQLite keeps each value as it was given: a blob, an
        // integer too large for an int, and a sound integer.
        Execute(
            "CREATE TABLE preferences (key TEXT PRIMARY KEY, value); " +
            "INSERT INTO preferences VALUES ('CurrentLevel', X'00FF'), ('Money', 99999999999), ('Score', 7);");

        using (var store = new SqlitePreferenceStore(DatabasePath))
        {
            GameData data = SavedProgress.Open(store);

            // The blob has no sound reading, so the level falls back to 1; the coins are clamped
            // and the score is read as stored.
            Assert.Equal((1, int.MaxValue, 7), (data.CurrentLevel, data.Money, data.Score));
            // The backup is text, so the blob is kept in the form of an SQL blob literal, with its
            // bytes in hex.
            Assert.Equal("x'00FF'", store.GetString(SaveKeys.CorruptCopyOf(SaveKeys.CurrentLevel)));
            data.SaveCurrentData();
        }

        // StoredProgress gives level, score, coins, while the tuple above is in the order level,
        // coins, score.
        Assert.Equal([1L, 7L, (long)int.MaxValue], StoredProgress());
        Assert.Contains(_errors, line => line.Contains("rebuilt keeping 3 rows", StringComparison.Ordinal));
        Assert.Contains(_errors, line => line.Contains("\"CurrentLevel\"", StringComparison.Ordinal));
        Assert.Contains(_errors, line => line.Contains("\"Money\" holds the integer 99999999999", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_kept_as_a_real_in_a_file_of_an_older_layout_reads_as_its_whole_part_and_the_real_is_kept()
    {
        Execute(
            "CREATE TABLE preferences (key TEXT PRIMARY KEY, value); " +
            "INSERT INTO preferences VALUES ('CurrentLevel', 12.5), ('Money', 250), ('Score', 30);");

        using (var store = new SqlitePreferenceStore(DatabasePath))
        {
            GameData data = SavedProgress.Open(store);

            Assert.Equal((12, 250, 30), (data.CurrentLevel, data.Money, data.Score));
            Assert.Equal("12.5", store.GetString(SaveKeys.CorruptCopyOf(SaveKeys.CurrentLevel)));
            data.SaveCurrentData();
        }

        Assert.Equal([12L, 30L, 250L], StoredProgress());
        // Read from the file after the store has closed, which shows that the backup was written
        // to disk and did not live in the store alone.
        Assert.Equal("12.5", Scalar($"SELECT text_value FROM preferences WHERE key = '{SaveKeys.CorruptCopyOf(SaveKeys.CurrentLevel)}';"));
        Assert.Contains(_errors, line => line.Contains("\"CurrentLevel\" holds the text \"12.5\"", StringComparison.Ordinal) && line.Contains("reads as 12", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_fails_part_way_leaves_the_level_score_and_coins_as_they_were()
    {
        using (var store = new SqlitePreferenceStore(DatabasePath))
        {
            GameData data = SavedProgress.Open(store);
            (data.CurrentLevel, data.Score, data.Money) = (3, 10, 20);
            // This save puts the three rows in the file. The trigger fires on UPDATE, so the rows
            // must exist before the next save can run into it.
            data.SaveCurrentData();
            // Another program makes the last of the three writes fail.
            Execute("CREATE TRIGGER refuse_coins BEFORE UPDATE ON preferences WHEN NEW.key = 'Money' BEGIN SELECT RAISE(ABORT, 'no'); END;");

            (data.CurrentLevel, data.Score, data.Money) = (4, 11, 21);
            data.SaveCurrentData();

            // The level and score written before the refused coins must be undone too: 3, 10, 20
            // and not 4, 11, 20.
            Assert.Equal([3L, 10L, 20L], StoredProgress());
            // Dropped before the store closes, because the trigger would refuse the closing write
            // as well.
            Execute("DROP TRIGGER refuse_coins;");
        }

        // Closing wrote what was kept, all three together.
        Assert.Equal([4L, 11L, 21L], StoredProgress());
    }

    [Fact]
    public void The_game_plays_on_while_another_program_holds_the_save_file_and_saves_when_it_lets_go()
    {
        // Disposed by hand further down, since closing has to come after the other program lets go
        // and before the file is checked.
        var store = new SqlitePreferenceStore(DatabasePath);
        var world = new GameWorld(store);
        GameData data = world.Manager.GameData;
        using (SqliteConnection other = Connect())
        {
            // An exclusive transaction keeps other connections from writing until it ends. The
            // store and world are created before it, so the table is already there.
            Execute(other, "BEGIN EXCLUSIVE; INSERT INTO preferences (key, int_value) VALUES ('other program', 1);");

            for (int food = 0; food < 30; food++)
            {
                world.Manager.OnEatenObject(true);
                world.Frames(1);
            }

            world.Manager.LoadLevel();
            world.Frames(5);

            Assert.Equal((2, 30, 30), (data.CurrentLevel, data.Score, data.BestScore));
            // A second opening over the same store sees level 2, so the store answers with values
            // it has not yet been able to write.
            Assert.Equal(2, SavedProgress.Open(store).CurrentLevel);
            // Undoes the other program's row and frees the file, so that the store can write when
            // it is disposed.
            Execute(other, "ROLLBACK;");
        }

        store.Dispose();

        Assert.Equal([2L, 30L, 0L], StoredProgress());
        Assert.Equal(30L, Scalar("SELECT int_value FROM preferences WHERE key = 'BestScore';"));
        // However many writes were refused during play, the trouble is logged once, with the path
        // of the file.
        Assert.Contains(DatabasePath, Assert.Single(_errors));
    }

    /// <summary>
    /// The order is level, score, coins. A key without a row gives null, hence the nullable type;
    /// SQLite integers arrive as long.
    /// </summary>
    private long?[] StoredProgress() =>
        new[] { SaveKeys.CurrentLevel, SaveKeys.Score, SaveKeys.Money }
            .Select(key => (long?)Scalar($"SELECT int_value FROM preferences WHERE key = '{key}';"))
            .ToArray();

    private SqliteConnection Connect()
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while Dispose deletes the folder.
        var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        return connection;
    }

    private void Execute(string sql)
    {
        using SqliteConnection connection = Connect();
        Execute(connection, sql);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using SqliteConnection connection = Connect();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
