using Microsoft.Data.Sqlite;

namespace Glomby.Runtime.Storage;

/// <summary>
/// Reads the preferences of a file the store could not open for writing, without writing to it or
/// beside it. A file closed cleanly (no write-ahead log or rollback journal with anything in it) is
/// read as it lies, as a file nobody changes: no lock is taken and no index file is made next to it,
/// which a read-only or full folder has no room for. Otherwise, or when that fails, a copy of it with
/// its -wal and -journal is read (made beside it, else in the temporary folder), which SQLite reads
/// as the file's last commit even while another program holds its lock. It never throws.
/// </summary>
internal static class DatabasePeek
{
    /// <summary>What the file at <paramref name="fullPath"/> holds, and how much of it could be read.</summary>
    public static PeekedFile Read(string fullPath)
    {
        long size = SqliteDatabaseFile.LengthOf(fullPath) ?? 0;
        long log = SqliteDatabaseFile.LengthOf(fullPath + "-wal") ?? 0;
        long journal = SqliteDatabaseFile.LengthOf(fullPath + "-journal") ?? 0;
        if (size == 0 && log == 0)
        {
            return new PeekedFile([], PeekOutcome.Nothing, null);
        }

        string? problem = null;
        bool damaged = false;
        if (log == 0 && journal == 0)
        {
            try
            {
                using SqliteConnection connection = OpenUnchanging(fullPath);
                TableRead<PreferenceRow> read = ReadPreferences(connection);
                if (read.Unreadable.Count == 0)
                {
                    return new PeekedFile(read.Rows, PeekOutcome.Whole, null, read);
                }

                damaged = true;
                problem = string.Join("; ", read.Unreadable);
            }
            catch (SqliteException e)
            {
                damaged = SqliteFaults.IsDamage(e);
                problem = SqliteFaults.Describe(e);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                damaged = true;
                problem = e.Message;
            }
        }

        SalvagedData copy = DatabaseSalvage.ReadFrom(fullPath);
        if (!damaged && copy.Preferences is { } preferences && copy.Problem is null && preferences.Unreadable.Count == 0)
        {
            // The file's last commit, whatever lock another program holds on it now.
            return new PeekedFile(preferences.Rows, PeekOutcome.Whole, null, preferences);
        }

        string copyProblem = copy.Problem ?? string.Join("; ", copy.Preferences?.Unreadable ?? ["it holds no preferences table"]);
        if (copyProblem.Length == 0)
        {
            copyProblem = "its copy reads, but the file itself does not";
        }

        return new PeekedFile(copy.PreferenceRows, PeekOutcome.Partial, problem is null ? copyProblem : $"{problem}; {copyProblem}", copy.Preferences);
    }

    /// <summary>The file opened read-only as one nobody changes: SQLite takes no lock and makes no file beside it.</summary>
    private static SqliteConnection OpenUnchanging(string fullPath)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(fullPath).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            // Reads the header and the schema, so that a file that is no database shows here.
            NativeStatement.ScalarText(connection, "SELECT count(*) FROM sqlite_schema;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static TableRead<PreferenceRow> ReadPreferences(SqliteConnection connection)
    {
        TableShape? shape = TableShape.Find(connection, DatabaseSchema.PreferencesTable);
        return shape is null ? new TableRead<PreferenceRow>() : TableReader.ReadPreferences(connection, shape);
    }
}
