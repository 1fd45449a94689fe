using System.Globalization;
using Glomby.Runtime.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glomby.Runtime.Storage;

/// <summary>
/// Opens the game's SQLite file the way every table in it expects: write-ahead log, every
/// commit synced to disk, a short busy timeout so a write that meets another program's lock
/// gives up within a frame instead of stalling it, and both tables in the current layout
/// (see <see cref="DatabaseSchema"/>). The file is checked when it is opened. One that is not a
/// database, whose pages are damaged, or whose layout this game cannot read is moved aside under
/// a timestamped name, together with its -wal, -shm and -journal files, exactly as it was found;
/// so is a file of 0 or 1 byte, and a -wal whose database is missing, before SQLite would take
/// them for a new file and delete the log. Whatever can still be read from it (the preferences row
/// by row, then the events) goes into the new database that takes its place, and the log says what
/// was kept and what was lost. A file that cannot be opened at all is not repaired: another
/// program's lock, a full disk or a read-only folder fail with a <see cref="DatabaseRefusedException"/>
/// the stores play on through, a folder in the way with a plain IOException.
/// </summary>
public static class SqliteDatabaseFile
{
    /// <summary>How long a write waits for another connection's lock before it fails and is kept for later.</summary>
    public static readonly TimeSpan BusyTimeout = TimeSpan.FromMilliseconds(50);

    /// <summary>How long opening the file (its check and any change of layout) waits for another connection's lock.</summary>
    public static readonly TimeSpan OpeningBusyTimeout = TimeSpan.FromSeconds(2);

    /// <summary>How long the last writes, made when the game closes, wait for another connection's lock.</summary>
    public static readonly TimeSpan ClosingBusyTimeout = TimeSpan.FromSeconds(1);

    private const int LogPagesBeforeFolding = 128;
    private const int LogBytesKept = 512 * 1024;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Opens (creating if missing) the database at <paramref name="path"/>, with its folder.
    /// <paramref name="time"/> stamps the name of a file moved aside (the system clock if null).
    /// </summary>
    public static SqliteConnection Open(string path, TimeProvider? time = null) =>
        Open(path, time, SqliteOpenMode.ReadWriteCreate, repair: true, OpeningBusyTimeout, out _);

    /// <summary>
    /// Opens the file in <paramref name="mode"/> (tests open a file read-only the way SQLite opens a
    /// write-protected one). With <paramref name="repair"/>, a file that cannot be read is set aside
    /// and replaced by what could be read from it; without, it is left as it is and the open fails.
    /// <paramref name="openingWait"/> is how long the check waits for another connection's lock.
    /// <paramref name="tablesCurrent"/> is false when the file could not be written to bring its
    /// tables up to date; they are then read as they are. A lock that outlasts the wait, a full disk,
    /// a read-only file or folder fail with a <see cref="DatabaseRefusedException"/>; a folder in the
    /// file's place or a file in the folder's with a plain IOException.
    /// </summary>
    internal static SqliteConnection Open(string path, TimeProvider? time, SqliteOpenMode mode, bool repair, TimeSpan openingWait, out bool tablesCurrent)
    {
        tablesCurrent = true;
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string fullPath = Path.GetFullPath(path);
        CreateFolder(fullPath);
        if (Directory.Exists(fullPath))
        {
            throw new IOException($"The database {fullPath} cannot be opened: it is a folder.");
        }

        // A file emptied beside a write-ahead log that still holds commits, or emptied outright:
        // SQLite would take it for a new file and delete the log. Without repairing, only a log
        // is kept from that: an empty file on its own may be the one this run failed to fill.
        string? fault = EmptiedFile(fullPath);
        if (!repair && fault is not null && (LengthOf(fullPath + "-wal") ?? 0) == 0)
        {
            fault = null;
        }

        SqliteConnection? connection;
        if (fault is null)
        {
            fault = TryOpen(fullPath, mode, openingWait, out connection);
            if (connection is not null)
            {
                SchemaCheck schema = DatabaseSchema.BringUpToDate(connection, fullPath);
                if (schema.State != SchemaState.Unreadable)
                {
                    tablesCurrent = schema.State == SchemaState.Current;
                    // Not writable now: the tables are read as they are, and brought up to date at the first write that gets through.
                    return Ready(connection);
                }

                fault = schema.Reason;
                connection.Dispose();
            }
        }

        if (!repair)
        {
            throw new DatabaseRefusedException($"The database {fullPath} cannot be read now ({fault}); it is left as it is.");
        }

        bool missing = !File.Exists(fullPath);
        string aside = SetAside(fullPath, (time ?? TimeProvider.System).GetUtcNow());
        string where = missing ? $"its write-ahead log was moved to {aside}-wal" : $"it was moved to {aside}";
        SalvagedData salvaged = DatabaseSalvage.ReadFrom(aside);

        string? freshFault = TryOpen(fullPath, mode, openingWait, out connection);
        if (connection is null)
        {
            throw new IOException(
                $"The database {fullPath} could not be created after moving the damaged one to {aside}: {freshFault}");
        }

        string kept = salvaged.Describe();
        try
        {
            try
            {
                int refused = DatabaseSchema.CreateWith(connection, salvaged.PreferenceRows, salvaged.EventRows);
                if (refused > 0)
                {
                    kept += string.Create(CultureInfo.InvariantCulture, $"; {refused} of the rows read clashed with others and were left out");
                }
            }
            catch (SqliteException e) when (!SqliteFaults.IsWriteFault(e))
            {
                // Rows read out of damaged pages that the new tables refuse: start empty instead.
                DatabaseSchema.CreateWith(connection, [], []);
                kept = $"what could be read from it was refused by the new tables ({SqliteFaults.Describe(e)}), so the new database starts empty";
            }
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new DatabaseRefusedException(
                $"The database {fullPath} could not be filled after moving the damaged one to {aside}: {SqliteFaults.Describe(e)}", e);
        }

        GameLog.Error($"The database {fullPath} could not be read ({fault}); {where}, and {kept}.");
        return Ready(connection);
    }

    /// <summary>
    /// Why the file at <paramref name="fullPath"/> must be set aside before SQLite opens it, or null:
    /// it is missing or holds at most a byte while a write-ahead log lies beside it, or it holds at
    /// most a byte on its own: a save emptied by a fault, which is kept and said rather than taken
    /// for a new game without a word.
    /// </summary>
    private static string? EmptiedFile(string fullPath)
    {
        long? size = LengthOf(fullPath);
        long log = LengthOf(fullPath + "-wal") ?? 0;
        if (size is null && log == 0)
        {
            // No file yet: a new game.
            return null;
        }

        if (size > 1)
        {
            return null;
        }

        string held = size is null ? "it was missing" : string.Create(CultureInfo.InvariantCulture, $"it held {size} byte{(size == 1 ? "" : "s")}");
        return log > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{held} beside its write-ahead log of {log} bytes")
            : held;
    }

    /// <summary>The length of the file at <paramref name="path"/>, or null when there is none (or it cannot be looked at).</summary>
    internal static long? LengthOf(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists ? file.Length : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static SqliteConnection Ready(SqliteConnection connection)
    {
        SetCheckpointOnClose(connection, true);
        NativeStatement.SetBusyTimeout(connection, BusyTimeout);
        // The saves are a few pages written over and over: folded into the file every 128 commits
        // and kept to half a megabyte, the write-ahead log leaves room on a nearly full disk for
        // the saves themselves, where SQLite's own 1000 pages would take 4 MB of it first.
        TryExecute(connection, string.Create(
            CultureInfo.InvariantCulture,
            $"PRAGMA wal_autocheckpoint = {LogPagesBeforeFolding}; PRAGMA journal_size_limit = {LogBytesKept};"));
        return connection;
    }

    private static void CreateFolder(string fullPath)
    {
        string folder = Path.GetDirectoryName(fullPath)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string message = $"The data folder {folder} cannot be created: {FileSystemReason.OfFolder(ex, folder)}";
            throw FileSystemReason.IsMisplaced(ex, folder) ? new IOException(message, ex) : new DatabaseRefusedException(message, ex);
        }
    }

    /// <summary>
    /// Answers an open connection that passed its check, or null with the reason when the file's
    /// bytes are not a usable database. A file that cannot be opened at all (permissions, a folder
    /// in the way, another program's lock that outlasts the opening wait) is thrown as an IOException. A file that can be read but not written opens:
    /// its writes wait in memory.
    /// </summary>
    private static string? TryOpen(string fullPath, SqliteOpenMode mode, TimeSpan openingWait, out SqliteConnection? connection)
    {
        connection = null;
        var candidate = new SqliteConnection(ConnectionString(fullPath, mode));
        try
        {
            candidate.Open();
            // Until the file has passed its check, closing must not fold the -wal into it
            // (nor delete the -wal): a damaged file goes aside exactly as it was found.
            // SQLite still rebuilds the -shm, which is only an index of the -wal.
            SetCheckpointOnClose(candidate, false);
            // The check runs straight through SQLite, which waits this long for a lock and no longer.
            NativeStatement.SetBusyTimeout(candidate, openingWait);
            // The first statement is the first to read the file's header, so a file of
            // garbage fails here; quick_check then walks every page, so damage further in
            // shows now instead of on some later write.
            string journal = JournalMode(candidate);
            TryExecute(candidate, "PRAGMA synchronous = FULL;");
            string check = NativeStatement.ScalarText(candidate, "PRAGMA quick_check;") ?? "";
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                candidate.Dispose();
                return "integrity check: " + SqliteFaults.OneLine(check);
            }

            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                GameLog.Error($"The database {fullPath} runs in journal mode '{journal}': the write-ahead log could not be switched on.");
            }

            connection = candidate;
            return null;
        }
        catch (SqliteException ex) when (SqliteFaults.IsWriteFault(ex))
        {
            candidate.Dispose();
            throw new DatabaseRefusedException($"The database {fullPath} cannot be opened: {SqliteFaults.Describe(ex)}", ex);
        }
        catch (SqliteException ex)
        {
            // Damaged pages, a header that is not SQLite's, or a schema this SQLite cannot use.
            candidate.Dispose();
            return SqliteFaults.Describe(ex);
        }
        catch
        {
            candidate.Dispose();
            throw;
        }
    }

    /// <summary>Switches the write-ahead log on; a file that cannot be written keeps the mode it has.</summary>
    private static string JournalMode(SqliteConnection connection)
    {
        try
        {
            return NativeStatement.ScalarText(connection, "PRAGMA journal_mode = WAL;") ?? "";
        }
        catch (SqliteException ex) when (SqliteFaults.IsWriteFault(ex) && !SqliteFaults.IsLock(ex))
        {
            // A read-only file: reading still works, in the mode the file was left in.
            return NativeStatement.ScalarText(connection, "PRAGMA journal_mode;") ?? "";
        }
    }

    private static string ConnectionString(string fullPath, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = fullPath,
        Mode = mode,
        // A pooled connection keeps the file open after Dispose; the file must really be
        // closed before it can be moved aside or handed to the next run.
        Pooling = false,
        DefaultTimeout = (int)Math.Ceiling(OpeningBusyTimeout.TotalSeconds),
    }.ToString();

    /// <summary>Moves the file and its companions to "name.corrupt-yyyyMMddTHHmmssZ[-n]".</summary>
    private static string SetAside(string fullPath, DateTimeOffset now)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{fullPath}.corrupt-{stamp}";
        // Never overwrite an earlier damaged copy, even one from the same second.
        for (int n = 2; NameTaken(aside); n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{fullPath}.corrupt-{stamp}-{n}");
        }

        try
        {
            // The file itself may be missing beside its write-ahead log.
            if (File.Exists(fullPath))
            {
                File.Move(fullPath, aside);
            }

            foreach (string suffix in CompanionSuffixes)
            {
                if (File.Exists(fullPath + suffix))
                {
                    File.Move(fullPath + suffix, aside + suffix);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DatabaseRefusedException($"The damaged database {fullPath} cannot be moved to {aside}: {ex.Message}", ex);
        }

        return aside;
    }

    private static bool NameTaken(string aside) =>
        File.Exists(aside) || CompanionSuffixes.Any(suffix => File.Exists(aside + suffix));

    private static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        int rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static void TryExecute(SqliteConnection connection, string sql)
    {
        try
        {
            NativeStatement.Execute(connection, sql);
        }
        catch (SqliteException ex) when (SqliteFaults.IsWriteFault(ex))
        {
            // A setting of the connection only; the file stays readable without it.
        }
    }
}
