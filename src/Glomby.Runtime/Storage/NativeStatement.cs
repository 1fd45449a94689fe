using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glomby.Runtime.Storage;

/// <summary>
/// A prepared statement run straight through SQLite, for the writes of the game's tables.
/// Microsoft.Data.Sqlite retries a locked statement for at least a second, sleeping between
/// tries; a write made during a frame must give up after SQLite's own short busy timeout
/// instead, so these statements step the native handle themselves.
/// </summary>
internal sealed class NativeStatement : IDisposable
{
    private const int Done = 101;

    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _statement;

    private NativeStatement(SqliteConnection connection, sqlite3_stmt statement)
    {
        _connection = connection;
        _statement = statement;
    }

    /// <summary>Prepares <paramref name="sql"/>; a failure (a missing table, say) is thrown as a SqliteException.</summary>
    public static NativeStatement Prepare(SqliteConnection connection, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out sqlite3_stmt? statement);
        if (rc != raw.SQLITE_OK || statement is null)
        {
            statement?.Dispose();
            string message = rc == raw.SQLITE_OK ? "the SQL holds no statement" : raw.sqlite3_errmsg(connection.Handle).utf8_to_string();
            throw new SqliteException($"SQLite Error {rc}: '{message}'.", rc == raw.SQLITE_OK ? raw.SQLITE_MISUSE : rc);
        }

        return new NativeStatement(connection, statement);
    }

    /// <summary>Runs SQL that returns no rows (BEGIN, COMMIT, a pragma); a failure is thrown as a SqliteException.</summary>
    public static void Execute(SqliteConnection connection, string sql)
    {
        int rc = raw.sqlite3_exec(connection.Handle, sql);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    /// <summary>
    /// The first column of the first row <paramref name="sql"/> answers, as text (null for no row or
    /// a null); a failure is thrown as a SqliteException at once, after SQLite's own busy timeout only.
    /// </summary>
    public static string? ScalarText(SqliteConnection connection, string sql)
    {
        using NativeStatement statement = Prepare(connection, sql);
        int step = raw.sqlite3_step(statement._statement);
        if (step == raw.SQLITE_ROW)
        {
            return raw.sqlite3_column_type(statement._statement, 0) == raw.SQLITE_NULL
                ? null
                : raw.sqlite3_column_text(statement._statement, 0).utf8_to_string();
        }

        if (step != Done)
        {
            SqliteException.ThrowExceptionForRC(step, connection.Handle);
        }

        return null;
    }

    /// <summary>Rolls back the transaction that a failed write left open, if any; never throws.</summary>
    public static void RollBackIfOpen(SqliteConnection connection)
    {
        if (raw.sqlite3_get_autocommit(connection.Handle) == 0)
        {
            raw.sqlite3_exec(connection.Handle, "ROLLBACK");
        }
    }

    /// <summary>Sets how long a statement waits for another connection's lock before it fails.</summary>
    public static void SetBusyTimeout(SqliteConnection connection, TimeSpan timeout) =>
        raw.sqlite3_busy_timeout(connection.Handle, (int)timeout.TotalMilliseconds);

    /// <summary>Runs a statement that takes no values (BEGIN, COMMIT) once.</summary>
    public void Run() => Step();

    /// <summary>Binds <paramref name="key"/> to ?1 and runs the statement once; nothing is allocated.</summary>
    public void Run(string key)
    {
        BindText(1, key);
        Step();
    }

    /// <summary>Binds <paramref name="key"/> to ?1 and <paramref name="value"/> to ?2 and runs the statement once; nothing is allocated.</summary>
    public void Run(string key, long value)
    {
        BindText(1, key);
        Bind(raw.sqlite3_bind_int64(_statement, 2, value));
        Step();
    }

    /// <summary>Binds <paramref name="key"/> to ?1 and <paramref name="text"/> to ?2 and runs the statement once; nothing is allocated.</summary>
    public void Run(string key, string text)
    {
        BindText(1, key);
        BindText(2, text);
        Step();
    }

    /// <summary>Binds the values (a string, a long, or null) to ?1, ?2, ... and runs the statement once.</summary>
    public void Run(params object?[] values)
    {
        try
        {
            for (int i = 0; i < values.Length; i++)
            {
                int rc = values[i] switch
                {
                    null => raw.sqlite3_bind_null(_statement, i + 1),
                    string text => raw.sqlite3_bind_text(_statement, i + 1, text),
                    long number => raw.sqlite3_bind_int64(_statement, i + 1, number),
                    object other => throw new ArgumentException($"A {other.GetType().Name} cannot be bound here.", nameof(values)),
                };
                Bind(rc);
            }
        }
        catch
        {
            raw.sqlite3_clear_bindings(_statement);
            throw;
        }

        Step();
    }

    /// <summary>Binds a text as the UTF-16 it is held in, so no UTF-8 copy is made for it; SQLite stores it as the file's text.</summary>
    private void BindText(int index, string text) => Bind(raw.sqlite3_bind_text16(_statement, index, text.AsSpan()));

    /// <summary>A failed bind is thrown, and the values bound so far are let go.</summary>
    private void Bind(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            raw.sqlite3_clear_bindings(_statement);
            SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
    }

    /// <summary>Steps the bound statement once to its end, then resets it and lets its values go.</summary>
    private void Step()
    {
        try
        {
            int step = raw.sqlite3_step(_statement);
            if (step != Done)
            {
                SqliteException.ThrowExceptionForRC(step, _connection.Handle);
            }
        }
        finally
        {
            raw.sqlite3_reset(_statement);
            raw.sqlite3_clear_bindings(_statement);
        }
    }

    /// <summary>Finalizes the statement.</summary>
    public void Dispose() => _statement.Dispose();
}
