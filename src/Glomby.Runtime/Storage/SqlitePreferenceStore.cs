using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// The preference store kept in the game's SQLite file, in a table of its own
/// ("preferences"), so other tables can share the file. A row holds either an integer or
/// a string. Every write is its own committed transaction, synced before the call returns.
/// The statements are prepared once and reused; keys and values only ever travel as
/// parameters. Calls may come from any thread; they are taken one at a time.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>The table the preferences live in, inside the shared database file.</summary>
    public const string TableName = "preferences";

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS " + TableName + " (" +
        " key TEXT NOT NULL PRIMARY KEY," +
        " int_value INTEGER," +
        " text_value TEXT," +
        " CHECK ((int_value IS NULL) <> (text_value IS NULL))" +
        ") WITHOUT ROWID, STRICT;";

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _setInt;
    private readonly SqliteCommand _setString;
    private readonly SqliteCommand _delete;
    private bool _disposed;

    /// <summary>
    /// Opens the store in the database at <paramref name="databasePath"/> (the game passes
    /// <see cref="DataPaths.DatabasePath"/>), creating the file and its folder if missing.
    /// A damaged file is moved aside and replaced (see <see cref="SqliteDatabaseFile"/>).
    /// </summary>
    public SqlitePreferenceStore(string databasePath, TimeProvider? time = null)
    {
        _connection = SqliteDatabaseFile.Open(databasePath, time);
        try
        {
            using (SqliteCommand create = _connection.CreateCommand())
            {
                create.CommandText = CreateTableSql;
                create.ExecuteNonQuery();
            }

            _select = Prepare($"SELECT int_value, text_value FROM {TableName} WHERE key = $key;", "$key");
            _setInt = Prepare(
                $"INSERT INTO {TableName} (key, int_value, text_value) VALUES ($key, $value, NULL) " +
                "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL;",
                "$key", "$value");
            _setString = Prepare(
                $"INSERT INTO {TableName} (key, int_value, text_value) VALUES ($key, NULL, $value) " +
                "ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value;",
                "$key", "$value");
            _delete = Prepare($"DELETE FROM {TableName} WHERE key = $key;", "$key");
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the database file.</summary>
    public string DatabasePath => _connection.DataSource;

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            using SqliteDataReader reader = Select(key);
            return reader.Read();
        }
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            using SqliteDataReader reader = Select(key);
            if (!reader.Read() || reader.IsDBNull(0))
            {
                return defaultValue;
            }

            // Only this store writes here, but a value edited in by hand may not fit.
            long value = reader.GetInt64(0);
            return value is >= int.MinValue and <= int.MaxValue ? (int)value : defaultValue;
        }
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Write(_setInt, key, value);
        }
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            using SqliteDataReader reader = Select(key);
            return reader.Read() && !reader.IsDBNull(1) ? reader.GetString(1) : defaultValue;
        }
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            Write(_setString, key, value);
        }
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            Write(_delete, key, null);
        }
    }

    /// <summary>Closes the store's connection to the database file; later calls throw, and a second Dispose does nothing.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _select.Dispose();
            _setInt.Dispose();
            _setString.Dispose();
            _delete.Dispose();
            _connection.Dispose();
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        command.Prepare();
        return command;
    }

    private SqliteDataReader Select(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _select.Parameters[0].Value = key;
        return _select.ExecuteReader();
    }

    private void Write(SqliteCommand command, string key, object? value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        command.Parameters[0].Value = key;
        if (value is not null)
        {
            command.Parameters[1].Value = value;
        }

        command.ExecuteNonQuery();
    }
}
