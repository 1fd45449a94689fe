using System.Globalization;
using Glomby.Runtime.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Glomby.Runtime.Storage;

/// <summary>
/// Opens the game's SQLite file the way every table in it expects: write-ahead log,
/// every commit synced to disk, a busy timeout so a second connection waits instead of
/// failing. The file is checked when it is opened; one that is not a database (or whose
/// pages are damaged) is moved aside under a timestamped name, together with its -wal,
/// -shm and -journal files, and a new empty database takes its place, so the game still
/// starts and the old bytes are kept for anyone who wants to look at them.
/// A folder or file that cannot be written is not repaired: that fails with an IOException.
/// </summary>
public static class SqliteDatabaseFile
{
    /// <summary>How long a statement waits for another connection's lock before failing.</summary>
    public static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(5);

    // SQLite result codes that mean "these bytes are not a usable database".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Opens (creating if missing) the database at <paramref name="path"/>, with its folder.
    /// <paramref name="time"/> stamps the name of a file moved aside (the system clock if null).
    /// </summary>
    public static SqliteConnection Open(string path, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string fullPath = Path.GetFullPath(path);
        CreateFolder(fullPath);

        string? fault = TryOpen(fullPath, out SqliteConnection? connection);
        if (connection is not null)
        {
            return connection;
        }

        string aside = SetAside(fullPath, (time ?? TimeProvider.System).GetUtcNow());
        GameLog.Error(
            $"The database {fullPath} could not be read ({fault}); it was moved to {aside} " +
            "and a new empty database was created in its place.");

        fault = TryOpen(fullPath, out connection);
        return connection ?? throw new IOException(
            $"The database {fullPath} could not be created after moving the damaged one aside: {fault}");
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
            throw new IOException($"The data folder {folder} cannot be created: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Answers a ready connection, or null with the reason when the file's bytes are not a
    /// usable database. Any other failure (permissions, a full disk, a folder in the way)
    /// is thrown as an IOException.
    /// </summary>
    private static string? TryOpen(string fullPath, out SqliteConnection? connection)
    {
        connection = null;
        var candidate = new SqliteConnection(ConnectionString(fullPath));
        try
        {
            candidate.Open();
            // Until the file has passed its check, closing must not fold the -wal into it
            // (nor delete the -wal): a damaged file goes aside exactly as it was found.
            // SQLite still rebuilds the -shm, which is only an index of the -wal.
            SetCheckpointOnClose(candidate, false);
            // The first statement is the first to read the file's header, so a file of
            // garbage fails here; quick_check then walks every page, so damage further in
            // shows now instead of on some later write.
            Execute(candidate, $"PRAGMA busy_timeout = {(int)BusyTimeout.TotalMilliseconds};");
            string mode = Convert.ToString(Scalar(candidate, "PRAGMA journal_mode = WAL;"), CultureInfo.InvariantCulture) ?? "";
            Execute(candidate, "PRAGMA synchronous = FULL;");
            string check = Convert.ToString(Scalar(candidate, "PRAGMA quick_check;"), CultureInfo.InvariantCulture) ?? "";
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                candidate.Dispose();
                return $"integrity check: {check}";
            }

            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                GameLog.Error($"The database {fullPath} runs in journal mode '{mode}': this file system refused the write-ahead log.");
            }

            SetCheckpointOnClose(candidate, true);
            connection = candidate;
            return null;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            candidate.Dispose();
            return ex.Message;
        }
        catch (SqliteException ex)
        {
            candidate.Dispose();
            throw new IOException($"The database {fullPath} cannot be opened for writing: {ex.Message}", ex);
        }
        catch
        {
            candidate.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string fullPath) => new SqliteConnectionStringBuilder
    {
        DataSource = fullPath,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled connection keeps the file open after Dispose; the file must really be
        // closed before it can be moved aside or handed to the next run.
        Pooling = false,
        DefaultTimeout = (int)BusyTimeout.TotalSeconds,
    }.ToString();

    /// <summary>Moves the file and its companions to "name.corrupt-yyyyMMddTHHmmssZ[-n]".</summary>
    private static string SetAside(string fullPath, DateTimeOffset now)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{fullPath}.corrupt-{stamp}";
        // Never overwrite an earlier damaged copy, even one from the same second.
        for (int n = 2; NameTaken(aside); n++)
        {
            aside = $"{fullPath}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(fullPath, aside);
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
            throw new IOException($"The damaged database {fullPath} cannot be moved to {aside}: {ex.Message}", ex);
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

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
