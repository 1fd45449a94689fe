using Glomby.Runtime.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// The preference store kept in the game's SQLite file, in a table of its own
/// ("preferences"), so other tables can share the file. A row holds either an integer or
/// a string. Every preference is read once, when the store opens, and answered from memory
/// after that; every write goes to memory and then to the file, one committed transaction a
/// call (a batch is one transaction), synced before the call returns. When the file refuses a
/// write (another program holds its lock, the disk is full, the file is read-only), the write
/// does not throw: the fault is logged once, the value stays in memory and is answered by every
/// read, and all kept changes are written together at a later read or write, tried again after
/// a short wait that grows while the fault lasts. A file that cannot even be opened for writing
/// when the store opens (locked, full, read-only, its folder not writable) is read without being
/// written (see <see cref="DatabasePeek"/>) and the store starts the same way, its writes waiting;
/// a file that could not be read whole is never written over in this run. Keys and values only
/// ever travel as parameters. Calls may come from any thread; they are taken one at a time.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStore, IDisposable
{
    /// <summary>The table the preferences are kept in.</summary>
    public const string TableName = DatabaseSchema.PreferencesTable;

    private readonly object _gate = new();
    private readonly DatabaseWriter _writer;
    private readonly Dictionary<string, StoredValue> _values;
    private readonly Dictionary<string, StoredValue> _unwritten = new(StringComparer.Ordinal);
    // Set when the file could not be read whole: writing to it would replace saves this run never saw.
    private bool _leaveFile;
    private NativeStatement? _setInt;
    private NativeStatement? _setString;
    private NativeStatement? _delete;
    private bool _disposed;
    // Made once, so that a write builds no delegate.
    private readonly Action<SqliteConnection> _writeRows;

    /// <summary>
    /// Opens the store in the database at <paramref name="databasePath"/> (the game passes
    /// <see cref="DataPaths.DatabasePath"/>), creating the file and its folder if missing.
    /// A damaged file is moved aside and replaced by what could be read from it (see
    /// <see cref="SqliteDatabaseFile"/>). A file that cannot be written does not throw (see above);
    /// a folder in the file's place, or a file in its folder's, is an IOException. <paramref name="time"/>
    /// stamps a file moved aside and paces the tries of a refused write (the system clock if null).
    /// </summary>
    public SqlitePreferenceStore(string databasePath, TimeProvider? time = null)
        : this(databasePath, time, SqliteOpenMode.ReadWriteCreate)
    {
    }

    /// <summary>Opens the store with the file opened in <paramref name="mode"/>.</summary>
    internal SqlitePreferenceStore(string databasePath, TimeProvider? time, SqliteOpenMode mode)
    {
        _writeRows = WriteRows;
        _writer = new DatabaseWriter(databasePath, time, mode, "saves", repair: true, SqliteDatabaseFile.OpeningBusyTimeout);
        _values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (_writer.Connection is { } connection)
        {
            ReadOpenedFile(connection);
        }
        else
        {
            ReadUnopenedFile(_writer.OpenFault ?? "it could not be opened");
        }
    }

    /// <summary>The full path of the database file.</summary>
    public string DatabasePath => _writer.DatabasePath;

    /// <summary>Changes the file refused so far and that wait in memory to be written.</summary>
    public int UnwrittenChanges
    {
        get
        {
            lock (_gate)
            {
                return _unwritten.Count;
            }
        }
    }

    /// <summary>
    /// True while saves wait in memory because the file refuses them (another program's lock, a
    /// full disk, a read-only file or folder) or because this run leaves a file it could not read as
    /// it is; false again once everything kept has been written.
    /// </summary>
    public override bool SavesWaiting => UnwrittenChanges > 0;

    /// <summary>The store's own connection, through which tests make the file refuse writes.</summary>
    internal SqliteConnection Connection => _writer.Connection ?? throw new InvalidOperationException("The store's file is not open.");

    /// <inheritdoc />
    protected override StoredValue ReadKey(string key)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_unwritten.Count > 0)
            {
                WriteKeptChanges(force: false);
            }

            return _values.TryGetValue(key, out StoredValue value) ? value : StoredValue.Absent;
        }
    }

    /// <inheritdoc />
    protected override void WriteBatch(IReadOnlyList<PreferenceWrite> writes)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            for (int i = 0; i < writes.Count; i++)
            {
                PreferenceWrite write = writes[i];
                Apply(_values, write);

                _unwritten[write.Key] = write.Value;
            }

            WriteKeptChanges(force: false);
        }
    }

    /// <summary>Writes what is kept in memory (waiting a little longer for a lock) and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (_unwritten.Count > 0 && !_leaveFile)
            {
                _writer.WaitLongerForLocks();
                WriteKeptChanges(force: true);
            }

            if (_unwritten.Count > 0)
            {
                GameLog.Error(string.Create(
                    System.Globalization.CultureInfo.InvariantCulture,
                    $"{_unwritten.Count} change{(_unwritten.Count == 1 ? "" : "s")} to the saves could not be written to {DatabasePath} before closing: " +
                    $"{string.Join(", ", _unwritten.Keys.Take(20).Select(StoredValue.Quote))}{(_unwritten.Count > 20 ? ", …" : "")}."));
            }

            _setInt?.Dispose();
            _setString?.Dispose();
            _delete?.Dispose();
            _writer.Dispose();
        }
    }

    /// <summary>Reads every preference of the file the store opened.</summary>
    private void ReadOpenedFile(SqliteConnection connection)
    {
        try
        {
            TableShape? shape = TableShape.Find(connection, TableName);
            TableRead<PreferenceRow> read = shape is null ? new TableRead<PreferenceRow>() : TableReader.ReadPreferences(connection, shape);
            Load(read.Rows);
            KeepAside(read);
            if (read.Unreadable.Count > 0)
            {
                // Damage the check at opening did not see. Writing now would replace saves that
                // could not be read with whatever this run knows, so this run keeps its own in memory.
                _leaveFile = true;
                GameLog.Error(
                    $"Some preferences in {DatabasePath} could not be read ({string.Join("; ", read.Unreadable)}); " +
                    "this run keeps its saves in memory only and leaves the file as it is.");
            }
        }
        catch (SqliteException e)
        {
            _leaveFile = true;
            GameLog.Error(
                $"The preferences in {DatabasePath} could not be read ({SqliteFaults.Describe(e)}); " +
                "this run keeps its saves in memory only and leaves the file as it is.");
        }
    }

    /// <summary>
    /// Reads what it can of a file that could not be opened for writing (<paramref name="fault"/>),
    /// without writing to it: the game plays on from it with its saves in memory, and they are
    /// written at the first try that opens the file, unless it could not be read whole.
    /// </summary>
    private void ReadUnopenedFile(string fault)
    {
        _writer.Retry.FailedAtOpening();
        fault = fault.TrimEnd('.', ' ');
        PeekedFile file = DatabasePeek.Read(DatabasePath);
        Load(file.Rows);
        if (file.Read is { } read)
        {
            KeepAside(read);
        }

        string values = string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"{file.Rows.Count} saved value{(file.Rows.Count == 1 ? "" : "s")} read from it");
        switch (file.Outcome)
        {
            case PeekOutcome.Nothing:
                GameLog.Error($"{fault}; the game plays on from a new game kept in memory and saves it when the file can be written.");
                break;
            case PeekOutcome.Whole:
                GameLog.Error($"{fault}; the game plays on with the {values}, keeps its saves in memory and writes them when the file takes writes again.");
                break;
            default:
                _leaveFile = true;
                GameLog.Error($"{fault}, and it could not be read whole ({file.Problem}); the game plays on with the {values}, " +
                    "keeps its saves in memory only and leaves the file as it is.");
                break;
        }
    }

    /// <summary>Values the file held where they cannot stay (a second row of a key, a second value in a row) are written under their backup keys, and said.</summary>
    private void KeepAside(TableRead<PreferenceRow> read)
    {
        if (read.KeptAside.Count == 0)
        {
            return;
        }

        foreach ((PreferenceRow row, string _) in read.KeptAside)
        {
            _unwritten[row.Key] = row.Value;
        }

        GameLog.Error($"The preferences in {DatabasePath} held values where they cannot stay: {string.Join("; ", read.KeptAside.Select(aside => aside.Why))}.");
    }

    private void Load(IReadOnlyList<PreferenceRow> rows)
    {
        foreach (PreferenceRow row in rows)
        {
            _values[row.Key] = row.Value;
        }
    }

    /// <summary>
    /// Writes every kept change in one transaction, when a try is due (or <paramref name="force"/>d);
    /// a refusal keeps them all for the next try.
    /// </summary>
    private void WriteKeptChanges(bool force)
    {
        if (_unwritten.Count == 0 || _leaveFile || (!force && !_writer.Retry.MayTry))
        {
            return;
        }

        if (_writer.Commit(_unwritten.Count, _writeRows))
        {
            _unwritten.Clear();
        }
    }

    /// <summary>Writes every kept change through statements prepared once, inside the writer's transaction.</summary>
    private void WriteRows(SqliteConnection connection)
    {
        _setInt ??= NativeStatement.Prepare(
            connection,
            $"INSERT INTO {TableName} (key, int_value, text_value) VALUES (?1, ?2, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL");
        _setString ??= NativeStatement.Prepare(
            connection,
            $"INSERT INTO {TableName} (key, int_value, text_value) VALUES (?1, NULL, ?2) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value");
        _delete ??= NativeStatement.Prepare(connection, $"DELETE FROM {TableName} WHERE key = ?1");
        foreach ((string key, StoredValue value) in _unwritten)
        {
            switch (value.Kind)
            {
                case StoredValueKind.Integer:
                    _setInt.Run(key, value.Integer);
                    break;
                case StoredValueKind.Text:
                    _setString.Run(key, value.Text);
                    break;
                default:
                    _delete.Run(key);
                    break;
            }
        }
    }
}
