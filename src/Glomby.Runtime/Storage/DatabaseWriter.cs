using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// One writer's connection to the game's database file, with what both writers share: the tables
/// brought to the current layout before the first write, every batch in one transaction, and a
/// refused batch kept for a later try after a wait that grows while the fault lasts.
/// </summary>
internal sealed class DatabaseWriter : IDisposable
{
    private bool _tablesCurrent;
    // Prepared once: a commit of a single value (the best score, raised as food is eaten) builds no SQL text.
    private NativeStatement? _begin;
    private NativeStatement? _commit;

    /// <summary>Opens the file for a writer of <paramref name="what"/> ("saves", "events"), repairing a damaged file first.</summary>
    public DatabaseWriter(string databasePath, TimeProvider? time, SqliteOpenMode mode, string what)
    {
        time ??= TimeProvider.System;
        Connection = SqliteDatabaseFile.Open(databasePath, time, mode, out _tablesCurrent);
        Retry = new WriteRetry(time, what + " to " + Connection.DataSource);
    }

    /// <summary>The open connection to the file.</summary>
    public SqliteConnection Connection { get; }

    /// <summary>The plan of tries while the file refuses writes.</summary>
    public WriteRetry Retry { get; }

    /// <summary>The full path of the database file.</summary>
    public string DatabasePath => Connection.DataSource;

    /// <summary>
    /// Writes a batch of <paramref name="count"/> changes through <paramref name="writeRows"/> in one
    /// transaction; true when it was committed. A refusal rolls it back, is told to the retry plan and
    /// leaves the caller's changes for the next try.
    /// </summary>
    public bool Commit(int count, Action<SqliteConnection> writeRows)
    {
        try
        {
            if (!_tablesCurrent)
            {
                SchemaCheck check = DatabaseSchema.BringUpToDate(Connection, DatabasePath);
                if (check.State != SchemaState.Current)
                {
                    Retry.Failed(check.Reason ?? "the tables could not be brought up to date", count);
                    return false;
                }

                _tablesCurrent = true;
            }

            _begin ??= NativeStatement.Prepare(Connection, "BEGIN IMMEDIATE");
            _commit ??= NativeStatement.Prepare(Connection, "COMMIT");
            _begin.Run();
            writeRows(Connection);
            _commit.Run();
            Retry.Succeeded(count);
            return true;
        }
        catch (SqliteException e)
        {
            NativeStatement.RollBackIfOpen(Connection);
            Retry.Failed(SqliteFaults.Describe(e), count);
            return false;
        }
    }

    /// <summary>Waits a little longer for a lock, for the last writes before closing.</summary>
    public void WaitLongerForLocks() => NativeStatement.SetBusyTimeout(Connection, SqliteDatabaseFile.ClosingBusyTimeout);

    /// <summary>Finalizes the prepared statements and closes the connection.</summary>
    public void Dispose()
    {
        _begin?.Dispose();
        _commit?.Dispose();
        Connection.Dispose();
    }
}
