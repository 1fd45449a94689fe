using Glomby.Runtime.Storage;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Tests.Storage;

/// <summary>
/// A store whose file another program holds with an exclusive lock when the game starts: the game
/// opens it all the same, plays on from the progress last committed to the file (read from a copy
/// of it), keeps its saves in memory and writes them once the lock is let go, never over a file it
/// could not read whole.
/// </summary>
[Collection(GameLogCollection.Name)]
public sealed class LockedStoreTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2026, 3, 1, 10, 30, 0, TimeSpan.Zero);

    private readonly TemporaryFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly ManualClock _clock = new(Moment);

    private string DatabasePath => _folder.Combine(DataPaths.DatabaseFileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string> Locks => new()
    {
        // The game's own file kept in the write-ahead log, its lock held for good, a change written.
        "write-ahead log, locking_mode exclusive",
        // A file another program switched to a rollback journal, in the middle of a change.
        "rollback journal, exclusive transaction",
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void A_store_locked_when_the_game_starts_plays_on_from_the_last_commit_and_saves_once_the_lock_goes(string lockKind)
    {
        StoreFiles.WriteSound(DatabasePath);
        using SqliteConnection other = HoldLock(lockKind);

        using var store = new SqlitePreferenceStore(DatabasePath, _clock);

        // The committed progress, not the other program's change that is not committed.
        Assert.Equal(12, store.GetInt("CurrentLevel"));
        Assert.Equal(340, store.GetInt("Money"));
        Assert.False(store.SavesWaiting);
        store.SetInt("CurrentLevel", 13);
        Assert.True(store.SavesWaiting);
        Assert.Equal(13, store.GetInt("CurrentLevel"));
        string error = Assert.Single(_log.ErrorLines);
        Assert.Contains(DatabasePath, error);
        Assert.Contains("5 saved values read from it", error);

        Execute(other, "ROLLBACK;");
        other.Close();
        _clock.Advance(TimeSpan.FromSeconds(10));
        store.SetInt("Score", 56);

        Assert.False(store.SavesWaiting);
        Assert.Equal(13L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'CurrentLevel';"));
        Assert.Equal(56L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'Score';"));
        Assert.Equal(340L, StoreFiles.Scalar(DatabasePath, "SELECT int_value FROM preferences WHERE key = 'Money';"));
        Assert.Contains(_log.Lines, line => line.Contains("works again", StringComparison.Ordinal));
        Assert.Single(_log.ErrorLines);
    }

    [Fact]
    public void A_locked_store_whose_copy_cannot_be_read_whole_never_writes_over_the_file()
    {
        StoreFiles.WriteSound(DatabasePath);
        StoreFiles.OverwritePageHolding(DatabasePath, "CurrentLevel");
        byte[] damaged = File.ReadAllBytes(DatabasePath);
        // The other program writes where the file is still sound.
        SqliteConnection other = StoreFiles.Connect(DatabasePath);
        Execute(other,
            "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; " +
            "INSERT INTO events (service, kind, name, event_values, time_utc) VALUES ('other', 'program', 'x', 'y', 'z');");

        var store = new SqlitePreferenceStore(DatabasePath, _clock);
        store.SetInt("CurrentLevel", 1);
        Execute(other, "ROLLBACK;");
        other.Dispose();
        _clock.Advance(TimeSpan.FromSeconds(10));
        store.SetInt("Score", 2);
        Assert.True(store.SavesWaiting);
        store.Dispose();

        // The damaged file is as it was: the next start, with the file free, sets it aside and salvages it.
        Assert.Equal(damaged, File.ReadAllBytes(DatabasePath));
        Assert.Contains(_log.ErrorLines, line => line.Contains("could not be read whole", StringComparison.Ordinal) && line.Contains("leaves the file as it is", StringComparison.Ordinal));
        Assert.Contains(_log.ErrorLines, line => line.Contains("could not be written", StringComparison.Ordinal));
    }

    /// <summary>Another program's connection holding the file's lock, with a change of its own not committed.</summary>
    private SqliteConnection HoldLock(string lockKind)
    {
        SqliteConnection other = StoreFiles.Connect(DatabasePath);
        if (lockKind.StartsWith("rollback", StringComparison.Ordinal))
        {
            Execute(other, "PRAGMA journal_mode = DELETE;");
            Execute(other, "BEGIN EXCLUSIVE; UPDATE preferences SET int_value = 999 WHERE key = 'Money';");
        }
        else
        {
            Execute(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE preferences SET int_value = 999 WHERE key = 'Money';");
        }

        return other;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
