using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// One writer's connection to the game's database file, with what both writers share: the tables
/// brought to the current layout before the first write, every batch in one transaction, and a
/// refused batch kept for a later try after a wait that grows while the fault lasts. A file that
/// cannot be opened at all (another program's exclusive lock, a full disk, a read-only folder)
/// leaves the writer without a connection: each later try opens it again, with a short wait for a
/// lock and without repairing anything, and the first that gets through writes what was kept.
/// </summary>
internal sealed class DatabaseWriter : IDisposable
{
    private readonly TimeProvider _time;
    private readonly SqliteOpenMode _mode;
    private bool _tablesCurrent;
    // Prepared once: a commit of a single value (the best score, raised as food is eaten) builds no SQL text.
    private NativeStatement? _begin;
    private NativeStatement? _commit;

    /// <summary>
    /// Opens the file for a writer of <paramref name="what"/> ("saves", "events"), its check waiting
    /// up to <paramref name="openingWait"/> for another connection's lock; with <paramref name="repair"/>,
    /// a damaged file is set aside and replaced first.
    /// </summary>
    public DatabaseWriter(string databasePath, TimeProvider? time, SqliteOpenMode mode, string what, bool repair, TimeSpan openingWait)
    {
        _time = time ?? TimeProvider.System;
        _mode = mode;
        DatabasePath = Path.GetFullPath(databasePath);
        Retry = new WriteRetry(_time, what + " to " + DatabasePath);
        try
        {
            Connection = SqliteDatabaseFile.Open(DatabasePath, _time, mode, repair, openingWait, out _tablesCurrent);
        }
        catch (DatabaseRefusedException e)
        {
            OpenFault = e.Message;
        }
    }

    /// <summary>The open connection to the file; null while the file could not be opened.</summary>
    public SqliteConnection? Connection { get; private set; }

    /// <summary>Why the file could not be opened when the writer was made, or null when it was.</summary>
    public string? OpenFault { get; }

    /// <summary>The plan of tries while the file refuses writes.</summary>
    public WriteRetry Retry { get; }

    /// <summary>The full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>
    /// Writes a batch of <paramref name="count"/> changes through <paramref name="writeRows"/> in one
    /// transaction; true when it was committed. A refusal rolls it back, is told to the retry plan and
    /// leaves the caller's changes for the next try.
    /// </summary>
    public bool Commit(int count, Action<SqliteConnection> writeRows)
    {
        SqliteConnection? connection = Connection ?? Reopen(count);
        if (connection is null)
        {
            return false;
        }

        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (!_tablesCurrent)
                {
                    SchemaCheck check = DatabaseSchema.BringUpToDate(connection, DatabasePath);
                    if (check.State != SchemaState.Current)
                    {
                        Retry.Failed(check.Reason ?? "the tables could not be brought up to date", count);
                        return false;
                    }

                    _tablesCurrent = true;
                }

                _begin ??= NativeStatement.Prepare(connection, "BEGIN IMMEDIATE");
                _commit ??= NativeStatement.Prepare(connection, "COMMIT");
                _begin.Run();
                writeRows(connection);
                _commit.Run();
                Retry.Succeeded(count);
                return true;
            }
            catch (SqliteException e)
            {
                NativeStatement.RollBackIfOpen(connection);
                // On a disk nearly full the write-ahead log itself takes the room: folded into the
                // file and emptied, it leaves the room the commit needs.
                if (attempt == 0 && SqliteFaults.IsFull(e) && FoldLog(connection))
                {
                    continue;
                }

                Retry.Failed(SqliteFaults.Describe(e), count);
                return false;
            }
        }
    }

    /// <summary>Copies the write-ahead log's pages into the file and empties the log; true when it was emptied.</summary>
    private static bool FoldLog(SqliteConnection connection)
    {
        try
        {
            // One row: busy (1 when another connection kept the log from being emptied), pages in the log, pages copied.
            return NativeStatement.ScalarText(connection, "PRAGMA wal_checkpoint(TRUNCATE);") == "0";
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Waits a little longer for a lock, for the last writes before closing.</summary>
    public void WaitLongerForLocks()
    {
        if (Connection is { } connection)
        {
            NativeStatement.SetBusyTimeout(connection, SqliteDatabaseFile.ClosingBusyTimeout);
        }
    }

    /// <summary>Finalizes the prepared statements and closes the connection.</summary>
    public void Dispose()
    {
        _begin?.Dispose();
        _commit?.Dispose();
        Connection?.Dispose();
    }

    /// <summary>
    /// Opens the file again for a write of <paramref name="count"/> changes: only as it is (a file
    /// that does not pass its check is left for the next start to repair), waiting for a lock no
    /// longer than a write does. A refusal is told to the retry plan.
    /// </summary>
    private SqliteConnection? Reopen(int count)
    {
        try
        {
            Connection = SqliteDatabaseFile.Open(DatabasePath, _time, _mode, repair: false, SqliteDatabaseFile.BusyTimeout, out _tablesCurrent);
            return Connection;
        }
        catch (IOException e)
        {
            Retry.Failed(e.Message.TrimEnd('.', ' '), count);
            return null;
        }
    }
}
